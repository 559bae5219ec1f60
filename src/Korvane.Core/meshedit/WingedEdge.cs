namespace Korvane.MeshEdit;

/// <summary>
/// One edge of one face with its neighbours: the same edge as the face uses it (<see cref="Edge"/>)
/// and as the numbers of the places its ends stand at (<see cref="Common"/>, one number for
/// vertices standing together), the face, the edges before and after it round the face, and the
/// edge of the face across it (none on an open border).
/// </summary>
public sealed class WingedEdge
{
    internal WingedEdge(MeshEdge edge, MeshEdge common, EditableFace face)
    {
        Edge = edge;
        Common = common;
        Face = face;
    }

    public MeshEdge Edge { get; }
    public MeshEdge Common { get; }
    public EditableFace Face { get; }

    // Both are set for every wing while the list is built, before any caller sees it.
    public WingedEdge Next { get; internal set; } = null!;
    public WingedEdge Previous { get; internal set; } = null!;
    public WingedEdge? Opposite { get; internal set; }

    /// <summary>The edge beside this one round its face that ends at place <paramref name="common"/>, or none.</summary>
    public WingedEdge? AdjacentWithCommonIndex(int common) =>
        Next.Common.A == common || Next.Common.B == common ? Next
        : Previous.Common.A == common || Previous.Common.B == common ? Previous
        : null;

    /// <summary>Every edge of every face, in face order and round each face, linked to its neighbours.</summary>
    public static List<WingedEdge> GetWingedEdges(EditableMesh mesh)
    {
        var group = new int[mesh.Positions.Count];
        var first = new Dictionary<System.Numerics.Vector3, int>();
        for (var i = 0; i < group.Length; i++)
        {
            group[i] = first.TryAdd(mesh.Positions[i], i) ? i : first[mesh.Positions[i]];
        }
        var wings = new List<WingedEdge>();
        var byCommon = new Dictionary<MeshEdge, List<WingedEdge>>();
        foreach (var face in mesh.Faces)
        {
            var start = wings.Count;
            foreach (var edge in face.Edges())
            {
                var wing = new WingedEdge(edge, new MeshEdge(group[edge.A], group[edge.B]), face);
                wings.Add(wing);
                if (!byCommon.TryGetValue(wing.Common, out var list))
                {
                    byCommon[wing.Common] = list = [];
                }
                list.Add(wing);
            }
            var count = wings.Count - start;
            for (var i = 0; i < count; i++)
            {
                wings[start + i].Next = wings[start + (i + 1) % count];
                wings[start + i].Previous = wings[start + (i + count - 1) % count];
            }
        }
        foreach (var list in byCommon.Values)
        {
            // Two faces meeting at an edge are each other's opposites; a third finds none.
            if (list.Count == 2)
            {
                list[0].Opposite = list[1];
                list[1].Opposite = list[0];
            }
        }
        return wings;
    }
}
