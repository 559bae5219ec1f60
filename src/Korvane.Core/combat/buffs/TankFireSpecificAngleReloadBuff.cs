using System.Numerics;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Drive.Turret;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Buffs;

/// <summary>
/// A gun that is loaded at a set pose: after a shot or a change of shell, once it needs loading
/// (and after an optional wait), the turret goes to the loading pose, maybe turning slower, until
/// a shell is in the breech.
/// </summary>
public sealed class TankFireSpecificAngleReloadBuff
    : TankFireStanceBuffCaster<
        TankFireSpecificAngleReloadBuff,
        TankFireSpecificAngleReloadWorkingBuff
    >
{
    public bool hasDelay;

    /// <summary>Seconds of game time between the shot and taking the pose.</summary>
    public float delay;

    /// <summary>Hold the traverse during loading; otherwise it follows the aim.</summary>
    public bool isTraverseLocked;

    /// <summary>The held traverse is <see cref="specificTraverseAngle"/>; otherwise the one the turret had.</summary>
    public bool hasSpecificTraverseAngle;
    public float specificTraverseAngle;

    /// <summary>The held elevation is <see cref="specificElevationAngle"/>; otherwise the one the gun had.</summary>
    public bool hasSpecificElevationAngle;
    public float specificElevationAngle;

    /// <summary>Adds <see cref="overrideTraverseSpeedCoff"/> to the traverse speed during loading (−0.5 halves it).</summary>
    public bool isOverrideTraverseSpeed;
    public float overrideTraverseSpeedCoff;

    public bool isOverrideElevationSpeed;
    public float overrideElevationSpeedCoff;

    public override string GetBuffDisplayName() =>
        LocalizationManager.Get(nameof(TankFireSpecificAngleReloadBuff));
}

