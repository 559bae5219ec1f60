using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>One uploaded blob, as the hashes of its chunks in order.</summary>
[ProtoContract]
public sealed class BinaryData : WireRecord
{
    /// <summary>XxHash32 of each chunk, in order.</summary>
    [ProtoMember(1, IsPacked = true)]
    public uint[]? HashLists { get; set; }

    // An empty packed array is not written, as for every other empty field.
    private bool ShouldSerializeHashLists() => HashLists is { Length: > 0 };
}
