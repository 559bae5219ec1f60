using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Combat.Skills;

public enum EWeaponSupportMoveType
{
    Stationary = 0,

    /// <summary>Follows its spline; the stored spelling is kept.</summary>
    FollowSpine = 1,
}

/// <summary>
/// The root of a support weapon platform: the part that moves, its path, and the turrets and
/// muzzles the support's guns are mounted on, each with the platform's own gun and shells.
/// </summary>
public sealed class WeaponSupportMonoComponent : Behaviour
{
    /// <summary>The moving part; scouting looks from it.</summary>
    public GameObject? visualModel;

    public EWeaponSupportMoveType moveType = EWeaponSupportMoveType.Stationary;

    /// <summary>The path for <see cref="EWeaponSupportMoveType.FollowSpine"/>, in the root's space.</summary>
    public Spline? followSpline;

    /// <summary>Speed factor over the share of the path travelled, 0 to 1; 0 by default, which never moves.</summary>
    public Curve followSplineVelocityCurve = new(new Keyframe(0f, 0f, 1f, 1f));

    /// <summary>Metres per second along the path before the curve's factor.</summary>
    public float followSplineVelocity = 50f;

    /// <summary>The body the support's guns push when they fire; none for a platform that floats.</summary>
    public Engine.Physics.Rigidbody? rigidBody;

    /// <summary>The support's guns and turrets, entry for entry with <see cref="fireSystemTransforms"/>.</summary>
    public SimpleVehicleFireSystemParameter[] fireSystemParameters = [];

    /// <summary>Where the gunner looks from while the support's guns are aimed.</summary>
    public Transform? customZoomPoint;

    /// <summary>Further barrels of the support's guns, each bound by its gun's guid.</summary>
    public Vehicle.Model.TankFireTransform[] tankFireTransforms = [];

    /// <summary>Module guids of the support's guns, by running number over all its systems.</summary>
    public Data.Vehicle.VehicleModuleGuid[] simpleFireGunGuids = [];

    /// <summary>Module guids of the support's turrets, by running number over all its systems.</summary>
    public Data.Vehicle.VehicleModuleGuid[] simpleFireTurretGuids = [];

    /// <summary>The model objects of each fire system: its turrets and its barrels.</summary>
    public Vehicle.Model.SimpleFireSystemTransform[] fireSystemTransforms = [];
}

/// <summary>Spins a drone's rotors.</summary>
public sealed class UAVPropellerMonoComponent : Behaviour
{
    public Transform[] propellers = [];

    public Vector3 axis = Vector3.UnitY;

    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 120f;

    protected override void Update()
    {
        Quaternion turn = Quaternion.CreateFromAxisAngle(
            Vector3.Normalize(axis),
            rotateSpeed * Clock.DeltaTime * MathF.PI / 180f
        );
        foreach (Transform propeller in propellers)
        {
            propeller.LocalRotation = propeller.LocalRotation * turn;
        }
    }
}

/// <summary>The support platforms the game knows by name.</summary>
public static class WeaponSupportModels
{
    /// <summary>The stock four-rotor drone with one gun under its nose.</summary>
    public const string Altius = "Altius-U-Skill";

    static Material? s_hull;
    static Material? s_dark;
    static Material? s_rotor;

    /// <summary>A new platform of that name, standing at the origin; none for an unknown name.</summary>
    public static WeaponSupportMonoComponent? Create(string name) =>
        name == Altius ? CreateAltius() : null;

