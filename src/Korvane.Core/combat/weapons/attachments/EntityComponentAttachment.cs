using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Attachments;

namespace Korvane.Combat.Weapons.Attachments;

/// <summary>
/// A universal kind whose work is done by one component of its own on the vehicle's entity: the
/// component is taken from the pool and added when the kind initialises on a vehicle that has an
/// entity, and taken off again when the kind is disposed.
/// </summary>
public abstract class EntityComponentAttachment<TComponent, TConfig> : UniversalVehicleAttachment
    where TComponent : GameComponent<TConfig>, new()
    where TConfig : struct
{
    public TComponent? Component { get; private set; }

    /// <summary>The configuration the component starts with on <paramref name="vehicle"/>.</summary>
    protected abstract TConfig ConfigFor(VehicleInitSystem vehicle);

    public override void Initialize(VehicleInitSystem vehicle)
    {
        base.Initialize(vehicle);
        if (vehicle.Entity is not { } entity)
        {
            return;
        }
        Component = RecycleClassManager.Get<TComponent>();
        Component.Init(ConfigFor(vehicle));
        entity.Add(Component);
    }

    public override void Dispose()
    {
        RemoveFromVehicle(Component);
        Component = null;
        base.Dispose();
    }
}
