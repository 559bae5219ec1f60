using System.Numerics;
using Korvane.Engine.Navigation;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Navigation;

/// <summary>
/// The bake works side by side in several places; whatever the machine's cores and load, it must
/// give the mesh it always gave, bit for bit. The figures below are a bake's triangulation from
/// before it worked side by side: a change that moves one corner by a bit or one triangle by one
/// place changes them.
/// </summary>
public sealed class NavMeshBakeSameTests
{
    private const ulong ExpectedHash = 9629418223629773899UL;
    private const int ExpectedTriangles = 710;

    /// <summary>
    /// Hills over many chunks and tiles, rotated bodies of ground and water scattered on them, a
    /// deck over the ground (two levels in one column), steep ramps, a lake marked as water and
    /// small islands that the bake drops.
    /// </summary>
    private static NavGeometry MixedMap()
    {
        var geometry = new NavGeometry();
        const int Cells = 150;
        const float Step = 1f;
        int first = geometry.Vertices.Count;
        for (int z = 0; z <= Cells; z++)
        {
            for (int x = 0; x <= Cells; x++)
            {
                float height = 2.5f * MathF.Sin(x / 17f) * MathF.Cos(z / 23f) + 0.02f * (x % 7);
                geometry.AddVertex(new Vector3(x * Step, height, z * Step));
            }
        }
        for (int z = 0; z < Cells; z++)
        {
            for (int x = 0; x < Cells; x++)
            {
                int i = first + z * (Cells + 1) + x;
                geometry.AddTriangle(i, i + Cells + 1, i + Cells + 2);
                geometry.AddTriangle(i, i + Cells + 2, i + 1);
            }
        }
        var random = new RandomSource(56);
        for (int i = 0; i < 60; i++)
        {
            var centre = new Vector3(
                random.NextFloat() * Cells,
                random.NextFloat() * 2f,
                random.NextFloat() * Cells
            );
            var half = new Vector3(
                1f + random.NextFloat() * 5f,
                0.5f + random.NextFloat() * 4f,
                1f + random.NextFloat() * 5f
            );
            Quaternion turn = Quaternion.CreateFromYawPitchRoll(
                random.NextFloat() * 6.3f,
                i % 5 == 0 ? 0.3f : 0f,
                0f
            );
            geometry.AddBox(centre, half, turn, i % 7 == 0 ? NavAreas.Water : NavAreas.Walkable);
        }
        // A deck 6 m over the ground with a ramp up to it too steep to drive.
        geometry.AddTriangle(
            new Vector3(40f, 6f, 40f),
            new Vector3(40f, 6f, 70f),
            new Vector3(80f, 6f, 70f)
        );
        geometry.AddTriangle(
            new Vector3(40f, 6f, 40f),
            new Vector3(80f, 6f, 70f),
            new Vector3(80f, 6f, 40f)
        );
        geometry.AddTriangle(
            new Vector3(80f, 6f, 40f),
            new Vector3(80f, 6f, 70f),
            new Vector3(86f, 0f, 70f)
        );
        geometry.AddTriangle(
            new Vector3(80f, 6f, 40f),
            new Vector3(86f, 0f, 70f),
            new Vector3(86f, 0f, 40f)
        );
        geometry.AddAreaVolume(new(100f, -5f, 100f), new Vector3(140f, 1f, 130f), NavAreas.Water);
        return geometry;
    }

    private static NavMeshBuildSettings Settings() =>
        new()
        {
            AgentRadius = 1f,
            VoxelSize = 0.5f,
            TileSize = 64f,
            MaxPolygonExtent = 16f,
            MinRegionArea = 4f,
        };

    [Fact]
    public void A_bake_gives_the_triangulation_it_always_gave_bit_for_bit()
    {
        NavTriangulation mesh = NavMeshBaker.Bake(MixedMap(), Settings()).CalculateTriangulation();

        Assert.Equal((ExpectedTriangles, ExpectedHash), (mesh.Indices.Length / 3, Hash(mesh)));
    }

    /// <summary>FNV-1a over the corners' bits, the indices and the areas.</summary>
    internal static ulong Hash(NavTriangulation mesh)
    {
        const ulong Offset = 14695981039346656037UL;
        const ulong Prime = 1099511628211UL;
        ulong hash = Offset;
        void Add(int value)
        {
            for (int shift = 0; shift < 32; shift += 8)
            {
                hash = (hash ^ (uint)((value >> shift) & 0xff)) * Prime;
            }
        }
        foreach (Vector3 v in mesh.Vertices)
        {
            Add(BitConverter.SingleToInt32Bits(v.X));
            Add(BitConverter.SingleToInt32Bits(v.Y));
            Add(BitConverter.SingleToInt32Bits(v.Z));
        }
        foreach (int i in mesh.Indices)
        {
            Add(i);
        }
        foreach (int a in mesh.Areas)
        {
            Add(a);
        }
        return hash;
    }
}
