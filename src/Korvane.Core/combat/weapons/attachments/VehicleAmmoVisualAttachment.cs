using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Framework.Utilities;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Attachments;

namespace Korvane.Combat.Weapons.Attachments;

public enum EVehicleAmmoVisualType
{
    /// <summary>The model shows while the gun is loaded and hides while it reloads.</summary>
    ShowHide = 0,

    /// <summary>The model leaves with each shot and travels with the projectile.</summary>
    FollowBullet = 1,
}

public struct VehicleAmmoVisualAttachmentComponentConfig
{
    public VehicleAmmoVisualAttachment? Data;
    public VehicleInitSystem? Vehicle;
}

/// <summary>
/// A model on the vehicle that reflects one gun's ammunition: a rocket on its rail or a shell on
/// the loading tray that shows while the gun is loaded, or one that flies off with the shot.
/// </summary>
public sealed class VehicleAmmoVisualAttachment
    : EntityComponentAttachment<
        VehicleAmmoVisualAttachmentComponent,
        VehicleAmmoVisualAttachmentComponentConfig
    >,
        IAutoConnectGunGuid
{
    public const string PackageName = "com.Halvenor.AmmoVisual";

    public EVehicleAmmoVisualType ammoVisualType;

    /// <summary>The gun's guid, handed over when the gun registers.</summary>
    public string connectGunGuid = string.Empty;

    public GameObject? visualModel;

    /// <summary>Offset from a followed projectile, in the projectile's own axes.</summary>
    public Vector3 followOffset;

    /// <summary>Follow only projectiles leaving from barrel <see cref="specificFirePointIndex"/>.</summary>
    public bool isSpecificFirePoint;
    public int specificFirePointIndex;

    public bool _isFollowBullet => ammoVisualType == EVehicleAmmoVisualType.FollowBullet;

    public override string GetPackageName() => PackageName;

    public void SetGunGuid(string guid) => connectGunGuid = guid;

    protected override VehicleAmmoVisualAttachmentComponentConfig ConfigFor(
        VehicleInitSystem vehicle
    ) => new() { Data = this, Vehicle = vehicle };

    /// <summary>The vehicle's gun with <paramref name="guid"/>; none when no module has it or it is not a gun.</summary>
    internal static TankFire? FindGun(VehicleInitSystem? vehicle, string guid) =>
        string.IsNullOrEmpty(guid)
            ? null
            : vehicle?.Armour?.GetVehicleModuleByGuid(guid) as TankFire;
}

