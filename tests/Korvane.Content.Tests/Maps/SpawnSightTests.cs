/*
 * Shapes a small fixture map with the two teams' spawns 400 m apart and checks what the planned
 * layout makes of them. Fixture sets the height of a ridge between the teams, which decides
 * whether sight lines exist. The tests then look at the sight lines themselves, at the package
 * build's refusal when there are some, and at the number and spacing of the points.
 */
using Korvane.Content.Maps;
using Korvane.Content.Packaging;

namespace Korvane.Content.Tests.Maps;

/// <summary>Start points of the two teams must not see each other; the build refuses a map where they do.</summary>
public sealed class SpawnSightTests
{
    /// <summary>
    /// The ridge runs along x at z = 0, right across the line from (0, -200) to (0, 200). A height
    /// of zero adds no ridge at all.
    /// </summary>
    private static MapDescription Fixture(float ridgeHeight)
    {
        var map = new MapDescription
        {
            MapName = "fixture",
            Guid = "fixture-guid",
            TerrainSize = 600,
            BoundaryHalfSize = 250,
            Resolution = 97,
            Noise = new NoiseDescription { Amplitude = 0.5f },
            Spawns = new SpawnDescription
            {
                TeamA = [0, -200],
                TeamB = [0, 200],
                PerTeam = 10,
            },
        };
        if (ridgeHeight > 0)
        {
            map.Ridges.Add(
                new RidgeDescription
                {
                    Points =
                    [
                        [-300, 0],
                        [300, 0],
                    ],
                    Height = ridgeHeight,
                    Width = 120,
                }
            );
        }
        return map;
    }

    /// <summary>
    /// A 2 m ridge is too low to hide the teams from each other, so a ridge merely being present is
    /// not enough.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(15, false)]
    public void Spawns_see_each_other_unless_a_ridge_stands_between(float ridgeHeight, bool seen)
    {
        var map = Fixture(ridgeHeight);
        var field = TerrainShaper.Shape(map);
        var layout = MapLayout.Plan(map, field);
        Assert.Equal(seen, layout.SpawnSightLines(field).Count > 0);
    }

    [Fact]
    public void The_build_refuses_a_map_whose_spawns_see_each_other()
    {
        var folder = Path.Combine(
            Path.GetTempPath(),
            "korvane-map-" + Guid.NewGuid().ToString("N")
        );
        // Fixture(0) has no ridge, so its spawns are in sight of each other.
        var error = Assert.Throws<InvalidDataException>(() =>
            MapPackage.Build(Fixture(0), new PackageWriter(folder, "m", "g"), null)
        );
        Assert.Contains("spawns", error.Message);
        // The refusal must come before anything is written, leaving no half-built package folder
        // behind.
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void Each_team_gets_its_start_points_about_twenty_metres_apart_and_patrol_points_keep_their_tag()
    {
        // With 15 m the ridge blocks the view, as the theory above shows.
        var map = Fixture(15);
        map.PatrolPoints.Add([0, 0]);
        map.PatrolPoints.Add([100, 0]);
        var layout = MapLayout.Plan(map, TerrainShaper.Shape(map));
        var a = layout.Points.Where(p => p.Tag == "TeamAStartPoint").ToList();
        Assert.Equal(10, a.Count);
        Assert.Equal(10, layout.Points.Count(p => p.Tag == "TeamBStartPoint"));
        Assert.Equal(2, layout.Points.Count(p => p.Tag == "PatorlPoint"));
        foreach (var p in a)
        {
            foreach (var q in a)
            {
                // The first condition lets a point pass against itself, whose distance is zero.
                // The limit of 19.5 m leaves half a metre of slack under the nominal twenty.
                Assert.True(
                    p == q || System.Numerics.Vector3.Distance(p.Position, q.Position) >= 19.5f
                );
            }
        }
    }
}