    static WeaponSupportMonoComponent CreateAltius()
    {
        var root = new GameObject(Altius);
        var support = root.AddComponent<WeaponSupportMonoComponent>();
        var body = Child(root.Transform, "Body", Vector3.Zero);
        Part(body, PrimitiveMeshes.Box(new Vector3(0.7f, 0.28f, 1.1f)), Hull(), Vector3.Zero);
        Part(
            body,
            PrimitiveMeshes.Box(new Vector3(0.5f, 0.12f, 0.4f)),
            Dark(),
            new Vector3(0f, 0.2f, -0.15f)
        );
        var rotors = new List<Transform>(4);
        foreach (Vector2 corner in new[] { new Vector2(1, 1), new(-1, 1), new(1, -1), new(-1, -1) })
        {
            var tip = new Vector3(corner.X * 0.85f, 0.1f, corner.Y * 0.85f);
            var arm = Part(
                body,
                PrimitiveMeshes.Box(new Vector3(0.08f, 0.06f, 1.2f)),
                Dark(),
                tip * 0.5f
            );
            arm.LocalRotation = Rotations.LookRotation(
                Vector3.Normalize(tip with { Y = 0f }),
                Vector3.UnitY
            );
            Part(body, PrimitiveMeshes.Cylinder(0.07f, 0.07f, 0.16f), Dark(), tip);
            var rotor = Child(body, "Rotor", tip + new Vector3(0f, 0.1f, 0f));
            Part(
                rotor,
                PrimitiveMeshes.Box(new Vector3(0.9f, 0.015f, 0.07f)),
                Rotor(),
                Vector3.Zero
            );
            rotors.Add(rotor);
        }
        var turret = Child(body, "Turret", new Vector3(0f, -0.22f, 0.3f));
        Part(turret, PrimitiveMeshes.Sphere(0.16f), Dark(), Vector3.Zero);
        var gun = Child(turret, "Gun", Vector3.Zero);
        var barrel = Part(
            gun,
            PrimitiveMeshes.Cylinder(0.035f, 0.03f, 0.7f),
            Dark(),
            new Vector3(0f, 0f, 0.35f)
        );
        barrel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var muzzle = Child(gun, "Muzzle", new Vector3(0f, 0f, 0.72f));

        support.visualModel = body.GameObject;
        support.moveType = EWeaponSupportMoveType.FollowSpine;
        // Up from beside the vehicle to a hover 14 m up and 24 m ahead, slowing as it arrives.
        support.followSpline = new Spline([
            new Vector3(0f, 2.5f, 0f),
            new Vector3(0f, 7f, 5f),
            new Vector3(0f, 12f, 14f),
            new Vector3(0f, 14f, 24f),
        ]);
        support.followSplineVelocityCurve = new Curve(
            new Keyframe(0f, 1f, 0f, 0f),
            new Keyframe(0.7f, 1f, 0f, 0f),
            new Keyframe(1f, 0.3f, 0f, 0f)
        );
        support.followSplineVelocity = 6f;
        support.customZoomPoint = muzzle;
        support.fireSystemParameters = [CannonSystem()];
        support.fireSystemTransforms =
        [
            new Vehicle.Model.SimpleFireSystemTransform
            {
                simpleTurretTransforms =
                [
                    new Vehicle.Model.SimpleTurretTransform(turret, gun, null),
                ],
                simpleFirePointTransforms =
                [
                    new Vehicle.Model.SimpleFirePointTransform(muzzle, muzzle, null),
                ],
            },
        ];
        support.simpleFireTurretGuids =
        [
            new Data.Vehicle.VehicleModuleGuid { guid = CannonTurretGuid },
        ];
        support.simpleFireGunGuids = [new Data.Vehicle.VehicleModuleGuid { guid = CannonGuid }];
        var spin = root.AddComponent<UAVPropellerMonoComponent>();
        spin.propellers = [.. rotors];
        spin.rotateSpeed = 1440f;
        return support;
    }

    /// <summary>Module guids of the drone's cannon and of the turret under its nose.</summary>
    public const string CannonGuid = "altius-cannon";
    public const string CannonTurretGuid = "altius-cannon-turret";

    /// <summary>
    /// A light cannon that fires a round every quarter second, on a turret under the nose that
    /// turns all the way round and looks well down, as a gun under a drone must.
    /// </summary>
    static SimpleVehicleFireSystemParameter CannonSystem() =>
        new()
        {
            comment = "Altius cannon",
            tankFireParameter = new TankFireParameter
            {
                fireState = FireState.Simple,
                reloadTime = 0.25f,
                dispersion = 0.4f,
                AmmoCount = 300,
            },
            turretParameter = new Korvane.Data.Vehicle.MainTurretParameter
            {
                maxTurretAngle = 360f,
                UpMaxDegree = 25f,
                DownMaxDegree = 80f,
                turretDegreesPerSecond = 120f,
                gunDegreesPerSecond = 90f,
            },
            shells = [CannonShell()],
            counts = [300],
            simpleFirePoints =
            [
                new Weapons.Loadout.SimpleFirePoint { ffPointPath = "Body/Turret/Gun/Muzzle" },
            ],
            simpleTurrets =
            [
                new SimpleTurret { turretPath = "Body/Turret", gunPath = "Body/Turret/Gun" },
            ],
        };

    /// <summary>The cannon's 20 mm armour-piercing round.</summary>
    static PenetrateBullet CannonShell() =>
        new()
        {
            name = "Altius 20 mm AP",
            caliber = 20,
            velocity = 1000f,
            damage = 12,
            penetration = 38,
            maxCapability = 300,
            fireRecoil = 0f,
        };

    static Transform Child(Transform parent, string name, Vector3 at)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent, false);
        child.Transform.LocalPosition = at;
        return child.Transform;
    }

    static Transform Part(Transform parent, Mesh mesh, Material material, Vector3 at)
    {
        var part = Child(parent, "Part", at);
        var look = part.GameObject.AddComponent<MeshRenderer>();
        look.Mesh = mesh;
        look.SharedMaterial = material;
        return part;
    }

    static Material Hull() => s_hull ??= Lit("drone hull", new Vector4(0.42f, 0.45f, 0.4f, 1f));

    static Material Dark() => s_dark ??= Lit("drone metal", new Vector4(0.12f, 0.13f, 0.14f, 1f));

    static Material Rotor() => s_rotor ??= Lit("drone rotor", new Vector4(0.2f, 0.2f, 0.22f, 1f));

    static Material Lit(string name, Vector4 colour)
    {
        var material = new Material(ShaderCatalog.Lit, name);
        material.SetColor("_BaseColor", colour);
        return material;
    }
}
