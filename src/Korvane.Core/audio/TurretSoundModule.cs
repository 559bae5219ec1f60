/*
 * Drives one looping-style turn sound for a vehicle's turret and gun from how far each rotates per
 * fixed step. Activation records both starting rotations and posts the event, whose callback
 * stores the instance and attaches it to the turret. Each fixed step then turns the change in
 * local rotation into a speed parameter per axis, and deactivation stops and releases the
 * instance.
 */
using System.Numerics;
using Korvane.Data.Sound;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Audio;

public struct TurretSoundModuleConfig
{
    public TurretSoundData turretSoundData;
    public Transform turret;
    public Transform gun;
}

/// <summary>The whine of the turret and gun drives, following how fast they turn.</summary>
public sealed class TurretSoundModule : GameComponent<TurretSoundModuleConfig>, IFixedUpdatable
{
    /// <summary>
    /// Ceilings for the two speed parameters, applied after scaling, in degrees per second when the
    /// scale is 1.
    /// </summary>
    const float MaxTurretRate = 25f;
    const float MaxGunRate = 10f;

    Quaternion _lastTurretRot;
    Quaternion _lastGunRot;
    EventInstance _turnInstance;

    public override int UpdateOrder => 200;

    public EventInstance TurnInstance => _turnInstance;

    public override void OnActivate()
    {
        base.OnActivate();
        if (Config.turret is null || Config.gun is null)
        {
            return;
        }
        // Starting from the current pose keeps the first step from measuring a turn out of an old
        // or identity rotation.
        _lastTurretRot = Config.turret.LocalRotation;
        _lastGunRot = Config.gun.LocalRotation;
        TurretSoundData data = Config.turretSoundData;
        SoundEventManager.Instance?.PostEvent(
            data.turretTurnEvent,
            Config.turret.Position,
            instance =>
            {
                _turnInstance = instance;
                instance.SetParameter(SoundParameterConst.NO_POWER, data.isPowered ? 0f : 1f);
                instance.AttachTo(Config.turret);
            }
        );
    }

    /// <summary>The unsigned angle between two rotations, degrees.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negation are the same rotation, hence Abs; Min keeps rounding above
        // 1 from making Acos return NaN.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        // The cutoff makes angles below roughly 0.16 degrees read as exactly 0.
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * 57.29578f;
    }

    public void FixedUpdate(float fixedDt)
    {
        if (Config.turret is null || Config.gun is null || fixedDt <= 0f)
        {
            return;
        }
        Quaternion turret = Config.turret.LocalRotation;
        Quaternion gun = Config.gun.LocalRotation;
        float turretAngle = AngleBetween(_lastTurretRot, turret);
        float gunAngle = AngleBetween(_lastGunRot, gun);
        // Stored before the instance check, so when the sound arrives its first speed covers one
        // step, not the whole wait.
        _lastTurretRot = turret;
        _lastGunRot = gun;
        if (!_turnInstance.IsValid)
        {
            return;
        }
        float scale = Config.turretSoundData?.scaleRatio ?? 1f;
        // At scale 1, 0.4 degrees in 0.02 s gives 20; 0.6 degrees gives 30, held to 25.
        _turnInstance.SetParameter(
            SoundParameterConst.VEL_H,
            Math.Clamp(turretAngle / fixedDt * scale, 0f, MaxTurretRate)
        );
        _turnInstance.SetParameter(
            SoundParameterConst.VEL_V,
            Math.Clamp(gunAngle / fixedDt * scale, 0f, MaxGunRate)
        );
    }

    public override void OnDeactivate()
    {
        SoundEventManager.Instance?.StopReleaseEvent(_turnInstance, immediate: false);
        // Clearing the handle makes FixedUpdate skip its parameter writes.
        _turnInstance = default;
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _lastTurretRot = _lastGunRot = Quaternion.Identity;
        _turnInstance = default;
    }
}
