using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>An aircraft radar's state.</summary>
[ProtoContract]
public sealed class FlightRadarState : WireRecord
{
    private uint? _lockedTargetVehicleId;

    [ProtoMember(1)]
    public ERadarWorkMode WorkMode { get; set; }

    [ProtoMember(2)]
    public ERadarSignalMode SignalMode { get; set; }

    /// <summary>Present only while a target is locked.</summary>
    [ProtoMember(3)]
    public uint LockedTargetVehicleId
    {
        get => _lockedTargetVehicleId ?? default;
        set => _lockedTargetVehicleId = value;
    }

    /// <summary>True once LockedTargetVehicleId has been set, even to its default.</summary>
    public bool ShouldSerializeLockedTargetVehicleId() => _lockedTargetVehicleId is not null;

    public void ResetLockedTargetVehicleId() => _lockedTargetVehicleId = null;

    /// <summary>Chaff charges left.</summary>
    [ProtoMember(4)]
    public int ChaffRemaining { get; set; }
}
