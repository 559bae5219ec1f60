using System.Numerics;
using Korvane.Combat.Aps;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Projectiles.Missiles;
using Korvane.Core.Tests.Combat.Projectiles;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Vehicle.Attachments;

/// <summary>
/// A vehicle at the origin facing +z with one protection system of the default profile (sure
/// to stop what it may stop), and missiles that hang where they are put until it acts.
/// </summary>
sealed class ApsRange : IDisposable
{
    public readonly ShellRange Range = new();
    public readonly GameWorld World = new();
    public readonly GameObject Model = new("tank");
    public readonly VehicleInitSystem Root;
    public readonly VehicleApsAttachment Record;
    public readonly TestWeapon Enemy = new() { OwnerVehicle = new GameObject("enemy") };
    public readonly List<APSInterceptInfo> Shots = [];
    long _uid = 100;

    /// <param name="launcherTraverse">Degrees either way of a launcher turret on the roof; none without.</param>
    public ApsRange(Action<VehicleApsAttachment>? configure = null, float? launcherTraverse = null)
    {
        Root = Model.AddComponent<VehicleInitSystem>();
        var entity = World.CreateEntity(Model.Transform);
        Root.SetEntity(entity);
        var firePoint = new GameObject("FirePoint");
        firePoint.Transform.SetParent(Model.Transform, keepWorld: false);
        firePoint.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        Record = new VehicleApsAttachment { firePoints = [firePoint.Transform] };
        Record.apsProfile!.interceptProbability = 1f;
        Record.visualProfile.isEnabled = true;
        configure?.Invoke(Record);
        if (launcherTraverse is { } traverse)
        {
            WithLauncher(traverse);
        }
        Record.Initialize(Root);
        entity.Activate();
        Aps.OnIntercepted += Shots.Add;
    }

    public VehicleApsAttachmentComponent Aps => Record.Component!;

    /// <summary>A launcher on the roof: a turret node turning at 90 degrees a second and a tilting node on it.</summary>
    void WithLauncher(float traverse)
    {
        VehicleApsAttachment aps = Record;
        var turret = new GameObject("Launcher");
        turret.Transform.SetParent(Model.Transform, keepWorld: false);
        turret.Transform.LocalPosition = new Vector3(0f, 2.4f, -1f);
        var gun = new GameObject("Tubes");
        gun.Transform.SetParent(turret.Transform, keepWorld: false);
        aps.turretProfile.isEnabled = true;
        aps.turretProfile.turret = turret.Transform;
        aps.turretProfile.gun = gun.Transform;
        aps.turretProfile.turretParameter.maxTurretAngle = traverse;
        aps.turretProfile.turretParameter.turretDegreesPerSecond = 90f;
    }

    public void Dispose()
    {
        GameObject.DestroyImmediate(Model);
        GameObject.DestroyImmediate(Enemy.OwnerVehicle!);
        if (ApsTurretSystem.Current is { } turrets)
        {
            GameObject.DestroyImmediate(turrets.GameObject);
        }
        Range.Dispose();
    }

    /// <summary>A still missile at <paramref name="at"/>, heading at the vehicle unless told otherwise.</summary>
    public RocketBulletComponent Missile(
        Vector3 at,
        Vector3? heading = null,
        BulletWarHead warHead = BulletWarHead.ATGM,
        float mass = 11f,
        float velocity = 0f,
        TestWeapon? owner = null,
        float acceleration = 0f
    )
    {
        var shell = new ApsTestMissile
        {
            Speed = velocity,
            Acceleration = acceleration,
            Gravity = 0f,
            WarHeadKind = warHead,
            MassKilograms = mass,
        };
        var missile = (RocketBulletComponent)Range.Manager.GetBullet(shell)!;
        missile.Position = at;
        missile.Rotation = Rotations.LookRotation(heading ?? Vector3.Normalize(-at));
        missile.Initialize(++_uid, owner ?? Enemy, shell, Vector3.Zero);
        // The first tick at launch leaves it where it was put: it has no speed.
        missile.Position = at;
        return missile;
    }

    /// <summary>One frame of <paramref name="seconds"/>: the game's clock and shells, then the system's scan.</summary>
    public void Frame(double seconds = ShellRange.Frame)
    {
        Range.Run(seconds);
        Aps.Update((float)seconds);
    }

    public int Flights()
    {
        int count = 0;
        foreach (GameComponent component in Root.Entity!.Components)
        {
            if (component is ApsProjectileFlightComponent)
            {
                count++;
            }
        }
        return count;
    }
}

/// <summary>A test missile with the war head, mass and speed a case asks for.</summary>
sealed class ApsTestMissile : TestShell, IShellData, IRocketTpe
{
    public BulletWarHead WarHeadKind = BulletWarHead.ATGM;
    public float MassKilograms = 11f;

    public new int WarHead => (int)WarHeadKind;

    public new float Mass => MassKilograms;

    public bool GetIsAutoGuided() => false;

    public float GetMaxRotateDegree() => 0f;

    public float GetDisturbRange() => 0f;

    public float GetFuelDuration() => 10f;

    /// <summary>m/s²; a large figure brings the missile to its speed in one step.</summary>
    public float Acceleration;

    public float GetAcceleration() => Acceleration;

    public float GetDeceleration() => 0f;

    public bool GetIsTv() => false;

    public EMissileGuidanceType GetGuidanceType() => EMissileGuidanceType.ManualLOS;
}
