/*
 * Checks where a vehicle is placed in the garage. SpaceTypeOf turns a vehicle into a space type,
 * and GarageStartPoint.For turns that type into a position and rotation, taken from the player's
 * own settings, else from the scene's points, else from the origin. The last test covers how a
 * scene's JSON fills the types of a point and what is logged for a bad entry. Nodes made on the
 * way are gathered in a list and destroyed after each test.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.App.Settings;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Garage;

namespace Korvane.Core.Tests.Garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageStartPointTests : IDisposable
{
    /// <summary>
    /// The three places all differ, so the position returned is enough to tell which point was
    /// chosen.
    /// </summary>
    static readonly Vector3 GroundAt = new(0, 0.2f, 0);
    static readonly Vector3 WaterAt = new(-18, -1.4f, 68);
    static readonly Vector3 AirAt = new(12, 0, 32);

    readonly List<GameObject> _made = [];

    public void Dispose()
    {
        foreach (var made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
    }

    /// <summary>
    /// The preference stored on the vehicle decides for all rows but the aircraft: a Ground vehicle
    /// that prefers InAir goes into the air, while Aviation does so even with OnGround stored.
    /// </summary>
    [Theory]
    [InlineData(VehicleInfo.Type.Ground, ESpawnPointType.OnGround, ESpaceType.OnGround)]
    [InlineData(VehicleInfo.Type.Walker, ESpawnPointType.OnGround, ESpaceType.OnGround)]
    [InlineData(VehicleInfo.Type.Army, ESpawnPointType.OnGround, ESpaceType.OnGround)]
    [InlineData(VehicleInfo.Type.Ship, ESpawnPointType.OnWater, ESpaceType.OnWater)]
    // An aircraft prefers its airfield whatever its record stores.
    [InlineData(VehicleInfo.Type.Aviation, ESpawnPointType.OnGround, ESpaceType.InAir)]
    [InlineData(VehicleInfo.Type.Ground, ESpawnPointType.InAir, ESpaceType.InAir)]
    public void A_vehicle_goes_to_the_point_of_its_space_type_unless_the_player_set_his_own(
        VehicleInfo.Type type,
        ESpawnPointType prefers,
        ESpaceType space
    )
    {
        var vehicle = new VehicleInfo { type = type, preferSpawnPoint = prefers };
        Assert.Equal(space, GarageStartPoint.SpaceTypeOf(vehicle));

        var points = new[]
        {
            Point(GroundAt, ESpaceType.OnGround),
            Point(WaterAt, ESpaceType.OnWater),
            Point(AirAt, ESpaceType.InAir),
        };
        Vector3 scene = space switch
        {
            ESpaceType.OnWater => WaterAt,
            ESpaceType.InAir => AirAt,
            _ => GroundAt,
        };
        Assert.Equal(scene, GarageStartPoint.For(space, null, points).Position);
        // Settings with the override switched off count the same as no settings: Vector3.One must
        // not turn up in the result.
        var off = new GarageMapInfo
        {
            isOverridePosition = false,
            groundStartPosition = Vector3.One,
        };
        Assert.Equal(scene, GarageStartPoint.For(space, off, points).Position);

        var own = new GarageMapInfo
        {
            isOverridePosition = true,
            groundStartPosition = new Vector3(1, 0, 0),
            groundStartEulerAngles = new Vector3(0, 90, 0),
            navalStartPosition = new Vector3(2, 0, 0),
            navalStartEulerAngles = new Vector3(0, 180, 0),
            airStartPosition = new Vector3(3, 0, 0),
            airStartEulerAngles = new Vector3(0, 270, 0),
        };
        var (position, rotation) = GarageStartPoint.For(space, own, points);
        // The player's values are numbered so that one index checks both: type n stands at X = n
        // and is turned by n times 90 degrees. A mix-up between the types therefore shows in
        // position or yaw.
        float index = space switch
        {
            ESpaceType.OnWater => 2,
            ESpaceType.InAir => 3,
            _ => 1,
        };
        Assert.Equal(new Vector3(index, 0, 0), position);
        // Each space type turns by its own degrees: 90, 180 or 270 about the vertical.
        Vector3 nose = Vector3.Transform(Vector3.UnitZ, rotation);
        float yaw = MathF.Atan2(nose.X, nose.Z) * 180f / MathF.PI;
        // Atan2 answers between -180 and 180, so a turn of 270 degrees arrives as -90. Adding 360
        // and taking the remainder brings it back to 270 and leaves 90 as it is.
        Assert.Equal(index * 90f, (yaw + 360f) % 360f, 0.01f);
    }

    [Fact]
    public void The_first_point_serving_the_type_wins_and_without_one_the_origin_does()
    {
        // Serves two types and stands first, so it must win over a point meant for InAir alone. In
        // the second call the order is turned round and the water point in front is passed over.
        var shared = Point(new Vector3(5, 0, 5), ESpaceType.OnGround, ESpaceType.InAir);
        var later = Point(AirAt, ESpaceType.InAir);
        var water = Point(WaterAt, ESpaceType.OnWater);

        Assert.Equal(
            shared.Transform.Position,
            GarageStartPoint.For(ESpaceType.InAir, null, [shared, later]).Position
        );
        Assert.Equal(
            later.Transform.Position,
            GarageStartPoint.For(ESpaceType.InAir, null, [water, later, shared]).Position
        );
        var (position, rotation) = GarageStartPoint.For(ESpaceType.OnWater, null, [shared, later]);
        Assert.Equal(Vector3.Zero, position);
        Assert.Equal(Quaternion.Identity, rotation);
        // No vehicle at all counts as one on the ground.
        Assert.Equal(ESpaceType.OnGround, GarageStartPoint.SpaceTypeOf(null));
    }

    [Fact]
    public void A_scene_names_the_types_by_name_or_number_and_a_wrong_one_is_reported_and_skipped()
    {
        // The log is shared, so earlier warnings have to go before the count below means anything.
        GameLog.Clear();
        var node = Made(new GameObject("GarageWater"));
        // "OnWater" and the number 2 are accepted and keep their order. An unknown name, a number
        // out of range and a number written as text, "1", are each refused, which makes the three
        // warnings expected below.
        GarageDefaultStartPoint.Build(
            node,
            new JsonObject { ["spaceTypes"] = new JsonArray("OnWater", 2, "Underground", 7, "1") }
        );
        Assert.Equal(
            [ESpaceType.OnWater, ESpaceType.InAir],
            node.GetComponent<GarageDefaultStartPoint>()!.spaceTypes
        );
        // As large as the log's ring, so no entry is cut off. Only the first count slots are
        // filled, hence the slice before filtering.
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        var warnings = entries[..count].Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("GarageWater", w.Message));
        Assert.Contains(warnings, w => w.Message.Contains("Underground"));
    }

    /// <summary>
    /// Builds a scene point by hand, without the JSON that Build reads, so the choice is tested
    /// apart from the parsing.
    /// </summary>
    GarageDefaultStartPoint Point(Vector3 at, params ESpaceType[] types)
    {
        var node = Made(new GameObject("Point"));
        node.Transform.Position = at;
        var point = node.AddComponent<GarageDefaultStartPoint>();
        point.spaceTypes.AddRange(types);
        return point;
    }

    /// <summary>
    /// Nodes pass through here so that Dispose can destroy them even when an assertion fails
    /// halfway.
    /// </summary>
    GameObject Made(GameObject made)
    {
        _made.Add(made);
        return made;
    }
}
