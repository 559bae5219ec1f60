using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Client;

/// <summary>The cached dependency list of the content bundles.</summary>
[ProtoContract]
public sealed class BundleManifestCacheData : WireRecord, IRecyclableMessage
{
    /// <summary>Version of the cache record layout.</summary>
    [ProtoMember(1)]
    public int DtoVersion { get; set; }

    [ProtoMember(2)]
    public List<BundleDependencyEntry> Entries { get; } = [];

    public void OnRecycled(bool isNested)
    {
        // Stored locally: the reset ignores the nested flag and keeps what it does not list.
        DtoVersion = 0;
        Entries.Clear();
    }
}
