using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>The torrent data.</summary>
[ProtoContract]
public sealed class RspQueryModPackageTorrent : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    [ProtoMember(2)]
    public ModPackageFileMeta? FileMeta { get; set; }

    [ProtoMember(3)]
    public byte[]? Torrent { get; set; }

    // Empty bytes are not written, as for every other empty field.
    private bool ShouldSerializeTorrent() => Torrent is { Length: > 0 };
}
