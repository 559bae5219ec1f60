namespace Korvane.Vehicle;

/// <summary>
/// Hears each combatant's life after all its other listeners: loaded, destroyed, and its object
/// gone. The script API is the one listener (<see cref="BaseInitSystem.LifeListener"/>).
/// </summary>
public interface IVehicleLifeListener
{
    void Loaded(BaseInitSystem vehicle);

    void Destroyed(BaseInitSystem vehicle);

    void ObjectDestroyed(BaseInitSystem vehicle);
}
