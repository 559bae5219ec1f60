/*
 * Checks the coarse box around a vehicle that switches its detailed plates on for a limited time.
 * Generate creates the box and the detection component together; a shell's collider is looked up
 * to find that component, and requests then extend a countdown that Update runs down.
 */
using System.Numerics;
using Korvane.Combat.Detection;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Core.Tests.Combat;

[Collection(StaticStateCollection.Name)]
public class DetectionTests
{
    [Fact]
    public void A_request_never_shortens_a_running_one_and_the_plates_go_off_when_time_runs_out()
    {
        var tank = new TestVehicle();
        VehicleDetectionComponent detection = VehicleHitBoxAABBComponent.Generate(
            tank,
            new Bounds(new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 6f))
        );
        // The second argument counts sixtieths of a second: 800 gives about 13.33 seconds, and the
        // later 360, only 6 seconds, must not cut that short.
        detection.ToggleHitBox(true, 800);
        detection.ToggleHitBox(true, 360);
        Assert.Equal(800f / 60f, detection.TimeLeft, 4);
        for (int frame = 0; frame < 13; frame++)
        {
            detection.Update(1f);
        }
        Assert.True(detection.IsOn);
        // Thirteen seconds have gone and about 0.33 remain, so this half second crosses zero.
        detection.Update(0.5f);
        Assert.False(detection.IsOn);
        // The shorter request still switches the plates on again, though it leaves the time alone.
        Assert.Equal([true, true, false], tank.HitBoxSwitches);
    }

    [Fact]
    public void The_coarse_box_leads_a_shell_to_its_vehicle_until_the_vehicle_goes()
    {
        var tank = new TestVehicle();
        VehicleDetectionComponent detection = VehicleHitBoxAABBComponent.Generate(
            tank,
            new Bounds(Vector3.Zero, new Vector3(3f, 2f, 6f))
        );
        GameObject box = tank.Root.Transform.Children[0].GameObject;
        Assert.Equal(GameLayers.HitBoxAABB, box.Layer);
        Collider collider = box.GetComponent<BoxCollider>()!;
        Assert.True(
            VehicleDetectionComponent.TryGet(collider, out VehicleDetectionComponent? found)
        );
        Assert.Same(detection, found);

        IVehicleDetection forwarder = box.GetComponent<VehicleHitBoxAABBComponent>()!;
        Assert.Same(tank.Root, forwarder.Vehicle);
        // Here the time is in seconds, unlike ToggleHitBox.
        forwarder.EnableHitBoxes(6f);
        Assert.Equal(6f, detection.TimeLeft, 4);

        tank.Entity!.Remove(detection);
        // The collider still exists, but removing the component ends its lookup; a null collider
        // is simply not found.
        Assert.False(VehicleDetectionComponent.TryGet(collider, out _));
        Assert.False(VehicleDetectionComponent.TryGet(null, out _));
    }
}