/// <summary>The reload stance at work: idle, waiting after a shot, or holding the loading pose.</summary>
public sealed class TankFireSpecificAngleReloadWorkingBuff
    : ITankFireStanceWorkingBuff<TankFireSpecificAngleReloadBuff>
{
    public TankFireSpecificAngleReloadBuff? Config;
    public TankFire? TankFire;
    bool _isTargetProviderApplied;
    BaseInitSystem? _vehicle;
    TurretController? _controller;
    TurretSpecificAngleTargetProvider? _targetProvider;
    TankFireSpecificAngleReloadStatusBuff? _statusBuff;
    OverrideTurretSpeedBuff? _horizontalBuff;
    OverrideTurretSpeedBuff? _verticalBuff;
    CancellationTokenSource? _cts;
    readonly Action<FireSystemFired> _onTankFired;
    readonly Action<FireSystemBulletToggled> _onToggleBulletID;
    readonly Action _onTick;
    readonly Action<float> _onLogicTick;

    public TankFireSpecificAngleReloadWorkingBuff()
    {
        _onTankFired = OnTankFired;
        _onToggleBulletID = OnToggleBulletID;
        _onTick = OnTick;
        _onLogicTick = OnLogicTick;
    }

    public void Bind(TankFire gun, TankFireSpecificAngleReloadBuff config)
    {
        TankFire = gun;
        Config = config;
    }

    /// <summary>Whether the loading pose is held now.</summary>
    public bool IsStanceTaken => _isTargetProviderApplied;

    public string GetBuffDisplayName() =>
        LocalizationManager.Get("TankFireSpecificAngleReloadLogicBuff");

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        _cts = new CancellationTokenSource();
        _vehicle = buffReceiver?.GetInitSystem();
        _controller = TankFire?.GetTurretController();
        _targetProvider = new TurretSpecificAngleTargetProvider();
        TankFire?.OnFired.AddListener(_onTankFired);
        TankFire?.OnToggleBulletID.AddListener(_onToggleBulletID);
        if (TickManager.IsValid)
        {
            TickManager.Instance!.Tick.AddListener(_onTick);
        }
        if (QuarterTickManager.IsValid)
        {
            QuarterTickManager.Instance!.OnTickEvent.AddListener(_onLogicTick);
        }
    }

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        _cts?.Cancel();
        TryDeattachProviderFromTurret();
        TankFire?.OnFired.RemoveListener(_onTankFired);
        TankFire?.OnToggleBulletID.RemoveListener(_onToggleBulletID);
        if (TickManager.IsValid)
        {
            TickManager.Instance!.Tick.RemoveListener(_onTick);
        }
        if (QuarterTickManager.IsValid)
        {
            QuarterTickManager.Instance!.OnTickEvent.RemoveListener(_onLogicTick);
        }
    }

    /// <summary>After a shot: the check runs on its own, maybe after a wait.</summary>
    public void OnTankFired(FireSystemFired fired) => AsyncCheckReloaded().Forget();

    /// <summary>After a change of shell, as after a shot.</summary>
    public void OnToggleBulletID(FireSystemBulletToggled toggled) => AsyncCheckReloaded().Forget();

    /// <summary>After a shot or a change of shell: a gun that needs loading takes the pose, after the wait if any.</summary>
    public async Task AsyncCheckReloaded()
    {
        try
        {
            if (
                TankFire is not { } gun
                || Config is not { } config
                || gun.IsSpecificAngleReloaded()
            )
            {
                return;
            }
            // Taken before the wait: by its end this pooled buff may serve another gun, and only
            // this token tells whether the stance it waited for still stands.
            CancellationToken token = _cts?.Token ?? new CancellationToken(canceled: true);
            if (config.hasDelay)
            {
                // The token ends the wait too, so that a buff taken off lets go of its gun at once.
                await MainThread.Seconds((int)(config.delay * 1000f) / 1000f, token);
            }
            if (token.IsCancellationRequested)
            {
                return;
            }
            TryAttachProviderToTurret();
        }
        catch (OperationCanceledException)
        {
            // Taken off while it waited: nothing to take.
        }
        catch (Exception failure)
        {
            GameLog.Error(
                LogModule.Battle,
                "The loading pose could not be taken: " + failure.Message
            );
        }
    }

    /// <summary>Takes the loading pose: the aim source, the HUD's marker and any slower turning.</summary>
    public void TryAttachProviderToTurret()
    {
        if (
            _isTargetProviderApplied
            || _targetProvider is not { } provider
            || _controller is not { } controller
            || Config is not { } config
        )
        {
            return;
        }
        if (config.isTraverseLocked)
        {
            provider.traverseAngle = config.hasSpecificTraverseAngle
                ? config.specificTraverseAngle
                : controller.Traverse;
        }
        provider.elevationAngle = config.hasSpecificElevationAngle
            ? config.specificElevationAngle
            : controller.Elevation;
        controller.AddTargetProvider(provider);
        BuffContainer? buffs = _vehicle?.Part<VehicleArmour>()?.GetBuffContainer();
        _statusBuff = RecycleClassManager.Get<TankFireSpecificAngleReloadStatusBuff>();
        buffs?.AddBuff(_statusBuff);
        if (config.isOverrideTraverseSpeed)
        {
            _horizontalBuff = SpeedBuff(
                controller,
                config.overrideTraverseSpeedCoff,
                EOverrideTurretSpeedType.Traverse
            );
            buffs?.AddBuff(_horizontalBuff);
        }
        if (config.isOverrideElevationSpeed)
        {
            _verticalBuff = SpeedBuff(
                controller,
                config.overrideElevationSpeedCoff,
                EOverrideTurretSpeedType.Elevation
            );
            buffs?.AddBuff(_verticalBuff);
        }
        _isTargetProviderApplied = true;
    }

    static OverrideTurretSpeedBuff SpeedBuff(
        TurretController controller,
        float coff,
        EOverrideTurretSpeedType type
    )
    {
        var buff = RecycleClassManager.Get<OverrideTurretSpeedBuff>();
        buff.CoffValue = coff;
        buff.TurretController = controller;
        buff.OverrideTurretSpeedType = type;
        return buff;
    }

    /// <summary>Leaves the loading pose and gives back what it took.</summary>
    public void TryDeattachProviderFromTurret()
    {
        if (!_isTargetProviderApplied)
        {
            return;
        }
        if (_targetProvider is not null)
        {
            _controller?.RemoveTargetProvider(_targetProvider);
        }
        BuffContainer? buffs = _vehicle?.Part<VehicleArmour>()?.GetBuffContainer();
        Remove(buffs, ref _statusBuff);
        Remove(buffs, ref _horizontalBuff);
        Remove(buffs, ref _verticalBuff);
        _isTargetProviderApplied = false;
    }

    static void Remove<T>(BuffContainer? buffs, ref T? buff)
        where T : class, IBuffCaster
    {
        if (buff is not null)
        {
            buffs?.RemoveBuff(buff, true);
        }
        buff = null;
    }

    /// <summary>Every frame in the pose: a traverse that is not held follows the aim.</summary>
    public void OnTick()
    {
        if (
            _isTargetProviderApplied
            && Config is { isTraverseLocked: false }
            && _controller is { } controller
            && _targetProvider is { } provider
            && TurretSpecificAngleTargetProvider.TryGetAimTraverse(controller, out float aim)
        )
        {
            provider.traverseAngle = aim;
        }
    }

    /// <summary>Four times a second: a shell in the breech ends the pose.</summary>
    public void OnLogicTick(float deltaTime)
    {
        if (_isTargetProviderApplied && TankFire is { } gun && gun.IsReloaded())
        {
            TryDeattachProviderFromTurret();
        }
    }

    public void OnRecycled()
    {
        Config = null;
        TankFire = null;
        _isTargetProviderApplied = false;
        _vehicle = null;
        _controller = null;
        _targetProvider = null;
        _statusBuff = null;
        _horizontalBuff = null;
        _verticalBuff = null;
        if (_cts is { } cts)
        {
            cts.Cancel();
            cts.Dispose();
        }
        _cts = null;
    }
}

/// <summary>Shows on the HUD that the gun is held at its loading pose; it has no effect.</summary>
public sealed class TankFireSpecificAngleReloadStatusBuff : IRecycleBuffCaster, IBuffIcon
{
    public const string SpecificAngleReloadIcon = "shell";

    public string GetBuffDisplayName() =>
        LocalizationManager.Get(nameof(TankFireSpecificAngleReloadStatusBuff));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public string IconSprite => SpecificAngleReloadIcon;

    public Vector4 IconColor => Vector4.One;

    public void ApplyBuff(IBuffReceiver? buffReceiver) { }

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) { }

    public void OnRecycled() { }
}
