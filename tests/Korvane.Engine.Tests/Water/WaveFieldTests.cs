using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Water;

namespace Korvane.Engine.Tests.Water;

public sealed class WaveFieldTests
{
    [Fact]
    public void Swell_moves_the_surface_about_its_level_and_the_queries_agree_with_the_heights()
    {
        var field = new WaveField(2f, [new SwellWave(new Vector2(2f, 0f), 0.5f, 20f, 5f)]);
        Assert.Equal(2f, field.HeightAt(0f, 0f, 0f), 5);
        // A quarter wavelength on, the crest; the wave travels 5 m/s, so 1 s later it is 5 m further.
        Assert.Equal(2.5f, field.HeightAt(5f, 0f, 0f), 5);
        Assert.Equal(2.5f, field.HeightAt(10f, 0f, 1f), 5);
        Assert.Equal(2f, field.HeightAt(0f, 37f, 0f), 5);
        Assert.Equal(Vector3.UnitY, field.NormalAt(5f, 0f, 0f), new Near(1e-3f));
        Assert.True(field.NormalAt(0f, 0f, 0f).X < -0.1f);

        Assert.False(field.IsUnder(new Vector3(5f, 2.5f, 0f), 0f));
        Assert.True(field.IsUnder(new Vector3(5f, 2.49f, 0f), 0f));
        Assert.Equal(0.5f, field.DepthOf(new Vector3(5f, 2f, 0f), 0f), 5);
        Vector3[] points = [new(0, 1.9f, 0), new(0, 2.1f, 0), new(5, 2.4f, 0), new(5, 2.6f, 0)];
        Assert.Equal(0.5f, field.SubmergedShare(points, 0f));
        Assert.Equal(0f, field.SubmergedShare([], 0f));
        // A 2 × 2 × 2 box centred 0.5 m under a level of 2 at x = 0 is three quarters wet.
        Assert.Equal(6f, field.SubmergedVolume(new Vector3(0, 1.5f, 0), Vector3.One, 0f), 4);
    }

    [Fact]
    public void Interaction_waves_spread_fade_and_are_gone_after_three_seconds()
    {
        var field = new WaveField(0f);
        field.AddRipple(new Vector3(10f, 99f, 10f), 2f, 1f, 0f);
        Assert.Equal(1, field.RippleCount);
        // The ring's crest starts at its radius and spreads at 4 m/s, lower as it goes.
        float first = field.HeightAt(12f, 10f, 0f);
        float later = field.HeightAt(16f, 10f, 1f);
        Assert.True(first > 0.2f);
        Assert.True(later > 0f && later < first);
        Assert.Equal(0f, field.HeightAt(40f, 10f, 0f));
        Assert.Equal(0f, field.HeightAt(12f, 10f, -1f));

        field.AddRipple(new Vector3(0, 0, 0), 2f, -3f, 0f);
        Assert.True(field.HeightAt(2f, 0f, 0f) < -0.2f);
        field.AddRipple(Vector3.Zero, 0f, 1f, 0f);
        field.AddRipple(Vector3.Zero, 1f, float.NaN, 0f);
        Assert.Equal(2, field.RippleCount);

        Assert.Equal(0f, field.HeightAt(12f + 4f * 3f, 10f, 3f));
        field.Forget(3f);
        Assert.Equal(0, field.RippleCount);

        for (int i = 0; i < WaveField.MaxRipples + 10; i++)
        {
            field.AddRipple(new Vector3(i * 100f, 0, 0), 1f, 1f, 4f);
        }
        Assert.Equal(WaveField.MaxRipples, field.RippleCount);
        // The newest ring took the oldest one's place.
        Assert.NotEqual(0f, field.HeightAt((WaveField.MaxRipples + 9) * 100f + 1f, 0f, 4f));
        Assert.Equal(0f, field.HeightAt(1f, 0f, 4f));
    }

