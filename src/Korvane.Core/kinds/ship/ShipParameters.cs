using Korvane.Data.Vehicle.Drive;

namespace Korvane.Kinds.Ship;

/// <summary>A ship's shared engine and buoyancy records, with their defaults where a ship names none.</summary>
public static class ShipParameters
{
    static readonly SharedShipEngineData DefaultEngine = new();
    static readonly SharedShipBuoyancyData DefaultBuoyancy = new();

    public static SharedShipEngineData Engine(ShipControllerParameter? parameter) =>
        parameter?.sharedShipEngineData ?? DefaultEngine;

    public static SharedShipBuoyancyData Buoyancy(ShipControllerParameter? parameter) =>
        parameter?.sharedShipBuoyancyData ?? DefaultBuoyancy;
}
