using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Lobby to client; the chunk.</summary>
[ProtoContract]
public sealed class RspQueryBinary : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    [ProtoMember(2)]
    public uint Hash { get; set; }

    /// <summary>The chunk; empty when the store has none.</summary>
    [ProtoMember(3)]
    public byte[]? Buffer { get; set; }

    // Empty bytes are not written, as for every other empty field.
    private bool ShouldSerializeBuffer() => Buffer is { Length: > 0 };
}
