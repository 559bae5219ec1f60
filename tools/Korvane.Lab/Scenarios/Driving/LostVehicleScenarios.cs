using System.Numerics;
using Korvane.App.Startup;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Ocean;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Driving;

/// <summary>
/// A tank that leaves the battle for good dies there: one that has fallen below the map lasts
/// 15 s, one whose hull is under water 10 s.
/// </summary>
internal static class LostVehicleScenarios
{
    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return BelowMap();
        yield return UnderWater();
    }

    public static Scenario BelowMap() =>
        Lost(
                "tank-lost-below-map",
                "A Brann dropped below the map keeps falling and is still whole after 14 s; it is dead by 16 s.",
                "drop the tank below the map",
                c =>
                {
                    var body = Tank(c).Body;
                    body.Position = new Vector3(0f, VehicleInitSystem.FallenOutHeight - 50f, 0f);
                    body.Velocity = Vector3.Zero;
                }
            )
            .Wait(VehicleInitSystem.FallenOutSeconds - 1)
            .Check("14 s below the map it is still whole", c => !Tank(c).Root.IsDestroyed)
            .Wait(2)
            .Check("by 16 s it is dead", c => Tank(c).Root.IsDestroyed);

    public static Scenario UnderWater() =>
        Lost(
                "tank-drowned",
                "A Brann on a map with a sea, the sea rising 3 m over the ground round it, is still whole 9 s after its hull went under and drowned by 11 s.",
                "flood the ground round the tank",
                // A deep ford: the sea rises to 3 m over the ground.
                c => OceanManager.Open(Tank(c).Body.Position.Y + 3f),
                // The map has a sea from the start, its level far below the ground for now.
                _ => OceanManager.Open(-1000f)
            )
            // The tracks look at the water every quarter second.
            .Wait(0.5)
            .Check("the hull counts as under water", c => Tank(c).Drive.Water.IsDrowning.value)
            .Wait(9)
            .Check("9 s under water it is still whole", c => !Tank(c).Root.IsDestroyed)
            .Wait(2)
            .Check(
                "by 11 s it has drowned",
                c =>
                {
                    var root = Tank(c).Root;
                    c.Note($"died by {root.DeadActionType}");
                    return root.IsDestroyed && root.DeadActionType == EDeadActionType.Drown;
                }
            )
            .Do("the sea is closed", _ => OceanManager.Clear());

    private static Scenario Lost(
        string name,
        string description,
        string what,
        Action<ScenarioContext> loseIt,
        Action<ScenarioContext>? before = null
    ) =>
        new Scenario(
            name,
            description,
            context =>
            {
                var ground = HudScenarios.OpenProvingGround(context, EDamageMode.ModuleBased);
                before?.Invoke(context);
                context.Set(Spawning.Player(ground, Brann));
            }
        )
            .WaitUntil("the tank is built", c => c.Get<Spawning>().IsBuilt, 600)
            // Past the shield a tank enters the battle with.
            .Wait(10.5)
            .Check("the tank stands whole", c => !Tank(c).Root.IsDestroyed)
            .Do(what, loseIt);

    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();
}
