using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;

namespace Korvane.Core.Tests.Vehicle.Appearance;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleLightManagementTests : IDisposable
{
    readonly VehicleAttachmentRig _rig = new();

    public void Dispose() => _rig.Dispose();

    VehicleLightManagementAttachment Vehicle(params EVehicleLightType[] lamps)
    {
        var model = _rig.Made("tank");
        foreach (EVehicleLightType type in lamps)
        {
            var point = new GameObject(type.ToString());
            point.Transform.SetParent(model.Transform, keepWorld: false);
            var record = point.AddComponent<VehicleLightAttachment>();
            record.lightType = type;
            record.emissionColor = new Vector4(5f, 1f, 1f, 1f);
        }
        var (root, entity) = _rig.Vehicle(model, InstanceNetType.LocalPlayer);
        var lights = VehicleAttachmentRig.Attach<VehicleLightManagementAttachment>(root, entity);
        entity.Activate();
        return lights;
    }

    static Vector4 Shown(VehicleLightManagementAttachment lights, EVehicleLightType type)
    {
        foreach (var (record, lamp) in lights.Lamps)
        {
            if (record.lightType == type)
            {
                return lamp.PropertyOverrides!.TryGet(ShaderProperty.Id("_BaseColor"), out var v)
                    ? v.Vector
                    : default;
            }
        }
        throw new InvalidOperationException("no lamp of " + type);
    }

    [Fact]
    public void The_beams_cycle_low_high_off_and_a_single_beam_flips()
    {
        var both = Vehicle(EVehicleLightType.LowBeam, EVehicleLightType.HighBeam);
        var states = new List<(bool, bool)>();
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
        var record = lights.Lamps[0].Record;
        Assert.Equal(
            brake ? record.emissionColor : record.baseColor,
            Shown(lights, EVehicleLightType.BrakeLight)
        );
    }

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
        lights.PressBlinker(isLeft: false);
        Assert.False(lights.IsBlinkerOn(true) || lights.IsBlinkerOn(false));
    }

    [Fact]
    public void A_custom_shaped_lamp_lights_the_models_own_mesh_and_leaves_it_with_the_model()
    {
        var lights = Vehicle(EVehicleLightType.BrakeLight);
        var record = lights.Lamps[0].Record;
        var own = _rig.Made("TailPlate");
        var mesh = own.AddComponent<MeshRenderer>();
        record.lightSizeType = EVehicleLightSizeType.CustomShape;
        record.customShapeRenderers.Add(mesh);

        var entity = lights.Entity!;
        entity.Remove(lights);
        var again = RecycleClassManager.Get<VehicleLightManagementAttachment>();
        again.Init(
            new VehicleAttachmentConfig
            {
                Vehicle =
                    record.GameObject.Transform.Parent!.GameObject.GetComponent<VehicleInitSystem>(),
            }
        );
        entity.Add(again);
        Assert.Same(mesh, again.Lamps.Single().Lamp);
        again.UpdateFromDrive(0f, 0f, false);
        Assert.Equal(record.emissionColor, Shown(again, EVehicleLightType.BrakeLight));

        entity.Remove(again);
        _rig.Frame(0.02);
        Assert.True(mesh.IsAlive);
    }
}
