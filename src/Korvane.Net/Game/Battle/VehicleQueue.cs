using Korvane.Net.Envelope;
using Korvane.Net.Game.Lobby;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>One queued vehicle and its uses.</summary>
[ProtoContract]
public sealed class VehicleQueue : WireRecord
{
    [ProtoMember(1)]
    public VehicleMiscInfo? VehicleInfo { get; set; }

    /// <summary>Uses of the vehicle.</summary>
    [ProtoMember(2)]
    public int UseNumber { get; set; }
}
