/*
 * Ties a loose part of a vehicle model to the vehicle's body through a physics joint. The scene
 * component exposes its slot, the slot holds the record, and the record's Initialize takes a
 * pooled component, configures it and adds it to the entity. That component connects the joint and
 * switches its object on at activation, and undoes both at deactivation.
 */
using Korvane.Engine.Physics;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Attachments;

public struct VehicleJointAttachmentComponentConfig
{
    public VehicleJointAttachment? Data;
    /// <summary>
    /// Taken from the vehicle once, during Initialize; a body the vehicle gets later is not picked
    /// up.
    /// </summary>
    public Rigidbody? ConnectedBody;
}

/// <summary>
/// A physics joint on a loose part of the model (a towed gun, a swinging part) that holds to the
/// vehicle's body while the vehicle lives.
/// </summary>
public sealed class VehicleJointAttachment : SpecificVehicleAttachment
{
    public const string PackageName = "com.Halvenor.Joint";

    public Joint? joint;

    /// <summary>
    /// Stays null when the vehicle had no entity at Initialize, and is null again after Dispose.
    /// </summary>
    VehicleJointAttachmentComponent? _component;

    public VehicleJointAttachmentComponent? Component => _component;

    public override string GetPackageName() => PackageName;

    public override void Initialize(VehicleInitSystem vehicle)
    {
        base.Initialize(vehicle);
        if (vehicle.Entity is not { } entity)
        {
            return;
        }
        _component = RecycleClassManager.Get<VehicleJointAttachmentComponent>();
        // Init comes before the add, because OnActivate reads the joint and the body from Config.
        _component.Init(
            new VehicleJointAttachmentComponentConfig
            {
                Data = this,
                ConnectedBody = vehicle.Rigidbody,
            }
        );
        entity.Add(_component);
    }

    public override void Dispose()
    {
        RemoveFromVehicle(_component);
        _component = null;
        base.Dispose();
    }
}

/// <summary>Joins the part to the hull on activation and lets it go on deactivation.</summary>
public sealed class VehicleJointAttachmentComponent
    : GameComponent<VehicleJointAttachmentComponentConfig>
{
    public override void OnActivate()
    {
        base.OnActivate();
        if (Config.Data?.joint is { IsAlive: true } joint)
        {
            // The body is set before the object is switched on, so the joint already has it when
            // the part becomes active.
            joint.ConnectedBody = Config.ConnectedBody;
            joint.GameObject.SetActive(true);
        }
    }

    public override void OnDeactivate()
    {
        if (Config.Data?.joint is { IsAlive: true } joint)
        {
            joint.ConnectedBody = null;
            joint.GameObject.SetActive(false);
        }
        base.OnDeactivate();
    }
}

public sealed class VehicleJointAttachmentSlot
    : SpecificVehicleAttachmentSlot<VehicleJointAttachment>;

public sealed class VehicleJointAttachmentMonoComponent : SpecificVehicleAttachmentMonoComponent
{
    public VehicleJointAttachmentSlot jointAttachmentSlot = new();

    /// <summary>
    /// Without this override the base answers null, the empty slot is used instead, and Initialize
    /// logs an error and returns no attachment.
    /// </summary>
    public override AbstractVehicleAttachmentSlot? GetAttachmentSlot() => jointAttachmentSlot;
}
