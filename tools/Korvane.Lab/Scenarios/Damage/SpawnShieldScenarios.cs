/*
 * Fires the same volley at the player's tank twice, first while its spawn protection is on and
 * again once it has ended, and compares its health with one baseline. All gives one scenario per
 * damage mode. SpawnShield parks the enemy, brings in the player, and calls Volley to append each
 * round of shots, which FireAtPlayer carries out when the steps run. The first volley and its
 * check must fit inside the protected time, so the waits before them matter.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Lab.Proving;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Lab.Scenarios.Damage;

/// <summary>
/// The player's tank enters an offline battle shielded: for its first 10 s an enemy's solid
/// shot through its flank takes nothing, in each damage mode; once the shield is gone the same
/// shot hurts it.
/// </summary>
internal static class SpawnShieldScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>Metres from the aim point the shots start, level, from the player's right.</summary>
    private const float Range = 30f;

    /// <summary>The enemy whose gun the shots are fired from, clear of the line of fire.</summary>
    private static readonly Vector2[] Enemy = [new(-25f, 25f)];

    /// <summary>Shots fired each time; a single shell may glance or stop in the plate.</summary>
    private const int Shots = 3;

    public static IEnumerable<Scenario> All()
    {
        yield return SpawnShield(EDamageMode.ModuleBased, "modules", "module damage alone");
        yield return SpawnShield(
            EDamageMode.HybridHealthModuleBased,
            "hybrid",
            "hit points and modules"
        );
        yield return SpawnShield(EDamageMode.HealthBased, "health", "hit points alone");
    }

    private static Scenario SpawnShield(EDamageMode mode, string tag, string words)
    {
        (int hp, int modules) before = default;
        var scenario = new Scenario(
            "spawn-shield-" + tag,
            "With "
                + words
                + ": an enemy's solid shot through the flank of the player's Brann takes nothing in its first 10 s, and hurts it once the shield is gone.",
            context =>
            {
                GameDataManager.DamageMode = mode;
                context.Set(ProvingGround.Build());
                // This list holds the parked enemy; the player's tank is kept apart in a Spawning,
                // which is why entry 0 is the shooter.
                context.Set(new List<LabTank>());
            }
        )
            .ParkTanks(Brann, Enemy, 0, _ => "park the enemy", _ => 1)
            .Do(
                "bring in the player's tank",
                c =>
                {
                    // The player is spawned only after the enemy is parked, so none of its limited
                    // protection is spent on setting up the enemy.
                    ProvingGround ground = c.Get<ProvingGround>();
                    c.Set(
                        new Spawning(
                            LabTank.SpawnAsync(
                                Brann,
                                ground.SpawnPoint(0f, 0f),
                                0f,
                                CancellationToken.None
                            )
                        )
                    );
                }
            )
            .WaitUntil("the player's tank is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Check("it enters the battle shielded", c => GodModeUtil.IsGodMode(Player(c).Root))
            .Wait(2)
            .Do("note its health", c => before = Health(Player(c)));
        // Volley returns the chain with its steps added, so the result must be kept; nothing is
        // fired at this point.
        scenario = Volley(scenario)
            .Check(
                "the shielded tank is untouched",
                c =>
                {
                    var now = Health(Player(c));
                    c.Note(
                        FormattableString.Invariant(
                            $"shielded: hit points {before.hp} → {now.hp}, modules {before.modules} → {now.modules}"
                        )
                    );
                    // Tuple equality demands that hit points and modules both stay the same. The
                    // shield must also still be on: the waits since the tank was built come to 2 +
                    // 3 × 0.5 = 3.5 s, and lengthening them eats into the protection.
                    return now == before
                        && GodModeUtil.IsGodMode(Player(c).Root)
                        && !Player(c).Root.IsDestroyed;
                }
            )
            .WaitUntil(
                "the shield is gone",
                c => !GodModeUtil.IsGodMode(Player(c).Root),
                GodModeUtil.SpawnProtectionSeconds
            );
        // The baseline is not taken again, because the check above has just shown the tank's
        // health equal to it.
        return Volley(scenario)
            .Check(
                "the same shots now hurt it",
                c =>
                {
                    var now = Health(Player(c));
                    c.Note(
                        FormattableString.Invariant(
                            $"unshielded: hit points {before.hp} → {now.hp}, modules {before.modules} → {now.modules}"
                        )
                    );
                    // With modules alone, the module total is what must fall. The other two modes
                    // are judged by hit points, so in the hybrid mode a module loss is noted but
                    // not required.
                    return mode == EDamageMode.ModuleBased
                        ? now.modules < before.modules
                        : now.hp < before.hp;
                }
            );
    }

    /// <summary>
    /// Adds three shots with 0.5 s after each, 1.5 s in all, so the last shell also has time to
    /// arrive before health is read.
    /// </summary>
    private static Scenario Volley(Scenario scenario)
    {
        for (int shot = 0; shot < Shots; shot++)
        {
            scenario = scenario.Do("fire at the player's flank", FireAtPlayer).Wait(0.5);
        }
        return scenario;
    }

    /// <summary>Fires the enemy's solid shot level into the player's right flank, at its engine.</summary>
    private static void FireAtPlayer(ScenarioContext context)
    {
        LabTank player = Player(context);
        player.Root.Armour!.ToggleHitBox(true);
        Vector3 centre = FriendlyFireScenarios.EngineCentre(player);
        // Dropping the vertical part keeps the shot level even if the tank leans. Normalising
        // afterwards restores length 1, so that multiplying by Range gives a full 30 m.
        Vector3 right = Vector3.Normalize(player.Model.Right with { Y = 0f });
        VehicleInitSystem enemy = context.Get<List<LabTank>>()[0].Root;
        // A new marksman serves each shot, as the outcome is judged from the player's health and
        // not from hit counters.
        new LabMarksman(enemy.GameObject).Fire(SolidShot(enemy), centre + right * Range, centre);
    }

    /// <summary>
    /// Returns the first armour-piercing entry in the gun's list; a missing gun or shell throws, so
    /// a volley cannot pass unfired.
    /// </summary>
    private static BulletData SolidShot(VehicleInitSystem shooter)
    {
        TankFire gun =
            shooter.MainGun ?? throw new InvalidOperationException("The enemy has no gun.");
        foreach (IShellData shell in gun.bulletDataList)
        {
            if (shell is BulletData data && data.GetWarHead() == BulletWarHead.AP)
            {
                return data;
            }
        }
        throw new InvalidOperationException("The enemy carries no solid shot.");
    }

    /// <summary>
    /// Module health is summed over the internal modules, and a missing component or pawn counts as
    /// 0.
    /// </summary>
    private static (int hp, int modules) Health(LabTank tank)
    {
        int modules = 0;
        foreach (InternalModule module in tank.Root.Armour!.InternalModules)
        {
            modules += module.Component?.CurrentHitPoint ?? 0;
        }
        return ((int)(tank.Root.basePawn?.hp.value ?? 0), modules);
    }

    /// <summary>
    /// Blocks on the spawn task and rethrows its failure, so it belongs after the step that waits
    /// for the tank to be built.
    /// </summary>
    private static LabTank Player(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();
}
