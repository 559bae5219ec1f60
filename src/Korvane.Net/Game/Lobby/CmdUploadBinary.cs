using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Client to lobby; stores one chunk under its hash.</summary>
[ProtoContract]
public sealed class CmdUploadBinary : WireRecord, INonRecyclableMessage
{
    /// <summary>XxHash32 of the chunk.</summary>
    [ProtoMember(1)]
    public uint Hash { get; set; }

    /// <summary>The chunk.</summary>
    [ProtoMember(2)]
    public byte[]? Buffer { get; set; }

    // Empty bytes are not written, as for every other empty field.
    private bool ShouldSerializeBuffer() => Buffer is { Length: > 0 };
}
