/*
 * Builds a bounding-box tree over the graph's triangles, seen from above, so that lookups by x and
 * z can pass over whole groups of them. BuildBVTree measures the mesh, turns each triangle's x and
 * z bounds into 16-bit grid cells and hands them to Subdivide, which halves the range recursively
 * and writes the nodes parent first into one flat array. Vertices must be filled beforehand, and a
 * point must be shifted by _bvMin and scaled by _bvQuantFactor before it is compared with a node.
 */
using System.Numerics;

namespace Korvane.Ai;

public sealed partial class NavMeshGraph
{
    struct BVItem
    {
        public ushort bminX,
            bminZ,
            bmaxX,
            bmaxZ;
        public int i;
    }

    void BuildBVTree()
    {
        int count = TriangleCount;
        // An empty range would never reach Subdivide's single-item case and would recurse without
        // end.
        if (count == 0)
        {
            return;
        }
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        foreach (Vector3 v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _bvMin = min;
        Vector3 extent = max - min;
        // Height counts towards the shared scale although the boxes drop it, so a mesh taller than
        // it is wide gets coarser cells.
        float largest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        _bvQuantFactor = largest <= 0.000001f ? 1f : GridMax / largest;
        var items = new BVItem[count];
        for (int t = 0; t < count; t++)
        {
            Vector3 a = Vertices[t * 3];
            Vector3 b = Vertices[t * 3 + 1];
            Vector3 c = Vertices[t * 3 + 2];
            Vector3 lo = Vector3.Min(a, Vector3.Min(b, c)) - min;
            Vector3 hi = Vector3.Max(a, Vector3.Max(b, c)) - min;
            // The upper bound rounds up, so a triangle on the far edge of the longest axis
            // would reach 65536; it is clamped to stay inside 16 bits.
            items[t] = new BVItem
            {
                i = t,
                bminX = Lower(lo.X),
                bminZ = Lower(lo.Z),
                bmaxX = Upper(hi.X),
                bmaxZ = Upper(hi.Z),
            };
        }
        // Halving down to single triangles takes 2 * count - 1 nodes, so this always suffices.
        _bvTree = new BVNode[count * 2];
        int node = 0;
        Subdivide(items, 0, count, ref node);
        _bvNodeCount = node;
    }

    ushort Lower(float metres) => (ushort)Math.Clamp((int)(_bvQuantFactor * metres), 0, GridMax);

    /// <summary>
    /// Adds a cell before truncating so the box never shrinks: at 10 cells per metre, 2.34 m gives
    /// 23 from Lower and 24 here.
    /// </summary>
    ushort Upper(float metres) =>
        (ushort)Math.Clamp((int)(_bvQuantFactor * metres + 1f), 0, GridMax);

    void Subdivide(BVItem[] items, int imin, int imax, ref int curNode)
    {
        int n = curNode++;
        ref BVNode node = ref _bvTree[n];
        if (imax - imin == 1)
        {
            BVItem item = items[imin];
            node = new BVNode
            {
                bminX = item.bminX,
                bminZ = item.bminZ,
                bmaxX = item.bmaxX,
                bmaxZ = item.bmaxZ,
                i = item.i,
            };
            return;
        }
        ushort minX = ushort.MaxValue,
            minZ = ushort.MaxValue,
            maxX = 0,
            maxZ = 0;
        for (int k = imin; k < imax; k++)
        {
            minX = Math.Min(minX, items[k].bminX);
            minZ = Math.Min(minZ, items[k].bminZ);
            maxX = Math.Max(maxX, items[k].bmaxX);
            maxZ = Math.Max(maxZ, items[k].bmaxZ);
        }
        bool alongX = maxX - minX >= maxZ - minZ;
        Array.Sort(
            items,
            imin,
            imax - imin,
            alongX
                ? Comparer<BVItem>.Create((a, b) => a.bminX.CompareTo(b.bminX))
                : Comparer<BVItem>.Create((a, b) => a.bminZ.CompareTo(b.bminZ))
        );
        int imid = imin + (imax - imin) / 2;
        Subdivide(items, imin, imid, ref curNode);
        Subdivide(items, imid, imax, ref curNode);
        // A leaf's i is its triangle, zero or more; here it is minus the subtree's node count.
        // With two triangles the root gets 0 - 3 = -3, and n - i is the first node past the
        // subtree.
        _bvTree[n] = new BVNode
        {
            bminX = minX,
            bminZ = minZ,
            bmaxX = maxX,
            bmaxZ = maxZ,
            i = n - curNode,
        };
    }
}
