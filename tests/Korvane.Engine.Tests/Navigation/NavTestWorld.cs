/*
 * Supplies navigation tests with a world whose shape can also be computed directly. Ground over a
 * square from the origin to Size follows Height, and AddBlock puts axis-aligned boxes on it.
 * Collect turns whatever the layer mask selects into geometry for a bake, and SegmentTouchesBlock
 * then lets a test check a path against the same boxes. Blocks have to be added before Collect
 * runs, since it reads the list as it stands.
 */
using System.Numerics;
using Korvane.Engine.Navigation;

namespace Korvane.Engine.Tests.Navigation;

/// <summary>Hilly ground with boxes standing on it, for baking in tests.</summary>
internal sealed class NavTestWorld : INavGeometrySource
{
    public const int TerrainLayer = 10;
    public const int BuildingLayer = 16;
    public const float GridStep = 2f;

    private readonly List<(Vector3 Min, Vector3 Max, int Layer)> _boxes = [];

    public NavTestWorld(float size, float hillHeight = 4f)
    {
        Size = size;
        HillHeight = hillHeight;
    }

    public float Size { get; }
    public float HillHeight { get; }

    public IReadOnlyList<(Vector3 Min, Vector3 Max, int Layer)> Boxes => _boxes;

    /// <summary>Gentle hills: the steepest slope is HillHeight / 40, under 6 degrees for 4 m.</summary>
    public float Height(float x, float z) => HillHeight * MathF.Sin(x / 40f) * MathF.Cos(z / 50f);

    /// <summary>A building footprint from (x0, z0) to (x1, z1), reaching well below and above the ground.</summary>
    public NavTestWorld AddBlock(float x0, float z0, float x1, float z1, int layer = BuildingLayer)
    {
        // The corners are stored unsorted, so x0 must not exceed x1, nor z0 exceed z1. With hills
        // of 4 m the box runs from -9 to 16.
        _boxes.Add(
            (new Vector3(x0, -HillHeight - 5f, z0), new Vector3(x1, HillHeight + 12f, z1), layer)
        );
        return this;
    }

    public void Collect(NavGeometry geometry, int layerMask)
    {
        if ((layerMask & (1 << TerrainLayer)) != 0)
        {
            AddTerrain(geometry);
        }
        foreach ((Vector3 min, Vector3 max, int layer) in _boxes)
        {
            if ((layerMask & (1 << layer)) != 0)
            {
                geometry.AddBox((min + max) * 0.5f, (max - min) * 0.5f, Quaternion.Identity);
            }
        }
    }

    /// <summary>Whether the segment from a to b passes within <paramref name="margin"/> of a box footprint.</summary>
    public bool SegmentTouchesBlock(Vector3 a, Vector3 b, float margin)
    {
        // The segment is tested at 201 points, so 100 m is looked at every 0.5 m. Height is
        // ignored, and a point exactly at the margin does not count as touching.
        const int Samples = 200;
        for (int i = 0; i <= Samples; i++)
        {
            Vector3 p = Vector3.Lerp(a, b, i / (float)Samples);
            foreach ((Vector3 min, Vector3 max, int _) in _boxes)
            {
                if (
                    p.X > min.X - margin
                    && p.X < max.X + margin
                    && p.Z > min.Z - margin
                    && p.Z < max.Z + margin
                )
                {
                    return true;
                }
            }
        }
        return false;
    }

    private void AddTerrain(NavGeometry geometry)
    {
        // The cast drops a part cell: a Size of 101 gives 50 cells and ground up to 100.
        int cells = (int)(Size / GridStep);
        int first = geometry.Vertices.Count;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                geometry.AddVertex(
                    new Vector3(x * GridStep, Height(x * GridStep, z * GridStep), z * GridStep)
                );
            }
        }
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // Adding first keeps the indices right when the geometry already holds vertices.
                // With 50 cells a row has 51 vertices, so x = 3, z = 2 is first + 105. Both
                // triangles are wound to face up.
                int i = first + z * row + x;
                geometry.AddTriangle(i, i + row, i + 1);
                geometry.AddTriangle(i + 1, i + row, i + row + 1);
            }
        }
    }
}
