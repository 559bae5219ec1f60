/*
 * Knocks out a tank carrying stowed charges and checks that their blast hurts the enemy tank
 * parked next to it. Setup starts both spawns and stores their tasks; once both are built, the
 * steps place a camera, confirm that the charge is still unspent, note the neighbour's health and
 * then kill the carrier. The last check reads health again through the same Health helper. The
 * baseline has to be taken before the kill, since the blast follows from it.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Modules;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Vehicle;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Damage;

/// <summary>
/// A Mortvik parked beside an enemy Brann is knocked out: the charges stowed in its fighting
/// compartment go up once, and the blast costs the Brann hit points and module health.
/// </summary>
internal static class SelfExplosionScenarios
{
    private const string Mortvik = "halden_mortvik";
    private const string Brann = "halden_brann";

    /// <summary>Metres between the two hulls' centres.</summary>
    private const float Gap = 7f;

    public static IEnumerable<Scenario> All()
    {
        yield return ChargesGoUp();
    }

    private static Scenario ChargesGoUp()
    {
        // Written by the step that notes the Brann's health and read by the last check, through
        // the variable both lambdas capture.
        var before = (Modules: 0, Health: 0);
        return new Scenario(
            "self-explosion",
            "With hit points and modules counting, a Mortvik knocked out beside an enemy Brann blows up once, and the Brann loses hit points and module health to the blast.",
            context =>
            {
                // This mode is chosen because the last check demands a loss of hit points and of
                // module health together.
                GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
                var ground = context.Set(ProvingGround.Build());
                // Both tanks share the -40 line and heading 0, so At(0) and At(7) put them side by
                // side, 7 m apart.
                Vector3 At(float x) => ground.SpawnPoint(x, -40f);
                context.Set(
                    new Spawns(
                        LabTank.SpawnAsync(
                            Mortvik,
                            At(0f),
                            0f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 1
                        ),
                        LabTank.SpawnAsync(
                            Brann,
                            At(Gap),
                            0f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 0
                        )
                    )
                );
            }
        )
            .WaitUntil(
                "both are built",
                c => c.Get<Spawns>().Mortvik.IsCompleted && c.Get<Spawns>().Brann.IsCompleted,
                600
            )
            .Do(
                "watch from behind",
                c =>
                {
                    var camera = new GameObject("Camera");
                    camera.AddComponent<Camera>();
                    var at = Tank(c, mortvik: true).Model.Position;
                    // Half the gap, 3.5 m, centres the camera between the two hulls; it sits 9 m
                    // up and 22 m back. The rotation below looks from there to the midpoint at the
                    // Mortvik's own height.
                    camera.Transform.Position = at + new Vector3(Gap / 2f, 9f, -22f);
                    camera.Transform.Rotation = Korvane.Engine.Maths.Rotations.LookRotation(
                        at + new Vector3(Gap / 2f, 0f, 0f) - camera.Transform.Position,
                        Vector3.UnitY
                    );
                }
            )
            .Check(
                "the Mortvik carries one self-explosion, not yet gone off",
                c => Tank(c, mortvik: true).Root.selfExplosionList is [{ isExploded: false }]
            )
            .Wait(2)
            .Do("note the Brann's health", c => before = Health(Tank(c, mortvik: false)))
            .Do(
                "knock the Mortvik out",
                c => Tank(c, mortvik: true).Root.Kill(EDeadActionType.Normal)
            )
            .Wait(0.3)
            .Screenshot("self-explosion")
            .Wait(1)
            .Check(
                "the charges went off once and the Brann lost hit points and module health",
                c =>
                {
                    // Read about 1.3 s after the kill, the two waits together, which gives the
                    // blast time to act.
                    var after = Health(Tank(c, mortvik: false));
                    var explosion = Tank(c, mortvik: true).Root.selfExplosionList[0];
                    c.Note(
                        FormattableString.Invariant(
                            $"the Brann lost {before.Health - after.Health} hit points and {before.Modules - after.Modules} module hit points"
                        )
                    );
                    // The order matters here. isExploded is tested first, so Explode is called
                    // only on a charge that has already gone off, and the check cannot set it off
                    // itself. Explode must then return false, which shows that a second explosion
                    // is refused. The health values were read before that call.
                    return explosion.isExploded
                        && !explosion.Explode()
                        && after.Health < before.Health
                        && after.Modules < before.Modules;
                }
            );
    }

    private static (int Modules, int Health) Health(LabTank tank)
    {
        // Adds up the current hit points of the internal modules, taking 0 for one without a
        // component, so a single number shows damage to any of them.
        int modules = 0;
        foreach (InternalModule module in tank.Root.Armour!.InternalModules)
        {
            modules += module.Component?.CurrentHitPoint ?? 0;
        }
        return (modules, tank.Root.basePawn?.hp.value ?? 0);
    }

    /// <summary>
    /// Blocks until the chosen spawn ends and rethrows its exception if it failed, so the steps use
    /// it after the wait for both tasks.
    /// </summary>
    private static LabTank Tank(ScenarioContext context, bool mortvik)
    {
        var spawns = context.Get<Spawns>();
        return (mortvik ? spawns.Mortvik : spawns.Brann).GetAwaiter().GetResult();
    }

    private sealed record Spawns(Task<LabTank> Mortvik, Task<LabTank> Brann);
}
