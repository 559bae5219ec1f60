/*
 * Requests torrent data for the one build that FileMeta names by identifier, version and platform.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>Torrent data of a build.</summary>
[ProtoContract]
public sealed class CmdQueryModPackageTorrent : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ModPackageFileMeta? FileMeta { get; set; }
}
