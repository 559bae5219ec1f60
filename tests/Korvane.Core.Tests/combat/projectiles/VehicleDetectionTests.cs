/*
 * Covers the real VehicleDetectionComponent, which switches a vehicle's hit boxes on for a limited
 * time and can be looked up by its collider. The component is initialised with its vehicle,
 * collider and toggle callback, then added to an entity and activated; the world's ticks run its
 * timer down. The first test ticks the world by hand, the second lets a fired shell do the waking.
 */
using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;

namespace Korvane.Core.Tests.Combat.Projectiles;

[Collection(StaticStateCollection.Name)]
public class VehicleDetectionTests
{
    [Fact]
    public void A_wake_keeps_the_hit_boxes_on_for_its_time_a_shorter_one_never_shortens_it_and_leaving_unregisters()
    {
        _ = new EngineLoop();
        var world = new GameWorld();
        var root = new GameObject("Vehicle");
        var box = new GameObject("HitBox-AABB")
        {
            Layer = Layers.HitBoxAABB,
        }.AddComponent<BoxCollider>();
        var switches = new List<bool>();
        GameEntity entity = world.CreateEntity(root.Transform);
        var detection = new VehicleDetectionComponent();
        detection.Init(
            new VehicleDetectionComponentConfig
            {
                vehicle = root,
                collider = box,
                toggleHitBox = switches.Add,
            }
        );
        entity.Add(detection);
        entity.Activate();
        Assert.True(VehicleDetectionComponent.TryGet(box, out IVehicleDetection? found));
        Assert.Same(detection, found);

        // The 6 s wake has 1 s left after the first tick. ToggleHitBox calls the callback again
        // but does not move the end: at 5.9 s the boxes are still on, at 6.1 s they are off.
        detection.EnableHitBoxes(6f);
        world.Tick(5f);
        detection.ToggleHitBox(true, 60f);
        world.Tick(0.9f);
        Assert.Equal([true, true], switches);
        world.Tick(0.2f);
        Assert.Equal([true, true, false], switches);
        // The last tick overshoots by 0.1 s, yet the time left reads exactly zero, not a negative
        // rest.
        Assert.Equal(0f, detection.TimeLeft);

        world.DestroyEntity(entity);
        Assert.False(VehicleDetectionComponent.TryGet(box, out _));
    }

    [Fact]
    public void A_shell_entering_a_vehicle_detection_box_wakes_its_plates_and_strikes_them()
    {
        using var range = new ShellRange();
        var world = new GameWorld();
        // Ticks the world once per engine frame, without which the detection's timer would stand
        // still and the plate would stay on.
        range.EachFrame = world.Tick;
        var root = new GameObject("Vehicle");
        root.Transform.Position = new Vector3(0, 1, 200);
        var plate = new GameObject("Plate") { Layer = Layers.HitBox };
        plate.Transform.SetParent(root.Transform, false);
        plate.AddComponent<QueryShape>().SharedMesh = Engine.Rendering.PrimitiveMeshes.Box(
            new Vector3(3, 2, 0.1f)
        );
        plate.AddComponent<TestArmour>().Vehicle = root;
        plate.SetActive(false);
        var volume = new GameObject("HitBox-AABB") { Layer = Layers.HitBoxAABB };
        volume.Transform.SetParent(root.Transform, false);
        var box = volume.AddComponent<BoxCollider>();
        // The box front is at Z = 198.5 and the plate's face at 199.95, so the shell has about
        // 1.45 m between waking the plate and striking it.
        box.Size = new Vector3(5, 4, 3);
        GameEntity entity = world.CreateEntity(root.Transform);
        var detection = new VehicleDetectionComponent();
        detection.Init(
            new VehicleDetectionComponentConfig
            {
                vehicle = root,
                collider = box,
                toggleHitBox = plate.SetActive,
            }
        );
        entity.Add(detection);
        entity.Activate();
        var shell = new TestShell { Gravity = 0f };

        range.Fire(new Vector3(0, 1, 0), Vector3.UnitZ, shell, new TestWeapon());
        range.Run(0.5);

        Assert.Single(shell.DirectHits);
        Assert.True(plate.ActiveSelf);
        // The shell arrived after about 0.25 s, so the plate is still on at the end of the first
        // run; this longer run carries the world past the end of the wake.
        range.Run(6.5);
        Assert.False(plate.ActiveSelf);
    }
}
