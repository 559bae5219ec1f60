/*
 * Keeps the battle's roles and vehicles in order: who is logic host, which player drives each bot,
 * and when vehicles appear and go. SpawnWaitingBots calls Spawn and then AssignBotProxies, because
 * a new bot vehicle starts without a driver. Spawn and RemoveVehicle change _vehicles and announce
 * it in one step, so connected players follow the same set, while Snapshot gives the whole state
 * at once.
 */
using Korvane.Net.Game;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Lobby;

namespace Korvane.Server.BattleRelay;

public sealed partial class RelayBattle
{
    /// <summary>Keeps the logic host, or names the eldest player present; true when it changed.</summary>
    bool ChooseLogicHost()
    {
        // A host who is still present keeps the role, even if an earlier arrival is connected.
        if (_players.Any(p => p.PlayerId == LogicHostPlayerId && p.IsPresent))
        {
            return false;
        }
        // With nobody connected this is null and the host becomes 0, meaning none.
        RelayPlayer? eldest = _byConnection.Values.MinBy(p => p.Arrival);
        uint chosen = eldest?.PlayerId ?? 0;
        // Reached with equal ids when there was no host and there is still nobody to name, which
        // is no change.
        if (chosen == LogicHostPlayerId)
        {
            return false;
        }
        LogicHostPlayerId = chosen;
        return true;
    }

    void AnnounceLogicHost() =>
        SendAll(
            MessageID.RSP_BROADCAST_LOGIC_HOST_PLAYER_ID,
            new RspBroadcastLogicHostPlayerId { LogicHostPlayerId = LogicHostPlayerId }
        );

    /// <summary>
    /// Gives every living bot vehicle whose proxy is gone the player present who drives the
    /// fewest bots, and tells everyone when anything changed.
    /// </summary>
    void AssignBotProxies()
    {
        // Without a player there is no proxy to give, and First below would throw on the empty
        // list.
        if (_byConnection.Count == 0)
        {
            return;
        }
        bool changed = false;
        foreach (
            RelayVehicle bot in _vehicles
                .Values.Where(v => v.Owner.IsBot && v.IsAlive)
                .OrderBy(v => v.VehicleId)
        )
        {
            VehicleControllerState controller = bot.Controller;
            if (_byConnection.Values.Any(p => p.PlayerId == controller.BotProxyPlayerId))
            {
                continue;
            }
            // Counted afresh for each bot, so proxies given earlier in this loop weigh in. With
            // three new bots and players A and B, A having arrived first, they go to A, B and A.
            RelayPlayer proxy = _byConnection
                .Values.OrderBy(p =>
                    _vehicles.Values.Count(v =>
                        v.Owner.IsBot && v.IsAlive && v.Controller.BotProxyPlayerId == p.PlayerId
                    )
                )
                .ThenBy(p => p.Arrival)
                .First();
            controller.BotProxyPlayerId = proxy.PlayerId;
            changed = true;
        }
        if (changed)
        {
            AnnounceBotProxies();
        }
    }

    void AnnounceBotProxies()
    {
        // Lists every living bot vehicle, not only those whose proxy changed.
        var proxies = new RspBroadcastBotProxy();
        foreach (
            RelayVehicle bot in _vehicles
                .Values.Where(v => v.Owner.IsBot && v.IsAlive)
                .OrderBy(v => v.VehicleId)
        )
        {
            proxies.VehicleBotProxies.Add(
                new VehicleBotProxy
                {
                    VehicleId = bot.VehicleId,
                    IsBot = true,
                    BotProxyPlayerId = bot.Controller.BotProxyPlayerId,
                }
            );
        }
        SendAll(MessageID.RSP_BROADCAST_BOT_PROXY, proxies);
    }

    /// <summary>
    /// Gives each bot without a living vehicle one of the room's vehicles, once a player is here
    /// to drive it, the map's start points are known and its wait after a death is over. A bot
    /// spawned before the points came would start at the map's origin, under the ground.
    /// </summary>
    void SpawnWaitingBots(double now)
    {
        // The check for an empty vehicle list also protects the remainder taken below from
        // dividing by zero.
        if (
            _byConnection.Count == 0
            || _scene is null
            || _room.Room.VehicleInfos.Count == 0
            || !BotsFight
            || !HasVehicleIds
        )
        {
            return;
        }
        bool spawned = false;
        foreach (RelayPlayer bot in _players.Where(p => p.IsBot))
        {
            // Ids only go up, so the highest one is the bot's latest vehicle.
            RelayVehicle? last = _vehicles
                .Values.Where(v => v.Owner == bot)
                .MaxBy(v => v.VehicleId);
            // With BotRespawnSeconds at 10, a bot that died at 50 still waits at 55 and returns at
            // 60. A bot that never had a vehicle does not wait.
            if (
                last is { IsAlive: true }
                || (last is not null && now - last.DiedAt < _options.BotRespawnSeconds)
            )
            {
                continue;
            }
            if (last is not null)
            {
                RemoveVehicle(last);
            }
            // Each spawn raises _nextVehicleId, which varies the choice. Bot 5 with next id 9 and
            // four vehicles gets index 14 % 4 = 2.
            VehicleMiscInfo pick = _room.Room.VehicleInfos[
                (int)((bot.PlayerId + _nextVehicleId) % _room.Room.VehicleInfos.Count)
            ];
            Spawn(bot, new VehicleInfoState { VehicleGuid = pick.Guid }, pick);
            spawned = true;
        }
        // Spawn leaves a bot's proxy at 0, so the drivers are given out once all new bots stand.
        if (spawned)
        {
            AssignBotProxies();
        }
    }

