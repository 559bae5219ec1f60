/*
 * Drives WaterContact by hand against an open sea and checks which points it stirs and how
 * strongly. Each test opens the sea, builds a bare vehicle with Tank and activates the contact on
 * it. The first test then works the two clocks: QuarterTick refreshes IsInWater, and Frame moves
 * the stir's weight by the step length, so the test calls QuarterTick again after it moves the
 * vehicle's centre. Dispose clears the sea, which is static state shared between tests.
 */
using System.Numerics;
using Korvane.Data.Vehicle.Drive;
using Korvane.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Water;
using Korvane.Ocean;
using Korvane.Vehicle;
using Korvane.Vehicle.Model;

namespace Korvane.Core.Tests.Drive;

/// <summary>How a land vehicle stirs the water it drives through.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class WaterContactTests : IDisposable
{
    public void Dispose() => OceanManager.Clear();

    [Fact]
    public void The_player_s_tank_stirs_the_water_by_its_speed_and_falls_quiet_out_of_it()
    {
        _ = new EngineLoop();
        OceanManager.Open(1f);
        VehicleInitSystem tank = Tank(InstanceNetType.LocalPlayer, topSpeed: 60f);
        var water = new WaterContact();
        water.Activate(tank, [], []);

        // No points of its own: one at the centre of gravity, 3 m, strength 10, at its full by 10.
        WaterStir stir = Assert.Single(water.Stirs);
        Assert.Same(tank.References!.CenterOfGravity, stir.Follow);
        Assert.Equal(
            (3f, 10f, 10f),
            (stir.Point.radius, stir.Point.maxInteractStrength, stir.Point.maxVelocity)
        );
        Assert.True(stir.IsSleeping);

        water.QuarterTick();
        Assert.True(water.IsInWater.value);
        // At 5 the eased curve gives half: 10 × 0.5 / 15. The strength climbs 0.1 a second.
        water.Frame(1f, 5f, 0f);
        Assert.Equal(0.1f, stir.Weight, 4);
        // Four more seconds would allow 0.5, but the weight stops at its target of 1/3. The third
        // argument is the running time at the start of the step.
        for (int s = 1; s <= 4; s++)
        {
            water.Frame(1f, 5f, s);
        }
        Assert.Equal(1f / 3f, stir.Weight, 4);
        OceanSurface sea = OceanManager.Sea!.GetComponent<OceanSurface>()!;
        Assert.True(sea.Field.RippleCount > 0);

        // Out of the water it dies down at the same rate, and sleeps.
        tank.References.CenterOfGravity!.Position = new Vector3(0f, 5f, 0f);
        water.QuarterTick();
        Assert.False(water.IsInWater.value);
        // Two seconds at 0.1 take off 0.2 and leave about 0.133; the next two would take more than
        // that, so the weight runs out and the stir sleeps.
        water.Frame(2f, 5f, 5f);
        Assert.Equal(1f / 3f - 0.2f, stir.Weight, 4);
        water.Frame(2f, 5f, 7f);
        Assert.True(stir.IsSleeping);
    }

    [Fact]
    public void Its_own_points_are_stirred_from_a_bot_stirs_nothing_and_the_top_speed_caps_the_reach()
    {
        _ = new EngineLoop();
        OceanManager.Open(1f);
        VehicleInitSystem slow = Tank(InstanceNetType.LocalPlayer, topSpeed: 6f);
        var water = new WaterContact();
        water.Activate(slow, [], []);
        // The default point's full speed of 10 is lowered to the vehicle's top speed of 6.
        Assert.Equal(6f, Assert.Single(water.Stirs).Point.maxVelocity);

        VehicleInitSystem own = Tank(InstanceNetType.LocalPlayer, topSpeed: 60f);
        var bow = new GameObject("Bow");
        bow.Transform.SetParent(own.Transform, false);
        own.textData.PassiveWaterInteractParameter.interactSpherePoints.Add(
            new PassiveWaterInteractSpherePoint
            {
                interactPointType = EPassiveWaterInteractPointType.CustomPoints,
                interactPointPaths = ["Bow", "Missing"],
                radius = 5f,
            }
        );
        // Activating the same contact again replaces its stirs. The path Missing names no child
        // and is passed over, so Bow alone remains.
        water.Activate(own, [], []);
        WaterStir stir = Assert.Single(water.Stirs);
        Assert.Same(bow.Transform, stir.Follow);
        Assert.Equal(5f, stir.Point.radius);

        water.Activate(Tank(InstanceNetType.Bot, topSpeed: 60f), [], []);
        Assert.Empty(water.Stirs);
        // Having no stirs does not make the contact inactive.
        Assert.True(water.IsActive);
    }

    static VehicleInitSystem Tank(InstanceNetType net, float topSpeed)
    {
        var model = new GameObject("Tank");
        var body = model.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var root = model.AddComponent<VehicleInitSystem>();
        root.Rigidbody = body;
        root.netType = net;
        root.textData.PTCParameter.maxSpeed = topSpeed;
        // The centre stays at the model's origin, height 0, until a test moves it.
        var centre = new GameObject("CenterOfGravity");
        centre.Transform.SetParent(model.Transform, false);
        var references = model.AddComponent<VehicleComponentsReferenceManager>();
        references.CenterOfGravity = centre.Transform;
        root.References = references;
        return root;
    }
}
