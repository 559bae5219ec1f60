using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>Client to workshop server; shares a player-made vehicle or map and receives its share code.</summary>
[ProtoContract]
public sealed class CmdUploadUgc : WireRecord, INonRecyclableMessage
{
    /// <summary>The encoded item document.</summary>
    [ProtoMember(1)]
    public byte[]? BinaryFile { get; set; }

    // Empty bytes are not written, as for every other empty field.
    private bool ShouldSerializeBinaryFile() => BinaryFile is { Length: > 0 };

    [ProtoMember(2)]
    public EUgcType UgcType { get; set; }

    [ProtoMember(3), DefaultValue("")]
    public string AuthorNickName { get; set; } = "";

    [ProtoMember(4)]
    public UserAccount? UserAccount { get; set; }
}
