using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Attachments;

/// <summary>
/// The saved settings of one optional extra of a vehicle model (a launcher, a joint, a spinning
/// antenna, ...). Its scene component initialises it when the vehicle is assembled; it then adds
/// the entity component that does the work, and removes it again on <see cref="Dispose"/>.
/// </summary>
public abstract class AbstractVehicleAttachment : IDisposable, IEventHandler
{
    /// <summary>The vehicle the attachment serves; set by <see cref="Initialize"/>.</summary>
    public VehicleInitSystem? vehicle { get; private set; }

    /// <summary>The model object that carries the scene component; set before <see cref="Initialize"/>.</summary>
    public GameObject? gameObject { get; internal set; }

    public virtual void PreInitialize() { }

    public virtual void Initialize(VehicleInitSystem vehicle)
    {
        this.vehicle = vehicle;
        PreInitialize();
        AddListeners();
    }

    public virtual void Dispose()
    {
        RemoveListeners();
        GC.SuppressFinalize(this);
    }

    /// <summary>Prepares the record before its model is packed by the authoring tools.</summary>
    public virtual void Pack() { }

    /// <summary>The kind's id, as the authored slot names it too.</summary>
    public abstract string GetPackageName();

    public virtual void AddListeners() { }

    public virtual void RemoveListeners() { }

    /// <summary>Takes <paramref name="component"/> off the vehicle's entity, when both still exist.</summary>
    protected void RemoveFromVehicle(GameComponent? component)
    {
        if (component is null || vehicle is not { IsAlive: true } owner)
        {
            return;
        }
        if (owner.Entity is { } entity && ReferenceEquals(component.Entity, entity))
        {
            entity.Remove(component);
        }
    }
}

/// <summary>A kind with a scene component and slot type of its own.</summary>
public abstract class SpecificVehicleAttachment : AbstractVehicleAttachment;

/// <summary>A kind any <see cref="VehicleAttachmentMonoComponent"/> can hold in its universal slot.</summary>
public abstract class UniversalVehicleAttachment : AbstractVehicleAttachment;

/// <summary>An attachment bound to one gun, which hands over its guid when it registers.</summary>
public interface IAutoConnectGunGuid
{
    void SetGunGuid(string guid);
}
