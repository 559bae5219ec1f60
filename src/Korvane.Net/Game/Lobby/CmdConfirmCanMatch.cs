using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Client to lobby; the answer to RspCanMatch.</summary>
[ProtoContract]
public sealed class CmdConfirmCanMatch : WireRecord, INonRecyclableMessage
{
    /// <summary>Copied from RspCanMatch.</summary>
    [ProtoMember(1)]
    public int PeerId { get; set; }

    /// <summary>This client has all the picked vehicles.</summary>
    [ProtoMember(2)]
    public bool VehicleCanMatch { get; set; }

    /// <summary>This client has the picked map.</summary>
    [ProtoMember(3)]
    public bool MapCanMatch { get; set; }
}
