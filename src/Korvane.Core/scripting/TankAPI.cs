using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Vehicle;

namespace Korvane.Scripting;

public static class TankAPI
{
    /// <summary>The ground vehicle's own list of guns.</summary>
    public static IReadOnlyList<TankFire> GetTankFireList(VehicleInitSystem vehicle) =>
        vehicle.Guns;
}

public static class FlightAPI
{
    /// <summary>The aircraft's own list of weapon systems, every firing point in its order.</summary>
    public static List<Kinds.Flight.Weapons.FlightFireSystem> GetFlightFireList(
        Kinds.Flight.FlightInitSystem vehicle
    ) => vehicle.componentReference.fireSystems;
}

public static class ArmyAPI
{
    // The misspelt name is the one scripts call.
    /// <summary>The soldier's own list of weapons.</summary>
    public static List<Kinds.Soldier.Weapons.WeaponFireSystem> GetWeaponConrollerList(
        Kinds.Soldier.ArmyInitSystem vehicle
    ) => vehicle.FireSystems;
}
