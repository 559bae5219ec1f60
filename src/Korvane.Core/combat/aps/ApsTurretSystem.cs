using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Drive.Turret;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;

namespace Korvane.Combat.Aps;

/// <summary>
/// Turns every protection launcher together after the frame's updates, from the record each
/// supplies: towards its target, within its limits, at its speeds. The launchers never turn
/// themselves.
/// </summary>
public sealed class ApsTurretSystem : IManager<ApsTurretSystem>
{
    /// <summary>Launchers the drive keeps room for before it grows.</summary>
    public const int MaxInstanceCount = 8;

    /// <summary>
    /// One launcher's drive. It starts from the pose the launcher has, so a launcher that joins
    /// again (or is joined by another) turns on from where it points instead of snapping back.
    /// </summary>
    sealed class Drive
    {
        public readonly ITurretJobComponent Component;
        public readonly Quaternion GunRest;
        public RotationState Traverse;
        public RotationState Elevation;

        public Drive(ITurretJobComponent component)
        {
            Component = component;
            GunRest = component.GetGunRestLocalRotation();
            Quaternion turretRest = component.BuildJobReadOnly().initialTransLocalRotation;
            if (component.GetTurretTransform() is { IsAlive: true } turret)
            {
                Traverse = new RotationState(Yaw(turret.LocalRotation, turretRest), 0f);
            }
            if (component.GetGunTransform() is { IsAlive: true } gun)
            {
                Elevation = new RotationState(Lift(gun.LocalRotation, GunRest), 0f);
            }
        }

        /// <summary>Degrees about the rest's up from the rest's forward, signed.</summary>
        static float Yaw(Quaternion rotation, Quaternion rest)
        {
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(rest) * rotation);
            return TurretAiming.SignedAngle(Vector3.UnitZ, forward with { Y = 0f }, Vector3.UnitY);
        }

        /// <summary>Degrees above the rest's forward, the sense the drive lifts in.</summary>
        static float Lift(Quaternion rotation, Quaternion rest)
        {
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(rest) * rotation);
            float level = MathF.Sqrt(forward.X * forward.X + forward.Z * forward.Z);
            return MathF.Atan2(forward.Y, level) * (180f / MathF.PI);
        }
    }

    readonly List<Drive> _drives = new(MaxInstanceCount);

    protected override bool ReplacesExisting => true;

    public static ApsTurretSystem? Current => IsValid ? Instance : null;

    public static ApsTurretSystem GetOrCreate() =>
        Current ?? new GameObject("Protection launchers").AddComponent<ApsTurretSystem>();

    public int Count => _drives.Count;

    public void RegisterComponent(ITurretJobComponent component)
    {
        foreach (Drive drive in _drives)
        {
            if (ReferenceEquals(drive.Component, component))
            {
                return;
            }
        }
        _drives.Add(new Drive(component));
    }

    public void UnRegisterComponent(ITurretJobComponent component)
    {
        for (int i = _drives.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_drives[i].Component, component))
            {
                _drives.RemoveAt(i);
            }
        }
    }

    protected override void LateUpdate() => Step(Clock.DeltaTime);

    /// <summary>Turns every launcher by one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        foreach (Drive drive in _drives)
        {
            Turn(drive, dt);
        }
    }

    static void Turn(Drive drive, float dt)
    {
        TurretJobReadOnly job = drive.Component.BuildJobReadOnly();
        if (!job.isUpdateRequired)
        {
            return;
        }
        MainTurretParameter parameter = drive.Component.GetTurretParams();
        var limits = TurretLimits.Of(parameter);
        TurretAim aim = TurretAiming.Aim(
            job.targetPosition,
            job.turretPosition,
            job.initialTransRotation,
            job.gunPosition,
            limits
        );
        if (drive.Component.GetTurretTransform() is { IsAlive: true } turret)
        {
            float yaw = TurretAiming.TurnTurret(
                ref drive.Traverse,
                aim.TargetTraverse,
                limits.LimitsTraverse,
                parameter.turretDegreesPerSecond,
                default,
                dt
            );
            turret.LocalRotation = job.initialTransLocalRotation * Rotations.FromEuler(0f, yaw, 0f);
        }
        if (drive.Component.GetGunTransform() is { IsAlive: true } gun)
        {
            float lift = TurretAiming.ElevateGun(
                ref drive.Elevation,
                aim.TargetElevation,
                parameter.gunDegreesPerSecond,
                default,
                dt
            );
            gun.LocalRotation = drive.GunRest * Rotations.FromEuler(-lift, 0f, 0f);
        }
    }

    protected override void OnDestroy()
    {
        _drives.Clear();
        base.OnDestroy();
    }
}