/// <summary>Finds the gun and runs the configured form four times a second.</summary>
public sealed class VehicleAmmoVisualAttachmentComponent
    : GameComponent<VehicleAmmoVisualAttachmentComponentConfig>,
        IQuarterTickable
{
    private TankFire? _tankFire;
    private VehicleAmmoVisualShowHideComponent? _showHideCom;
    private VehicleAmmoVisualFollowBulletComponent? _followBulletCom;

    /// <summary>The gun a test or tool gives directly, instead of the one the guid names.</summary>
    public TankFire? GunOverride { get; set; }

    public TankFire? Gun => _tankFire;

    public override void OnActivate()
    {
        base.OnActivate();
        if (Config.Data is not { } data)
        {
            return;
        }
        _tankFire =
            GunOverride ?? VehicleAmmoVisualAttachment.FindGun(Config.Vehicle, data.connectGunGuid);
        if (_tankFire is null)
        {
            return;
        }
        var firePoint = data.isSpecificFirePoint ? data.specificFirePointIndex : -1;
        if (data._isFollowBullet)
        {
            _followBulletCom = RecycleClassManager.Get<VehicleAmmoVisualFollowBulletComponent>();
            _followBulletCom.Setup(_tankFire, data.visualModel, data.followOffset, firePoint);
        }
        else
        {
            _showHideCom = RecycleClassManager.Get<VehicleAmmoVisualShowHideComponent>();
            _showHideCom.Setup(_tankFire, data.visualModel);
        }
    }

    public void QuarterTick(float dt)
    {
        if (_tankFire is null)
        {
            return;
        }
        _showHideCom?.Tick();
        _followBulletCom?.Tick();
    }

    public override void OnDeactivate()
    {
        if (_showHideCom is not null)
        {
            RecycleClassManager.Return(_showHideCom);
            _showHideCom = null;
        }
        if (_followBulletCom is not null)
        {
            RecycleClassManager.Return(_followBulletCom);
            _followBulletCom = null;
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

/// <summary>Shows the model while the gun is loaded; the first loaded tick counts as a change.</summary>
public sealed class VehicleAmmoVisualShowHideComponent : IRecyable
{
    private readonly PropValue<bool> _isReloaded = new(false);
    private readonly Action<bool, bool> _onReloadedChanged;
    private TankFire? _tankFire;
    private GameObject? _visualModel;

    public VehicleAmmoVisualShowHideComponent() => _onReloadedChanged = OnReloadedChanged;

    public void Setup(TankFire gun, GameObject? model)
    {
        _tankFire = gun;
        _visualModel = model;
        _isReloaded.OnValueChanged += _onReloadedChanged;
    }

    public void Tick()
    {
        if (_tankFire is not null)
        {
            _isReloaded.Set(_tankFire.IsReloaded());
        }
    }

    private void OnReloadedChanged(bool old, bool loaded)
    {
        if (_visualModel is { IsAlive: true } model)
        {
            model.SetActive(loaded);
        }
    }

    public void OnRecycled()
    {
        _isReloaded.Reset();
        _tankFire = null;
        _visualModel = null;
    }
}

/// <summary>
/// Sends the model off with each shot (of one barrel, when one is set) and keeps it on the
/// projectile until the projectile is gone, then puts it back. It moves only on the quarter
/// tick, so it steps along the flight.
/// </summary>
public sealed class VehicleAmmoVisualFollowBulletComponent : IRecyable
{
    private readonly Action<BulletFiredInfo> _onBulletFired;
    private TankFire? _tankFire;
    private GameObject? _visualModel;
    private long _bulletUid = -1;
    private int _firePointIndex = -1;
    private Vector3 _positionOffSet;
    private Vector3 _originalPosition;
    private Quaternion _originalRotation = Quaternion.Identity;

    public VehicleAmmoVisualFollowBulletComponent() => _onBulletFired = OnBulletFired;

    /// <summary>The projectile followed now; -1 for none.</summary>
    public long BulletUid => _bulletUid;

    /// <summary>Where a projectile is, by its uid; the battle's projectiles unless a test gives its own.</summary>
    public BulletLocator Locate { get; set; } = DefaultLocate;

    public delegate bool BulletLocator(long uid, out Vector3 position, out Quaternion rotation);

    private static bool DefaultLocate(long uid, out Vector3 position, out Quaternion rotation)
    {
        if (BulletManager.IsValid)
        {
            return BulletManager.Instance!.TryGetBulletSmoothedTransform(
                uid,
                out position,
                out rotation
            );
        }
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        return false;
    }

    public void Setup(TankFire gun, GameObject? model, Vector3 offset, int firePointIndex)
    {
        _tankFire = gun;
        _visualModel = model;
        _positionOffSet = offset;
        _firePointIndex = firePointIndex;
        if (model is { IsAlive: true })
        {
            _originalPosition = model.Transform.LocalPosition;
            _originalRotation = model.Transform.LocalRotation;
        }
        gun.OnBulletFired.AddListener(_onBulletFired);
    }

    /// <summary>A fired projectile takes over, unless it left from another barrel than the one set.</summary>
    public void OnBulletFired(BulletFiredInfo info)
    {
        if (_firePointIndex >= 0)
        {
            int fireIndex = ShellId.Decode(info.bulletUID).ShotIndex;
            var barrels = _tankFire?.FireTransforms.Count ?? 0;
            if (barrels <= 0 || fireIndex % barrels != _firePointIndex)
            {
                return;
            }
        }
        _bulletUid = info.bulletUID;
    }

    public void Tick()
    {
        if (_bulletUid < 0 || _visualModel is not { IsAlive: true } model)
        {
            return;
        }
        if (Locate(_bulletUid, out var position, out var rotation))
        {
            model.Transform.Position = position + Vector3.Transform(_positionOffSet, rotation);
            model.Transform.Rotation = rotation;
            return;
        }
        _bulletUid = -1;
        model.Transform.LocalPosition = _originalPosition;
        model.Transform.LocalRotation = _originalRotation;
    }

    public void OnRecycled()
    {
        _tankFire?.OnBulletFired.RemoveListener(_onBulletFired);
        _tankFire = null;
        _visualModel = null;
        _bulletUid = -1;
        _firePointIndex = -1;
        _positionOffSet = Vector3.Zero;
        _originalPosition = Vector3.Zero;
        _originalRotation = Quaternion.Identity;
        Locate = DefaultLocate;
    }
}
