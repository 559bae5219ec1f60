/*
 * Sends one vehicle's radar modes and chaff count as plain values, so recycling has no nested
 * step. Unlike FlightRadarState, it carries no locked target.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>An aircraft radar's modes.</summary>
[ProtoContract]
public sealed class RspBroadcastPlayerRadarState : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public ERadarWorkMode WorkMode { get; set; }

    [ProtoMember(3)]
    public ERadarSignalMode SignalMode { get; set; }

    /// <summary>Chaff charges left.</summary>
    [ProtoMember(4)]
    public int ChaffRemaining { get; set; }

    /// <summary>
    /// Puts the fields back to zero values so that a reused instance does not start with the
    /// previous vehicle's state.
    /// </summary>
    public void OnRecycled(bool isNested)
    {
        VehicleId = 0;
        WorkMode = default;
        SignalMode = default;
        ChaffRemaining = 0;
        DropExtension();
    }
}
