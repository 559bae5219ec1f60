/*
 * Builds lab scenarios that fire a Brann's solid shot at parked tanks and compare the targets'
 * health before and after. The setup stores the damage mode, a proving ground and an empty tank
 * list; the parking step must have filled that list before Health, FireAt or SolidShot index it.
 * FireAt aims at the point EngineCentre finds, with the shell SolidShot picks from the shooter's
 * gun. Readings pass from one step to a later one through local variables captured by the lambdas,
 * so the order of the steps matters.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Lab.Proving;
using Korvane.Vehicle.Modules;

namespace Korvane.Lab.Scenarios.Damage;

/// <summary>
/// Shells of one side leave its own tanks whole: in each damage mode a Brann's solid shot that
/// goes through an enemy's flank does nothing to a team mate's.
/// </summary>
internal static class FriendlyFireScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>Metres from the aim point the shots start, level, from the target's right.</summary>
    private const float Range = 30f;

    /// <summary>The team mate, the enemy and the shooter, clear of each other's lines of fire.</summary>
    private static readonly Vector2[] Parking = [new(0f, 0f), new(0f, -25f), new(-25f, 25f)];

    /// <summary>
    /// These are positions in the tank list as well as in Parking, so the three numbers and the
    /// order of the parking spots must change together.
    /// </summary>
    private const int Friend = 0;
    private const int Enemy = 1;
    private const int Shooter = 2;

    /// <summary>Shots at the team mate, each one that would pierce an enemy.</summary>
    private const int FriendlyShots = 3;

    /// <summary>
    /// An iterator: a scenario is built only when the caller's enumeration reaches it. The tags end
    /// up in the scenario names, so they have to stay distinct.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return FriendlyFire(EDamageMode.ModuleBased, "modules", "module damage alone");
        yield return FriendlyFire(
            EDamageMode.HybridHealthModuleBased,
            "hybrid",
            "hit points and modules"
        );
        yield return FriendlyFire(EDamageMode.HealthBased, "health", "hit points alone");
        yield return DamageSpread();
    }

    /// <summary>
    /// The mode decides the setup and also which reading proves the enemy was hurt; tag and words
    /// only shape the name and the summary.
    /// </summary>
    private static Scenario FriendlyFire(EDamageMode mode, string tag, string words)
    {
        (int hp, int modules) friendBefore = default;
        (int hp, int modules) enemyBefore = default;
        // The mode is set before any tank is parked, because the vehicle is built differently by
        // mode: with hit points alone it carries no modules.
        var scenario = new Scenario(
            "friendly-fire-" + tag,
            "With "
                + words
                + ": solid shot through a team mate's flank leaves it whole; the same shot through an enemy's flank hurts it.",
            context =>
            {
                GameDataManager.DamageMode = mode;
                context.Set(ProvingGround.Build());
                context.Set(new List<LabTank>());
            }
        );
        // Side 1 goes to the enemy alone; the team mate (0) and the shooter (2) both get side 0,
        // which is what makes the first target friendly. Health is noted only after the two-second
        // wait, and before the first shot.
        scenario = scenario
            .ParkTanks(
                Brann,
                Parking,
                Shooter,
                index => "park tank " + (index + 1),
                index => index == Enemy ? 1 : 0
            )
            .Wait(2)
            .Do(
                "note both targets' health",
                c =>
                {
                    friendBefore = Health(c, Friend);
                    enemyBefore = Health(c, Enemy);
                }
            );
        // The team mate is shot at and checked before the enemy is fired on, so a change in its
        // readings can only come from these shots. Half a second after each shot gives the shell
        // time to arrive.
        for (int shot = 0; shot < FriendlyShots; shot++)
        {
            scenario = scenario
                .Do("fire at the team mate's flank", c => FireAt(c, Friend))
                .Wait(0.5);
        }
        scenario = scenario.Check(
            "the team mate is untouched",
            c =>
            {
                var now = Health(c, Friend);
                c.Note(
                    FormattableString.Invariant(
                        $"team mate: hit points {friendBefore.hp} → {now.hp}, modules {friendBefore.modules} → {now.modules}"
                    )
                );
                // The tuples are compared whole, so a single point lost from either the hit points
                // or the module sum fails the check.
                return now == friendBefore && !Tanks(c)[Friend].Root.IsDestroyed;
            }
        );
        // As many shots as at the team mate: a single shell may glance or stop in the plate.
        for (int shot = 0; shot < FriendlyShots; shot++)
        {
            scenario = scenario.Do("fire at the enemy's flank", c => FireAt(c, Enemy)).Wait(0.5);
        }
        return scenario.Check(
            "the enemy is hurt",
            c =>
            {
                var now = Health(c, Enemy);
                c.Note(
                    FormattableString.Invariant(
                        $"enemy: hit points {enemyBefore.hp} → {now.hp}, modules {enemyBefore.modules} → {now.modules}"
                    )
                );
                // With hit points alone the module sum has nothing to count and could not fall, so
                // hit points decide. In the other two modes the module sum must drop; in the
                // hybrid mode a loss of hit points by itself is not enough.
                return mode == EDamageMode.HealthBased
                    ? now.hp < enemyBefore.hp
                    : now.modules < enemyBefore.modules;
            }
        );
    }

    /// <summary>Shots that go in.</summary>
    private const int SpreadShots = 6;

    /// <summary>With hit points alone, the same shell into the same place takes a little more or less each time.</summary>
    private static Scenario DamageSpread()
    {
        // Filled by the steps while the scenario runs and read by the final check; last holds the
        // enemy's hit points as they stood after the previous shot.
        var drops = new List<int>();
        var last = 0;
        var scenario = new Scenario(
            "damage-spread-health",
            "With hit points alone, the same solid shot into the same place on an enemy's flank takes a different number of hit points each time, all within 5 % of the shell's damage.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.HealthBased;
                context.Set(ProvingGround.Build());
                context.Set(new List<LabTank>());
            }
        ).ParkTanks(Brann, Parking, Shooter, index => "park tank " + (index + 1), index => index == Enemy ? 1 : 0).Wait(2).Do("note the enemy's hit points", c => last = Health(c, Enemy).hp);
        for (int shot = 0; shot < SpreadShots; shot++)
        {
            scenario = scenario
                .Do("fire at the enemy's flank", c => FireAt(c, Enemy))
                .Wait(0.5)
                .Do(
                    "note what the shot took",
                    c =>
                    {
                        int now = Health(c, Enemy).hp;
                        // A shot that took nothing leaves no entry, so a glance does not count as
                        // a hit of zero. last is updated either way, which keeps each drop the
                        // work of one shot.
                        if (now < last)
                        {
                            drops.Add(last - now);
                        }
                        last = now;
                    }
                );
        }
        return scenario.Check(
            "each hit took a different share, within 5 % of the shell's damage",
            c =>
            {
                // The nominal damage is asked for at the same 30 m the shots are fired from, and
                // of the same shell FireAt uses.
                int nominal = SolidShot(c).GetDamage(null, Range);
                c.Note($"shell damage {nominal}; hits took {string.Join(", ", drops)} hit points");
                // At least three of the six shots must have hurt, with at least two different
                // amounts among them. The extra point on both sides allows for Health cutting off
                // fractions: with a nominal 200 a drop may lie between 189 and 211.
                return drops.Count >= 3
                    && drops.Distinct().Count() > 1
                    && drops.All(d => d >= nominal * 0.95f - 1 && d <= nominal * 1.05f + 1);
            }
        );
    }

    /// <summary>
    /// Returns whole hit points and the sum over the internal modules. A module without a component
    /// adds 0, and a tank without a pawn reads 0 hit points, so missing parts lower the figures
    /// instead of throwing.
    /// </summary>
    private static (int hp, int modules) Health(ScenarioContext context, int target)
    {
        var root = Tanks(context)[target].Root;
        int modules = 0;
        foreach (InternalModule module in root.Armour!.InternalModules)
        {
            modules += module.Component?.CurrentHitPoint ?? 0;
        }
        return ((int)(root.basePawn?.hp.value ?? 0), modules);
    }

    /// <summary>Fires the shooter's solid shot level into the target's right flank, at its engine.</summary>
    private static void FireAt(ScenarioContext context, int target)
    {
        LabTank tank = Tanks(context)[target];
        // The target's hit box is switched on before the shell is fired, and this method leaves it
        // on.
        tank.Root.Armour!.ToggleHitBox(true);
        Vector3 centre = EngineCentre(tank);
        // Dropping the height and normalising again keeps the line of fire level when the tank
        // sits tilted, and keeps the distance at exactly Range. The shell starts 30 m out on that
        // line, not at the shooter's own position; the shooter only serves as the one who fires.
        Vector3 right = Vector3.Normalize(tank.Model.Right with { Y = 0f });
        new LabMarksman(Tanks(context)[Shooter].Root.GameObject).Fire(
            SolidShot(context),
            centre + right * Range,
            centre
        );
    }

    /// <summary>
    /// The middle of the engine's volume. Where hit points alone count the vehicle carries no
    /// modules, so the model's own engine node marks the place.
    /// </summary>
    internal static Vector3 EngineCentre(LabTank tank)
    {
        var marks = new List<Korvane.Vehicle.Model.InternalModule>();
        // Inactive objects are searched too, so a hidden engine node is still found. A model
        // without a node named "Engine" makes First throw.
        tank.Root.GameObject.GetComponentsInChildren(marks, includeInactive: true);
        var engine = marks.First(m => m.GameObject.Name == "Engine");
        // The mesh centre is in the node's own space and has to be turned into world space.
        // Without a collider or a mesh the node's own position is used.
        return
            engine.GameObject.GetComponent<Korvane.Engine.Physics.MeshCollider>()?.SharedMesh
                is { } mesh
            ? engine.Transform.TransformPoint(mesh.Bounds.Center)
            : engine.Transform.Position;
    }

    private static BulletData SolidShot(ScenarioContext context)
    {
        TankFire gun =
            Tanks(context)[Shooter].Root.MainGun
            ?? throw new InvalidOperationException("The shooter has no gun.");
        // The first armour-piercing shell in the gun's list wins. Having none throws, so a
        // scenario cannot go on with some other kind of shell.
        foreach (IShellData shell in gun.bulletDataList)
        {
            if (shell is BulletData data && data.GetWarHead() == BulletWarHead.AP)
            {
                return data;
            }
        }
        throw new InvalidOperationException("The shooter carries no solid shot.");
    }

    private static List<LabTank> Tanks(ScenarioContext context) => context.Get<List<LabTank>>();
}
