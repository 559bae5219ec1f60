namespace Korvane.MeshEdit;

/// <summary>
/// Finds a mesh's holes: the loops of open border edges, walked round the places their ends
/// stand at, with a border that touches itself cut into its separate loops.
/// </summary>
public static class ElementSelectionUtil
{
    /// <summary>The bound of every walk, in steps; a walk that reaches it ends with what it has.</summary>
    public const int k_MaxHoleIterations = 2048;

    /// <summary>The holes touching the places <paramref name="common"/>, each as the faces' own edges in border order.</summary>
    public static List<List<MeshEdge>> FindHoles(EditableMesh mesh, IReadOnlySet<int> common) =>
        FindHoles(WingedEdge.GetWingedEdges(mesh), common)
            .ConvertAll(hole => hole.ConvertAll(wing => wing.Edge));

    /// <summary>The holes touching the places <paramref name="common"/>, each as its border's wings in order.</summary>
    public static List<List<WingedEdge>> FindHoles(
        IReadOnlyList<WingedEdge> wings,
        IReadOnlySet<int> common
    )
    {
        var used = new HashSet<WingedEdge>(ReferenceEqualityComparer.Instance);
        var holes = new List<List<WingedEdge>>();
        foreach (var start in wings)
        {
            if (
                start.Opposite is not null
                || used.Contains(start)
                || !(common.Contains(start.Common.A) || common.Contains(start.Common.B))
            )
            {
                continue;
            }
            var hole = Walk(start, used);
            CutLoops(hole, common, holes);
        }
        return holes;
    }

    /// <summary>The next open edge round the place <paramref name="common"/> after <paramref name="wing"/>, or none.</summary>
    public static WingedEdge? FindNextEdgeInHole(WingedEdge wing, int common)
    {
        var candidate = wing.AdjacentWithCommonIndex(common);
        for (
            var step = 0;
            step < k_MaxHoleIterations && candidate is not null && candidate != wing;
            step++
        )
        {
            if (candidate.Opposite is null)
            {
                return candidate;
            }
            candidate = candidate.Opposite.AdjacentWithCommonIndex(common);
        }
        return null;
    }

    static List<WingedEdge> Walk(WingedEdge start, HashSet<WingedEdge> used)
    {
        var hole = new List<WingedEdge>();
        var it = start;
        var index = start.Common.A;
        for (var step = 0; step < k_MaxHoleIterations && it is not null; step++)
        {
            used.Add(it);
            hole.Add(it);
            index = it.Common.A == index ? it.Common.B : it.Common.A;
            it = FindNextEdgeInHole(it, index);
            if (it == start)
            {
                break;
            }
        }
        return hole;
    }

    /// <summary>
    /// Cuts the walked border into the loops it closes: a wing that ends where an earlier wing
    /// starts closes the loop between them. Loops are cut from the last inward, so a loop inside
    /// another comes out before it; wings in no loop are dropped.
    /// </summary>
    static void CutLoops(
        List<WingedEdge> hole,
        IReadOnlySet<int> common,
        List<List<WingedEdge>> holes
    )
    {
        var pairs = new List<(int P, int N)>();
        for (var n = 0; n < hole.Count; n++)
        {
            for (var p = n - 1; p >= 0; p--)
            {
                if (hole[p].Common.A == hole[n].Common.B)
                {
                    pairs.Add((p, n));
                    break;
                }
            }
        }
        var sorted = pairs.OrderBy(pair => pair.P).ToList();
        var shift = new int[sorted.Count];
        for (var i = sorted.Count - 1; i >= 0; i--)
        {
            var x = sorted[i].P;
            var y = sorted[i].N - shift[i];
            var range = Math.Min(y - x + 1, hole.Count - x);
            if (x < 0 || range <= 0)
            {
                continue;
            }
            var section = hole.GetRange(x, range);
            hole.RemoveRange(x, range);
            for (var j = 0; j < i; j++)
            {
                if (sorted[j].N > sorted[i].N)
                {
                    shift[j] += range;
                }
            }
            if (
                sorted.Count < 2
                || section.Exists(w => common.Contains(w.Common.A) || common.Contains(w.Common.B))
            )
            {
                holes.Add(section);
            }
        }
    }
}
