/*
 * Checks how a vehicle's interior models load, take the place of its exterior, feed the camera and
 * receive lamp light. The constructor fills a catalogue with two interiors, and the Vehicle helper
 * builds a vehicle whose attachment records name interiors by guid, activates it and runs one
 * frame. Tests then toggle the interior or lock it out, and read the result from the models'
 * active state, the hull renderer and the camera. The lamp test skips the vehicle and loads
 * straight from the catalogue. Objects made through the rig are released when it is disposed after
 * each test.
 */
using System.Numerics;
using Korvane.Cameras;
using Korvane.Core.Tests.Combat;
using Korvane.Data.Interiors;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;
using Korvane.Vehicle.Appearance.Interior;
using Korvane.Vehicle.Camera;

namespace Korvane.Core.Tests.Vehicle.Appearance;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because LogCapture is static.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class VehicleInteriorTests : IDisposable
{
    readonly VehicleAttachmentRig _rig = new();
    readonly VehicleInteriorManager _catalogue;

    public VehicleInteriorTests()
    {
        var host = _rig.Made("interiors");
        _catalogue = host.AddComponent<VehicleInteriorManager>();
        // The returned task is already complete, so awaiting it does not yield and a load needs no
        // real waiting. Each call makes a fresh object, so two vehicles do not share one interior
        // model.
        _catalogue.InstantiateModel = model => Task.FromResult<GameObject?>(new GameObject(model));
        _catalogue.AddInterior(Interior("turret", new Vector3(0f, 0.5f, 0f)));
        _catalogue.AddInterior(Interior("hull", new Vector3(0f, 0.2f, 1f)));
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The guid is the name with "interior-" in front, which is the form the tests pass to Vehicle.
    /// The eye is relative to where the interior model is placed, not to the world.
    /// </summary>
    static VehicleInteriorData Interior(string name, Vector3 eye) =>
        new()
        {
            guid = "interior-" + name,
            model = name + ".model",
            cameraSlots = [new VehicleInteriorCameraSlotData { position = eye }],
        };

    sealed record Fixture(
        VehicleInitSystem Vehicle,
        VehicleInteriorManagementAttachment Interiors,
        VehicleExteriorManagementAttachment Exterior,
        MeshRenderer Hull,
        List<VehicleInteriorAttachment> Records
    );

    /// <summary>A vehicle whose model names the given interiors, built with its appearance as a battle builds it.</summary>
    Fixture Vehicle(InstanceNetType net, params string[] guids)
    {
        var model = _rig.Made("tank");
        var hull = new GameObject("hull");
        hull.Transform.SetParent(model.Transform, keepWorld: false);
        var hullRenderer = hull.AddComponent<MeshRenderer>();
        var (root, entity) = _rig.Vehicle(model, net);
        var records = new List<VehicleInteriorAttachment>();
        foreach (var guid in guids)
        {
            var seat = new GameObject("seat-" + guid);
            seat.Transform.SetParent(model.Transform, keepWorld: false);
            // The seat sits one unit above the model's origin, so an eye at height 0.5 in the
            // turret interior ends at 1.5 in the world.
            seat.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            var record = new VehicleInteriorAttachment
            {
                interiorGuid = guid,
                interiorTransform = seat.Transform,
            };
            // Records are initialised and listed on the vehicle before the management attachments
            // are attached and the entity is activated, so they are already in place when those
            // start.
            record.Initialize(root);
            root.Components.attachments.Add(record);
            records.Add(record);
        }
        var interiors = VehicleAttachmentRig.Attach<VehicleInteriorManagementAttachment>(
            root,
            entity
        );
        var exterior = VehicleAttachmentRig.Attach<VehicleExteriorManagementAttachment>(
            root,
            entity
        );
        entity.Activate();
        _rig.Frame(0.02);
        return new Fixture(root, interiors, exterior, hullRenderer, records);
    }

    /// <summary>
    /// Works only for a record whose interior has loaded. For a bot's record, or one with an
    /// unknown guid, InteriorCom is null and this throws.
    /// </summary>
    static GameObject Model(VehicleInteriorAttachment record) =>
        record.Component!.InteriorCom!.GameObject;

    [Fact]
    public void The_interior_replaces_the_exterior_until_a_zoom_lock_holds_it_back()
    {
        var f = Vehicle(InstanceNetType.LocalPlayer, "interior-turret", "interior-hull");
        Assert.True(f.Interiors.HasAnyInterior());
        // The first record's places come first, each placed where its record put the model.
        Assert.Equal(
            [new Vector3(0f, 1.5f, 0f), new Vector3(0f, 1.2f, 1f)],
            f.Interiors.GetCameraSlots().Select(s => s.transform!.Position)
        );
        // Loading alone shows nothing: the model exists but stays inactive, and the hull is drawn
        // until the first toggle.
        Assert.False(Model(f.Records[0]).ActiveSelf);
        Assert.True(f.Hull.Enabled);

        f.Interiors.ToggleInterior();
        Assert.True(Model(f.Records[0]).ActiveSelf && Model(f.Records[1]).ActiveSelf);
        Assert.False(f.Hull.Enabled);

        // The lock is held in the name of an object, so the same instance must be given to take it
        // off. The toggle stays on underneath, which is why the interior returns without a second
        // ToggleInterior.
        object sight = new();
        f.Interiors.AddDisableInteriorLock(sight);
        Assert.False(Model(f.Records[0]).ActiveSelf);
        Assert.True(f.Hull.Enabled);
        f.Interiors.RemoveDisableInteriorLock(sight);
        Assert.True(Model(f.Records[1]).ActiveSelf);
        Assert.False(f.Hull.Enabled);

        f.Interiors.ToggleInterior();
        Assert.False(Model(f.Records[0]).ActiveSelf);
        Assert.True(f.Hull.Enabled);
    }

    [Fact]
    public void Other_vehicles_and_unknown_interiors_load_nothing_but_never_keep_the_vehicle_waiting()
    {
        var bot = Vehicle(InstanceNetType.Bot, "interior-turret");
        // A bot still reports that it has an interior, because its record names one, yet it offers
        // no camera slots. HasAnyInterior therefore does not prove that a model was loaded.
        Assert.True(bot.Interiors.HasAnyInterior());
        Assert.Empty(bot.Interiors.GetCameraSlots());
        Assert.True(bot.Records[0].Component!.IsInitialized);
        Assert.Null(bot.Records[0].Component!.InteriorCom);

        // Capture starts before the vehicle is built, since the failed load is logged during the
        // build.
        LogCapture.Begin();
        var player = Vehicle(InstanceNetType.LocalPlayer, "interior-none", "interior-hull");
        Assert.True(player.Records[0].Component!.IsInitialized);
        // The unknown guid adds no slot and does not stop the next record, so the one slot left is
        // the hull's.
        Assert.Single(player.Interiors.GetCameraSlots());
        Assert.Single(
            LogCapture.Errors(),
            e =>
                e.Contains(
                    "Failed to load interior with GUID: interior-none",
                    StringComparison.Ordinal
                )
        );
    }

    [Fact]
    public void The_camera_looks_from_the_interior_while_it_shows_and_through_the_sight_when_zoomed()
    {
        var f = Vehicle(InstanceNetType.LocalPlayer, "interior-turret");
        var top = new GameObject("top");
        top.Transform.SetParent(f.Vehicle.Transform, keepWorld: false);
        // Top, gunner and interior eye stand at different points, so the position asserts show
        // which of them the camera has chosen.
        top.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var gunner = new GameObject("gunner");
        gunner.Transform.SetParent(f.Vehicle.Transform, keepWorld: false);
        gunner.Transform.LocalPosition = new Vector3(0f, 2f, 1f);
        var eye = _rig.Made("camera");
        var main = eye.AddComponent<Camera>();
        var camera = eye.AddComponent<VehicleCameraController>();
        camera.Follow(
            new VehicleCameraRig(f.Vehicle.Transform, top.Transform, gunner.Transform)
            {
                Vehicle = f.Vehicle,
            }
        );
        f.Interiors.ToggleInterior();
        // A hundred frames of 0.02 make two seconds, enough for the camera to settle within a
        // hundredth of a unit of the eye.
        for (var i = 0; i < 100; i++)
        {
            _rig.Frame(0.02);
        }
        Assert.Equal(EFpCameraType.InteriorEye, camera.FpCameraType);
        Assert.Equal(new Vector3(0f, 1.5f, 0f), camera.GetCurrentTargetPosition());
        // The eye sits at the target itself, so the requested distance of 12 is dropped.
        Assert.Equal(0f, camera.GetCurrentTargetDistance(12f));
        Assert.True(
            Vector3.Distance(new Vector3(0f, 1.5f, 0f), camera.Transform.Position) < 0.01f,
            $"the eye at {camera.Transform.Position}"
        );

        camera.SetSight(true);
        // Zooming takes both steps here: the sight is switched on and the camera itself holds the
        // lock that hides the interior. The target then moves from the eye to the gunner point at
        // (0, 2, 1).
        f.Interiors.AddDisableInteriorLock(camera);
        _rig.Frame(0.02);
        Assert.Equal(EFpCameraType.None, camera.FpCameraType);
        Assert.Equal(new Vector3(0f, 2f, 1f), camera.GetCurrentTargetPosition());
        Assert.Equal(VehicleCameraController.crossHairNearClip, main.NearClip);
    }

    [Fact]
    public async Task A_lamp_is_written_into_each_surfaces_own_materials_in_its_own_space()
    {
        var shared = new Material(ShaderCatalog.Lit, "wall");
        _catalogue.InstantiateModel = model =>
        {
            var root = _rig.Made(model);
            // Moving the root 10 along x sets world and local space apart: a lamp position written
            // in world space would carry the 10 and fail the asserts below.
            root.Transform.Position = new Vector3(10f, 0f, 0f);
            foreach (var x in new[] { 0f, 1f })
            {
                var wall = new GameObject("wall");
                wall.Transform.SetParent(root.Transform, keepWorld: false);
                wall.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                wall.AddComponent<MeshRenderer>().SetSharedMaterials(shared);
            }
            return Task.FromResult<GameObject?>(root);
        };
        var data = Interior("lit", Vector3.Zero);
        data.lights.Add(
            new VehicleInteriorLightData
            {
                localPosition = new Vector3(0f, 2f, 0f),
                lightColor = new Vector4(1f, 0.8f, 0.5f, 1f),
                lightRadius = 3f,
                lightIntensity = 2f,
            }
        );
        _catalogue.AddInterior(data);

        var interior = (await _catalogue.LoadVehicleInterior("interior-lit"))!;
        var walls = interior.renderers;
        Assert.Equal(2, walls.Count);
        var a = walls[0].SharedMaterial!;
        var b = walls[1].SharedMaterial!;
        // The model's shared material stays unlit; each wall has its own copy.
        Assert.NotSame(shared, a);
        Assert.NotSame(a, b);
        Assert.Equal(0f, shared.GetFloat(VehicleInteriorMonoComponent.PointLightIntensity));
        Assert.Equal(
            new Vector4(0f, 2f, 0f, 0f),
            a.GetVector(VehicleInteriorMonoComponent.PointLightPosition)
        );
        // The lamp is at (0, 2, 0) in the interior and this wall at x = 1, so seen from the wall
        // the lamp is at 0 - 1 = -1.
        Assert.Equal(
            new Vector4(-1f, 2f, 0f, 0f),
            b.GetVector(VehicleInteriorMonoComponent.PointLightPosition)
        );
        Assert.Equal(3f, b.GetFloat(VehicleInteriorMonoComponent.MaxLightDistance));
        Assert.Equal(2f, b.GetFloat(VehicleInteriorMonoComponent.PointLightIntensity));
    }
}
