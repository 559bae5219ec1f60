/*
 * Checks the coloured see-through copies that a module view lays over a vehicle's modules and
 * plates. Each test builds a TestVehicle, hangs a plate collider on its hull, hands modules and
 * plates to a pooled display through Init, and adds that display to the vehicle's entity. From
 * there the copies are inspected for layer, colour, placement and camera visibility. Removing the
 * display from the entity ends its work, and the first test goes on to look at the copies after
 * that point.
 */
using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Modules;
using Korvane.Combat.Modules.Display;
using Korvane.Data;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.Combat;

/// <summary>
/// xUnit runs the test classes that name this collection one after another, which matters here
/// because the display comes from a pool reached through a static class.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class ModuleDisplayTests
{
    /// <summary>
    /// Reads the colour from the renderer's own property overrides, so a renderer that was never
    /// painted fails here instead of returning a default colour.
    /// </summary>
    static Vector4 Colour(MeshRenderer renderer)
    {
        Assert.True(
            renderer.PropertyOverrides!.TryGet(
                ShaderProperty.Id(BaseModuleDisplayManager.BaseColor),
                out MaterialValue value
            )
        );
        return value.Vector;
    }

    [Fact]
    public void The_module_view_colours_by_state_follows_the_turret_and_gives_everything_back()
    {
        var tank = new TestVehicle();
        var turret = new GameObject("Turret");
        turret.Transform.SetParent(tank.Root.Transform, false);
        turret.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        // The engine stays on the hull while the breech and gunner are moved under the turret, so
        // the copies must fall under two different parents.
        InternalModule engine = tank.AddModule(EInternalModuleType.Engine, 10, new(0f, 0.5f, -2f));
        InternalModule breech = tank.AddModule(EInternalModuleType.Breech, 10);
        breech.Transform.SetParent(turret.Transform, false);
        breech.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        InternalModule gunner = tank.AddModule(EInternalModuleType.Crew, 10);
        gunner.Transform.SetParent(turret.Transform, false);
        gunner.isGunner = true;
        var plateObject = new GameObject("Front");
        plateObject.Transform.SetParent(tank.Root.Transform, false);
        plateObject.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 0.1f);
        HitBox plate = plateObject.AddComponent<HitBox>();

        var display = RecycleClassManager.Get<VehicleModuleDisplayManager>();
        display.HitBoxTransparency = 0.2f;
        display.Init(tank.InternalModules, [plate]);
        tank.Entity!.Add(display);

        // Three modules and one plate make four copies. The plates follow the modules, which is
        // why index 3 is the plate further down.
        Assert.Equal(4, display.DisplayObjects.Count);
        Assert.All(display.DisplayObjects, o => Assert.Equal(GameLayers.XRay, o.Layer));
        MeshRenderer breechCopy = display.GetProxy(breech)!;
        MeshRenderer gunnerCopy = display.GetProxy(gunner)!;
        Assert.Same(breechCopy.Transform.Parent, gunnerCopy.Transform.Parent);
        Assert.NotSame(breechCopy.Transform.Parent, display.GetProxy(engine)!.Transform.Parent);
        Rgba good = InternalModule.GetModuleStateColor(InternalModuleState.Good);
        Assert.Equal(new Vector4(good.r, good.g, good.b, good.a), Colour(breechCopy));
        MeshRenderer plateCopy = display.DisplayObjects[3].GetComponent<MeshRenderer>()!;
        // White with the transparency set before Init as its alpha; unlike the module copies, its
        // colour comes from no module state.
        Assert.Equal(new Vector4(1f, 1f, 1f, 0.2f), Colour(plateCopy));

        int times = 0;
        // Ten damage on ten hit points destroys the breech, and the copy must be repainted by that
        // alone, before any Update.
        breech.Component!.DoDamage(null, 10, ref times);
        Rgba red = InternalModule.GetModuleStateColor(InternalModuleState.Destroyed);
        Assert.Equal(new Vector4(red.r, red.g, red.b, red.a), Colour(breechCopy));

        // A quarter turn about Y carries the breech from (0, 1.5, 1) to (1, 1.5, 0) relative to
        // the hull, so a copy left behind would be about 1.41 away, far outside the tolerance.
        turret.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            MathF.PI / 2f
        );
        display.Update(0.04f);
        Assert.True(
            Vector3.Distance(breech.Transform.Position, breechCopy.Transform.Position) < 1e-4f
        );

        tank.Entity.Remove(display);
        Assert.All(
            [breechCopy.GameObject, gunnerCopy.GameObject, plateCopy.GameObject],
            o => Assert.False(o.ActiveSelf)
        );
        // A module mended after the view is gone paints nothing on a copy back in the pool.
        breech.Component.Repair(EModuleRepairType.Point);
        // Null overrides and an empty set both count as unpainted.
        Assert.Equal(0, breechCopy.PropertyOverrides?.Count ?? 0);
    }

    [Fact]
    public void Cameras_other_than_the_x_ray_view_leave_the_module_copies_out()
    {
        Korvane.Boot.VehicleKindSetup.Install();
        var tank = new TestVehicle();
        tank.AddModule(EInternalModuleType.Engine, 10, new(0f, 0.5f, -2f));
        var plateObject = new GameObject("Front");
        plateObject.Transform.SetParent(tank.Root.Transform, false);
        plateObject.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 0.1f);
        var display = RecycleClassManager.Get<VehicleModuleDisplayManager>();
        display.HitBoxTransparency = 0.2f;
        display.Init(tank.InternalModules, [plateObject.AddComponent<HitBox>()]);
        tank.Entity!.Add(display);
        // A plain camera, as a spectator, a stage or a test rig makes one, sees the hull but
        // none of the white see-through copies laid over it.
        var plain = new GameObject("Watcher").AddComponent<Camera>();
        // Guards the later check: a camera that drew nothing at all would leave the copies out
        // too.
        Assert.NotEqual(0, plain.CullingMask & (1 << tank.Root.Layer));
        // Assert.All passes on an empty list, so the count of one module and one plate is settled
        // first.
        Assert.Equal(2, display.DisplayObjects.Count);
        Assert.All(
            display.DisplayObjects,
            copy => Assert.Equal(0, plain.CullingMask & (1 << copy.Layer))
        );
        tank.Entity.Remove(display);
    }
}
