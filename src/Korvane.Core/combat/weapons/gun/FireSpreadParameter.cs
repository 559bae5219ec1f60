using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Combat.Weapons.Gun;

/// <summary>
/// How a gun's aim spreads under the dispersion rule: its base dispersion, how fast the spread
/// settles, and how strongly driving, turning, traversing and firing widen it.
/// </summary>
public readonly record struct FireSpreadParameter(
    float dispersion,
    float aimTime,
    float moveSpreadCoff,
    float traverseSpreadCoff,
    float gunSpreadCoff,
    float afterFiredCoff,
    float damagedCoff
)
{
    public const float LinearVelocityFactor = 2f;
    public const float AngularVelocityFactor = 2f;
    public const float GunVelocityFactor = 1f;
    public const float FireFactor = 1.5f;

    /// <summary>The spread factor: 1 standing still, more for each source of movement.</summary>
    public float GetSpread(
        float linearVelocity,
        float angularVelocity,
        float gunVelocity,
        bool isFired,
        bool isDamaged
    )
    {
        float move = LinearVelocityFactor * linearVelocity * moveSpreadCoff;
        float turn = AngularVelocityFactor * angularVelocity * traverseSpreadCoff;
        float gun = GunVelocityFactor * gunVelocity * gunSpreadCoff;
        float fired = (isFired ? 1f : 0f) * FireFactor * afterFiredCoff;
        return (isDamaged ? damagedCoff : 1f)
            * MathF.Sqrt(1f + move * move + turn * turn + gun * gun + fired * fired);
    }

    /// <summary>What is left of the spread after <paramref name="deltaTime"/> seconds of settling.</summary>
    public float GetDeclineCoff(float deltaTime) => MathF.Exp(-deltaTime / aimTime);

    public bool IsConfigured() => aimTime > 0f;

    /// <summary>The spread of a gun of <paramref name="caliber"/> millimetres.</summary>
    public static FireSpreadParameter GetDefault(float caliber) =>
        caliber <= 20f ? new(0.4f, 1.7f, 0.12f, 0.12f, 0.11f, 1f, 2f)
        : caliber <= 88f ? new(0.35f, 1.92f, 0.14f, 0.14f, 0.11f, 3f, 2f)
        : new(0.4f, 2.3f, 0.2f, 0.2f, 0.15f, 4f, 2f);
}

/// <summary>
/// The aim spread of one gun under the dispersion rule: it jumps up when the hull drives or turns,
/// the gun traverses or fires, and falls back toward 1 over the gun's aim time.
/// </summary>
public sealed class GunAimSpread
{
    /// <summary>Speeds below this (km/h, degrees per second) count as standing still.</summary>
    public const float Jank = 5f;

    FireSpreadParameter _parameter;
    Vector3 _lastGunForward;
    bool _fired;

    public float Spread { get; private set; } = 1f;

    public FireSpreadParameter Parameter => _parameter;

    public void Reset(FireSpreadParameter parameter)
    {
        _parameter = parameter;
        _lastGunForward = Vector3.Zero;
        _fired = false;
        Spread = 1f;
    }

    /// <summary>The next frame counts a shot.</summary>
    public void OnFired() => _fired = true;

    /// <summary>One frame: hull speed (m/s), hull turn rate (radians per second), and the muzzle's forward in the hull's frame.</summary>
    public void Update(
        float dt,
        Vector3 velocity,
        Vector3 angularVelocity,
        Vector3 gunForwardInHull
    )
    {
        if (dt <= 0f)
        {
            return;
        }
        float linear = ClampJank(velocity.Length() * 3.6f);
        float angular = ClampJank(angularVelocity.Length() * 57.29578f);
        Vector3 gun = new(gunForwardInHull.X, 0f, gunForwardInHull.Z);
        float gunSpeed = ClampJank(Angle(gun, _lastGunForward) / dt);
        float widened = _parameter.GetSpread(linear, angular, gunSpeed, _fired, false);
        float settled = Spread * _parameter.GetDeclineCoff(dt);
        Spread = Math.Clamp(MathF.Max(widened, settled), 0f, 100f);
        _lastGunForward = gun;
        _fired = false;
    }

    /// <summary>Updates from the gun's own hull and muzzle.</summary>
    public void Update(float dt, Rigidbody? body, Transform? hull, Transform? muzzle)
    {
        if (muzzle is null)
        {
            return;
        }
        Vector3 forward = hull is null
            ? muzzle.Forward
            : Vector3.Transform(muzzle.Forward, Quaternion.Inverse(hull.Rotation));
        Update(dt, body?.Velocity ?? Vector3.Zero, body?.AngularVelocity ?? Vector3.Zero, forward);
    }

    static float ClampJank(float value) => MathF.Abs(value) < Jank ? 0f : value;

    static float Angle(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * 57.29578f;
    }
}
