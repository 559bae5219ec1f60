using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The shells of one fire system, per ammunition kind.</summary>
[ProtoContract]
public sealed class FireSystemAmmunitionCount : WireRecord, IRecyclableMessage
{
    /// <summary>Fire system index.</summary>
    [ProtoMember(1)]
    public int FireId { get; set; }

    /// <summary>Count per ammunition kind, in the fire system's order.</summary>
    [ProtoMember(2, IsPacked = true)]
    public int[]? BulletCounts { get; set; }

    // An empty packed array is not written, as for every other empty field.
    private bool ShouldSerializeBulletCounts() => BulletCounts is { Length: > 0 };

    public void OnRecycled(bool isNested)
    {
        FireId = 0;
        BulletCounts = [];
        DropExtension();
    }
}
