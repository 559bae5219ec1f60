using System.Numerics;
using Korvane.App.Battle;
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
        Point(ZadidazTagDefined.TeamBStartPoint, 900, 900);
        _points.OnNewSceneLoaded();
        var given = new List<Transform>();

        for (int i = 0; i < 3; i++)
        {
            _points.AsyncSpawn(ESpawnPointType.OnGround, TeamManager.Team.red, given.Add);
        }
        _points.OnTick(0.25f);

        Assert.Equal(2, given.Count);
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
        _points.Clear();
        _points.OnNewSceneLoaded();
        Assert.Equal([a], _points.GetSpawnPoints(TeamManager.Team.blue));
    }

    [Fact]
    public void NearPointsClusterAndFarOnesStartTheirOwnZone()
    {
        GameObject[] points = [Point("x", 0, 0), Point("x", 60, 0), Point("x", 1000, 1000)];

        PatrolZone[] zones = PointManager.ClusterPoints<PatrolZone>(points);

        Assert.Equal(2, zones.Length);
        Assert.Equal(new Vector3(30, 0, 0), zones[0].Center);
        Assert.Equal(30f, zones[0].Radius);
        Assert.Equal(PointCluster.MinRadius, zones[1].Radius);
    }
}
