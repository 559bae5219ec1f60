using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Client;

/// <summary>One face of an editable mesh.</summary>
[ProtoContract]
public sealed class Face : WireRecord, IRecyclableMessage
{
    /// <summary>Vertex indexes of the face's triangles.</summary>
    [ProtoMember(1, Name = "indexes", IsPacked = true)]
    public int[]? Indexes { get; set; }

    // An empty packed array is not written, as for every other empty field.
    private bool ShouldSerializeIndexes() => Indexes is { Length: > 0 };

    /// <summary>Smoothing group: 0 none; faces of one group are shaded smooth where they meet.</summary>
    [ProtoMember(2, Name = "smoothing_group")]
    public int SmoothingGroup { get; set; }

    public void OnRecycled(bool isNested)
    {
        // Stored locally: the reset ignores the nested flag and keeps what it does not list.
        Indexes = [];
    }
}
