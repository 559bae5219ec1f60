using Korvane.Cameras;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data.Sound;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Audio;

public struct TankFireFmodComponentConfig
{
    public TankFire tankFire;
    public BulletFmodSound? sound;
}

/// <summary>The shot sounds of a ground vehicle's gun, played after each shell leaves it.</summary>
public sealed class TankFireFmodComponent : BaseFireSystemFmodComponent
{
    public TankFireFmodComponentConfig Config;
    Action<BulletFiredInfo>? _onFired;

    public void Init(TankFireFmodComponentConfig config) => Config = config;

    /// <summary>The gun's own shot sound, else the default for its nation and calibre; its shells are loaded by then.</summary>
    public override BulletFmodSound? GetBulletSound() => Config.sound ??= DefaultSound();

    BulletFmodSound? DefaultSound()
    {
        // Asked every frame until it finds a sound: without the sound table there is none to
        // find, and asking for the missing service would log an error each time.
        if (
            !FmodCompatibleManager.IsValid
            || FmodCompatibleManager.Instance is not { } sounds
            || Config.tankFire?.GetBulletAtIndex(0) is not { } shell
        )
        {
            return null;
        }
        var nation =
            Config
                .tankFire.OwnerVehicle?.GetComponent<BaseInitSystem>()
                ?.vehicleInfo?.GetNationType()
            ?? Data.Vehicle.NationType.NONE;
        return sounds.GetBulletSound(nation, shell.Caliber);
    }

    public override Transform? GetFFPoint() => Config.tankFire?.GetFFPoint();

    public override bool IsZoomState() =>
        Camera.Main?.GameObject.GetComponent<VehicleCameraController>() is { InSight: true };

    public override bool IsBot() =>
        Config.tankFire?.OwnerVehicle?.GetComponent<BaseInitSystem>()
            is not { IsLocalPlayer: true };

    public override void AddListeners()
    {
        _onFired ??= _ => Play();
        Config.tankFire?.OnBulletFired.AddListener(_onFired);
    }

    public override void RemoveListeners()
    {
        if (_onFired is not null)
        {
            Config.tankFire?.OnBulletFired.RemoveListener(_onFired);
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Config = default;
    }
}
