using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Buffs;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Lab.Proving;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Lab.Scenarios.Damage;

/// <summary>
/// Shells fired at parked Branns in each damage mode. The same 75 mm solid shot (about 65 mm at
/// 0°, against 85 mm of front and 45 mm of side) is stopped by the front, glances off the side at
/// a flat angle and goes through the side, throwing spall; the tank's own armour-piercing shell
/// with a filler bursts inside at its fuse distance; its high-explosive shell bursts on the side
/// and its blast and fragments reach the crew; a shaped charge defeats a side and sprays spall
/// behind it.
/// </summary>
internal static class ArmourScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>Metres from the plate the shots start.</summary>
    private const float Range = 30f;

    /// <summary>Metres above the hull's origin of the square side shot: above the tracks.</summary>
    private const float SideShotHeight = 1.4f;

    /// <summary>Metres right of the centreline of the front shots: clear of the gun.</summary>
    private const float FrontShotAcross = 0.7f;

    /// <summary>Degrees from the plate's normal of the glancing shot.</summary>
    private const float GlancingAngle = 82f;
    private const int GlanceSeed = 82;

    /// <summary>
    /// Where the targets park on the flat apron: solid shot, armour-piercing with filler, high
    /// explosive, shaped charge. Only the first is shot from the front, and no shot crosses
    /// another tank.
    /// </summary>
    private static readonly Vector2[] Parking =
    [
        new(0f, 0f),
        new(-12f, -20f),
        new(-12f, -40f),
        new(-22f, 22f),
        // The gun's own tank, on the other side, clear of every line of fire: hit points are
        // only spent for a shooter who is still there.
        new(25f, 25f),
    ];

    private const int Targets = 4;

    private const int Shooter = 4;

    public static IEnumerable<Scenario> All()
    {
        foreach ((EDamageMode mode, string tag, string words) in DamageModes.All)
        {
            yield return Shots(mode, tag, words);
        }
    }

    private static Scenario Shots(EDamageMode mode, string tag, string words)
    {
        bool modules = mode != EDamageMode.HealthBased;
        bool health = mode != EDamageMode.ModuleBased;
        var records = new List<InternalModuleDamageInfo>();
        var before = new Damage[Targets];
        var scenario = new Scenario(
            "armour-shots-" + tag,
            "With "
                + words
                + ": a 75 mm shot is stopped by a front, glances off a side and pierces it with spall; a shell with filler bursts inside at its fuse distance; high explosive bursts on a side; a shaped charge pierces a side with its spall.",
            context =>
            {
                GameDataManager.DamageMode = mode;
                context.Set(ProvingGround.Build());
                context.Set(new List<LabTank>());
                BulletData.OnModuleDamage += (_, damaged) =>
                    records.Add(damaged.DamageInfo.Clone());
            }
        );
        scenario = scenario.ParkTanks(
            Brann,
            Parking,
            Shooter,
            index => index == Shooter ? "park the shooter's tank" : "park target " + (index + 1)
        );
        return scenario
            .Do(
                "watch the first target and man the shooter's gun",
                context =>
                {
                    var gun = new LabMarksman(Tanks(context)[Shooter].Root.GameObject);
                    gun.Hit += info =>
                        context.Note(
                            FormattableString.Invariant(
                                $"struck player {info.hitPlayerID} box {info.hitBoxIndex} at {info.hitPoint} normal {info.hitNormal} from {info.bulletDir} at {info.degree:0.0} deg, {info.distance:0.00} m step"
                            )
                        );
                    context.Set(gun);
                    var camera = new GameObject("Camera");
                    camera.AddComponent<Camera>();
                    camera.AddComponent<ChaseCamera>().Target = Tanks(context)[0].Model;
                }
            )
            .Wait(2)
            .Check(
                modules
                    ? "the targets have armour and modules"
                    : "the targets have armour and, where hit points alone count, no modules",
                c =>
                    Tanks(c)
                        .TrueForAll(t =>
                            Armour(t).Plates.Count > 0
                            && Armour(t).InternalModules.Count > 0 == modules
                            && Armour(t).ModuleManager is not null == modules
                        )
            )
            .Do(
                "note their modules and hit points",
                c =>
                {
                    for (int i = 0; i < Targets; i++)
                    {
                        before[i] = Damage.Of(Tanks(c)[i]);
                    }
                    c.Note(
                        FormattableString.Invariant(
                            $"targets start with {before[0].Modules} module and {before[0].Health} hit points"
                        )
                    );
                }
            )
            .Do(
                "fire solid shot at the first target's front",
                c => FireAt(c, 0, Shot, Tanks(c)[0].Model.Forward, 0f, 1f, FrontShotAcross, true)
            )
            .Wait(1)
            .Check(
                "the front stopped it: it struck, did not get through, and nothing was lost",
                c =>
                {
                    c.Note(
                        FormattableString.Invariant(
                            $"front shot: struck {Gun(c).Struck}, blocked {Gun(c).Blocked}"
                        )
                    );
                    return Gun(c).Struck == 1
                        && Gun(c).Blocked >= 1
                        && Lost(c, before, 0, "front shot") == default;
                }
            )
            .Do(
                "fire at the flat of its side, the dice set as for every run",
                c =>
                {
                    // How far the battle's random sequence has run by now depends on what the
                    // pool threads finished first; the glance must not.
                    Korvane.Engine.Timing.RandomSource.Shared.Reseed(GlanceSeed);
                    FireAt(c, 0, Shot, Tanks(c)[0].Model.Right, GlancingAngle, 1f);
                }
            )
            .Wait(1)
            .Check(
                "it glanced off: it struck nothing and nothing was lost",
                c => Gun(c).Struck == 1 && Lost(c, before, 0, "glance") == default
            )
            .Screenshot("armour-shots-" + tag + "-glance")
            .Do(
                "fire square at its side",
                c =>
                {
                    records.Clear();
                    FireAt(c, 0, Shot, Tanks(c)[0].Model.Right, 0f, SideShotHeight);
                }
            )
            .Wait(1)
            .Check(
                "the side shot did damage",
                c => Lost(c, before, 0, "side shot").Shows(modules, health)
            )
            .Check(
                modules ? "its spall spread to modules off the shot's line" : "no module record",
                c => modules ? Spalled(c, records) : records.Count == 0
            )
            .Screenshot("armour-shots-" + tag + "-side")
            .Do(
                "fire the tank's own shell with filler at the second target's side",
                c =>
                {
                    records.Clear();
                    FireAt(
                        c,
                        1,
                        Stock(c, BulletWarHead.APHE),
                        Tanks(c)[1].Model.Right,
                        0f,
                        SideShotHeight
                    );
                }
            )
            .Wait(1)
            .Check(
                "the shell with filler did damage",
                c => Lost(c, before, 1, "shell with filler").Shows(modules, health)
            )
            .Check(
                modules ? "it burst inside, at its fuse distance" : "no module record",
                c => modules ? BurstInside(c, records) : records.Count == 0
            )
            .Do(
                "fire high explosive at the third target's side",
                c =>
                {
                    records.Clear();
                    FireAt(
                        c,
                        2,
                        Stock(c, BulletWarHead.HE),
                        Tanks(c)[2].Model.Right,
                        0f,
                        SideShotHeight
                    );
                }
            )
            .Wait(1)
            .Check(
                modules ? "its blast reached the modules inside" : "no module record",
                c => modules ? Blasted(c, records) : records.Count == 0
            )
            .Check(
                "the high explosive did damage",
                c => Lost(c, before, 2, "high explosive").Shows(modules, health)
            )
            .Do(
                "fire a shaped charge at the fourth target's side",
                c =>
                {
                    records.Clear();
                    FireAt(c, 3, Jet, Tanks(c)[3].Model.Right, 0f, SideShotHeight);
                }
            )
            .Wait(1)
            .Check(
                "the jet got through the side",
                c => Lost(c, before, 3, "shaped charge").Shows(modules, health)
            )
            .Check(
                modules ? "its spall spread behind the side" : "no module record",
                c => modules ? Jetted(c, records) : records.Count == 0
            );
    }

    private static bool Jetted(ScenarioContext context, List<InternalModuleDamageInfo> records)
    {
        if (Record(context, records, 3) is not { } record)
        {
            return false;
        }
        context.Note(
            FormattableString.Invariant(
                $"shaped charge: {record.shellPoints.Count} spall fragments, {record.damagedModuleID.Count} modules damaged"
            )
        );
        return record.kernelPoints.Exists(p => p.Type == EShellPointType.Heat)
            && record.shellPoints.Count > 0
            && record.damagedModuleID.Count > 0;
    }

    /// <summary>Module hit points and vehicle hit points of a target.</summary>
    private readonly record struct Damage(int Modules, int Health)
    {
        /// <summary>
        /// The barrel is left out: it sits in front of the plates, and a level shot may meet it
        /// first wherever the gun happens to point.
        /// </summary>
        public static Damage Of(LabTank tank)
        {
            int sum = 0;
            foreach (InternalModule module in Armour(tank).InternalModules)
            {
                if (module.moduleType != EInternalModuleType.Barrel)
                {
                    sum += module.Component?.CurrentHitPoint ?? 0;
                }
            }
            return new Damage(sum, tank.Root.basePawn?.hp.value ?? 0);
        }

        /// <summary>Whether the loss shows where the damage mode spends it.</summary>
        public bool Shows(bool modules, bool health) =>
            (!modules || Modules > 0) && (!health || Health > 0);
    }

    private static Damage Lost(ScenarioContext context, Damage[] before, int target, string what)
    {
        Damage now = Damage.Of(Tanks(context)[target]);
        var lost = new Damage(
            before[target].Modules - now.Modules,
            before[target].Health - now.Health
        );
        context.Note(
            FormattableString.Invariant(
                $"{what}: modules lost {lost.Modules}, hit points lost {lost.Health}"
            )
        );
        return lost;
    }

    private static InternalModuleDamageInfo? Record(
        ScenarioContext context,
        List<InternalModuleDamageInfo> records,
        int target
    )
    {
        GameObject root = Tanks(context)[target].Root.GameObject;
        return records.Find(r => ReferenceEquals(r.hitOwner?.Root, root));
    }

    /// <summary>Spall draws segments beside the kernel's path and damages modules it never met.</summary>
    private static bool Spalled(ScenarioContext context, List<InternalModuleDamageInfo> records)
    {
        if (Record(context, records, 0) is not { } record)
        {
            return false;
        }
        int kernelModules = record.kernelModules.Count;
        context.Note(
            FormattableString.Invariant(
                $"side shot: {record.shellPoints.Count - 1} spall fragments, {record.damagedModuleID.Count} modules damaged"
            )
        );
        return record.shellPoints.Count > 1
            && record.damagedModuleID.Count > 0
            && kernelModules > 0;
    }

    private static bool BurstInside(ScenarioContext context, List<InternalModuleDamageInfo> records)
    {
        if (Record(context, records, 1) is not { } record)
        {
            return false;
        }
        float fuse = Stock(context, BulletWarHead.APHE).moduleData.fuseDelay;
        int burst = record.kernelPoints.FindIndex(p => p.Type == EShellPointType.Explosive);
        context.Note(
            FormattableString.Invariant(
                $"shell with filler: burst at {(burst < 0 ? float.NaN : record.kernelPoints[burst].Distance):0.00} m of a {fuse} m fuse, {record.damagedModuleID.Count} modules damaged"
            )
        );
        return burst >= 0
            && record.kernelPoints[burst].Distance <= fuse + 0.001f
            && record.damagedModuleID.Count > 0;
    }

    private static bool Blasted(ScenarioContext context, List<InternalModuleDamageInfo> records)
    {
        if (Record(context, records, 2) is not { } record)
        {
            context.Note("high explosive: no record among " + records.Count);
            return false;
        }
        context.Note(
            FormattableString.Invariant(
                $"high explosive: blast radius {record.overpressureRadius:0.0} m, {record.damagedModuleID.Count} modules damaged"
            )
        );
        return record.overpressureRadius > 0f && record.damagedModuleID.Count > 0;
    }

    /// <summary>
    /// Finds the plate of target <paramref name="target"/> facing <paramref name="face"/> with a
    /// ray from outside, then fires from <see cref="Range"/> m at <paramref name="angle"/> degrees
    /// from its normal.
    /// </summary>
    private static void FireAt(
        ScenarioContext context,
        int target,
        BulletData shell,
        Vector3 face,
        float angle,
        float height,
        float across = 0f,
        bool square = false
    )
    {
        LabTank tank = Tanks(context)[target];
        Armour(tank).ToggleHitBox(true);
        Vector3 centre = tank.Model.Position + Vector3.UnitY * height + tank.Model.Right * across;
        var hits = new RaycastHit[16];
        int count = Physics.RaycastAll(
            centre + face * 10f,
            -face,
            hits,
            10f,
            1 << GameLayers.HitBox,
            hitBackFaces: false
        );
        if (count == 0)
        {
            throw new InvalidOperationException("No plate faces " + face);
        }
        Vector3 point = hits[0].Point;
        BaseArmorMono? piece = BaseArmorMono.GetFromCollider(hits[0].Collider);
        context.Note(
            FormattableString.Invariant(
                $"{shell.name} at {piece?.GetDisplayName()} ({piece?.GetArmor(shell)} mm)"
            )
        );
        // Level shots, except square onto a sloped plate when asked: off the centreline, a
        // shell along the plate's own normal clears the gun.
        Vector3 normal = square
            ? Vector3.Normalize(hits[0].Normal)
            : Vector3.Normalize(hits[0].Normal with { Y = 0f });
        Vector3 along = Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitY));
        float radians = angle * MathF.PI / 180f;
        Vector3 from = point + (normal * MathF.Cos(radians) + along * MathF.Sin(radians)) * Range;
        // The whole path, as wide as the shell, must be clear up to the plate aimed at: a shot
        // that clips another piece on its way tests that piece instead.
        Vector3 path = point - from;
        count = Physics.SphereCastAll(
            from,
            shell.caliber / 2000f,
            Vector3.Normalize(path),
            hits,
            path.Length() + 0.01f,
            1 << GameLayers.HitBox
        );
        BaseArmorMono? first = count == 0 ? null : BaseArmorMono.GetFromCollider(hits[0].Collider);
        if (!ReferenceEquals(first, piece))
        {
            throw new InvalidOperationException(
                "The shot at "
                    + piece?.GetDisplayName()
                    + " meets "
                    + (first?.GetDisplayName() ?? "nothing")
                    + " first."
            );
        }
        Gun(context).Fire(shell, from, point);
    }

    private static readonly LabShot Shot = LabShells.Ap75;

    private static readonly HEATBullet Jet = LabShells.Heat105;

    /// <summary>A shell the tank carries, as its package describes it.</summary>
    private static BulletData Stock(ScenarioContext context, BulletWarHead kind)
    {
        TankFire gun =
            Tanks(context)[0].Root.MainGun
            ?? throw new InvalidOperationException("The target has no gun.");
        foreach (IShellData shell in gun.bulletDataList)
        {
            if (shell is BulletData data && data.GetWarHead() == kind)
            {
                return data;
            }
        }
        throw new InvalidOperationException("The target carries no " + kind + " shell.");
    }

    private static List<LabTank> Tanks(ScenarioContext context) => context.Get<List<LabTank>>();

    /// <summary>The shooter's gun.</summary>
    private static LabMarksman Gun(ScenarioContext context) => context.Get<LabMarksman>();

    private static VehicleArmour Armour(LabTank tank) =>
        tank.Root.GameObject.GetComponent<VehicleArmour>()
        ?? throw new InvalidOperationException("The tank has no armour.");
}
