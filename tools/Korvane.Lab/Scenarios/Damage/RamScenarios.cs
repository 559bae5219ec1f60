/*
 * Drives the player's tank into an enemy's side by holding a key, then checks that the enemy has
 * fewer hit points than before. Setup starts both spawns without waiting and keeps their tasks in
 * a Spawns record; a polling step waits for the two tasks, and the steps after it fetch the
 * finished tanks through Player and Enemy. The baseline is read just before the key goes down.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Lab.Proving;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Damage;

/// <summary>Where hit points count, the player's tank driven hard into an enemy hurts it.</summary>
internal static class RamScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>Metres ahead of the player the enemy stands, side on.</summary>
    private const float Gap = 30f;

    public static IEnumerable<Scenario> All()
    {
        yield return Ram();
    }

    public static Scenario Ram()
    {
        float before = 0f;
        return new Scenario(
            "tank-ram",
            "With hit points alone, the player's Brann drives flat out into the flank of an enemy Brann 30 m ahead, and the enemy loses hit points.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.HealthBased;
                var ground = context.Set(ProvingGround.Build());
                // The player stands at -40 heading 0 and the enemy at -40 + 30 = -10 heading 90,
                // on the same line, so driving straight ahead meets the enemy's flank.
                context.Set(
                    new Spawns(
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(0f, -40f),
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        ),
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(0f, -40f + Gap),
                            90f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
            }
        )
            .WaitUntil(
                "both tanks are built",
                c => c.Get<Spawns>().Player.IsCompleted && c.Get<Spawns>().Enemy.IsCompleted,
                600
            )
            .Wait(2)
            .Do("note the enemy's hit points", c => before = Hp(Enemy(c)))
            .Hold(Key.W)
            .WaitUntil(
                "the player's tank reaches the enemy",
                c => Vector3.Distance(Player(c).Body.Position, Enemy(c).Body.Position) < 4.5f,
                30
            )
            .Wait(1)
            .Release(Key.W)
            .Screenshot("tank-ram")
            .Check(
                "the enemy lost hit points to the ram",
                c =>
                {
                    // Losing any amount passes. Without a pawn both readings would be 0, and 0 < 0
                    // fails the check.
                    float now = Hp(Enemy(c));
                    c.Note(FormattableString.Invariant($"enemy hit points {before} → {now}"));
                    return now < before;
                }
            );
    }

    private static float Hp(LabTank tank) => tank.Root.basePawn?.hp.value ?? 0f;

    /// <summary>
    /// GetResult blocks until the task ends and rethrows a spawn's exception. A failed task also
    /// counts as completed, so a failed spawn gets past the wait and surfaces here.
    /// </summary>
    private static LabTank Player(ScenarioContext context) =>
        context.Get<Spawns>().Player.GetAwaiter().GetResult();

    private static LabTank Enemy(ScenarioContext context) =>
        context.Get<Spawns>().Enemy.GetAwaiter().GetResult();

    private sealed record Spawns(Task<LabTank> Player, Task<LabTank> Enemy);
}
