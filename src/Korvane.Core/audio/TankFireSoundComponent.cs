using Korvane.Cameras;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data.Sound;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Audio;

public struct TankFireSoundComponentConfig
{
    public TankFire tankFire;
    public BulletSound? sound;
}

/// <summary>The shot sounds of a ground vehicle's gun, played after each shell leaves it.</summary>
public sealed class TankFireSoundComponent : BaseFireSystemSoundComponent
{
    public TankFireSoundComponentConfig Config;
    Action<BulletFiredInfo>? _onFired;

    public void Init(TankFireSoundComponentConfig config) => Config = config;

    /// <summary>The gun's own shot sound, else the default for its nation and calibre; its shells are loaded by then.</summary>
    public override BulletSound? GetBulletSound() => Config.sound ??= DefaultSound();

    BulletSound? DefaultSound()
    {
        // Asked every frame until it finds a sound: without the sound table there is none to
        // find, and asking for the missing service would log an error each time.
        if (
            !CompatibleSoundManager.IsValid
            || CompatibleSoundManager.Instance is not { } sounds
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
