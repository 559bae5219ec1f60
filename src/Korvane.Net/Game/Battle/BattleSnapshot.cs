using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The whole battle as the server holds it, sent to a joining client in RspJoinBattleRoom.</summary>
[ProtoContract]
public sealed class BattleSnapshot : WireRecord
{
    /// <summary>Server network time of the snapshot.</summary>
    [ProtoMember(1)]
    public double NetworkTime { get; set; }

    /// <summary>Player acting as the logic host.</summary>
    [ProtoMember(2)]
    public uint LogicHostPlayerId { get; set; }

    [ProtoMember(3)]
    public List<BattlePlayerState> BattlePlayerStates { get; } = [];

    [ProtoMember(4)]
    public List<TankVehicleState> TankVehicleStates { get; } = [];

    [ProtoMember(5)]
    public List<FlightVehicleState> FlightVehicleStates { get; } = [];

    [ProtoMember(6)]
    public GameModeState? GameModeState { get; set; }

    [ProtoMember(7)]
    public MainPlayerState? MainPlayerState { get; set; }

    [ProtoMember(8)]
    public List<SmokeAreaState> SmokeAreaStates { get; } = [];

    /// <summary>Names of the battle features switched on, such as "BATTLE_FEATURE_SMOKE"; the client replaces its list of enabled battle features with them.</summary>
    [ProtoMember(9)]
    public List<string> EnableBattleFeatures { get; } = [];

    [ProtoMember(10)]
    public List<ChaffCloudState> ChaffCloudStates { get; } = [];
}
