/*
 * Decides where scenery, start points, supply points and patrol points of a map stand. Plan is the
 * way in: it fills Props, Points and SupplyPoints by running the Place methods in a set order,
 * with random-looking choices drawn from noise seeded by the map. Candidates too near a road or a
 * start point are dropped through NearestRoad and NearSpawn. SpawnSightLines is a later check on
 * the finished points. Plane vectors hold world x in X and world z in Y.
 */
using System.Numerics;

namespace Korvane.Content.Maps;

/// <summary>A placed piece of scenery: which prop, where, facing which way (degrees about y), how large.</summary>
public readonly record struct Placement(string Prop, Vector3 Position, float Yaw, float Scale);

/// <summary>A spawn or patrol point on the ground.</summary>
/// <summary>A tagged point of the scene; <paramref name="Spaces"/> names the spaces a patrol point serves, every space when none.</summary>
public readonly record struct MapPoint(
    string Tag,
    Vector3 Position,
    float Yaw,
    string[]? Spaces = null
);

/// <summary>Where everything stands: scenery kept off the roads and apart, spawns in ranks facing the enemy.</summary>
public sealed class MapLayout
{
    /// <summary>
    /// Measured from the road's edge, since NearestRoad takes off half the width. Callers add 2 or
    /// 3 m on top.
    /// </summary>
    private const float RoadClearance = 4;
    private const float HouseSpacing = 15;
    /// <summary>
    /// Added to a start point that already floats 0.5 m up, so the eye is 3.1 m above the ground.
    /// </summary>
    private const float SpawnEyeHeight = 2.6f;

    /// <summary>Scenery keeps this far from a start point, so nobody spawns inside a rock.</summary>
    private const float SpawnClearance = 14;

