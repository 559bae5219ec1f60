/*
 * Wraps the per-zone progress records in a get-only list, filled in place, never reassigned.
 */
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>State of the capture-zone kind.</summary>
[ProtoContract]
public sealed class CaptureZoneGameModeState : WireRecord
{
    [ProtoMember(1)]
    public List<CaptureZoneState> CaptureZoneStates { get; } = [];
}
