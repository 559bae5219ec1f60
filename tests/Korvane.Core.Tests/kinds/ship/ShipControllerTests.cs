/*
 * Takes one ShipController through its life on a hand-built hull: Init, InitializeModules,
 * OnActivate, Update, Stop and OnRecycled. Update carries the VehicleInput to the ship's
 * simulation and writes speeds and revolutions to the VehicleOutput, so both records are set
 * before activation. The sea is static state, opened at 0 m by the constructor and cleared by
 * Dispose.
 */
using System.Numerics;
using Korvane.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Kinds.Ship;
using Korvane.Ocean;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Kinds.Ship;

/// <summary>The ship drive as the vehicle's input and HUD see it.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ShipControllerTests : IDisposable
{
    public ShipControllerTests() => OceanManager.Open(0f);

    public void Dispose() => OceanManager.Clear();

    [Fact]
    public void Activation_puts_the_hull_afloat_and_the_helm_and_speeds_go_through_the_vehicle_records()
    {
        var loop = new EngineLoop();
        var model = new GameObject("boat");
        model.Transform.Position = new Vector3(0f, -0.5f, 0f);
        model.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 16f);
        var body = model.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        var root = model.AddComponent<VehicleInitSystem>();
        root.Rigidbody = body;
        root.textData.ShipControllerParameter.isShip = true;
        var hold = new GameObject("Buoyancy");
        hold.Transform.SetParent(model.Transform, false);
        var buoyancy = hold.AddComponent<ShipBuoyancyComponent>();
        // Two rows along the hull, with the count across left at its default, come to two
        // bulkheads: two modules, then two flooding points once activated.
        buoyancy.compartments.Add(
            new ShipBuoyancyCompartment
            {
                Bounds = new ShipBox(Vector3.Zero, new Vector3(2f, 1f, 8f)),
                BulkheadVerticalCount = 2,
            }
        );

        var controller = new ShipController();
        controller.Init(new ShipControllerConfig { initSystem = root });
        var modules = new List<Korvane.Combat.Modules.InternalModule>();
        controller.InitializeModules(model.Transform, modules);
        Assert.Equal(2, modules.Count);
        controller.vehicleInput = new VehicleInput { accelG = 1f, steerG = -1f };
        controller.vehicleOutput = new VehicleOutput();
        controller.OnActivate();
        ShipSimComponent sim = controller.GetShipSim()!;
        Assert.Equal(2, sim.FloatingObject!.FloodingPoints.Count);

        controller.Update(0.04f);
        Assert.Equal(1f, sim.thrustInput);
        Assert.Equal(-1f, sim.steerInput);

        // 3 m/s astern and 4 m/s abeam: 5 m/s, shown as 18 km/h; astern speed is a positive share.
        body.Velocity = new Vector3(4f, 0f, -3f);
        // Half of the 1500 revolutions allowed astern, hence 50 per cent below, without a minus
        // sign.
        sim.currentRPM = -750f;
        controller.Update(0.04f);
        Assert.Equal(18f, controller.vehicleOutput.currentSpeed, 3);
        // Only the 3 m/s along the heading counts here: 5.83 knots against 20 astern is about 29
        // per cent. The drift abeam enters currentSpeed alone.
        Assert.Equal(3f * 1.94384f / 20f * 100f, controller.vehicleOutput.speedPercentage, 2);
        Assert.Equal(50f, controller.vehicleOutput.rpmPercentage, 3);
        Assert.True(controller.vehicleOutput.reversing);

        // No frame runs between Stop and the check, so the revolutions must drop to zero at once
        // instead of winding down.
        controller.Stop();
        Assert.Equal(0f, sim.currentRPM);
        controller.OnRecycled();
        Assert.Null(controller.GetShipSim());
        Assert.Empty(controller.BulkModules);
        loop.RunFrame(0.04f);
    }
}
