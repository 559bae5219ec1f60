/*
 * Checks how a vehicle's lamps are built from per-shape light models, switched by beam, drive and
 * blinker input, and shown through materials and property overrides. The constructor replaces the
 * static model loader with one that records each name and returns a root with one glass mesh, and
 * Dispose puts the former loader back. The Vehicle helpers place lamp holders on a model, register
 * them, attach the light manager and activate the entity, in that order. Tests then drive the
 * manager or a single lamp and read the outcome through Glass and Shown.
 */
using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;

namespace Korvane.Core.Tests.Vehicle.Appearance;

/// <summary>
/// The tests replace a static loader, so they must not overlap with others that use it. xUnit runs
/// the tests of one collection one after another.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class VehicleLightManagementTests : IDisposable
{
    readonly VehicleAttachmentRig _rig = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the loader as it was
    /// before the constructor replaces it.
    /// </summary>
    readonly Func<string, Task<GameObject?>> _packagedModels = VehicleLightModels.InstantiateModel;
    readonly List<string> _loadedModels = [];
    /// <summary>
    /// One mesh instance serves each model built here, which lets a test prove by reference that a
    /// lamp draws the model's mesh and not a copy.
    /// </summary>
    readonly Mesh _glassMesh = PrimitiveMeshes.Box(new Vector3(1f, 1f, 0.01f));

    public VehicleLightManagementTests()
    {
        // Clearing first keeps models from an earlier test from being reused, which would leave
        // their names out of _loadedModels.
        VehicleLightModels.Clear();
        // Each shape's light model as a package would give it: a root with one glass mesh.
        VehicleLightModels.InstantiateModel = name =>
        {
            _loadedModels.Add(name);
            var model = _rig.Made(name);
            var glass = new GameObject("Glass");
            glass.Transform.SetParent(model.Transform, keepWorld: false);
            glass.AddComponent<MeshRenderer>().Mesh = _glassMesh;
            return Task.FromResult<GameObject?>(model);
        };
    }

    public void Dispose()
    {
        // The loader goes back before the clear, and the rig is disposed last, so no model made by
        // this test stays behind in the static state for the next one.
        VehicleLightModels.InstantiateModel = _packagedModels;
        VehicleLightModels.Clear();
        _rig.Dispose();
    }

    VehicleLightManagementAttachment Vehicle(
        InstanceNetType netType,
        params (EVehicleLightType Type, EVehicleLightSizeType Size)[] lamps
    )
    {
        var model = _rig.Made("tank");
        var (root, entity) = _rig.Vehicle(model, netType);
        foreach (var (type, size) in lamps)
        {
            var point = new GameObject(type.ToString());
            point.Transform.SetParent(model.Transform, keepWorld: false);
            // Brake lamps go to z = -3 and other types to z = 3, so a vehicle with a brake lamp
            // and a headlamp spans 6 units, which the culling test measures.
            point.Transform.LocalPosition = new Vector3(
                0f,
                1f,
                type == EVehicleLightType.BrakeLight ? -3f : 3f
            );
            var holder = point.AddComponent<VehicleLightAttachmentMonoComponent>();
            holder.lightAttachmentSlot.attachment = new VehicleLightAttachment
            {
                lightType = type,
                lightSizeType = size,
                radiusSize = 0.07f,
                rectSize = new Vector2(0.2f, 0.1f),
                baseColor = new Vector4(0.3f, 0.3f, 0.3f, 1f),
                emissionColor = new Vector4(5f, 1f, 1f, 1f),
            };
            // Holders are registered before the manager is attached, and LightAttachments keeps
            // the order in which the lamps were passed, so tests can index it.
            VehicleAttachmentRig.Register(root, holder);
        }
        var lights = VehicleAttachmentRig.Attach<VehicleLightManagementAttachment>(root, entity);
        entity.Activate();
        // The replaced loader returns finished tasks, so initialisation must be over once Activate
        // returns. Without this check a failed or pending load would surface later as a puzzling
        // null.
        Assert.True(lights.Initialization.IsCompletedSuccessfully);
        return lights;
    }

    /// <summary>
    /// Shorthand for the player's own vehicle with circular lamps, for tests where shape does not
    /// matter.
    /// </summary>
    VehicleLightManagementAttachment Vehicle(params EVehicleLightType[] lamps) =>
        Vehicle(
            InstanceNetType.LocalPlayer,
            [.. lamps.Select(t => (t, EVehicleLightSizeType.Circle))]
        );

    /// <summary>
    /// Takes the first lamp of the type and expects exactly one renderer on it. Single throws for a
    /// lamp without glass, so the test without a model asks the lamp directly.
    /// </summary>
    static MeshRenderer Glass(VehicleLightManagementAttachment lights, EVehicleLightType type) =>
        lights
            .LightAttachments.First(r => r.lightType == type)
            .Component!.GetMeshRenderers()
            .Single();

    /// <summary>
    /// Reads the colour from the renderer's overrides, not from its material. A missing override
    /// gives a zero vector, which differs from the colours the tests expect and so fails the
    /// assert.
    /// </summary>
    static Vector4 Shown(VehicleLightManagementAttachment lights, EVehicleLightType type) =>
        Glass(lights, type).PropertyOverrides!.TryGet(ShaderProperty.Id("_BaseColor"), out var v)
            ? v.Vector
            : default;

    [Fact]
    public void Each_shape_is_a_copy_of_its_light_model_sized_by_the_lamp_and_placed_at_its_point()
    {
        // Two of the four lamps share the circle, so four lamps should lead to only three loads.
        var lights = Vehicle(
            InstanceNetType.LocalPlayer,
            (EVehicleLightType.LowBeam, EVehicleLightSizeType.Circle),
            (EVehicleLightType.HighBeam, EVehicleLightSizeType.Circle),
            (EVehicleLightType.BrakeLight, EVehicleLightSizeType.RectMiddle),
            (EVehicleLightType.ReverseLight, EVehicleLightSizeType.HalfCircle)
        );
        // One model built per shape, however many lamps use it.
        Assert.Equal(
            ["lightcircle.prefab", "lightrectmiddle.prefab", "lighthalfcircle.prefab"],
            _loadedModels
        );
        var beam = lights.LightAttachments[0].Component!.LightInstance!;
        Assert.Same(lights.LightAttachments[0].LightPoint, beam.Transform.Parent);
        // A circle takes its radius of 0.07 on all three axes, while a rectangle takes its width
        // and height from rectSize and keeps a depth of 1.
        Assert.Equal(new Vector3(0.07f), beam.Transform.LocalScale);
        var brake = lights.LightAttachments[2].Component!.LightInstance!;
        Assert.Equal(new Vector3(0.2f, 0.1f, 1f), brake.Transform.LocalScale);
        Assert.True(brake.ActiveSelf);
        // Copies draw the model's own mesh, so the lamps of a shape batch together.
        Assert.Same(_glassMesh, Glass(lights, EVehicleLightType.BrakeLight).Mesh);
        Assert.Equal(
            new Vector4(0.3f, 0.3f, 0.3f, 1f),
            Shown(lights, EVehicleLightType.BrakeLight)
        );
    }

    [Fact]
    public void Without_its_light_model_a_lamp_has_no_glass_but_still_switches()
    {
        // This must come before Vehicle is called, because the models are loaded while the vehicle
        // is activated.
        VehicleLightModels.InstantiateModel = _ => Task.FromResult<GameObject?>(null);
        var lights = Vehicle(EVehicleLightType.LowBeam);
        var lamp = lights.LightAttachments[0].Component!;
        Assert.Null(lamp.LightInstance);
        Assert.Empty(lamp.GetMeshRenderers());
        lights.ToggleBeam();
        Assert.True(lights.IsLowBeamOn && lamp.isLightOn.value);
    }

    [Fact]
    public void The_beams_cycle_low_high_off_and_a_single_beam_flips()
    {
        var both = Vehicle(EVehicleLightType.LowBeam, EVehicleLightType.HighBeam);
        var states = new List<(bool, bool)>();
        // Three presses complete the cycle, and the fourth shows that it starts again at low beam.
        // The high state keeps the low beam lit as well.
        for (int i = 0; i < 4; i++)
        {
            both.ToggleBeam();
            states.Add((both.IsLowBeamOn, both.IsHighBeamOn));
        }
        Assert.Equal([(true, false), (true, true), (false, false), (true, false)], states);
        Assert.Equal(new Vector4(5f, 1f, 1f, 1f), Shown(both, EVehicleLightType.LowBeam));

        var high = Vehicle(EVehicleLightType.HighBeam);
        high.ToggleBeam();
        Assert.True(high.IsHighBeamOn);
        high.ToggleBeam();
        Assert.False(high.IsBeamOn);
    }

    /// <summary>
    /// The columns are throttle, yaw, reversing, then the expected brake and reverse states. Zero
    /// throttle lights the brake lamp only without yaw: a yaw of 0.3 keeps it dark, as does a
    /// throttle of 0.6. Backing at -0.8 lights the reversing lamp alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, true, false)]
    [InlineData(0f, 0.3f, false, false, false)]
    [InlineData(0.6f, 0f, false, false, false)]
    [InlineData(-0.8f, 0f, true, false, true)]
    public void Brake_lamps_light_on_a_released_throttle_going_straight_and_reversing_lamps_when_backing(
        float throttle,
        float yaw,
        bool reversing,
        bool brake,
        bool reverse
    )
    {
        var lights = Vehicle(EVehicleLightType.BrakeLight, EVehicleLightType.ReverseLight);
        lights.UpdateFromDrive(throttle, yaw, reversing);
        Assert.Equal(brake, lights.IsBrakeLightOn);
        Assert.Equal(reverse, lights.IsReverseLightOn);
        // The brake lamp was passed first, so index 0 is its record.
        var record = lights.LightAttachments[0];
        Assert.Equal(
            brake ? record.emissionColor : record.baseColor,
            Shown(lights, EVehicleLightType.BrakeLight)
        );
    }

    /// <summary>
    /// One tick of 0.25 s only reaches the limit and lights nothing, while two make 0.5 s and do.
    /// Positive steer means right. A steer of 0.08 stays dark even after 8 ticks, or 2 s, so small
    /// corrections do not count as a turn.
    /// </summary>
    [Theory]
    // steer, how long it is held (quarter ticks), left on, right on
    [InlineData(0.5f, 1, false, false)]
    [InlineData(0.5f, 2, false, true)]
    [InlineData(-0.5f, 2, true, false)]
    [InlineData(0.08f, 8, false, false)]
    public void A_turn_held_past_a_quarter_second_lights_the_blinker_of_its_side(
        float steer,
        int ticks,
        bool left,
        bool right
    )
    {
        var lights = Vehicle(EVehicleLightType.LeftBlinker, EVehicleLightType.RightBlinker);
        for (int i = 0; i < ticks; i++)
        {
            lights.UpdateAutoBlinkers(steer, 0.25f);
        }
        Assert.Equal((left, right), (lights.IsBlinkerOn(true), lights.IsBlinkerOn(false)));

        // Straightening up puts the automatic blinker out again.
        lights.UpdateAutoBlinkers(0f, 0.25f);
        Assert.False(lights.IsBlinkerOn(true) || lights.IsBlinkerOn(false));
    }

    [Fact]
    public void The_blinker_key_puts_the_other_side_out_and_flips_its_own()
    {
        var lights = Vehicle(EVehicleLightType.LeftBlinker, EVehicleLightType.RightBlinker);
        lights.PressBlinker(isLeft: true);
        Assert.True(lights.GetBlinkerManualOn(true));
        lights.PressBlinker(isLeft: false);
        Assert.Equal(
            (false, true),
            (lights.GetBlinkerManualOn(true), lights.GetBlinkerManualOn(false))
        );
        // The right blinker is already on by hand, so a second press of the same side puts it out
        // and leaves both dark.
        lights.PressBlinker(isLeft: false);
        Assert.False(lights.IsBlinkerOn(true) || lights.IsBlinkerOn(false));
    }

    [Fact]
    public void Other_vehicles_lamps_are_culled_together_below_a_fortieth_of_the_screen_height()
    {
        var bot = Vehicle(
            InstanceNetType.Bot,
            (EVehicleLightType.LowBeam, EVehicleLightSizeType.Circle),
            (EVehicleLightType.BrakeLight, EVehicleLightSizeType.RectSmall)
        );
        var level = Assert.Single(bot.LampLod!.Levels);
        // One fortieth is 0.025. Both lamps belong to this single level, so they vanish together
        // and not one by one.
        Assert.Equal(0.025f, level.ScreenRelativeHeight);
        Assert.Equal(2, level.Renderers.Count);
        // The lamps sit 6 m apart, front to back.
        Assert.InRange(bot.LampLod.Size, 5.9f, 6.1f);

        var own = Vehicle(EVehicleLightType.LowBeam);
        // The player's own vehicle gets no culling group, so LampLod must be checked for null
        // before use.
        Assert.Null(own.LampLod);
    }

    [Fact]
    public void A_custom_shaped_lamp_lights_the_models_own_mesh_loads_no_model_and_leaves_the_mesh_with_the_model()
    {
        // Built by hand because the Vehicle helper has no way to pass customShapeRenderers. The
        // order is the same: register the holder, attach the manager, activate.
        var model = _rig.Made("tank");
        var (root, entity) = _rig.Vehicle(model, InstanceNetType.LocalPlayer);
        var plate = new GameObject("TailPlate");
        plate.Transform.SetParent(model.Transform, keepWorld: false);
        var mesh = plate.AddComponent<MeshRenderer>();
        var holder = plate.AddComponent<VehicleLightAttachmentMonoComponent>();
        var record = holder.lightAttachmentSlot.attachment = new VehicleLightAttachment
        {
            lightType = EVehicleLightType.BrakeLight,
            lightSizeType = EVehicleLightSizeType.CustomShape,
            customShapeRenderers = [mesh],
            emissionColor = new Vector4(5f, 1f, 1f, 1f),
        };
        VehicleAttachmentRig.Register(root, holder);
        var lights = VehicleAttachmentRig.Attach<VehicleLightManagementAttachment>(root, entity);
        entity.Activate();

        Assert.Empty(_loadedModels);
        lights.UpdateFromDrive(0f, 0f, false);
        Assert.Equal(record.emissionColor, Shown(lights, EVehicleLightType.BrakeLight));
        // The lamp puts its own material on the model's mesh, though it did not create that mesh.
        Assert.Equal("lamp", mesh.SharedMaterial!.Name);

        // The frame after the removal gives any deferred destruction time to happen before the
        // mesh is checked. The renderer belongs to the model and must outlive the lamp that lit
        // it.
        entity.Remove(record.Component!);
        _rig.Frame(0.02);
        Assert.True(mesh.IsAlive);
    }

    [Fact]
    public void A_blinker_is_plain_lamp_glass_while_off_and_flashes_with_its_rhythm_while_on()
    {
        var lights = Vehicle(EVehicleLightType.LeftBlinker);
        var record = lights.LightAttachments[0];
        // The record is changed after the lamp was built, so both refresh calls are needed before
        // the new values can be relied on in the asserts.
        record.isBlinker = true;
        record.blinkerFrequency = 1.5f;
        var lamp = record.Component!;
        var glass = Glass(lights, EVehicleLightType.LeftBlinker);
        lamp.RefreshDefaultLight();
        lamp.RefreshLight();

        // Off: the glass colour alone on the lamps' shared material, so it draws with them.
        Assert.Equal("lamp", glass.SharedMaterial!.Name);
        Assert.Equal(1, glass.PropertyOverrides!.Count);
        Assert.Equal(record.baseColor, Shown(lights, EVehicleLightType.LeftBlinker));

        // Setting the value is enough to swap the material and write the overrides; no refresh
        // call follows. The base colour is kept while flashing, since the shader is given the rate
        // and the lit flag separately.
        lamp.isLightOn.Set(true);
        Assert.Equal("blinker", glass.SharedMaterial!.Name);
        Assert.True(
            glass.PropertyOverrides!.TryGet(ShaderProperty.Id("_BlinkerFrequent"), out var rate)
        );
        Assert.Equal(1.5f, rate.Float);
        Assert.True(glass.PropertyOverrides.TryGet(ShaderProperty.Id("_IsLightOn"), out var lit));
        Assert.Equal(1f, lit.Float);
        Assert.Equal(record.baseColor, Shown(lights, EVehicleLightType.LeftBlinker));

        lamp.isLightOn.Set(false);
        Assert.Equal("lamp", glass.SharedMaterial!.Name);
        // Switching off must also remove the rate and the lit flag, leaving just the colour, or
        // the lamp would no longer match the other unlit ones.
        Assert.Equal(1, glass.PropertyOverrides!.Count);
    }

    [Fact]
    public void A_lamp_that_shows_only_while_lit_is_drawn_only_while_lit_and_shown()
    {
        var lights = Vehicle(EVehicleLightType.LowBeam);
        lights.LightAttachments[0].isAlwaysVisible = false;
        var lamp = lights.LightAttachments[0].Component!;
        var glass = Glass(lights, EVehicleLightType.LowBeam);
        // Clearing isAlwaysVisible on the record does not by itself reach the glass; the refresh
        // applies it, and an unlit lamp is then not drawn.
        lamp.RefreshLight();
        Assert.False(glass.Enabled);

        lights.ToggleBeam();
        Assert.True(glass.Enabled);
        // The lamp stays lit while hidden, so making it visible again brings the glass back
        // without another ToggleBeam.
        lamp.isVisible.Set(false);
        Assert.False(glass.Enabled);
        lamp.isVisible.Set(true);
        Assert.True(glass.Enabled);
    }

    [Fact]
    public void MirrorLight_copies_the_lamp_to_the_other_side_with_the_blinker_side_swapped()
    {
        // Mirroring needs only the two holders and their records, so no vehicle is built.
        var left = _rig.Made("LeftBlinker").AddComponent<VehicleLightAttachmentMonoComponent>();
        var right = _rig.Made("RightBlinker").AddComponent<VehicleLightAttachmentMonoComponent>();
        left.GameObject.Transform.Position = new Vector3(-1.2f, 1f, 3f);
        left.GameObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.3f);
        var source = left.lightAttachmentSlot.attachment = new VehicleLightAttachment
        {
            lightTransform = left.Transform,
            lightType = EVehicleLightType.LeftBlinker,
            isBlinker = true,
            blinkerFrequency = 1.5f,
            radiusSize = 0.04f,
            mirrorLightCom = right,
        };
        // The target starts with nothing but its transform, so the type, blinker settings and
        // radius found on it afterwards came from the source.
        var target = right.lightAttachmentSlot.attachment = new VehicleLightAttachment
        {
            lightTransform = right.Transform,
        };

        source.MirrorLight();

        Assert.Equal(EVehicleLightType.RightBlinker, target.lightType);
        Assert.True(target.isBlinker);
        Assert.Equal((1.5f, 0.04f), (target.blinkerFrequency, target.radiusSize));
        // Mirroring negates x and keeps height and depth: -1.2 becomes 1.2.
        Assert.Equal(new Vector3(1.2f, 1f, 3f), right.Transform.Position);
        // Turned out by the same angle on its own side.
        Vector3 facing = Vector3.Transform(Vector3.UnitZ, right.Transform.Rotation);
        // A turn of -0.3 radians about y sends the left lamp's forward x to sin(-0.3), about
        // -0.2955, so the right one must face about +0.2955. The comparison is to four decimals
        // because the rotation is computed in floats.
        Assert.Equal(-Vector3.Transform(Vector3.UnitZ, left.Transform.Rotation).X, facing.X, 4);
    }
}
