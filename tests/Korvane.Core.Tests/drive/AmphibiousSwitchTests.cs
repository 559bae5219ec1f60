/*
 * Checks when an amphibious vehicle passes control from its track drive to its ship drive.
 * Amphibian builds a vehicle with both drives mapped to one manager and opens a sea at a fixed
 * height; a test then moves the centre of gravity and calls QuarterTick, in which the manager
 * decides. The result is read from each drive's active flag and from the observable flag that the
 * manager shares with the vehicle. The sea is static state, so it is cleared after each test, and
 * the class runs in the static-state collection.
 */
using System.Numerics;
using Korvane.Data.Vehicle.Drive;
using Korvane.Drive;
using Korvane.Drive.Input;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Ocean;
using Korvane.Vehicle;
using Korvane.Vehicle.Attachments;
using Korvane.Vehicle.Model;

namespace Korvane.Core.Tests.Drive;

/// <summary>An amphibious vehicle's switch from its wheels to its ship drive as it swims off.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class AmphibiousSwitchTests : IDisposable
{
    /// <summary>The sea's surface, metres; points are set a metre above or below it.</summary>
    const float SeaLevel = 10f;

    /// <summary>
    /// A bare ship drive that stores what it is given, so its active flag shows the manager's
    /// decision with no propulsion code involved.
    /// </summary>
    sealed class Propeller : IShipController
    {
        public bool isControllerActive { get; set; }
        public VehicleInput? vehicleInput { get; set; }
        public VehicleOutput? vehicleOutput { get; set; }
        public VehicleState? vehicleState { get; set; }

        public Transform? GetTransform() => null;
    }

    readonly List<GameObject> _made = [];

    public void Dispose()
    {
        // The sea is static and would otherwise still be open for the next test.
        OceanManager.Clear();
        foreach (GameObject made in _made)
        {
            EngineObject.DestroyImmediate(made);
        }
    }

    /// <summary>
    /// <paramref name="points"/> gives each custom point's height against the sea: 'u' under,
    /// 'a' above; the centre of gravity is under unless <paramref name="centreAbove"/>.
    /// </summary>
    [Theory]
    [InlineData(EAutoSwitchShipControllerType.WhenCenterOfGravityDrown, "", false, true)]
    [InlineData(EAutoSwitchShipControllerType.WhenCenterOfGravityDrown, "", true, false)]
    [InlineData(EAutoSwitchShipControllerType.WhenAnyCustomPointDrown, "", false, false)]
    [InlineData(EAutoSwitchShipControllerType.WhenAnyCustomPointDrown, "au", true, true)]
    [InlineData(EAutoSwitchShipControllerType.WhenAnyCustomPointDrown, "aa", false, false)]
    [InlineData(EAutoSwitchShipControllerType.WhenAllCustomPointDrown, "", true, true)]
    [InlineData(EAutoSwitchShipControllerType.WhenAllCustomPointDrown, "au", false, false)]
    [InlineData(EAutoSwitchShipControllerType.WhenAllCustomPointDrown, "uu", true, true)]
    [InlineData(EAutoSwitchShipControllerType.None, "uu", false, false)]
    public void Off_the_ground_the_ship_drive_takes_over_when_its_watched_points_are_drowned(
        EAutoSwitchShipControllerType type,
        string points,
        bool centreAbove,
        bool swims
    )
    {
        // With points "au", one under and one above, the "any" rule switches and the "all" rule
        // does not. With no points, "any" has nothing to find and stays on the tracks, while "all"
        // holds for an empty set and switches even with the centre of gravity above the sea.
        var (manager, tracks, propeller, centre) = Amphibian(type, points);
        // Puts the centre at height 9 or 11 against a sea at 10. The rows for custom points vary
        // it too, to show that it has no say there.
        centre.Position = new Vector3(0f, SeaLevel + (centreAbove ? 1f : -1f), 0f);
        Assert.Same(tracks, manager.vehicleController);

        manager.QuarterTick(0.25f);

        // The wheels touch nothing: a drive never stepped has no wheel on the ground.
        Assert.False(manager.IsAnyGrounded());
        // Exactly one drive may be active after the tick, so both flags are checked, each against
        // the other's expected value.
        Assert.Equal(swims, propeller.isControllerActive);
        Assert.Equal(!swims, tracks.isControllerActive);
        Assert.Equal(swims, manager.isShipControllerActive.value);
        // The flag is the vehicle's own, which its wave shield and folding parts hear.
        Assert.Same(
            VehicleShipMode.isShipControllerActive(manager.baseInitSystem!),
            manager.isShipControllerActive
        );
    }

    [Fact]
    public void Afloat_it_stays_on_the_ship_drive_until_a_wheel_finds_ground_and_the_flag_is_heard()
    {
        var (manager, tracks, propeller, centre) = Amphibian(
            EAutoSwitchShipControllerType.WhenCenterOfGravityDrown,
            ""
        );
        var heard = new List<bool>();
        // Subscribed before the first tick, so the list holds every change from the start on the
        // tracks.
        manager.isShipControllerActive.OnValueChanged += (_, now) => heard.Add(now);
        centre.Position = new Vector3(0f, SeaLevel - 1f, 0f);
        manager.QuarterTick(0.25f);
        // Risen on the swell, still off the ground: no reason to hand back.
        centre.Position = new Vector3(0f, SeaLevel + 1f, 0f);
        manager.QuarterTick(0.25f);
        Assert.True(propeller.isControllerActive);
        Assert.False(tracks.isControllerActive);
        // One entry for two ticks: the first raised the flag, and the second, with the centre at
        // 11 and so above the sea, neither lowered it nor announced it again.
        Assert.Equal([true], heard);
    }

    (
        MultiInputWrapperManageComponent Manager,
        TrackController Tracks,
        Propeller Propeller,
        Transform Centre
    ) Amphibian(EAutoSwitchShipControllerType type, string points)
    {
        // The loop is created ahead of the game objects and its reference dropped; it is wanted
        // for what constructing it sets up.
        _ = new EngineLoop();
        OceanManager.Open(SeaLevel);
        var model = new GameObject("Amphibian");
        _made.Add(model);
        var body = model.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var root = model.AddComponent<VehicleInitSystem>();
        root.Rigidbody = body;
        root.netType = InstanceNetType.Bot;
        var centre = new GameObject("CenterOfGravity");
        centre.Transform.SetParent(model.Transform, false);
        var references = model.AddComponent<VehicleComponentsReferenceManager>();
        references.CenterOfGravity = centre.Transform;
        root.References = references;
        ShipControllerParameter ship = root.textData.ShipControllerParameter;
        ship.isShipControllerEnabled = true;
        ship.autoSwitchShipControllerType = type;
        var paths = new List<string>();
        for (int i = 0; i < points.Length; i++)
        {
            // Each point is a direct child of the model, so its name alone serves as its path. The
            // index keeps the names distinct, and 'u' puts the point at height 9, any other letter
            // at 11.
            var point = new GameObject("Float" + i);
            point.Transform.SetParent(model.Transform, false);
            point.Transform.Position = new Vector3(i, SeaLevel + (points[i] == 'u' ? -1f : 1f), 0f);
            paths.Add(point.Name);
        }
        ship.customAutoEnterShipControllerPointPaths = [.. paths];

        var tracks = new TrackController();
        tracks.Init(new TrackControllerConfig { initSystem = root });
        var propeller = new Propeller();
        var manager = new MultiInputWrapperManageComponent();
        manager.Init(new MultiInputWrapperManageConfig { initSystem = root });
        // The tracks are mapped before the propeller, and the tests count on the vehicle starting
        // on its tracks.
        manager.AddMapping(new GroundVehicleInputWrapper(tracks));
        manager.AddMapping(new GroundVehicleInputWrapper(propeller));
        // Called last, when both drives are mapped and the ship settings and point paths are
        // filled in. A setting added to this helper belongs above this call.
        manager.PostInit();
        return (manager, tracks, propeller, centre.Transform);
    }
}
