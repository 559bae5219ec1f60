using System.Numerics;
using Korvane.Content.Maps;
using Xunit.Abstractions;

namespace Korvane.Content.Tests.Maps;

/// <summary>
/// Roads are graded where they are laid: a ground vehicle's path is laid only over ground no
/// steeper than its agent climbs, so a road that kept the hills' rise would be no way through them.
/// </summary>
public sealed class RoadGradeTests(ITestOutputHelper output)
{
    /// <summary>Steepest rise in degrees over any 10 m of the road's centre line, leaving out stretches near the sea.</summary>
    private static float Steepest(HeightField field, RoadDescription road, float? seaLevel)
    {
        var steepest = 0f;
        var length = Polyline.Length(road.Points);
        for (var s = 0f; s + 10 <= length; s += 2)
        {
            var a = Polyline.At(road.Points, s);
            var b = Polyline.At(road.Points, s + 10);
            var ha = field.Sample(a.X, a.Y);
            var hb = field.Sample(b.X, b.Y);
            if (seaLevel is { } sea && MathF.Min(ha, hb) < sea + 3)
            {
                continue;
            }
            var run = Vector2.Distance(a, b);
            steepest = MathF.Max(steepest, MathF.Atan2(MathF.Abs(hb - ha), run) * 180 / MathF.PI);
        }
        return steepest;
    }

    /// <summary>A flat 600 m fixture with one ridge (a trough if negative) across it along x.</summary>
    static MapDescription RidgeMap(float height) =>
        new()
        {
            MapName = "fixture",
            Guid = "fixture-guid",
            TerrainSize = 600,
            BoundaryHalfSize = 250,
            Resolution = 201,
            Noise = new NoiseDescription { Amplitude = 0 },
            Ridges =
            [
                new RidgeDescription
                {
                    Points =
                    [
                        [-300, 0],
                        [300, 0],
                    ],
                    Height = height,
                    Width = 60,
                },
            ],
        };

    [Fact]
    public void A_road_over_a_steep_hill_is_cut_and_filled_to_its_grade_and_the_ground_away_from_it_keeps_its_shape()
    {
        var map = RidgeMap(height: 16);
        var hills = TerrainShaper.Shape(map);
        var road = new RoadDescription
        {
            Points =
            [
                [0, -150],
                [0, 150],
            ],
        };
        map.Roads.Add(road);
        var graded = TerrainShaper.Shape(map);

        Assert.True(Steepest(hills, road, null) > 20, "the fixture's hill is steep");
        Assert.InRange(Steepest(graded, road, null), 0, 9);
        // The crest is cut and its foot filled, by halves.
        Assert.True(graded.Sample(0, 0) < hills.Sample(0, 0) - 3);
        Assert.True(graded.Sample(0, 25) > hills.Sample(0, 25) + 1);
        // Flat across the road's width.
        Assert.Equal(graded.Sample(-3, 0), graded.Sample(3, 0), 0.2f);
        // Beyond its banks the hill is as it was.
        Assert.Equal(hills.Sample(150, 0), graded.Sample(150, 0));
    }

    [Fact]
    public void A_road_down_to_the_sea_keeps_the_shore_where_it_meets_the_water()
    {
        var map = RidgeMap(height: -14);
        map.BaseHeight = 30;
        map.SeaLevel = 26;
        var shaped = TerrainShaper.Shape(map);
        map.Roads.Add(
            new RoadDescription
            {
                Points =
                [
                    [0, -150],
                    [0, 150],
                ],
            }
        );
        var graded = TerrainShaper.Shape(map);
        foreach (var z in new[] { -10f, 0, 10 })
        {
            Assert.True(shaped.Sample(0, z) < 26, "the fixture's water covers the road there");
            Assert.Equal(shaped.Sample(0, z) - 0.15f, graded.Sample(0, z), 0.05f);
        }
    }

    [Fact]
    public void Every_stock_maps_roads_climb_no_steeper_than_a_path_is_laid()
    {
        foreach (
            var path in Directory.GetFiles(Path.Combine(StockContent.Root, "maps"), "*.map.json")
        )
        {
            var map = MapPackage.Read(path);
            var field = TerrainShaper.Shape(map);
            foreach (var road in map.Roads)
            {
                var steepest = Steepest(field, road, map.SeaLevel);
                output.WriteLine(
                    FormattableString.Invariant(
                        $"{map.MapName} road from ({road.Points[0][0]}, {road.Points[0][1]}): {steepest:0.0}°"
                    )
                );
                Assert.True(
                    steepest < Korvane.Maps.GroundNavAgent.MaxSlopeDegrees,
                    FormattableString.Invariant(
                        $"{map.MapName}: the road from ({road.Points[0][0]}, {road.Points[0][1]}) climbs {steepest:0.0}°"
                    )
                );
            }
        }
    }
}
