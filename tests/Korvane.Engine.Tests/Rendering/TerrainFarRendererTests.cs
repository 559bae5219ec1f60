using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Rendering;

/// <summary>The ground drawn past a terrain's edge: seamless at the edge, in the terrain's look, and out to its reach.</summary>
public sealed class TerrainFarRendererTests
{
    private static TerrainData Hills()
    {
        var data = new TerrainData(129, 129, new Vector3(384, 60, 384));
        data.Fill((x, z) => 20f + 15f * MathF.Sin(x * 0.03f) * MathF.Cos(z * 0.02f));
        return data;
    }

    [Fact]
    public void The_far_ground_meets_the_terrain_at_its_edge_and_repeats_its_outer_band_beyond()
    {
        var data = Hills();
        var field = new TerrainFarField(data);
        // On the edges, and inside, it is the terrain's own ground.
        foreach (
            var (x, z) in new[] { (0f, 100f), (384f, 250f), (200f, 0f), (90f, 384f), (150f, 150f) }
        )
        {
            Assert.Equal(data.SampleHeight(x, z), field.Height(x, z), 3);
        }
        // Just past an edge it mirrors the band inside it, so the slope runs on without a step.
        Assert.Equal(new Vector2(384f - 5f, 100f), field.Source(384f + 5f, 100f));
        Assert.Equal(new Vector2(7f, 100f), field.Source(-7f, 100f));
        // Far out it still reads from the outer band only, never from the middle of the field.
        for (var d = 0f; d < 5000f; d += 37f)
        {
            var source = field.Source(-d, 384f + d);
            Assert.InRange(source.X, 0f, field.Band);
            Assert.InRange(source.Y, 384f - field.Band, 384f);
        }
        // There the rolling noise has come in, but within its amplitude.
        var far = field.Height(-3000f, 200f);
        var folded = field.Source(-3000f, 200f);
        Assert.InRange(
            far - data.SampleHeight(folded.X, folded.Y),
            -field.NoiseAmplitude,
            field.NoiseAmplitude
        );
    }

    [Theory]
    [InlineData(100f, 1f)] // out past the north edge
    [InlineData(250f, -1f)] // out past the south edge
    public void Far_out_the_source_wanders_smoothly_instead_of_repeating_one_column_or_jumping_folds(
        float along,
        float outward
    )
    {
        var data = Hills();
        var field = new TerrainFarField(data);
        float edge = outward > 0f ? data.Size.Z : 0f;
        // Sampled as the far ground's coarse cells sample it, a few hundred metres apart.
        var sources = new List<Vector2>();
        for (float d = 1000f; d <= 5000f; d += 400f)
        {
            sources.Add(field.Source(along, edge + outward * d));
        }
        // Not one column of the band repeated outward, which draws as a streak.
        Assert.True(sources.Max(s => s.X) - sources.Min(s => s.X) > 20f, string.Join(" ", sources));
        // And no jump across the band between neighbours, which draws as a stretched stripe.
        for (int i = 1; i < sources.Count; i++)
        {
            Assert.True(
                MathF.Abs(sources[i].Y - sources[i - 1].Y) < 0.6f * field.Band,
                string.Join(" ", sources)
            );
            Assert.InRange(
                outward > 0f ? data.Size.Z - sources[i].Y : sources[i].Y,
                0f,
                field.Band
            );
        }
    }

    /// <summary>The hills' terrain with its far ring reaching <paramref name="reach"/> metres out, both prepared to draw.</summary>
    static (TerrainRenderer Terrain, TerrainFarRenderer Far) PreparedRing(float reach)
    {
        _ = new EngineLoop();
        var node = new GameObject("terrain");
        var terrain = node.AddComponent<TerrainRenderer>();
        terrain.Data = Hills();
        var far = node.AddComponent<TerrainFarRenderer>();
        far.Terrain = terrain;
        far.Reach = reach;
        terrain.PrepareDraw();
        far.PrepareDraw();
        return (terrain, far);
    }

