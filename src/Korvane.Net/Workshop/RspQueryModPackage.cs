/*
 * Returns one page of ModPackageQueryInfo entries with a result code. MaxPage gives the page count
 * for further CmdQueryModPackage requests, which choose by Page.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>The listing page.</summary>
[ProtoContract]
public sealed class RspQueryModPackage : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    [ProtoMember(2)]
    public List<ModPackageQueryInfo> ModPackageInfos { get; } = [];

    /// <summary>Number of pages.</summary>
    [ProtoMember(3)]
    public int MaxPage { get; set; }
}
