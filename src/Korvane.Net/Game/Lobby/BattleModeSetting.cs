/*
 * Pairs a battle kind with its settings in one protobuf record, where BattleMode names the kind
 * and the parts hold the figures.
 */
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>The battle kind and its settings: a common part and one optional part per kind.</summary>
[ProtoContract]
public sealed class BattleModeSetting : WireRecord
{
    [ProtoMember(1)]
    public EBattleMode BattleMode { get; set; }

    /// <summary>
    /// Null until assigned, like the parts below; a null part is not written, so the reader also
    /// sees null and must check before use.
    /// </summary>
    [ProtoMember(2)]
    public BaseGameBattleSetting? BaseGameBattleSetting { get; set; }

    [ProtoMember(3)]
    public TotalZadIdazBattleSetting? OptTotalWarSetting { get; set; }

    [ProtoMember(4)]
    public CaptureZoneGameBattleSetting? OptCaptureZoneGameBattleSetting { get; set; }

    [ProtoMember(5)]
    public StandardZadIdazBattleSetting? OptStandardZadIdazBattleSetting { get; set; }

    [ProtoMember(6)]
    public PartyGameBattleSetting? OptPartyGameBattleSetting { get; set; }

    [ProtoMember(7)]
    public ReplayGameBattleSetting? OptReplayGameBattleSetting { get; set; }
}
