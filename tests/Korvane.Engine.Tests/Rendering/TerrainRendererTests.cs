using System.Numerics;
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
    public void Far_ground_draws_coarse_with_skirts_that_reach_below_both_levels_seams()
    {
        // 257 samples, 1 m cells: four by four chunks of 64 cells.
        var (renderer, data) = MakeTerrain(257);
        var saved = (QualitySettings.TerrainFarDetail, QualitySettings.TerrainFarDistance);
        try
        {
            QualitySettings.TerrainFarDetail = 0.125f;
            QualitySettings.TerrainFarDistance = 100f;
            renderer.PrepareDraw();
            // The eye over the first chunk's corner: the chunk beside it is near, the far corner is not.
            renderer.SelectForView(new Vector3(1f, 20f, 1f));
            var near = renderer.GetPart(1, out _)!;
            var far = renderer.GetPart(15, out _)!;
            // A grid of 65 by 65 and 9 by 9, each with its edge vertices copied once below it.
            Assert.Equal(65 * 65 + 4 * 65, near.VertexCount);
            Assert.Equal(9 * 9 + 4 * 9, far.VertexCount);

            // Both levels hang a skirt well below their ground, so a seam between a fine edge
            // and a coarse one shows skirt rather than sky.
            foreach (var mesh in new[] { near, far })
            {
                var lowest = mesh.Vertices.Min(v => v.Y);
                var grid = mesh == near ? 65 * 65 : 81;
                var ground = mesh.Vertices[..grid].Min(v => v.Y);
                Assert.True(lowest < ground - 1f, $"skirt foot {lowest}, ground {ground}");
            }

            // Each skirt triangle faces out of its chunk (clockwise seen from outside), the
            // side from which the crack it closes is seen; none is drawn twice.
            foreach (var mesh in new[] { near, far })
            {
                var v = mesh.Vertices;
                var indices = mesh.SubMeshes[0].Indices;
                var middle = (mesh.Bounds.Min + mesh.Bounds.Max) * 0.5f;
                var grid = mesh == near ? 64 * 64 : 8 * 8;
                Assert.Equal(6 * (grid + 4 * (mesh == near ? 64 : 8)), indices.Length);
                for (var i = 6 * grid; i < indices.Length; i += 3)
                {
                    var (a, b, c) = (v[indices[i]], v[indices[i + 1]], v[indices[i + 2]]);
                    // Clockwise seen from the front, as the ground's own (a, b, c) faces up
                    // along (b - a) x (c - a).
                    var facing = Vector3.Cross(b - a, c - a);
                    var outward = (a + b + c) / 3f - middle;
                    outward.Y = 0f;
                    Assert.True(
                        Vector3.Dot(facing, outward) > 0f,
                        $"skirt triangle {i / 3} faces in"
                    );
                }
            }

            // Moving the eye away makes the first chunk coarse too.
            renderer.SelectForView(new Vector3(250f, 20f, 250f));
            Assert.Equal(9 * 9 + 4 * 9, renderer.GetPart(0, out _)!.VertexCount);
        }
        finally
        {
            (QualitySettings.TerrainFarDetail, QualitySettings.TerrainFarDistance) = saved;
        }

        // With one level, the chunks are the plain grid again, without skirts.
        renderer.PrepareDraw();
        renderer.SelectForView(new Vector3(250f, 20f, 250f));
        Assert.Equal(65 * 65, renderer.GetPart(0, out _)!.VertexCount);
        Assert.Equal(data.SampleHeight(0f, 0f), renderer.GetPart(0, out _)!.Vertices[0].Y, 3);
    }
}
