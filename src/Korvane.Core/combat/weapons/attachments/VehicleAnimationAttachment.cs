using System.Globalization;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Animation;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Attachments;

namespace Korvane.Combat.Weapons.Attachments;

public enum EVehicleEventType
{
    OnFired = 0,
    OnShipControllerActivated = 1,
}

public struct VehicleAnimationAttachmentComponentConfig
{
    public VehicleAnimationAttachment? Data;
    public VehicleInitSystem? Vehicle;
}

/// <summary>
/// A clip on the model played when a gun fires (a breech block, an ejector) or when the vehicle
/// takes to the water and back (a folding board, which then runs backwards).
/// </summary>
public sealed class VehicleAnimationAttachment
    : EntityComponentAttachment<
        VehicleAnimationAttachmentComponent,
        VehicleAnimationAttachmentComponentConfig
    >,
        IAutoConnectGunGuid
{
    public const string PackageName = "com.Halvenor.Animation";

    public EVehicleEventType eventType;
    public string animationName = string.Empty;
    public ClipAnimator? animation;

    /// <summary>The gun whose shots play the clip, for <see cref="EVehicleEventType.OnFired"/>.</summary>
    public string connectGunGuid = string.Empty;

    public bool _isTankFire => eventType == EVehicleEventType.OnFired;

    public override string GetPackageName() => PackageName;

    public void SetGunGuid(string guid) => connectGunGuid = guid;

    protected override VehicleAnimationAttachmentComponentConfig ConfigFor(
        VehicleInitSystem vehicle
    ) => new() { Data = this, Vehicle = vehicle };
}

/// <summary>Plays the clip on each shot of its gun, or forwards and backwards with ship mode.</summary>
public sealed class VehicleAnimationAttachmentComponent
    : GameComponent<VehicleAnimationAttachmentComponentConfig>
{
    private readonly Action<BulletFiredInfo> _onFired;
    private readonly Action<bool, bool> _onShipMode;
    private TankFire? _tankFire;
    private Framework.Values.PropValue<bool>? _shipMode;

    public VehicleAnimationAttachmentComponent()
    {
        _onFired = _ => PlayOnFire();
        _onShipMode = (_, active) => OnShipControllerActivated(active);
    }

    /// <summary>The gun a test or tool gives directly, instead of the one the guid names.</summary>
    public TankFire? GunOverride { get; set; }

    public TankFire? Gun => _tankFire;

    public override void OnActivate()
    {
        base.OnActivate();
        if (Config.Data is { _isTankFire: true } data)
        {
            _tankFire =
                GunOverride
                ?? VehicleAmmoVisualAttachment.FindGun(Config.Vehicle, data.connectGunGuid);
        }
    }

    public override void AddListeners()
    {
        if (Config.Data is not { } data)
        {
            return;
        }
        if (data._isTankFire)
        {
            _tankFire?.OnBulletFired.AddListener(_onFired);
        }
        else if (Config.Vehicle is { } vehicle)
        {
            _shipMode = VehicleShipMode.isShipControllerActive(vehicle);
            _shipMode.OnValueChanged += _onShipMode;
        }
    }

    public override void RemoveListeners()
    {
        _tankFire?.OnBulletFired.RemoveListener(_onFired);
        if (_shipMode is not null)
        {
            _shipMode.OnValueChanged -= _onShipMode;
            _shipMode = null;
        }
    }

    private void PlayOnFire()
    {
        if (Config.Data is { animation: { IsAlive: true } clips } data)
        {
            clips.Speed = 1f;
            clips.Play(data.animationName);
        }
    }

    /// <summary>Into ship mode the clip plays forwards; out of it, backwards from its end.</summary>
    public void OnShipControllerActivated(bool active)
    {
        if (Config.Data is not { animation: { IsAlive: true } clips } data)
        {
            return;
        }
        if (clips.FindClip(data.animationName) is not { } clip)
        {
            GameLog.Error(
                LogModule.Vehicle,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Failed to find the animation named: {0} on {1}",
                    data.animationName,
                    clips.GameObject.Name
                )
            );
            return;
        }
        clips.Speed = active ? 1f : -1f;
        clips.Play(clip.Name);
        if (!active)
        {
            clips.Time = clip.Length;
        }
    }

    public override void OnDeactivate()
    {
        if (Config.Data is { animation: { IsAlive: true } clips })
        {
            clips.Stop();
            clips.Speed = 1f;
            clips.Time = 0f;
        }
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _tankFire = null;
        GunOverride = null;
    }
}
