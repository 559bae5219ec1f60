using Korvane.Battle;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using WireVector3 = Korvane.Net.Game.Battle.Vector3;

namespace Korvane.BattleNet;

/// <summary>
/// The running online mode as the battle connection sees it: what the join, the dispatch and the
/// senders call on it. The online mode base implements it; the connection never names a mode.
/// </summary>
public interface IBattleNetMode
{
    /// <summary>The mode as the game-mode manager runs it.</summary>
    BaseGameMode GameMode { get; }

    /// <summary>What the vehicle messages are handed to; none until the battle's vehicles have a keeper.</summary>
    IBattleVehicleMessages? Vehicles { get; }

    void SetGameMode(OneRoom roomInfo);

    void SetSnapshot(BattleSnapshot snapshot);

    void SetHeartBeat(double clientTime, double serverTime);

    void AddNewPlayer(BattlePlayerState state);

    void RemovePlayer(uint playerId);

    void SetLogicHostPlayerId(uint playerId);

    void HandleUnsuccessfulJoinVehicle(ErrorCode errorCode);

    void AddNewTank(TankVehicleState state);

    void AddNewFlight(FlightVehicleState state);

    void RefreshModeScore(GameModeScore score);

    void SetBattleResult(bool isWin);

    void SetChat(
        EChatType chatType,
        string text,
        WireVector3? targetPosition,
        ETacticAction tacticAction,
        uint playerId
    );

    void CreateClientSmoke(SmokeAreaState state);

    void CreateClientChaff(
        uint vehicleId,
        WireVector3? position,
        WireVector3? velocity,
        double endTime
    );

    /// <summary>Whether an outgoing command may be sent.</summary>
    bool VerifyMessage<T>(T message);
}
