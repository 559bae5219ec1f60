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
