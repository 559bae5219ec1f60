/*
 * Drives the garage's armour inspector through the events its panel sends and checks what becomes
 * visible. Each test builds a small tank of a painted hull, armour plates and, in the second,
 * internal modules, enters it into a world, attaches the armour and runs a frame before the first
 * event. A vehicle must be named by TryInspectVehicleEvent before InspectStaticArmorEvent shows
 * its plates. The results are read from the renderers' enabled flags and colour overrides. Events
 * go through a static manager, so the tests share a collection and destroy their inspectors.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Modules;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Garage.Viewing;
using Korvane.Vehicle;
using Korvane.Vehicle.Modules;
using ModelHitBox = Korvane.Vehicle.Model.HitBox;
using ModelModule = Korvane.Vehicle.Model.InternalModule;

namespace Korvane.Core.Tests.Garage;

[Collection(StaticStateCollection.Name)]
public sealed class ArmourInspectorTests
{
    /// <summary>
    /// The least vehicle the inspector needs: a garage vehicle whose modules count as ready.
    /// </summary>
    private sealed class Root : BaseInitSystem
    {
        public Root()
        {
            vehicleInfo = new Korvane.Data.Vehicle.VehicleInfo { isModuleReady = true };
            netType = InstanceNetType.Garage;
        }

        /// <summary>
        /// Gives the vehicle an active entity in the world; both tests call it before attaching the
        /// armour.
        /// </summary>
        public void Enter(GameWorld world)
        {
            Entity = world.CreateEntity(Transform);
            Entity.Activate();
        }
    }

    /// <summary>
    /// Makes an armour plate on the hit box layer, with the same plane as query shape and as
    /// visible mesh.
    /// </summary>
    private static MeshRenderer Plate(GameObject model, string name, int armour)
    {
        var part = new GameObject(name) { Layer = GameLayers.HitBox };
        part.Transform.SetParent(model.Transform, false);
        part.AddComponent<QueryShape>().SharedMesh = PrimitiveMeshes.Plane(2f);
        part.AddComponent<ModelHitBox>().Armor = armour;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Plane(2f);
        // Hidden at first, so that an enabled plate later can only be the inspector's doing.
        renderer.Enabled = false;
        return renderer;
    }

    /// <summary>
    /// Makes an internal module with 10 hit points on its own layer, hidden at first like the
    /// plates.
    /// </summary>
    private static MeshRenderer Module(GameObject model, string name, EInternalModuleType type)
    {
        var part = new GameObject(name) { Layer = GameLayers.InternalHitBox };
        part.Transform.SetParent(model.Transform, false);
        part.AddComponent<QueryShape>().SharedMesh = PrimitiveMeshes.Box(Vector3.One);
        var marked = part.AddComponent<ModelModule>();
        marked.moduleType = (int)type;
        marked.HitPoint = 10;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Box(Vector3.One);
        renderer.Enabled = false;
        return renderer;
    }

    /// <summary>
    /// Finds the shell object that the outline adds beneath a module and returns its colour, or
    /// null when there is no shell, which the tests read as not outlined.
    /// </summary>
    private static Vector4? OutlineOf(MeshRenderer module) =>
        module
            .Transform.Find(Korvane.Cameras.OutlineHelper.ShellName)
            ?.GameObject.GetComponent<MeshRenderer>()
            is { } shell
            ? Colour(shell)
            : null;

    /// <summary>
    /// Reads the colour from the renderer's property overrides, not its material. Zero means that
    /// overrides exist but hold no base colour; a renderer without overrides throws.
    /// </summary>
    private static Vector4 Colour(Renderer renderer) =>
        renderer.PropertyOverrides!.TryGet(ShaderProperty.Id("_BaseColor"), out var value)
            ? value.Vector
            : Vector4.Zero;

    [Fact]
    public void The_panels_events_colour_the_plates_over_a_hidden_model_and_closing_gives_both_back()
    {
        var loop = new EngineLoop();
        var world = new GameWorld();
        var model = new GameObject("tank");
        var paint = new GameObject("hull").AddComponent<MeshRenderer>();
        paint.GameObject.Transform.SetParent(model.Transform, false);
        paint.Mesh = PrimitiveMeshes.Box(Vector3.One);
        // Kept to prove below that closing gives back the very same material, not an equal copy.
        var paintMaterial = paint.SharedMaterial;
        var thin = Plate(model, "side", 20);
        var thick = Plate(model, "front", 90);
        var root = model.AddComponent<Root>();
        root.Enter(world);
        VehicleArmour.Attach(root);
        var inspector = new GameObject("eye").AddComponent<ArmourInspector>();
        loop.RunFrame(0.04);

        KRVEventManager.DispatchEvent(new TryInspectVehicleEvent { Vehicle = root });
        KRVEventManager.DispatchEvent(new InspectStaticArmorEvent());
        Assert.True(thin.Enabled && thick.Enabled);
        Assert.False(paint.Enabled);
        // The gradient spans this tank's own plates: the thinnest, 20, sits at 0 and the thickest,
        // 90, at 1.
        Assert.Equal(ArmourInspector.ArmourGradient(0f), Colour(thin));
        Assert.Equal(ArmourInspector.ArmourGradient(1f), Colour(thick));

        KRVEventManager.DispatchEvent(new InspectVehicleToggledEvent { IsActive = false });
        Assert.True(paint.Enabled);
        Assert.Same(paintMaterial, paint.SharedMaterial);
        Assert.False(thin.Enabled || thick.Enabled);
        // Closing also lets go of the vehicle, besides restoring the hull and hiding the plates.
        Assert.Null(inspector.CurrentVehicle);

        // A removed inspector no longer answers the panel.
        GameObject.DestroyImmediate(inspector.GameObject);
        // The same two events that opened the view above must now leave the hull visible.
        KRVEventManager.DispatchEvent(new TryInspectVehicleEvent { Vehicle = root });
        KRVEventManager.DispatchEvent(new InspectStaticArmorEvent());
        Assert.True(paint.Enabled);
        GameObject.DestroyImmediate(model);
    }

    [Fact]
    public void Showing_the_modules_hides_the_plates_outlines_the_vital_ones_and_repair_makes_them_whole()
    {
        var loop = new EngineLoop();
        var world = new GameWorld();
        var model = new GameObject("tank");
        var paint = new GameObject("hull").AddComponent<MeshRenderer>();
        paint.GameObject.Transform.SetParent(model.Transform, false);
        paint.Mesh = PrimitiveMeshes.Box(Vector3.One);
        var plate = Plate(model, "front", 90);
        var engine = Module(model, "engine", EInternalModuleType.Engine);
        var ammo = Module(model, "rack", EInternalModuleType.AmmoShell);
        var radiator = Module(model, "radiator", EInternalModuleType.Radiator);
        var root = model.AddComponent<Root>();
        root.Enter(world);
        VehicleArmour.Attach(root);
        var eye = new GameObject("eye").AddComponent<Camera>();
        var inspector = ArmourInspector.Attach(eye);
        loop.RunFrame(0.04);
        // Attaching alone does not switch the inspector's camera on.
        Assert.False(inspector.armorInspectorCamera!.Enabled);

        KRVEventManager.DispatchEvent(new InspectVehicleToggledEvent { IsActive = true });
        KRVEventManager.DispatchEvent(new TryInspectVehicleEvent { Vehicle = root });
        KRVEventManager.DispatchEvent(new InspectStaticArmorEvent());
        // Sent after the plates are shown, so this switches an open armour view to the modules.
        KRVEventManager.DispatchEvent(new InspectDisplayModuleEvent { isDisplayModule = true });
        Assert.True(inspector.armorInspectorCamera.Enabled);
        Assert.False(plate.Enabled);
        // Unlike the plate view, the module view keeps the hull's renderer enabled.
        Assert.True(paint.Enabled && engine.Enabled && ammo.Enabled && radiator.Enabled);
        Assert.Equal(ArmourInspector.KindColour(EInternalModuleType.Engine), Colour(engine));
        Assert.Equal(Vector4.One, OutlineOf(engine));
        // The ammunition rack gets a yellow outline where the engine has a white one; the radiator
        // is shown without any.
        Assert.Equal(new Vector4(1f, 0.92156863f, 0.015686275f, 1f), OutlineOf(ammo));
        Assert.Null(OutlineOf(radiator));
        // A view chosen meanwhile (a new distance) keeps the plates hidden.
        KRVEventManager.DispatchEvent(new InspectStaticArmorEvent());
        Assert.False(plate.Enabled);

        // A wrecked engine shows its state, and repair makes it whole again.
        var component = engine.GameObject.GetComponent<InternalModule>()!.Component!;
        component.CurrentHitPoint = 0;
        // Setting the hit points does not settle the module's state by itself here; the refresh
        // works it out from the new value.
        component.RefreshModuleState();
        // Asking for the module view again repaints the modules by their current state, which
        // turns the engine red.
        KRVEventManager.DispatchEvent(new InspectDisplayModuleEvent { isDisplayModule = true });
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), Colour(engine));
        KRVEventManager.DispatchEvent(new InspectRepairEvent());
        // The repair event repaints too, with no further display event, and restores full hit
        // points.
        Assert.Equal(ArmourInspector.KindColour(EInternalModuleType.Engine), Colour(engine));
        Assert.False(component.IsModuleDestroyed());
        Assert.Equal(component.MaxHitPoint, component.CurrentHitPoint);

        KRVEventManager.DispatchEvent(new InspectDisplayModuleEvent { isDisplayModule = false });
        // Leaving the module view returns to the plates, not to the closed state, so the hull is
        // hidden again.
        Assert.True(plate.Enabled);
        Assert.False(paint.Enabled || engine.Enabled);
        // The outline is looked for only after another frame, so its removal need not be
        // immediate.
        loop.RunFrame(0.04);
        Assert.Null(OutlineOf(engine));

        // Closing from the plate view must also clear what the module view had shown and switch
        // the camera off.
        KRVEventManager.DispatchEvent(new InspectVehicleToggledEvent { IsActive = false });
        Assert.False(inspector.armorInspectorCamera.Enabled);
        Assert.True(paint.Enabled);
        Assert.False(plate.Enabled || engine.Enabled || ammo.Enabled);
        GameObject.DestroyImmediate(model);
        // The inspector was attached to this camera's object; destroying it keeps the inspector
        // from answering events of later tests.
        GameObject.DestroyImmediate(eye.GameObject);
    }
}
