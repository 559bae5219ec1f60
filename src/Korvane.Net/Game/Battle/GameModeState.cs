using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The game mode's state: a common part and one optional part per battle kind.</summary>
[ProtoContract]
public sealed class GameModeState : WireRecord
{
    [ProtoMember(1)]
    public BaseGameModeState? BaseGameModeState { get; set; }

    /// <summary>Present in a total-war battle.</summary>
    [ProtoMember(2)]
    public TotalZadIdazModeState? OptTotalZadIdazModeState { get; set; }

    /// <summary>Present in a standard-war battle.</summary>
    [ProtoMember(3)]
    public StandardZadIdazModeState? OptStandardZadIdazModeState { get; set; }

    /// <summary>Present in a capture-zone battle.</summary>
    [ProtoMember(4)]
    public CaptureZoneGameModeState? OptCaptureZoneGameModeState { get; set; }
}
