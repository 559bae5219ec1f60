using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// Parks tanks on the proving ground one after another, each built from its package before the
/// next is asked for, and adds them in order to the context's list of tanks. The shooter is on
/// team 0 and every target on team 1, unless the caller deals the teams itself.
/// </summary>
internal static class ParkedTanks
{
    /// <summary>Metres above the ground a tank is set down from.</summary>
    private const float DropHeight = 0.6f;

    /// <summary>Game seconds a tank may take to be built from its package.</summary>
    private const double BuildTimeoutSeconds = 600;

    public static Scenario ParkTanks(
        this Scenario scenario,
        string vehicle,
        IReadOnlyList<Vector2> spots,
        int shooter,
        Func<int, string> parkStep,
        Func<int, int>? teamOf = null
    )
    {
        for (int i = 0; i < spots.Count; i++)
        {
            int index = i;
            int team = teamOf?.Invoke(index) ?? (index == shooter ? 0 : 1);
            scenario = scenario
                .Do(
                    parkStep(index),
                    context =>
                    {
                        ProvingGround ground = context.Get<ProvingGround>();
                        Vector2 spot = spots[index];
                        var at = new Vector3(
                            spot.X,
                            ground.HeightAt(spot.X, spot.Y) + DropHeight,
                            spot.Y
                        );
                        // Bots, not the player's own tank: that one is shielded for its first seconds.
                        context.Set(
                            new Spawning(
                                LabTank.SpawnAsync(
                                    vehicle,
                                    at,
                                    0f,
                                    CancellationToken.None,
                                    InstanceNetType.Bot,
                                    team: team
                                )
                            )
                        );
                    }
                )
                .WaitUntil(
                    "tank " + (index + 1) + " is built from its package",
                    c => c.Get<Spawning>().IsBuilt,
                    BuildTimeoutSeconds
                )
                .Do(
                    "take tank " + (index + 1),
                    c => c.Get<List<LabTank>>().Add(c.Get<Spawning>().Task.GetAwaiter().GetResult())
                );
        }
        return scenario;
    }
}
