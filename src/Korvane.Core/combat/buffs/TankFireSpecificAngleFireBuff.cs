using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Drive.Turret;
using Korvane.Framework.Localisation;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Buffs;

/// <summary>
/// A gun that fires only at a set elevation: while loaded it stands at the fire elevation, while
/// loading at the reload elevation, and, when asked, at a set traverse too while loading.
/// </summary>
public sealed class TankFireSpecificAngleFireBuff
    : TankFireStanceBuffCaster<TankFireSpecificAngleFireBuff, TankFireSpecificAngleFireWorkingBuff>
{
    /// <summary>Gun elevation while loaded, degrees.</summary>
    public float fireElevationAngle;

    /// <summary>Gun elevation while loading, degrees.</summary>
    public float reloadElevationAngle;

    /// <summary>While loading, hold <see cref="specificReloadElevation"/> as the traverse instead of following the aim.</summary>
    public bool isSpecificReloadElevation;

    // Stored under this name, though it is a traverse angle, degrees.
    public float specificReloadElevation;
}

/// <summary>The fire stance at work: its aim source holds the gun's elevation, and its traverse while loading.</summary>
public sealed class TankFireSpecificAngleFireWorkingBuff
    : ITankFireStanceWorkingBuff<TankFireSpecificAngleFireBuff>
{
    public TankFire? TankFire;
    public TankFireSpecificAngleFireBuff? Config;
    TurretController? _controller;
    TurretSpecificAngleTargetProvider? _targetProvider;
    readonly Action _onTick;
    readonly Action<float> _onLogicTick;

    public TankFireSpecificAngleFireWorkingBuff()
    {
        _onTick = OnTick;
        _onLogicTick = OnLogicTick;
    }

    public void Bind(TankFire gun, TankFireSpecificAngleFireBuff config)
    {
        TankFire = gun;
        Config = config;
    }

    public string GetBuffDisplayName() =>
        LocalizationManager.Get(nameof(TankFireSpecificAngleFireWorkingBuff));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        _controller = TankFire?.GetTurretController();
        _targetProvider = new TurretSpecificAngleTargetProvider();
        _controller?.AddTargetProvider(_targetProvider);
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
        if (_targetProvider is not null)
        {
            _controller?.RemoveTargetProvider(_targetProvider);
        }
        if (TickManager.IsValid)
        {
            TickManager.Instance!.Tick.RemoveListener(_onTick);
        }
        if (QuarterTickManager.IsValid)
        {
            QuarterTickManager.Instance!.OnTickEvent.RemoveListener(_onLogicTick);
        }
    }

    /// <summary>Every frame: the traverse follows the aim, or while loading stands at the configured angle.</summary>
    public void OnTick()
    {
        if (
            _targetProvider is not { } provider
            || _controller is not { } controller
            || Config is not { } config
            || TankFire is not { } gun
        )
        {
            return;
        }
        if (!config.isSpecificReloadElevation || gun.IsSpecificAngleReloaded())
        {
            if (TurretSpecificAngleTargetProvider.TryGetAimTraverse(controller, out float aim))
            {
                provider.traverseAngle = aim;
            }
        }
        else
        {
            provider.traverseAngle = config.specificReloadElevation;
        }
    }

    /// <summary>Four times a second: the elevation for loaded or loading.</summary>
    public void OnLogicTick(float deltaTime)
    {
        if (
            _targetProvider is not { } provider
            || Config is not { } config
            || TankFire is not { } gun
        )
        {
            return;
        }
        provider.elevationAngle = gun.IsSpecificAngleReloaded()
            ? config.fireElevationAngle
            : config.reloadElevationAngle;
    }

    public void OnRecycled()
    {
        TankFire = null;
        Config = null;
        _controller = null;
        _targetProvider = null;
    }
}
