/*
 * Checks how spawn points are collected from a scene, handed out and let go of again. Points are
 * tagged game objects that have to exist before OnNewSceneLoaded, which picks them up. AsyncSpawn
 * queues a request and OnTick answers it through the callback; what cannot be served stays counted
 * in PendingSpawnRequests. Clear followed by OnNewSceneLoaded makes the manager look at the scene
 * afresh. Objects made through Track are destroyed in Dispose, so that no tagged point is left for
 * the next test to find.
 */
using System.Numerics;
using Korvane.Data;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Data;

[Collection(StaticStateCollection.Name)]
public sealed class PointManagerTests : IDisposable
{
    readonly List<GameObject> _objects = [];
    readonly PointManager _points;

    public PointManagerTests()
    {
        _points = Track(new GameObject("points")).AddComponent<PointManager>();
    }

    public void Dispose()
    {
        foreach (GameObject obj in _objects)
        {
            EngineObject.DestroyImmediate(obj);
        }
    }

    GameObject Track(GameObject obj)
    {
        _objects.Add(obj);
        return obj;
    }

    /// <summary>
    /// Makes a tracked point on the ground plane; the tag is what decides its role when the scene
    /// is scanned.
    /// </summary>
    GameObject Point(string tag, float x, float z)
    {
        GameObject point = Track(new GameObject(tag + x) { Tag = tag });
        point.Transform.Position = new Vector3(x, 0, z);
        return point;
    }

    [Fact]
    public void RequestsOfOneTickGetDifferentFreePointsAndWaitWhenNoneIsLeft()
    {
        GameObject[] teamA =
        [
            Point(ZadidazTagDefined.TeamAStartPoint, 0, 0),
            Point(ZadidazTagDefined.TeamAStartPoint, 40, 0),
        ];
        // Red is served from the TeamA points. This lone TeamB point must not be given to red, and
        // it is also the whole of blue's spawn centre.
        Point(ZadidazTagDefined.TeamBStartPoint, 900, 900);
        _points.OnNewSceneLoaded();
        var given = new List<Transform>();

        for (int i = 0; i < 3; i++)
        {
            _points.AsyncSpawn(ESpawnPointType.OnGround, TeamManager.Team.red, given.Add);
        }
        _points.OnTick(0.25f);

        Assert.Equal(2, given.Count);
        // Compared as sets, because which request gets which point is not fixed; the count above
        // already rules out one point being given twice.
        Assert.Equal(teamA.Select(p => p.Transform).ToHashSet(), given.ToHashSet());
        Assert.Equal(1, _points.PendingSpawnRequests);
        Assert.Equal(new Vector3(900, 0, 900), _points.GetTeamSpawnCenter(TeamManager.Team.blue));
    }

    [Fact]
    public void ASideWithoutStartPointsUsesTheOtherSideThenPatrolPoints()
    {
        GameObject patrol = Point(ZadidazTagDefined.PatrolPoint, 5, 5);
        _points.OnNewSceneLoaded();
        Assert.Equal([patrol], _points.GetSpawnPoints(TeamManager.Team.blue));

        GameObject a = Point(ZadidazTagDefined.TeamAStartPoint, 1, 1);
        // The new start point is only seen after a clear and a fresh scan. Blue then takes the
        // TeamA point and no longer the patrol point, although that one is still in the scene.
        _points.Clear();
        _points.OnNewSceneLoaded();
        Assert.Equal([a], _points.GetSpawnPoints(TeamManager.Team.blue));
    }

    [Fact]
    public void NearPointsClusterAndFarOnesStartTheirOwnZone()
    {
        GameObject[] points = [Point("x", 0, 0), Point("x", 60, 0), Point("x", 1000, 1000)];

        // Works on the array alone, so no scene scan is needed and the tag "x" plays no part.
        PatrolZone[] zones = PointManager.ClusterPoints<PatrolZone>(points);

        Assert.Equal(2, zones.Length);
        Assert.Equal(new Vector3(30, 0, 0), zones[0].Center);
        // The points at x = 0 and x = 60 have their centre at 30 and lie 30 away from it. The lone
        // point has no spread, so its zone gets the minimum radius instead of 0.
        Assert.Equal(30f, zones[0].Radius);
        Assert.Equal(PointCluster.MinRadius, zones[1].Radius);
    }

