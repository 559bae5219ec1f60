using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Rendering;

public sealed class TerrainRendererTests
{
    private static (TerrainRenderer Renderer, TerrainData Data) MakeTerrain(int samples)
    {
        _ = new EngineLoop();
        var data = new TerrainData(samples, samples, new Vector3(256, 50, 256));
        data.Fill((x, z) => 10f + 5f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.05f));
        var renderer = new GameObject("terrain").AddComponent<TerrainRenderer>();
        renderer.Data = data;
        renderer.PrepareDraw();
        return (renderer, data);
    }

    [Fact]
    public void Chunks_match_the_height_grid_and_the_colliders_diagonal()
    {
        var (renderer, data) = MakeTerrain(129);
        Assert.Equal(4, renderer.PartCount);
        var mesh = renderer.GetPart(0, out _)!;
        Assert.Equal(65 * 65, mesh.VertexCount);
        for (var i = 0; i < mesh.VertexCount; i += 97)
        {
            var v = mesh.Vertices[i];
            Assert.Equal(data.SampleHeight(v.X, v.Z), v.Y, 3);
        }
        // The first cell splits along (0,0)-(1,1), as the collider's triangles do.
        var indices = mesh.SubMeshes[0].Indices;
        Assert.Equal([0, 65, 66, 0, 66, 1], indices[..6]);
    }

    [Fact]
    public void An_edit_rebuilds_only_the_chunks_it_touches()
    {
        var (renderer, data) = MakeTerrain(129);
        var versions = new int[renderer.PartCount];
        for (var i = 0; i < versions.Length; i++)
        {
            versions[i] = renderer.GetPart(i, out _)!.Version;
        }

        var control = renderer.ControlMap!;
        var farAway = control.GetPixel(20, 20);
        var beforeRim = control.GetPixel(100, 101);

        // A crater in the far corner chunk, away from every chunk border.
        data.SetNormalizedHeights(100, 100, new float[9], 3);
        renderer.PrepareDraw();

        // The painted ground layers follow in the same picture: steep rim, untouched far field.
        Assert.Same(control, renderer.ControlMap);
        Assert.NotEqual(beforeRim, control.GetPixel(100, 101));
        Assert.Equal(farAway, control.GetPixel(20, 20));

        for (var i = 0; i < versions.Length; i++)
        {
            var mesh = renderer.GetPart(i, out _)!;
            Assert.Equal(i == 3, mesh.Version != versions[i]);
        }
        var edited = renderer.GetPart(3, out var bounds)!;
        Assert.Equal(0f, bounds.Min.Y, 3);
        Assert.Contains(
            edited.Vertices,
            v => v.X == 101 * data.CellSizeX && v.Z == 101 * data.CellSizeZ && v.Y == 0f
        );
    }

    [Fact]
    public void The_simple_grounds_blend_map_shifts_grass_by_the_noise_and_follows_an_edit()
    {
        var simple = QualitySettings.SimpleGround;
        QualitySettings.SimpleGround = true;
        try
        {
            var (renderer, data) = MakeTerrain(129);
            var control = renderer.ControlMap!;
            var blend = Assert.IsType<Texture2D>(renderer.Material.GetTexture("_GroundBlend"));
            Assert.Equal((control.Width, control.Height), (blend.Width, blend.Height));
            var (low, high) = (1f, 0f);
            var earthInGrass = 0;
            for (var z = 0; z < control.Height; z += 3)
            {
                for (var x = 0; x < control.Width; x += 3)
                {
                    var c = control.GetPixel(x, z);
                    var b = blend.GetPixel(x, z);
                    // The fourth layer is what the first three leave; the noise moves grass
                    // into the second layer, so where there is no grass nothing moves.
                    Assert.InRange(b.X + b.Y + b.Z, 0f, 1f + 2f / 255f);
                    if (c.X < 0.01f)
                    {
                        Assert.Equal(c.Y, b.Y, 0.02f);
                        Assert.Equal(c.Z, b.Z, 0.02f);
                    }
                    else if (c.X > 0.99f && b.Y > 0.05f)
                    {
                        earthInGrass++;
                    }
                    (low, high) = (MathF.Min(low, b.W), MathF.Max(high, b.W));
                }
            }
            Assert.True(earthInGrass > 0, "no patch of the second layer in pure grass");
            Assert.True(high - low > 0.3f, $"noise from {low} to {high}");

            var farAway = blend.GetPixel(20, 20);
            var beforeRim = blend.GetPixel(100, 101);
            data.SetNormalizedHeights(100, 100, new float[9], 3);
            renderer.PrepareDraw();
            Assert.Same(blend, renderer.Material.GetTexture("_GroundBlend"));
            Assert.NotEqual(beforeRim, blend.GetPixel(100, 101));
            Assert.Equal(farAway, blend.GetPixel(20, 20));
        }
        finally
        {
            QualitySettings.SimpleGround = simple;
        }
    }

    [Fact]
    public void Each_chunk_names_the_layers_its_ground_shows_and_a_painted_layer_joins_them()
    {
        var (renderer, _) = MakeTerrain(257);
        // Grass on the west, rock on the east from the middle of the second chunk; one spot of
        // sand in the north-east corner.
        var control = new Texture2D(257, 257, srgb: false);
        for (var z = 0; z < 257; z++)
        {
            for (var x = 0; x < 257; x++)
            {
                control.SetPixel(x, z, x < 96 ? Vector4.UnitX : Vector4.UnitZ);
            }
        }
        control.SetPixel(250, 250, Vector4.UnitW);
        control.Apply();
        renderer.ControlMap = control;
        renderer.PrepareDraw();
        // Chunks of 64 cells, four a side, row by row from the south-west; grass brings the
        // second layer with it (the noise moves grass into it).
        Assert.Equal(
            [0b0011, 0b0111, 0b0100, 0b0100],
            Enumerable.Range(0, 4).Select(renderer.PartLayers)
        );
        Assert.Equal(0b1100, renderer.PartLayers(15));

        // Sand painted into a chunk of grass reaches that chunk's program, and no other.
        control.SetPixel(30, 30, Vector4.UnitW);
        control.Apply();
        renderer.PrepareDraw();
        Assert.Equal(0b1011, renderer.PartLayers(0));
        Assert.Equal(0b0111, renderer.PartLayers(1));
    }

    [Fact]
    public void Lower_terrain_detail_halves_the_vertices()
    {
        var (renderer, _) = MakeTerrain(129);
        var saved = QualitySettings.TerrainDetail;
        try
        {
            QualitySettings.TerrainDetail = 0.5f;
            renderer.PrepareDraw();
            Assert.Equal(33 * 33, renderer.GetPart(0, out _)!.VertexCount);
        }
        finally
        {
            QualitySettings.TerrainDetail = saved;
        }
    }

    [Fact]
    public void Ground_draws_near_middle_and_far_levels_and_far_blocks_with_skirts_below_each_seam()
    {
        // 257 samples, 1 m cells: four by four chunks of 64 cells, two by two far blocks of 128.
        var (renderer, data) = MakeTerrain(257);
        var saved = (
            QualitySettings.TerrainFarDetail,
            QualitySettings.TerrainFarDistance,
            QualitySettings.TerrainMidDistance
        );
        try
        {
            QualitySettings.TerrainFarDetail = 0.125f;
            QualitySettings.TerrainFarDistance = 100f;
            QualitySettings.TerrainMidDistance = 50f;
            renderer.PrepareDraw();
            Assert.Equal(16 + 4, renderer.PartCount);
            // The eye over the first chunk's corner: that chunk is near, the three round it
            // middle, and every other block of four is far off and drawn whole.
            renderer.SelectForView(new Vector3(1f, 20f, 1f));
            var near = 65 * 65 + 4 * 65;
            var middle = 33 * 33 + 4 * 33;
            var block = 17 * 17 + 4 * 17;
            int?[] expected =
            [
                near,
                middle,
                null,
                null,
                middle,
                middle,
                null,
                null,
                null,
                null,
                null,
                null,
                null,
                null,
                null,
                null,
                null,
                block,
                block,
                block,
            ];
            var drawn = Shown(renderer);
            Assert.Equal(expected, drawn.Select(m => m?.VertexCount));

            // Between them the drawn parts cover every cell of the grid once.
            var cells = new int[256, 256];
            foreach (var mesh in drawn.OfType<Mesh>())
            {
                var b = mesh.Bounds;
                for (var z = (int)b.Min.Z; z < (int)b.Max.Z; z++)
                {
                    for (var x = (int)b.Min.X; x < (int)b.Max.X; x++)
                    {
                        cells[x, z]++;
                    }
                }
            }
            Assert.All(cells.Cast<int>(), n => Assert.Equal(1, n));

            foreach (var mesh in drawn.OfType<Mesh>())
            {
                AssertSkirtsHangBelowAndFaceOut(mesh);
            }

            // From the far corner the first block is far, and draws in place of its chunks.
            var cornerBlock = drawn[19]!;
            renderer.SelectForView(new Vector3(255f, 20f, 255f));
            Assert.Null(renderer.GetPart(0, out _));
            var firstBlock = renderer.GetPart(16, out _)!;
            var corner = renderer.GetPart(15, out _)!;
            Assert.Equal(near, corner.VertexCount);

            // An edit in the far corner rebuilds that corner's chunk and its block alone.
            var before = (corner.Version, cornerBlock.Version, firstBlock.Version);
            data.SetNormalizedHeights(240, 240, new float[9], 3);
            renderer.PrepareDraw();
            Assert.NotEqual(before.Item1, corner.Version);
            Assert.NotEqual(before.Item2, cornerBlock.Version);
            Assert.Equal(before.Item3, firstBlock.Version);
        }
        finally
        {
            (
                QualitySettings.TerrainFarDetail,
                QualitySettings.TerrainFarDistance,
                QualitySettings.TerrainMidDistance
            ) = saved;
        }

        // With one level, the chunks are the plain grid again, without skirts or blocks.
        renderer.PrepareDraw();
        renderer.SelectForView(new Vector3(250f, 20f, 250f));
        Assert.Equal(16, renderer.PartCount);
        Assert.Equal(65 * 65, renderer.GetPart(0, out _)!.VertexCount);
        Assert.Equal(data.SampleHeight(0f, 0f), renderer.GetPart(0, out _)!.Vertices[0].Y, 3);
    }

    private static Mesh?[] Shown(TerrainRenderer renderer) =>
        [.. Enumerable.Range(0, renderer.PartCount).Select(i => renderer.GetPart(i, out _))];

    /// <summary>
    /// The skirt hangs well below the ground, so a seam between a fine edge and a coarse one shows
    /// skirt rather than sky; each of its triangles faces out of its rectangle (clockwise seen
    /// from outside), the side the crack it closes is seen from, and none is drawn twice.
    /// </summary>
    private static void AssertSkirtsHangBelowAndFaceOut(Mesh mesh)
    {
        var v = mesh.Vertices;
        // A square grid of n by n vertices and its 4n edge vertices copied below it.
        var n = (int)MathF.Round((-4f + MathF.Sqrt(16f + 4f * mesh.VertexCount)) / 2f);
        Assert.Equal(n * n + 4 * n, mesh.VertexCount);
        var ground = v[..(n * n)].Min(p => p.Y);
        Assert.True(
            v.Min(p => p.Y) < ground - 1f,
            $"skirt foot {v.Min(p => p.Y)}, ground {ground}"
        );
        var indices = mesh.SubMeshes[0].Indices;
        var grid = (n - 1) * (n - 1);
        Assert.Equal(6 * (grid + 4 * (n - 1)), indices.Length);
        var middle = (mesh.Bounds.Min + mesh.Bounds.Max) * 0.5f;
        for (var i = 6 * grid; i < indices.Length; i += 3)
        {
            var (a, b, c) = (v[indices[i]], v[indices[i + 1]], v[indices[i + 2]]);
            // Clockwise seen from the front, as the ground's own (a, b, c) faces up along
            // (b - a) x (c - a).
            var facing = Vector3.Cross(b - a, c - a);
            var outward = (a + b + c) / 3f - middle;
            outward.Y = 0f;
            Assert.True(Vector3.Dot(facing, outward) > 0f, $"skirt triangle {i / 3} faces in");
        }
    }
}
