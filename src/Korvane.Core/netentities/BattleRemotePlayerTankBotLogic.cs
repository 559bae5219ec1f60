using Korvane.Ai;
using Korvane.Combat;
using Korvane.Vehicle;

namespace Korvane.NetEntities;

/// <summary>
/// The brain of a ground vehicle another machine drives. It does nothing while the network moves
/// the copy; once the server names this client the proxy of that bot, it starts a fighting bot's
/// brain of the game's own and hands it every call, and ends it when the proxy moves on. The
/// switch is taken on the next physics step after the broadcast.
/// </summary>
public sealed class BattleRemotePlayerTankBotLogic(AbstractClientBattleVehicleEntity entity)
    : BotLogic
{
    TankBotTaskLogic? _hostBotLogic;
    bool _isEnableLocalProxy;

    public AbstractClientBattleVehicleEntity VehicleEntity { get; } = entity;

    /// <summary>Whether this client drives the vehicle as its bot proxy now.</summary>
    public bool IsEnableLocalProxy => _isEnableLocalProxy;

    public override void Initialize(BotThinkData data)
    {
        base.Initialize(data);
        _hostBotLogic = new TankBotTaskLogic();
        _hostBotLogic.Initialize(data);
        // The bots adopt a vehicle once it has loaded: its turrets are there now.
        RefreshTurretController(data);
    }

    /// <summary>
    /// While the network aims the turrets they turn at their own speeds, the buffs being the
    /// controlling machine's; while this client drives the bot its buffs apply as usual.
    /// </summary>
    public void RefreshTurretController(BotThinkData data)
    {
        if (
            VehicleEntity.IsVehicleValid()
            && Kinds.Ground.GroundVehicleKind.HullOf(VehicleEntity.GetClientVehicle())
                is { } vehicle
        )
        {
            foreach (Drive.Turret.TurretController turret in vehicle.Turrets)
            {
                turret.IsIgnoreBuffCoff = !_isEnableLocalProxy;
            }
        }
    }

    public override void Think(BotThinkData data)
    {
        bool proxy = VehicleEntity.IsLocalProxy();
        if (proxy != _isEnableLocalProxy)
        {
            if (proxy)
            {
                _hostBotLogic?.OnStarted();
            }
            else
            {
                _hostBotLogic?.OnDestroyed();
            }
            _isEnableLocalProxy = proxy;
            RefreshTurretController(data);
        }
        if (_isEnableLocalProxy)
        {
            _hostBotLogic?.Think(data);
        }
    }

    public override void OnUpdated()
    {
        if (_isEnableLocalProxy)
        {
            _hostBotLogic?.OnUpdated();
        }
    }

    public override void OnAttacked(IBotCombatant attacker)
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

    /// <summary>A remote vehicle's crew is replaced by the client that controls it, never here.</summary>
    public override bool IsAutoSubstituteCrew() => false;
}