    /// <summary>Bots come back after a death only in the modes that let vehicles return.</summary>
    bool BotsFight =>
        Mode
            is EBattleMode.EBattleModeTotalWar
                or EBattleMode.EBattleModeParty
                or EBattleMode.EBattleModeCaptureZone
                or EBattleMode.EBattleModeStandardWar;

    /// <summary>Vehicle ids travel in the low 16 bits of every bullet's uid, so a battle has that many.</summary>
    bool HasVehicleIds => _nextVehicleId <= MaxVehicleId;

    /// <summary>
    /// Id 65535 can still be given out. When _nextVehicleId is 65536, JoinVehicle refuses and
    /// SpawnWaitingBots returns at once.
    /// </summary>
    const uint MaxVehicleId = 0xFFFF;

    RelayVehicle Spawn(RelayPlayer owner, VehicleInfoState info, VehicleMiscInfo kind)
    {
        // A player drives their own vehicle from the start; a bot's gets 0 until AssignBotProxies
        // names someone.
        RelayPlayer? proxy = owner.IsBot ? null : owner;
        var vehicle = RelayVehicle.Create(
            _nextVehicleId++,
            owner,
            info,
            kind.VehicleType == EVehicleType.EVehicleTypeFlight,
            proxy?.PlayerId ?? 0
        );
        // Set before the announcement, so the state sent out already holds the start point.
        vehicle.SetTransform(StartFor(owner));
        _vehicles[vehicle.VehicleId] = vehicle;
        SendAll(
            MessageID.RSP_BROADCAST_PLAYER_JOIN_VEHICLE,
            new RspBroadcastPlayerJoinVehicle
            {
                ErrorCode = Korvane.Net.Game.Common.ErrorCode.ErrorCodeSuccess,
                TankVehicleState = vehicle.Tank,
                FlightVehicleState = vehicle.Flight,
            }
        );
        return vehicle;
    }

    void RemoveVehicle(RelayVehicle vehicle)
    {
        _vehicles.Remove(vehicle.VehicleId);
        SendAll(
            MessageID.RSP_BROADCAST_VEHICLE_ENTITY_REMOVED,
            new RspBroadcastVehicleEntityRemoved { VehicleId = vehicle.VehicleId }
        );
    }

    /// <summary>The battle as it stands, for the player <paramref name="selfId"/> (0 for a watcher).</summary>
    BattleSnapshot Snapshot(uint selfId, double now)
    {
        // Times leave here relative to the battle's opening or to now, never as the raw server
        // clock. LeftTime stops at 0 once the end has passed, and a battle without an end sends no
        // such state.
        var snapshot = new BattleSnapshot
        {
            NetworkTime = now - _openedAt,
            LogicHostPlayerId = LogicHostPlayerId,
            MainPlayerState = new MainPlayerState { SelfPlayerId = selfId },
            GameModeState = new GameModeState
            {
                BaseGameModeState = new BaseGameModeState { Score = Score() },
                OptTotalZadIdazModeState = _endsAt is { } end
                    ? new TotalZadIdazModeState { LeftTime = Math.Max(0, end - now) }
                    : null,
            },
        };
        foreach (RelayPlayer player in _players)
        {
            snapshot.BattlePlayerStates.Add(player.State());
        }
        // Sorted by id so the order does not depend on how _vehicles stores them.
        foreach (RelayVehicle vehicle in _vehicles.Values.OrderBy(v => v.VehicleId))
        {
            if (vehicle.Tank is { } tank)
            {
                snapshot.TankVehicleStates.Add(tank);
            }
            else if (vehicle.Flight is { } flight)
            {
                snapshot.FlightVehicleStates.Add(flight);
            }
        }
        // Smoke laid at 40 and seen at 52.5 has an AliveTime of 12.5.
        foreach ((SmokeArea area, double laid) in _smoke)
        {
            snapshot.SmokeAreaStates.Add(
                new SmokeAreaState { SmokeArea = area, AliveTime = (float)(now - laid) }
            );
        }
        snapshot.ChaffCloudStates.AddRange(_chaff);
        return snapshot;
    }

    GameModeScore Score() => new() { RedTeamScore = RedScore, BlueTeamScore = BlueScore };
}