    [Fact]
    public void A_grid_of_heights_is_what_each_point_answers_with_rings_at_its_edges_and_beyond()
    {
        var field = WaveField.Calm(1f);
        // Rings inside, across the grid's edge, far off and already over.
        field.AddRipple(new Vector3(12f, 0f, 7f), 2f, 1f, 0f);
        field.AddRipple(new Vector3(-3f, 0f, 30f), 3.5f, -0.7f, 0.5f);
        field.AddRipple(new Vector3(500f, 0f, 500f), 4.5f, 1f, 1f);
        field.AddRipple(new Vector3(20f, 0f, 20f), 2f, 1f, -5f);
        const int Row = 21;
        const float Cell = 2.5f;
        var heights = new float[Row * Row];
        float time = 1.3f;
        field.HeightsOnGrid(heights, Row, -5f, 2f, Cell, time);
        for (int j = 0; j < Row; j++)
        {
            for (int i = 0; i < Row; i++)
            {
                float expected = field.HeightAt(-5f + i * Cell, 2f + j * Cell, time);
                Assert.Equal(expected, heights[j * Row + i], 5);
            }
        }
        Assert.Throws<ArgumentException>(() =>
            field.HeightsOnGrid(new float[Row], Row, 0f, 0f, Cell, time)
        );
    }

    [Fact]
    public void Surface_draws_a_finer_grid_at_higher_quality_and_lays_it_on_the_waves()
    {
        _ = new EngineLoop();
        // Placed anywhere, the object draws the water where the field puts it.
        var node = new GameObject("Sea");
        node.Transform.Position = new Vector3(40f, 3f, -20f);
        var sea = node.AddComponent<OceanSurface>();
        sea.Field = new WaveField(3f, [new SwellWave(Vector2.UnitX, 0.4f, 30f, 0f)]);
        Assert.Same(sea, OceanSurface.Active);
        int previous = 0;
        foreach (QualityLevel level in Enum.GetValues<QualityLevel>())
        {
            sea.DetailLevel = level;
            sea.Refresh(new Vector3(100f, 0f, -50f), 0f);
            Assert.True(sea.WaveVertexCount > previous);
            previous = sea.WaveVertexCount;
        }
        sea.DetailLevel = QualityLevel.Medium;
        sea.Refresh(new Vector3(100f, 0f, -50f), 0f);
        Bounds bounds = sea.WavesRenderer!.WorldBounds;
        Assert.InRange(bounds.Max.Y, 3.3f, 3.41f);
        Assert.InRange(bounds.Min.Y, 2.59f, 2.7f);
        Assert.InRange(bounds.Center.X, 90f, 110f);
        Assert.Equal(3f, OceanSurface.SurfaceHeight(0f, 0f)!.Value, 4);

        node.SetActive(false);
        Assert.Null(OceanSurface.Active);
        Assert.Null(OceanSurface.SurfaceHeight(0f, 0f));
    }

