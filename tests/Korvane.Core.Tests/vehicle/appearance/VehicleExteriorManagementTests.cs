/*
 * Checks that a vehicle's look stays hidden as long as some object holds a hide lock, and that
 * parts return to the state they should have. Vehicle builds a hull, a hit box, a part that is
 * switched off and a lamp driven by the light component, then activates the entity and turns the
 * beam on. The test adds and removes locks on the exterior component and reads the renderers'
 * Enabled flags.
 */
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;

namespace Korvane.Core.Tests.Vehicle.Appearance;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleExteriorManagementTests : IDisposable
{
    readonly VehicleAttachmentRig _rig = new();

    public void Dispose() => _rig.Dispose();

    sealed record Fixture(
        VehicleExteriorManagementAttachment Exterior,
        MeshRenderer Hull,
        MeshRenderer HitBox,
        MeshRenderer Lamp,
        MeshRenderer Stowed
    );

    MeshRenderer Part(GameObject model, string name, int layer)
    {
        var part = new GameObject(name) { Layer = layer };
        part.Transform.SetParent(model.Transform, keepWorld: false);
        return part.AddComponent<MeshRenderer>();
    }

    /// <summary>A hull mesh, a hit box on its own layer and a lit lamp, with the exterior added last as in a real build.</summary>
    Fixture Vehicle()
    {
        var model = _rig.Made("tank");
        var hull = Part(model, "hull", Layers.Default);
        var box = Part(model, "box", GameLayers.HitBox);
        var stowed = Part(model, "stowed", Layers.Default);
        // Switched off before the exterior component joins, so showing the look again has a part
        // that it must not turn on.
        stowed.Enabled = false;
        var (root, entity) = _rig.Vehicle(model, InstanceNetType.LocalPlayer);
        // A lamp of the model's own mesh, so no light model is needed.
        var lamp = Part(model, "beam", Layers.Default);
        var holder = lamp.GameObject.AddComponent<VehicleLightAttachmentMonoComponent>();
        holder.lightAttachmentSlot.attachment = new VehicleLightAttachment
        {
            lightType = EVehicleLightType.LowBeam,
            lightSizeType = EVehicleLightSizeType.CustomShape,
            customShapeRenderers = [lamp],
            isAlwaysVisible = false,
        };
        VehicleAttachmentRig.Register(root, holder);
        var lights = VehicleAttachmentRig.Attach<VehicleLightManagementAttachment>(root, entity);
        var exterior = VehicleAttachmentRig.Attach<VehicleExteriorManagementAttachment>(
            root,
            entity
        );
        entity.Activate();
        // Toggled only after activation, so the lamp is lit when the test begins and its return
        // can be told from the stowed part staying off.
        lights.ToggleBeam();
        return new Fixture(exterior, hull, box, lamp, stowed);
    }

    [Fact]
    public void The_look_is_hidden_while_any_lock_is_held_and_showing_it_restores_only_what_was_on()
    {
        var (exterior, hull, box, lamp, stowed) = Vehicle();
        // Any object can serve as a lock; these two have no content and are told apart by
        // reference.
        object sight = new(),
            occlusion = new();
        Assert.True(hull.Enabled && lamp.Enabled);

        exterior.AddHideObject(sight);
        // The same lock is added twice but removed once below. Visibility still returns at the
        // end, so locks are held as a set and not counted.
        exterior.AddHideObject(sight);
        exterior.AddHideObject(occlusion);
        Assert.False(hull.Enabled);
        Assert.False(lamp.Enabled);
        // The hit box renderer is not part of the look, so hiding must leave it alone.
        Assert.True(box.Enabled);

        exterior.RemoveHideObject(sight);
        // Removing an object that never held a lock is ignored: it neither throws nor releases the
        // lock still held.
        exterior.RemoveHideObject(new object());
        Assert.False(hull.Enabled);

        exterior.RemoveHideObject(occlusion);
        Assert.True(exterior.IsVisible);
        Assert.True(hull.Enabled);
        // The lamp comes back lit, as the beam still is; a part that was off stays off.
        Assert.True(lamp.Enabled);
        Assert.False(stowed.Enabled);
    }
}
