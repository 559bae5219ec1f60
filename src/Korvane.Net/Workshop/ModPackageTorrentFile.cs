using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>A package build with its torrent data.</summary>
[ProtoContract]
public sealed class ModPackageTorrentFile : WireRecord
{
    [ProtoMember(1)]
    public byte[]? Torrent { get; set; }

    // Empty bytes are not written, as for every other empty field.
    private bool ShouldSerializeTorrent() => Torrent is { Length: > 0 };

    [ProtoMember(2)]
    public ModPackageFileMeta? ModPackageMeta { get; set; }
}
