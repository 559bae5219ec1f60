using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// Shells fired at a parked Brann: the same 75 mm solid shot (about 65 mm at 0°, against 85 mm
/// of front and 45 mm of side) is stopped by its front, goes
/// through its side into the modules behind, and glances off the side at a flat angle.
/// </summary>
internal static class ArmourScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>Metres from the plate the shots start.</summary>
    private const float Range = 30f;

    /// <summary>Metres above the hull's origin of the square side shot: above the tracks.</summary>
    private const float SideShotHeight = 1.4f;

    /// <summary>Degrees from the plate's normal of the glancing shot.</summary>
    private const float GlancingAngle = 82f;

    public static IEnumerable<Scenario> All()
    {
        yield return Shots();
    }

    private static Scenario Shots()
    {
        int before = 0;
        return new Scenario(
            "armour-shots",
            "A 75 mm shot is stopped by the Brann's front, pierces its side into the modules, and glances off the side at a flat angle.",
            context =>
            {
                var ground = context.Set(ProvingGround.Build());
                var at = new Vector3(0f, ground.HeightAt(0f, 0f) + 0.6f, 0f);
                context.Set(
                    // A target, not the player's own tank: that one is shielded for its first seconds.
                    new Spawning(
                        LabTank.SpawnAsync(
                            Brann,
                            at,
                            0f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
            }
        )
            .WaitUntil(
                "the tank is built from its package",
                c => c.Get<Spawning>().Task.IsCompleted,
                600
            )
            .Do(
                "take the tank and a gun crew",
                context =>
                {
                    context.Set(context.Get<Spawning>().Task.GetAwaiter().GetResult());
                    if (!BulletManager.IsValid)
                    {
                        new GameObject("Bullets").AddComponent<BulletManager>();
                    }
                    var camera = new GameObject("Camera");
                    camera.AddComponent<Camera>();
                    camera.AddComponent<ChaseCamera>().Target = Tank(context).Model;
                }
            )
            .Wait(2)
            .Check(
                "the tank has armour and modules",
                context =>
                    Armour(context).Plates.Count > 0 && Armour(context).InternalModules.Count > 0
            )
            .Do("note its modules' hit points", context => before = HitPoints(context))
            .Do("fire at the front", context => FireAt(context, Tank(context).Model.Forward, 0f))
            .Wait(1)
            .Do(
                "note the front damage",
                context =>
                    context.Note(
                        FormattableString.Invariant(
                            $"front shot cost {before - HitPoints(context)}"
                        )
                    )
            )
            .Check(
                "the front stopped it: no module was touched",
                context => HitPoints(context) == before
            )
            .Do(
                "fire at the flat of the side",
                context => FireAt(context, Tank(context).Model.Right, GlancingAngle)
            )
            .Wait(1)
            .Check("it glanced off: no module was touched", context => HitPoints(context) == before)
            .Screenshot("armour-shots-glance")
            .Do(
                "fire square at the side",
                context => FireAt(context, Tank(context).Model.Right, 0f, SideShotHeight)
            )
            .Wait(1)
            .Do(
                "note the damage",
                context =>
                    context.Note(
                        FormattableString.Invariant(
                            $"modules lost {before - HitPoints(context)} hit points"
                        )
                    )
            )
            .Check(
                "the side shot damaged the modules behind the plate",
                context => HitPoints(context) < before
            )
            .Screenshot("armour-shots-side");
    }

    /// <summary>
    /// Finds the plate facing <paramref name="face"/> with a ray from outside, then fires from
    /// <see cref="Range"/> m at <paramref name="angle"/> degrees from its normal.
    /// </summary>
    private static void FireAt(
        ScenarioContext context,
        Vector3 face,
        float angle,
        float height = 1f
    )
    {
        LabTank tank = Tank(context);
        Armour(context).ToggleHitBox(true);
        Vector3 centre = tank.Model.Position + Vector3.UnitY * height;
        var hits = new RaycastHit[16];
        int count = Physics.RaycastAll(
            centre + face * 10f,
            -face,
            hits,
            10f,
            1 << Layers.HitBox,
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
                $"aiming at {piece?.GetDisplayName()} ({piece?.GetArmor(Shot)} mm) at {point}"
            )
        );
        // Level shots: a sloped plate's own normal would bring the shell down onto the gun.
        Vector3 normal = Vector3.Normalize(hits[0].Normal with { Y = 0f });
        Vector3 along = Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitY));
        float radians = angle * MathF.PI / 180f;
        Vector3 from = point + (normal * MathF.Cos(radians) + along * MathF.Sin(radians)) * Range;
        BulletComponent bullet = BulletManager.Instance!.GetBullet()!;
        bullet.Position = from;
        bullet.Rotation = Rotations.LookRotation(Vector3.Normalize(point - from));
        bullet.Initialize(++_uid, new Marksman(), Shot, Vector3.Zero);
        bullet.Execute();
    }

    private static long _uid = 9000;

    private static readonly LabShot Shot = new()
    {
        name = "75 mm AP",
        caliber = 75,
        velocity = 520f,
        penetration = 65,
        moduleData = { mass = 6.8f },
        warHeadMaterial = new WarheadMaterial { demarreConst = 2200f, drag = 0f },
    };

    /// <summary>
    /// Hit points of the modules inside the armour. The barrel is left out: it sits in front of
    /// the plates, and where the player's mouse has laid the gun a level shot may meet it first.
    /// </summary>
    private static int HitPoints(ScenarioContext context)
    {
        int sum = 0;
        foreach (InternalModule module in Armour(context).InternalModules)
        {
            if (module.moduleType != EInternalModuleType.Barrel)
            {
                sum += module.Component?.CurrentHitPoint ?? 0;
            }
        }
        return sum;
    }

    private static LabTank Tank(ScenarioContext context) => context.Get<LabTank>();

    private static VehicleArmour Armour(ScenarioContext context) =>
        Tank(context).Root.GameObject.GetComponent<VehicleArmour>()
        ?? throw new InvalidOperationException("The tank has no armour.");

    private sealed record Spawning(Task<LabTank> Task);

    /// <summary>Solid shot of a lab gun.</summary>
    private sealed class LabShot : AbstractPenetrateBullet
    {
        public override BulletWarHead GetWarHead() => BulletWarHead.AP;
    }

    /// <summary>A gun on no vehicle: its shells hit anything.</summary>
    private sealed class Marksman : IBaseFireSystem
    {
        public BuffProperty DamageBuffedCoff { get; } = new();

        public BuffProperty PenetrateBuffededCoff { get; } = new();

        public GameObject? OwnerVehicle => null;
    }
}
