using System.Numerics;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Rendering;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Buffs;

/// <summary>
/// The crew measuring the range: on application it takes the gun's angle and distance to what
/// the camera looks at, and when its time runs out undisturbed it reports them on the event bus.
/// A new measurement interrupts the running one, which then reports nothing.
/// </summary>
public sealed class TankCrewSightSkillBuff : IDurationRecycleBuffCaster
{
    TankFire? _tankFire;
    bool _isAutoElevateGun;
    float _fireAngle;
    float _fireDistance;

    public float Duration { get; set; }

    public float MaxDuration { get; set; }

    /// <summary>Degrees between the line of sight and the barrel laid to hit what it meets.</summary>
    public float FireAngle => _fireAngle;

    /// <summary>Metres from the muzzle to what the line of sight meets.</summary>
    public float FireDistance => _fireDistance;

    public string GetBuffDisplayName() => LocalizationManager.Get("TankCrewAutoAimSkillBuff");

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public void RefreshProperty(float duration, bool isAutoElevateGun, TankFire tankFire)
    {
        _tankFire = tankFire;
        Duration = MaxDuration = duration;
        _isAutoElevateGun = isAutoElevateGun;
    }

    public void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        if (Camera.Main?.Transform is { } eye)
        {
            Measure(eye.Position, eye.Forward);
        }
    }

    /// <summary>
    /// Measures along the line of sight from <paramref name="eye"/>; a line that meets nothing
    /// leaves the last measurement.
    /// </summary>
    public void Measure(Vector3 eye, Vector3 forward)
    {
        if (
            _tankFire?.GetFFPoint() is not { } muzzle
            || _tankFire.CurrentBullet is not { } shell
            || forward.LengthSquared() < 1e-12f
        )
        {
            return;
        }
        forward = Vector3.Normalize(forward);
        if (
            !BarrelAim.TryGetBarrelDirectionFromVector(
                eye,
                forward,
                _tankFire.OwnerVehicle,
                shell.Velocity,
                shell.GravityDamper,
                false,
                out _,
                out float sightDistance
            )
        )
        {
            return;
        }
        Vector3 point = eye + forward * sightDistance;
        Vector3 from = muzzle.Position;
        if (
            !BarrelAim.CalculateBarrelDirection(
                from,
                point,
                shell.Velocity,
                shell.GravityDamper,
                false,
                out Quaternion barrel
            )
        )
        {
            return;
        }
        Vector3 laid = Vector3.Transform(Vector3.UnitZ, barrel);
        float dot = Math.Clamp(Vector3.Dot(forward, laid), -1f, 1f);
        _fireAngle = MathF.Acos(dot) * 57.29578f;
        _fireDistance = Vector3.Distance(from, point);
    }

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        if (isInterrupt)
        {
            return;
        }
        var measured = RecyclableKRVEvent.Get<TankCrewSightSkillEvent>();
        measured.FireAngle = _fireAngle;
        measured.FireDistance = _fireDistance;
        measured.IsAutoFireAngle = _isAutoElevateGun;
        KRVEventManager.DispatchEvent(measured);
    }

    public void OnQuarterTick(float deltaTime, out bool isDisposed) => isDisposed = false;

    public void OnRecycled()
    {
        _tankFire = null;
        _fireAngle = 0f;
        _fireDistance = 0f;
        _isAutoElevateGun = false;
        Duration = MaxDuration = 0f;
    }
}