    [Fact]
    public void AThrowingSpawnCallbackIsAnsweredOnceAndTheOthersGoOn()
    {
        Point(ZadidazTagDefined.TeamAStartPoint, 0, 0);
        Point(ZadidazTagDefined.TeamAStartPoint, 500, 0);
        _points.OnNewSceneLoaded();
        int thrown = 0;
        var given = new List<Transform>();
        _points.AsyncSpawn(
            ESpawnPointType.OnGround,
            TeamManager.Team.red,
            _ =>
            {
                thrown++;
                throw new InvalidOperationException("broken spawn");
            }
        );
        _points.AsyncSpawn(ESpawnPointType.OnGround, TeamManager.Team.red, given.Add);

        _points.OnTick(0.25f);
        // The second tick would call the callback again if the request that threw were still
        // queued; thrown staying at 1 shows that it was taken out.
        _points.OnTick(0.25f);

        Assert.Equal(1, thrown);
        Assert.Single(given);
        Assert.Equal(0, _points.PendingSpawnRequests);
    }

    [Fact]
    public void Boundary_objects_register_while_they_exist_and_toggle_together()
    {
        GameObject north = Track(new GameObject("north"));
        GameObject south = Track(new GameObject("south"));
        MapBoundaryComponent first = north.AddComponent<MapBoundaryComponent>();
        south.AddComponent<MapBoundaryComponent>();
        // Nothing registers the components by hand: adding one to an object is enough.
        Assert.Equal(2, _points.MapBoundaries.Count);

        _points.ToggleMapBoundary(false);
        Assert.False(north.ActiveSelf || south.ActiveSelf);

        EngineObject.DestroyImmediate(north);
        Assert.DoesNotContain(first, _points.MapBoundaries);
        // The southern object is still switched off here, so being inactive does not take an
        // object off the list; being destroyed does.
        Assert.Single(_points.MapBoundaries);
    }

    [Fact]
    public void An_unmarked_point_serves_every_kind_and_a_marked_one_only_its_own()
    {
        GameObject plain = Track(new GameObject("plain"));
        GameObject airfield = Track(new GameObject("airfield"));
        airfield.AddComponent<SpawnPointAttributeComponent>().Init([ESpawnPointType.InAirport]);

        Assert.Equal(
            [
                ESpawnPointType.OnGround,
                ESpawnPointType.OnWater,
                ESpawnPointType.InAirport,
                ESpawnPointType.InAir,
            ],
            _points.GetSpawnPointTypes(plain)
        );
        Assert.Equal([ESpawnPointType.InAirport], _points.GetSpawnPointTypes(airfield));
        Assert.Equal(3, _points.GetWayPointTypes(plain).Count);
    }

    [Fact]
    public void Clear_lets_go_of_every_point_of_the_scene_that_went()
    {
        WeakReference[] points = SpawnOnAMapAndLeaveIt();

        // Objects with finalizers survive the first collection; the second one takes them after
        // the finalizers have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(points, point => Assert.False(point.IsAlive));
        Assert.Empty(_points.GetSpawnPoints(TeamManager.Team.red));
    }

    /// <summary>
    /// A map's points, a spawn answered on them, then the map gone and the points cleared; kept
    /// out of line so that no local of the test holds a point.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(
        System.Runtime.CompilerServices.MethodImplOptions.NoInlining
    )]
    WeakReference[] SpawnOnAMapAndLeaveIt()
    {
        GameObject[] map =
        [
            Point(ZadidazTagDefined.TeamAStartPoint, 0, 0),
            Point(ZadidazTagDefined.TeamAStartPoint, 40, 0),
            Point(ZadidazTagDefined.PatrolPoint, 80, 0),
        ];
        _points.OnNewSceneLoaded();
        // The request has to be answered before the map goes, so that the test also covers
        // whatever the manager keeps about a point it has given out.
        _points.AsyncSpawn(ESpawnPointType.OnGround, TeamManager.Team.red, _ => { });
        _points.OnTick(0.25f);
        foreach (GameObject point in map)
        {
            // The tracking list would otherwise keep the point alive and the weak reference could
            // never go dead.
            _objects.Remove(point);
            EngineObject.DestroyImmediate(point);
        }
        _points.Clear();
        return [.. map.Select(point => new WeakReference(point))];
    }
}
