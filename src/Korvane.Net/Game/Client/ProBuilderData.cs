using Korvane.Net.Envelope;
using Korvane.Net.Game.Battle;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Client;

/// <summary>An editable mesh of a player-built part.</summary>
[ProtoContract]
public sealed class ProBuilderData : WireRecord, IRecyclableMessage
{
    /// <summary>Vertex positions.</summary>
    [ProtoMember(1, Name = "vertices")]
    public List<Vector3> Vertices { get; } = [];

    [ProtoMember(2, Name = "faces")]
    public List<Face> Faces { get; } = [];

    /// <summary>Texture coordinates per vertex; never written, and ignored when read.</summary>
    [ProtoMember(3, Name = "uv")]
    public List<Vector2> Uvs { get; } = [];

    public void OnRecycled(bool isNested)
    {
        // Stored locally: the reset ignores the nested flag and keeps what it does not list.
        Vertices.Clear();
        Faces.Clear();
        Uvs.Clear();
    }
}
