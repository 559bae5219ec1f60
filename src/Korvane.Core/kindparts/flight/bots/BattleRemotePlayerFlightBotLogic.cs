using Korvane.Engine.Physics;
using Korvane.NetEntities;
using Korvane.Vehicle;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>
/// The brain of an aircraft another machine flies. It does nothing while the network moves the
/// copy; once the server names this client the proxy of that bot it starts a fighting bot's
/// brain and hands it every call. On leaving the proxy the brain ends and the body is frozen
/// for the network again; entering frees it for this client's physics.
/// </summary>
public sealed class BattleRemotePlayerFlightBotLogic(AbstractClientBattleVehicleEntity entity)
    : FlightBotLogic
{
    FlightBotTaskLogic? _hostBotLogic;
    bool _isEnableLocalProxy;

    public AbstractClientBattleVehicleEntity VehicleEntity { get; } = entity;

    public bool IsEnableLocalProxy => _isEnableLocalProxy;

    public override void Initialize(FlightBotThinkData thinkData)
    {
        base.Initialize(thinkData);
        _hostBotLogic = new FlightBotTaskLogic();
        RefreshTurretController(thinkData);
    }

    /// <summary>While the network aims the turrets they turn at their own speeds; as a bot here, buffs apply.</summary>
    public void RefreshTurretController(FlightBotThinkData thinkData)
    {
        if (VehicleEntity.IsVehicleValid() && thinkData.flightInitSystem is { } aircraft)
        {
            foreach (
                Drive.Turret.TurretController turret in aircraft
                    .componentReference
                    .turretControllers
            )
            {
                turret.IsIgnoreBuffCoff = !_isEnableLocalProxy;
            }
        }
    }

    public override void Think(FlightBotThinkData thinkData)
    {
        bool proxy = VehicleEntity.IsLocalProxy();
        if (proxy != _isEnableLocalProxy)
        {
            if (proxy)
            {
                _hostBotLogic?.Initialize(thinkData);
            }
            else
            {
                _hostBotLogic?.OnDestroyed();
            }
            _isEnableLocalProxy = proxy;
            RefreshTurretController(thinkData);
            if (
                thinkData.flightInitSystem is { IsDestroyed: false } aircraft
                && aircraft.componentReference.rigid is Rigidbody body
            )
            {
                body.IsKinematic = !proxy;
            }
        }
        if (_isEnableLocalProxy)
        {
            _hostBotLogic?.Think(thinkData);
        }
    }

    public override void OnAttacked(BaseInitSystem attacker)
    {
        if (_isEnableLocalProxy)
        {
            _hostBotLogic?.OnAttacked(attacker);
        }
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_isEnableLocalProxy)
        {
            _hostBotLogic?.OnDestroyed();
        }
    }
}
