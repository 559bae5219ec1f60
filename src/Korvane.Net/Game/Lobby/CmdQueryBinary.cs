using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Client to lobby; asks for the chunk with a hash.</summary>
[ProtoContract]
public sealed class CmdQueryBinary : WireRecord, INonRecyclableMessage
{
    /// <summary>XxHash32 of the wanted chunk.</summary>
    [ProtoMember(1)]
    public uint Hash { get; set; }
}
