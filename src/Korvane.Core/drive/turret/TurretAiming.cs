using System.Numerics;
using Korvane.Engine.Maths;

namespace Korvane.Drive.Turret;

/// <summary>The limits of one turret and its gun, degrees.</summary>
public readonly record struct TurretLimits(
    float MaxPositiveTraverse,
    float MaxNegativeTraverse,
    float Elevation,
    float Depression
)
{
    /// <summary>Limits of −180 and 180 mean the turret turns all the way round.</summary>
    public bool LimitsTraverse => MaxNegativeTraverse > -180f || MaxPositiveTraverse < 180f;

    /// <summary>A turret that turns <paramref name="traverse"/> either way of straight ahead.</summary>
    public static TurretLimits Symmetric(float traverse, float elevation, float depression) =>
        new(traverse, -traverse, elevation, depression);

    /// <summary>The stops and default elevation limits a turret's parameters give, left and right alike or not.</summary>
    public static TurretLimits Of(Korvane.Data.Vehicle.MainTurretParameter parameter) =>
        new(
            parameter.GetMaxTurretPositiveAngle(),
            parameter.GetMaxTurretNegativeAngle(),
            parameter.UpMaxDegree,
            parameter.DownMaxDegree
        );
}

/// <summary>Where a turret wants to point, from the target it is given.</summary>
public readonly record struct TurretAim(
    float TargetTraverse,
    float TargetElevation,
    bool IsTargetWithinRange,
    float MaxElevation,
    float MaxDepression
);

/// <summary>An angle a drive has reached and the extra a stabiliser adds to it, degrees.</summary>
public record struct RotationState(float BaseAngle, float StabilizerAngle);

/// <summary>A stabiliser: how fast it works and how far it may add each way, degrees and degrees a second.</summary>
public readonly record struct Stabilizer(bool Active, float Speed, float Up, float Down);

/// <summary>
/// The aiming rules of a turret and its gun: the traverse and elevation a target asks for,
/// within the turret's limits, and the step each drive takes towards them at its own speed.
/// All angles in degrees.
/// </summary>
public static class TurretAiming
{
    private const float LimitOfElevation = 89f;
    private const float DegreesPerRadian = 57.29578f;

    /// <summary>
    /// The aim for a target: <paramref name="restRotation"/> is the world rotation of the
    /// turret at traverse 0, carried by the hull.
    /// </summary>
    public static TurretAim Aim(
        Vector3 target,
        Vector3 turretPosition,
        Quaternion restRotation,
        Vector3 gunPosition,
        TurretLimits limits
    )
    {
        var restForward = Vector3.Transform(Vector3.UnitZ, restRotation);
        var restUp = Vector3.Transform(Vector3.UnitY, restRotation);
        var toTarget = target - turretPosition;
        toTarget -= restUp * Vector3.Dot(toTarget, restUp);
        var elevation = Math.Clamp(limits.Elevation, -LimitOfElevation, LimitOfElevation);
        var depression = Math.Clamp(limits.Depression, -LimitOfElevation, LimitOfElevation);
        var wanted = SignedAngle(restForward, toTarget, restUp);
        var traverse = MathF.Max(
            MathF.Min(wanted, limits.MaxPositiveTraverse),
            limits.MaxNegativeTraverse
        );
        var within = limits.MaxNegativeTraverse <= wanted && wanted <= limits.MaxPositiveTraverse;
        var toTargetFromGun = target - gunPosition;
        var sign = MathF.Sign(Vector3.Dot(restUp, toTargetFromGun));
        var lift = sign * Angle(toTarget, toTargetFromGun);
        lift = MathF.Max(MathF.Min(lift, elevation), -depression);
        return new TurretAim(traverse, lift, within, elevation, depression);
    }

    /// <summary>
    /// One step of the traverse drive: it turns towards the aim at its speed, the short way
    /// round when it has no limits, and a stabiliser chases what is left at its own speed.
    /// Answers the angle to show.
    /// </summary>
    public static float TurnTurret(
        ref RotationState state,
        float targetTraverse,
        bool limitsTraverse,
        float degreesPerSecond,
        Stabilizer stabilizer,
        float deltaTime
    )
    {
        if (!limitsTraverse)
        {
            targetTraverse = state.BaseAngle + MathUtil.DeltaAngle(state.BaseAngle, targetTraverse);
        }
        return Drive(ref state, targetTraverse, degreesPerSecond, stabilizer, deltaTime);
    }

    /// <summary>One step of the elevation drive, as <see cref="TurnTurret"/> but never wrapping.</summary>
    public static float ElevateGun(
        ref RotationState state,
        float targetElevation,
        float degreesPerSecond,
        Stabilizer stabilizer,
        float deltaTime
    ) => Drive(ref state, targetElevation, degreesPerSecond, stabilizer, deltaTime);

    private static float Drive(
        ref RotationState state,
        float target,
        float degreesPerSecond,
        Stabilizer stabilizer,
        float deltaTime
    )
    {
        if (degreesPerSecond <= 0f)
        {
            return state.BaseAngle + state.StabilizerAngle;
        }
        var driven = MathUtil.MoveTowards(state.BaseAngle, target, degreesPerSecond * deltaTime);
        var extra = state.StabilizerAngle;
        if (stabilizer.Active)
        {
            var wanted = Math.Clamp(target - driven, -stabilizer.Down, stabilizer.Up);
            extra = MathUtil.MoveTowards(extra, wanted, stabilizer.Speed * deltaTime);
        }
        state = new RotationState(driven, extra);
        return stabilizer.Active ? driven + extra : driven;
    }

    /// <summary>Unsigned angle between two vectors; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        var length = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (length < 1e-15f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / length, -1f, 1f)) * DegreesPerRadian;
    }

    /// <summary>Angle from <paramref name="a"/> to <paramref name="b"/>, negative when it turns the other way about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        var angle = Angle(a, b);
        return Vector3.Dot(axis, Vector3.Cross(a, b)) < 0f ? -angle : angle;
    }
}
