/*
 * Builds a small map out of tagged engine objects, runs a free-for-all on it with a single vehicle
 * in the catalogue, and looks at where the player's vehicle was created. Control runs in a fixed
 * order: place the points, let the point manager read the scene, start the battle, build the
 * mode's spawn points from the manager, then pick. The managers and points are real engine
 * objects, so Dispose destroys them after each test.
 */
using System.Numerics;
using Korvane.Core.Tests.Battle;
using Korvane.Core.Tests.ui.garage;
using Korvane.Data.Catalogues;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Modes.FreeForAll;

namespace Korvane.Core.Tests.Modes;

/// <summary>A free-for-all enters each vehicle at a point of the kind its record prefers.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FreeForAllSpawnKindTests : IDisposable
{
    /// <summary>
    /// The three places differ in X or Z, so that pair alone tells which point a vehicle was given.
    /// </summary>
    static readonly Vector3 GroundStart = new(0, 0, 0);
    static readonly Vector3 WaterStart = new(500, 0, 0);
    static readonly Vector3 AirPatrol = new(0, 300, 900);

    readonly GameObject _services = new("ffa-services");
    readonly List<GameObject> _objects = [];
    readonly PointManager _points;
    readonly VehicleInfoManager _vehicles;

    public FreeForAllSpawnKindTests()
    {
        _points = _services.AddComponent<PointManager>();
        _vehicles = _services.AddComponent<VehicleInfoManager>();
    }

    public void Dispose()
    {
        foreach (GameObject obj in _objects)
        {
            EngineObject.DestroyImmediate(obj);
        }
        EngineObject.DestroyImmediate(_services);
    }

    /// <summary>
    /// Remembers the object in the list that Dispose walks; a point made any other way would
    /// outlive the test and could be found by the next one's scan.
    /// </summary>
    GameObject Point(string tag, Vector3 at)
    {
        var point = new GameObject(tag + at) { Tag = tag };
        point.Transform.Position = at;
        _objects.Add(point);
        return point;
    }

    /// <summary>A ground start for one side, a water start for the other, and one patrol point in the air.</summary>
    void ThreeKindMap()
    {
        Point(ZadidazTagDefined.TeamAStartPoint, GroundStart)
            .AddComponent<SpawnPointAttributeComponent>()
            .Init([ESpawnPointType.OnGround]);
        Point(ZadidazTagDefined.TeamBStartPoint, WaterStart)
            .AddComponent<SpawnPointAttributeComponent>()
            .Init([ESpawnPointType.OnWater]);
        Point(ZadidazTagDefined.PatrolPoint, AirPatrol)
            .AddComponent<WayPointAttributeComponent>()
            .spaceType = [ESpaceType.InAir];
        // The scan comes last, after tags, positions and attributes are set, since the manager has
        // to find the points complete.
        _points.OnNewSceneLoaded();
    }

    /// <summary>
    /// The third row separates preference from type: a ground vehicle that prefers the air must
    /// land at (0, 900), the patrol point, and not at the ground start (0, 0).
    /// </summary>
    [Theory]
    [InlineData(VehicleInfo.Type.Ground, ESpawnPointType.OnGround, 0f, 0f)]
    [InlineData(VehicleInfo.Type.Ship, ESpawnPointType.OnWater, 500f, 0f)]
    [InlineData(VehicleInfo.Type.Ground, ESpawnPointType.InAir, 0f, 900f)]
    public void The_player_enters_at_a_point_of_his_vehicles_kind(
        VehicleInfo.Type type,
        ESpawnPointType prefers,
        float x,
        float z
    )
    {
        ThreeKindMap();
        VehicleInfo picked = GarageRoad.Vehicle("Picked", 4);
        picked.type = type;
        picked.preferSpawnPoint = prefers;
        _vehicles.TryAddPersistentExtraVehicleInfo(picked);
        var factory = new TestFactory();
        var mode = new FreeForAllGameMode(
            new FreeForAllSettings(),
            factory,
            [],
            [picked],
            new RandomSource(3)
        );
        mode.StartBattle();
        mode.BuildSpawnPoints(_points);

        mode.OnPickMainPlayerVehicle(picked);

        // Bots may have vehicles in the factory's list too, so the player's is looked up by its
        // owner.
        Vector3 at = factory.Built.First(b => b.Player == mode.MainPlayer).Vehicle.Position;
        Assert.Equal((x, z), (at.X, at.Z));
        // The water list must hold the one water start whatever the player picked, which shows
        // that the ground and air points were not mixed into it.
        Assert.Equal(
            [WaterStart],
            mode.GetSpawnPoints(ESpawnPointType.OnWater).Select(p => p.Position)
        );
    }

    [Fact]
    public void A_vehicle_whose_kind_of_point_the_map_lacks_is_not_entered()
    {
        Point(ZadidazTagDefined.TeamAStartPoint, GroundStart)
            .AddComponent<SpawnPointAttributeComponent>()
            .Init([ESpawnPointType.OnGround]);
        _points.OnNewSceneLoaded();
        // An airfield vehicle: no airport start and no ground patrol point to take it.
        VehicleInfo plane = GarageRoad.Vehicle("Plane", 4);
        plane.preferSpawnPoint = ESpawnPointType.InAirport;
        _vehicles.TryAddPersistentExtraVehicleInfo(plane);
        var factory = new TestFactory();
        var mode = new FreeForAllGameMode(
            new FreeForAllSettings(),
            factory,
            [],
            [plane],
            new RandomSource(3)
        );
        mode.StartBattle();
        mode.BuildSpawnPoints(_points);

        mode.OnPickMainPlayerVehicle(plane);

        // The pick finds no point of its kind and must not fall back to the ground start, although
        // that one is free.
        Assert.DoesNotContain(factory.Built, b => b.Player == mode.MainPlayer);
        Assert.Empty(mode.GetSpawnPoints(ESpawnPointType.InAirport));
    }
}
