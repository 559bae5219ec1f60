using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A radar lock began or ended.</summary>
[ProtoContract]
public sealed class CmdPlayerRadarLock : WireRecord, IRecyclableMessage
{
    private uint? _targetVehicleId;

    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    /// <summary>A lock is held.</summary>
    [ProtoMember(2)]
    public bool IsLocked { get; set; }

    /// <summary>Locked target; present only with a lock.</summary>
    [ProtoMember(3)]
    public uint TargetVehicleId
    {
        get => _targetVehicleId ?? default;
        set => _targetVehicleId = value;
    }

    /// <summary>True once TargetVehicleId has been set, even to its default.</summary>
    public bool ShouldSerializeTargetVehicleId() => _targetVehicleId is not null;

    public void ResetTargetVehicleId() => _targetVehicleId = null;

    public void OnRecycled(bool isNested)
    {
        VehicleId = 0;
        IsLocked = false;
        ResetTargetVehicleId();
        DropExtension();
    }
}