    [Fact]
    public void The_ring_reaches_out_round_the_terrain_in_its_material_with_a_hole_where_the_terrain_lies()
    {
        var (terrain, far) = PreparedRing(reach: 4000f);

        Assert.Same(terrain.Material, far.SharedMaterial);
        Assert.False(far.CastShadows);
        var mesh = far.DrawMesh!;
        Assert.Equal(-4000f, mesh.Bounds.Min.X, 1);
        Assert.Equal(384f + 4000f, mesh.Bounds.Max.Z, 1);
        // No triangle lies over the terrain itself, and every vertex sits on the far ground.
        var field = new TerrainFarField(terrain.Data!);
        var v = mesh.Vertices;
        var indices = mesh.SubMeshes[0].Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var centre = (v[indices[i]] + v[indices[i + 1]] + v[indices[i + 2]]) / 3f;
            Assert.False(centre.X is > 0f and < 384f && centre.Z is > 0f and < 384f);
        }
        for (var i = 0; i < v.Length; i += 53)
        {
            Assert.Equal(field.Height(v[i].X, v[i].Z), v[i].Y, 3);
        }
    }

    [Fact]
    public void The_ring_is_closed_wound_upward_and_its_far_cells_are_as_long_as_they_are_deep()
    {
        var (_, far) = PreparedRing(reach: 3000f);
        var v = far.DrawMesh!.Vertices;
        var indices = far.DrawMesh.SubMeshes[0].Indices;

        var edges = new HashSet<(int, int)>();
        for (var i = 0; i < indices.Length; i += 3)
        {
            int a = indices[i],
                b = indices[i + 1],
                c = indices[i + 2];
            // Clockwise seen from above, as the terrain's own triangles.
            var ab = v[b] - v[a];
            var ac = v[c] - v[a];
            Assert.True(ab.X * ac.Z - ab.Z * ac.X < 0f, $"triangle {i / 3} faces down or is flat");
            Assert.True(edges.Add((a, b)) && edges.Add((b, c)) && edges.Add((c, a)));
            // Past a side (not a corner), a cell is never much thinner along the edge than deep.
            var lo = Vector3.Min(v[a], Vector3.Min(v[b], v[c]));
            var hi = Vector3.Max(v[a], Vector3.Max(v[b], v[c]));
            if (lo.X >= 0f && hi.X <= 384f && (lo.Z >= 384f + 500f || hi.Z <= -500f))
            {
                Assert.True(hi.X - lo.X >= 0.3f * (hi.Z - lo.Z), $"sliver at {lo} to {hi}");
            }
        }
        // Every edge is met from both sides, except on the ring's outer rim and along the
        // terrain's edge: where the spacing changes outward there is no gap to see the sky through.
        static bool OnRim(Vector3 p) =>
            MathF.Abs(p.X + 3000f) < 0.01f
            || MathF.Abs(p.X - 3384f) < 0.01f
            || MathF.Abs(p.Z + 3000f) < 0.01f
            || MathF.Abs(p.Z - 3384f) < 0.01f;
        static bool OnTerrainEdge(Vector3 p, Vector3 q) =>
            (p.X is >= 0f and <= 384f && p.Z is >= 0f and <= 384f)
            && (q.X is >= 0f and <= 384f && q.Z is >= 0f and <= 384f);
        var open = edges.Where(e => !edges.Contains((e.Item2, e.Item1))).ToList();
        Assert.NotEmpty(open);
        foreach (var (a, b) in open)
        {
            Assert.True(
                (OnRim(v[a]) && OnRim(v[b])) || OnTerrainEdge(v[a], v[b]),
                $"open edge {v[a]} to {v[b]}"
            );
        }
    }

    [Fact]
    public void The_ring_is_drawn_in_pieces_that_hold_its_triangles_once_each_so_a_view_culls_those_behind_it()
    {
        var (_, far) = PreparedRing(reach: 4000f);
        var ring = far.DrawMesh!;
        static List<string> Triangles(Mesh mesh)
        {
            var v = mesh.Vertices;
            var indices = mesh.SubMeshes[0].Indices;
            var triangles = new List<string>();
            for (var i = 0; i < indices.Length; i += 3)
            {
                triangles.Add($"{v[indices[i]]} {v[indices[i + 1]]} {v[indices[i + 2]]}");
            }
            return triangles;
        }

        var pieces = new List<string>();
        var drawn = 0;
        for (var p = 0; p < far.PartCount; p++)
        {
            if (far.GetPart(p, out var bounds) is not { } piece)
            {
                continue;
            }
            drawn++;
            pieces.AddRange(Triangles(piece));
            Assert.True(
                Vector3.Min(bounds.Min, ring.Bounds.Min) == ring.Bounds.Min
                    && Vector3.Max(bounds.Max, ring.Bounds.Max) == ring.Bounds.Max
            );
        }
        var whole = Triangles(ring);
        Assert.Equal(whole.Order(), pieces.Order());

        // A view from the middle of one side out over it, as a tank sees the edge of the map.
        var eye = new Vector3(192f, 30f, 370f);
        var frustum = new Frustum(
            Projection.View(eye, Quaternion.Identity)
                * Projection.Perspective(60f, 16f / 9f, 0.3f, Camera.DefaultFar)
        );
        var seen = Enumerable
            .Range(0, far.PartCount)
            .Count(p => far.GetPart(p, out var bounds) is not null && frustum.Intersects(bounds));
        Assert.InRange(seen, 1, drawn / 2);
    }

    [Fact]
    public void Grid_lines_keep_the_terrains_samples_at_the_edge_and_widen_outward()
    {
        var lines = TerrainFarRenderer.Lines(384f, 3f, 2000f);
        Assert.Equal(-2000f, lines[0]);
        Assert.Equal(2384f, lines[^1]);
        Assert.Contains(0f, lines);
        Assert.Contains(384f, lines);
        for (var i = 1; i < lines.Length; i++)
        {
            Assert.True(lines[i] > lines[i - 1]);
            if (lines[i] is > 0f and <= 384f)
            {
                Assert.Equal(0f, lines[i] % 3f, 3);
            }
        }
        var edge = Array.IndexOf(lines, 0f);
        Assert.True(lines[1] - lines[0] > 10f * (lines[edge] - lines[edge - 1]));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(60f)]
    [InlineData(300f)]
    [InlineData(1000f)]
    [InlineData(2000f)]
    [InlineData(3000f)]
    [InlineData(9000f)]
    public void From_higher_up_the_haze_and_far_clip_reach_farther_but_the_haze_stays_inside_the_drawn_ground(
        float height
    )
    {
        float clip = RenderSettings.FarClipAt(height, Camera.DefaultFar);
        var (start, end) = RenderSettings.FarHazeAt(height, clip);
        var (lowerStart, lowerEnd) = RenderSettings.FarHazeAt(
            height * 0.5f,
            RenderSettings.FarClipAt(height * 0.5f, Camera.DefaultFar)
        );

        // A tank's eye keeps about the ground-level span; higher eyes see on, never less far.
        if (height < 5f)
        {
            Assert.InRange(end, RenderSettings.FarHazeEnd, RenderSettings.FarHazeEnd + 100f);
        }
        Assert.InRange(clip, Camera.DefaultFar, RenderSettings.MaxFarClip);
        Assert.True(end >= lowerEnd && start >= lowerStart);
        Assert.True(start < end);
        // The haze is full before the far clip and before the far ground ends past any edge.
        Assert.True(end < clip);
        Assert.True(end < new TerrainFarRenderer().Reach);
        if (height is >= 300f and <= 3000f)
        {
            // Where aircraft fly, the band of bare haze under the horizon is under three degrees.
            Assert.True(MathF.Atan2(height, end) * 180f / MathF.PI < 3f, $"{end} m");
        }
    }
}
