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

        // A crater in the far corner chunk, away from every chunk border.
        data.SetNormalizedHeights(100, 100, new float[9], 3);
        renderer.PrepareDraw();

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
}