    /// <summary>
    /// Measures in the plane, ignoring height, against whatever Points holds at the time. During
    /// scenery placement that is the start points of both teams.
    /// </summary>
    private bool NearSpawn(Vector2 p)
    {
        foreach (var point in Points)
        {
            if (
                Vector2.Distance(new Vector2(point.Position.X, point.Position.Z), p)
                < SpawnClearance
            )
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The spaces of the ground patrol points: vehicles on land and ships.</summary>
    private static readonly string[] SurfaceSpaces = ["OnGround", "OnWater"];

    /// <summary>The space of the air patrol points.</summary>
    private static readonly string[] AirSpaces = ["InAir"];

    public List<Placement> Props { get; } = [];
    /// <summary>
    /// Start points and patrol points share this list and are told apart by Tag.
    /// </summary>
    public List<MapPoint> Points { get; } = [];

    /// <summary>Where each team restocks and repairs, behind its start points.</summary>
    public List<MapPoint> SupplyPoints { get; } = [];

    /// <summary>
    /// With the default 20 m spacing and 15 starts a team, the third rank stands 40 m back, so
    /// supplies lie 10 m behind it. The second value is the offset to each side, which puts a
    /// team's two points 90 m apart.
    /// </summary>
    private const float SupplyBehindMetres = 50;
    private const float SupplyApartMetres = 45;

    public static MapLayout Plan(MapDescription map, HeightField field)
    {
        var layout = new MapLayout();
        var noise = new Noise(map.Seed + 101);
        // Spawns go first because the scenery methods test against Points; placed later, they
        // could land inside a house or rock. Patrol points come after the scenery, so they do not
        // push any away.
        layout.PlaceSpawns(map, field);
        layout.PlaceVillages(map, field, noise);
        layout.PlaceTreeLines(map, field, noise);
        layout.PlaceScatter(map, field, noise);
        foreach (var p in map.PatrolPoints)
        {
            layout.Points.Add(
                new MapPoint("PatorlPoint", Ground(field, p[0], p[1]), 0, SurfaceSpaces)
            );
        }
        foreach (var p in map.AirPatrolPoints)
        {
            layout.Points.Add(new MapPoint("PatorlPoint", Ground(field, p[0], p[1]), 0, AirSpaces));
        }
        return layout;
    }

    /// <summary>
    /// Draws random spots in each village circle and keeps those that pass the tests. Each house
    /// allows 40 attempts, so a cramped village ends with fewer houses instead of looping on. The
    /// houses list spans all villages, which keeps spacing between neighbouring villages too.
    /// </summary>
    private void PlaceVillages(MapDescription map, HeightField field, Noise noise)
    {
        var houses = new List<Vector2>();
        var salt = 0;
        foreach (var village in map.Villages)
        {
            var centre = new Vector2(village.Centre[0], village.Centre[1]);
            var placed = 0;
            for (
                var attempt = 0;
                attempt < village.Houses * 40 && placed < village.Houses;
                attempt++
            )
            {
                var angle = noise.Hash(attempt, salt, 1) * MathF.Tau;
                // The square root spreads spots evenly by area: a hash of 0.25 gives half the
                // radius, whose circle is a quarter of the area. Without it houses would crowd the
                // centre.
                var radius = MathF.Sqrt(noise.Hash(attempt, salt, 2)) * village.Radius;
                var p = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
                var (road, direction) = NearestRoad(map, p);
                // Houses stand 9 to 32 m from the nearest road's edge. On a map without roads the
                // distance is float.MaxValue, so no house is placed.
                if (road < 9 || road > 32 || TooClose(houses, p, HouseSpacing) || NearSpawn(p))
                {
                    continue;
                }
                houses.Add(p);
                // Houses face the road they stand by.
                var yaw =
                    MathF.Atan2(direction.X, direction.Y) * 180 / MathF.PI
                    + (noise.Hash(attempt, salt, 3) < 0.5f ? 90 : -90);
                var variant = (int)(noise.Hash(attempt, salt, 4) * 3);
                // The house is sunk 0.3 m so that its low side is less likely to hang in the air
                // on a slope.
                Props.Add(
                    new Placement(
                        $"House{variant}",
                        Ground(field, p.X, p.Y) - new Vector3(0, 0.3f, 0),
                        yaw,
                        1
                    )
                );
                placed++;
                // Called after the house joins the list, so its own clearance counts as well. The
                // salt is distinct per house while a village makes at most 1000 attempts, which is
                // 25 houses: attempt 3 of the third village gives 2003.
                PlaceGarden(map, field, noise, houses, p, direction, attempt + salt * 1000);
            }
            salt++;
        }
    }

    private const float GardenDepthMetres = 11;

    /// <summary>Garden trees stand at least this far from the middle of any house.</summary>
    private const float GardenClearanceMetres = 8;

    /// <summary>A tree or two in the garden behind a house, on the side away from its road.</summary>
    private void PlaceGarden(
        MapDescription map,
        HeightField field,
        Noise noise,
        List<Vector2> houses,
        Vector2 house,
        Vector2 roadDirection,
        int salt
    )
    {
        var (_, along) = NearestRoad(map, house);
        // Turning the road direction a quarter back yields the line from the nearest road to the
        // house. The one-metre step below flips it if that would bring the garden nearer to a
        // road, such as a second one behind.
        var away = new Vector2(along.Y, -along.X);
        var (roadDistance, _) = NearestRoad(map, house + away);
        if (roadDistance < NearestRoad(map, house).Distance)
        {
            away = -away;
        }
        // One or two trees. The hash numbers below step by two because t is only 0 or 1; a third
        // tree would share its values with another property's first.
        var trees = 1 + (int)(noise.Hash(salt, 21) * 2);
        for (var t = 0; t < trees; t++)
        {
            // The spot is 11 to 15 m behind the house and up to 5 m to either side along the road.
            var p =
                house
                + away * (GardenDepthMetres + noise.Hash(salt, 22 + t) * 4)
                + roadDirection * (noise.Hash(salt, 24 + t) - 0.5f) * 10;
            // A rejected tree is skipped without another try, so a garden may stay empty.
            if (
                NearSpawn(p)
                || NearestRoad(map, p).Distance < RoadClearance + 3
                || TooClose(houses, p, GardenClearanceMetres)
            )
            {
                continue;
            }
            var kind = map.Season == "Winter" ? "Pine" : "Broadleaf";
            Props.Add(
                new Placement(
                    $"{kind}{(int)(noise.Hash(salt, 26 + t) * 2)}",
                    Ground(field, p.X, p.Y),
                    noise.Hash(salt, 28 + t) * 360,
                    0.75f + noise.Hash(salt, 30 + t) * 0.3f
                )
            );
        }
    }

    private void PlaceTreeLines(MapDescription map, HeightField field, Noise noise)
    {
        var i = 0;
        foreach (var line in map.TreeLines)
        {
            foreach (var (point, direction) in Polyline.Walk(line.Points, line.Spacing))
            {
                var side = new Vector2(direction.Y, -direction.X);
                // Jitter moves a tree by up to its full value across the line but only half along
                // it: 3 m and 1.5 m by default.
                var p =
                    point
                    + side * (noise.Hash(i, 7) - 0.5f) * 2 * line.Jitter
                    + direction * (noise.Hash(i, 8) - 0.5f) * line.Jitter;
                // Advances before the skip, so a rejected spot still uses up its number and the
                // next gets fresh hashes. The counter also runs on across lines, so two lines do
                // not repeat one pattern. Kind, yaw and scale below read the advanced value.
                i++;
                if (NearestRoad(map, p).Distance < RoadClearance + 3 || NearSpawn(p))
                {
                    continue;
                }
                // Winter maps get pines alone; in other seasons about one tree in four is a pine.
                var kind =
                    map.Season == "Winter" || noise.Hash(i, 9) < 0.25f ? "Pine" : "Broadleaf";
                Props.Add(
                    new Placement(
                        $"{kind}{(int)(noise.Hash(i, 10) * 2)}",
                        Ground(field, p.X, p.Y),
                        noise.Hash(i, 11) * 360,
                        0.8f + noise.Hash(i, 12) * 0.45f
                    )
                );
            }
        }
    }

    private void PlaceScatter(MapDescription map, HeightField field, Noise noise)
    {
        // Villages use the same hash form with salts from 0, so starting at 50 keeps the two
        // patterns apart for up to 50 villages.
        var salt = 50;
        foreach (var scatter in map.Scatter)
        {
            var centre = new Vector2(scatter.Centre[0], scatter.Centre[1]);
            // Count is an upper limit: each number gets one spot, and a rejected one is not drawn
            // again.
            for (var n = 0; n < scatter.Count; n++)
            {
                var angle = noise.Hash(n, salt, 1) * MathF.Tau;
                var radius = MathF.Sqrt(noise.Hash(n, salt, 2)) * scatter.Radius;
                var p = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
                if (NearestRoad(map, p).Distance < RoadClearance + 2 || NearSpawn(p))
                {
                    continue;
                }
                var tree = map.Season == "Winter" ? "Pine" : "Broadleaf";
                // Any kind other than "rock" becomes a tree.
                var prop =
                    scatter.Kind == "rock"
                        ? $"Rock{(int)(noise.Hash(n, salt, 3) * 2)}"
                        : $"{tree}{(int)(noise.Hash(n, salt, 3) * 2)}";
                var scale =
                    scatter.Kind == "rock"
                        ? 0.6f + noise.Hash(n, salt, 4) * 1.6f
                        : 0.8f + noise.Hash(n, salt, 4) * 0.4f;
                // Rocks are sunk in proportion to their size, 0.64 m at scale 1.6, while trees
                // stand on the surface.
                Props.Add(
                    new Placement(
                        prop,
                        Ground(field, p.X, p.Y)
                            - new Vector3(0, scatter.Kind == "rock" ? 0.4f * scale : 0, 0),
                        noise.Hash(n, salt, 5) * 360,
                        scale
                    )
                );
            }
            salt++;
        }
    }

    /// <summary>Ranks of start points about 20 m apart, each team facing the other's side of the map.</summary>
    private void PlaceSpawns(MapDescription map, HeightField field)
    {
        var a = new Vector2(map.Spawns.TeamA[0], map.Spawns.TeamA[1]);
        var b = new Vector2(map.Spawns.TeamB[0], map.Spawns.TeamB[1]);
        foreach (
            var (tag, own, enemy) in new[] { ("TeamAStartPoint", a, b), ("TeamBStartPoint", b, a) }
        )
        {
            // The two team centres must differ, because a zero-length vector normalises to NaN and
            // would spoil every point of both teams.
            var facing = Vector2.Normalize(enemy - own);
            var across = new Vector2(facing.Y, -facing.X);
            // Yaw 0 looks along +z and 90 along +x. Atan2 gives -180 to 180, and the wrap below
            // turns -90 into 270.
            var yaw = MathF.Atan2(facing.X, facing.Y) * 180 / MathF.PI;
            foreach (var side in new[] { -1f, 1f })
            {
                var supply = own - facing * SupplyBehindMetres + across * side * SupplyApartMetres;
                SupplyPoints.Add(
                    new MapPoint(
                        tag == "TeamAStartPoint" ? "TeamA" : "TeamB",
                        Ground(field, supply.X, supply.Y),
                        (yaw + 360) % 360
                    )
                );
            }
            const int PerRank = 5;
            for (var i = 0; i < map.Spawns.PerTeam; i++)
            {
                var rank = i / PerRank;
                // Centres the five files on the team's point, from -2 to 2. Start 7 is in rank 1,
                // file 0, so with team A at (0, -400) and 20 m spacing it stands at (0, -420).
                var file = i % PerRank - (PerRank - 1) * 0.5f;
                var p =
                    own + across * file * map.Spawns.Spacing - facing * rank * map.Spawns.Spacing;
                Points.Add(
                    new MapPoint(
                        tag,
                        Ground(field, p.X, p.Y) + new Vector3(0, 0.5f, 0),
                        (yaw + 360) % 360
                    )
                );
            }
        }
    }

    /// <summary>Start points that can see an enemy start point over the ground, as pairs.</summary>
    public List<(Vector3 A, Vector3 B)> SpawnSightLines(HeightField field)
    {
        var seen = new List<(Vector3, Vector3)>();
        var eye = new Vector3(0, SpawnEyeHeight, 0);
        foreach (var a in Points)
        {
            if (a.Tag != "TeamAStartPoint")
            {
                continue;
            }
            foreach (var b in Points)
            {
                // Only terrain blocks the view here; houses and trees do not count. The pairs hold
                // the start positions themselves, without the eye height.
                if (
                    b.Tag == "TeamBStartPoint"
                    && field.LineOfSight(a.Position + eye, b.Position + eye)
                )
                {
                    seen.Add((a.Position, b.Position));
                }
            }
        }
        return seen;
    }

    /// <summary>
    /// The height lookup clamps to the grid, but x and z are kept, so a point outside takes the
    /// height of the nearest edge.
    /// </summary>
    private static Vector3 Ground(HeightField field, float x, float z) =>
        new(x, field.Sample(x, z), z);

    private static bool TooClose(List<Vector2> others, Vector2 p, float spacing)
    {
        foreach (var o in others)
        {
            if (Vector2.Distance(o, p) < spacing)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The distance runs from the road's edge and is negative on the road: 10 m from the centre of
    /// a 7 m road gives 6.5. The direction is at right angles to the offset from the nearest point,
    /// which is along a straight road. On the centre line, or with no roads, it falls back to +z.
    /// </summary>
    private static (float Distance, Vector2 Direction) NearestRoad(MapDescription map, Vector2 p)
    {
        var best = float.MaxValue;
        var direction = Vector2.UnitY;
        foreach (var road in map.Roads)
        {
            var d = Polyline.Distance(road.Points, p, out var nearest) - road.Width * 0.5f;
            if (d < best)
            {
                best = d;
                var away = p - nearest;
                direction =
                    away.LengthSquared() > 1e-6f
                        ? Vector2.Normalize(new Vector2(-away.Y, away.X))
                        : Vector2.UnitY;
            }
        }
        return (best, direction);
    }
}
