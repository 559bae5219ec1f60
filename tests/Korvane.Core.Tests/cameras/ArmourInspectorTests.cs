/*
 * Drives URPArmorInspector only through the events its panel would send, and reads the result from
 * the renderers. Choosing a vehicle and asking for static armour hides the paint and shows the
 * plates in gradient colours; switching the inspection off restores both. The events travel
 * through a static manager, so a destroyed inspector must also have stopped listening.
 */
using System.Numerics;
using Korvane.App.Events;
using Korvane.Cameras.Garage;
using Korvane.Combat;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Vehicle;
using ModelHitBox = Korvane.Vehicle.Model.HitBox;

namespace Korvane.Core.Tests.Cameras;

[Collection(StaticStateCollection.Name)]
public sealed class ArmourInspectorTests
{
    /// <summary>
    /// Entity is set from inside the class hierarchy, so this subclass exists to give the vehicle
    /// an active entity without the game's own start-up.
    /// </summary>
    private sealed class Root : BaseInitSystem
    {
        public void Enter(GameWorld world)
        {
            Entity = world.CreateEntity(Transform);
            Entity.Activate();
        }
    }

    /// <summary>
    /// Makes a plate that can be both queried and drawn. Its renderer starts disabled, as armour is
    /// not seen in normal play, so an enabled one later is the inspector's doing.
    /// </summary>
    private static MeshRenderer Plate(GameObject model, string name, int armour)
    {
        var part = new GameObject(name) { Layer = Layers.HitBox };
        part.Transform.SetParent(model.Transform, false);
        part.AddComponent<QueryShape>().SharedMesh = PrimitiveMeshes.Plane(2f);
        part.AddComponent<ModelHitBox>().Armor = armour;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Plane(2f);
        renderer.Enabled = false;
        return renderer;
    }

    /// <summary>
    /// The colour is read from the renderer's property overrides, not its material; an override set
    /// without a base colour reads as zero, which matches no expected gradient colour unless that
    /// is zero too.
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
        var paintMaterial = paint.SharedMaterial;
        var thin = Plate(model, "side", 20);
        var thick = Plate(model, "front", 90);
        var root = model.AddComponent<Root>();
        root.Enter(world);
        VehicleArmour.Attach(root);
        var inspector = new GameObject("eye").AddComponent<URPArmorInspector>();
        loop.RunFrame(0.04);

        // The vehicle has to be named before the armour view is asked for, since the second event
        // carries no vehicle. With plates of 20 and 90, the thinner must take the gradient's
        // colour at 0 and the thicker the one at 1.
        KRVEventManager.DispatchEvent(new TryInspectVehicleEvent { Vehicle = root });
        KRVEventManager.DispatchEvent(new InspectStaticArmorEvent());
        Assert.True(thin.Enabled && thick.Enabled);
        Assert.False(paint.Enabled);
        Assert.Equal(URPArmorInspector.ArmourGradient(0f), Colour(thin));
        Assert.Equal(URPArmorInspector.ArmourGradient(1f), Colour(thick));

        KRVEventManager.DispatchEvent(new InspectVehicleToggledEvent { IsActive = false });
        Assert.True(paint.Enabled);
        // The very same material object must be back, not an equal copy.
        Assert.Same(paintMaterial, paint.SharedMaterial);
        Assert.False(thin.Enabled || thick.Enabled);
        Assert.Null(inspector.CurrentVehicle);

        // A removed inspector no longer answers the panel.
        GameObject.DestroyImmediate(inspector.GameObject);
        KRVEventManager.DispatchEvent(new TryInspectVehicleEvent { Vehicle = root });
        KRVEventManager.DispatchEvent(new InspectStaticArmorEvent());
        Assert.True(paint.Enabled);
        GameObject.DestroyImmediate(model);
    }
}