    [Fact]
    public void Wave_grid_meets_the_far_water_at_its_height_slope_and_colour()
    {
        _ = new EngineLoop();
        var node = new GameObject("Sea");
        var sea = node.AddComponent<OceanSurface>();
        // A steep, short swell: the grid's edge would stand well off the flat far water.
        sea.Field = new WaveField(
            3f,
            [new SwellWave(Vector2.Normalize(new(1f, 0.4f)), 1.2f, 21f, 0.3f)]
        );
        sea.DetailLevel = QualityLevel.Low;
        sea.Refresh(new Vector3(13f, 0f, -7f), 2.5f);
        Mesh waves = sea.WavesRenderer!.Mesh!;
        Mesh far = node.Transform.Find("Far water")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        int cells = OceanSurface.GridFor(QualityLevel.Low, sea.Look).Cells;
        int row = cells + 1;
        float minX = float.MaxValue,
            maxX = float.MinValue,
            maxWave = 0f;
        for (int v = 0; v < waves.VertexCount; v++)
        {
            Vector3 p = waves.Vertices[v];
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            maxWave = MathF.Max(maxWave, MathF.Abs(p.Y - 3f));
            int i = v % row,
                j = v / row;
            if (i == 0 || j == 0 || i == cells || j == cells)
            {
                Assert.Equal(3f, p.Y, 4);
                Assert.True(Vector3.Distance(Vector3.UnitY, waves.Normals[v]) < 1e-3f);
                Assert.True(Vector4.Distance(sea.Colour, waves.Colors[v]) < 1e-4f);
            }
        }
        // The middle keeps its waves in full, and the far water's inner edge is the grid's edge.
        Vector3 middle = waves.Vertices[cells / 2 * row + cells / 2];
        Assert.Equal(sea.Field.HeightAt(middle.X, middle.Z, 2.5f), middle.Y, 4);
        Assert.True(maxWave > 0.3f);
        for (int k = 0; k < 4; k++)
        {
            Assert.InRange(far.Vertices[k].X, minX - 1e-3f, maxX + 1e-3f);
            Assert.True(
                MathF.Abs(far.Vertices[k].X - minX) < 1e-3f
                    || MathF.Abs(far.Vertices[k].X - maxX) < 1e-3f
            );
            Assert.Equal(3f, far.Vertices[k].Y, 4);
        }
        // Both face the sky: a surface seen from its underside is lit as if from below.
        foreach (Mesh mesh in new[] { waves, far })
        {
            int[] t = mesh.SubMeshes[0].Indices;
            for (int n = 0; n < t.Length; n += 3)
            {
                Vector3 a = mesh.Vertices[t[n]];
                Vector3 up = Vector3.Cross(
                    mesh.Vertices[t[n + 1]] - a,
                    mesh.Vertices[t[n + 2]] - a
                );
                Assert.True(up.Y > 0f, $"{mesh.Name}: triangle {n / 3} faces down");
            }
        }
        node.SetActive(false);
    }

    [Fact]
    public void Each_look_draws_its_own_sea_over_the_same_swell()
    {
        _ = new EngineLoop();
        var node = new GameObject("Sea");
        var sea = node.AddComponent<OceanSurface>();
        sea.Field = new WaveField(0f, [new SwellWave(Vector2.UnitX, 0.8f, 30f, 2f)]);
        sea.DetailLevel = QualityLevel.Medium;
        (int Cells, Vector3 Middle, Vector3 Normal) Draw(OceanLook look)
        {
            sea.Look = look;
            sea.Refresh(new Vector3(4f, 0f, 9f), 1.7f);
            Mesh waves = sea.WavesRenderer!.Mesh!;
            int cells = (int)MathF.Round(MathF.Sqrt(waves.VertexCount)) - 1;
            int middle = cells / 2 * (cells + 1) + cells / 2;
            return (cells, waves.Vertices[middle], waves.Normals[middle]);
        }
        int medium = OceanSurface.CellsFor(QualityLevel.Medium);
        var basic = Draw(OceanLook.Basic);
        var plain = Draw(OceanLook.Basic with { Normals = true, HighPrecision = true });
        var full = Draw(OceanLook.Full);
        // Coarse and lit flat; fine and lit by the slopes; finer still, with the chop on the swell.
        Assert.Equal((medium / 2, medium, medium * 3 / 2), (basic.Cells, plain.Cells, full.Cells));
        Assert.Equal(Vector3.UnitY, basic.Normal);
        Assert.True(plain.Normal.Y < 0.999f);
        Assert.Equal(sea.Field.HeightAt(plain.Middle.X, plain.Middle.Z, 1.7f), plain.Middle.Y, 4);
        float swell = sea.Field.HeightAt(full.Middle.X, full.Middle.Z, 1.7f);
        Assert.Equal(
            swell + OceanSurface.ChopAt(full.Middle.X, full.Middle.Z, 1.7f),
            full.Middle.Y,
            4
        );
        Assert.NotEqual(swell, full.Middle.Y, 3);
        node.SetActive(false);
    }

    sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
