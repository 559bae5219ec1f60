namespace Korvane.Vehicle.Weapons;

/// <summary>
/// A vehicle's guns and turrets as its own parts see them. Combat keeps the registry behind it
/// (indices, guids, gun-to-turret links, fire groups) and reads the same parts by their own types.
/// </summary>
public interface IVehicleWeapons
{
    /// <summary>Every gun of the vehicle, the main gun first.</summary>
    IReadOnlyList<IVehicleGun> Guns { get; }

    /// <summary>Every turret the vehicle aims, the main one first.</summary>
    IReadOnlyList<IVehicleTurret> Turrets { get; }

    /// <summary>The selected gun; none for an unarmed vehicle.</summary>
    IVehicleGun? MainGun { get; }
}
