using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Client;

/// <summary>Extra data of a player-built vehicle, keyed by the identifier of the part rule it belongs to.</summary>
[ProtoContract]
public sealed class UserDefineExtraBuffer : WireRecord, IRecyclableMessage
{
    /// <summary>Rule identifier to buffer.</summary>
    [ProtoMember(1)]
    public Dictionary<string, byte[]> RuleGuidBufferMaps { get; } = [];

    public void OnRecycled(bool isNested)
    {
        // Stored locally: the reset ignores the nested flag and keeps what it does not list.
        RuleGuidBufferMaps.Clear();
    }
}
