namespace Korvane.Data.Vehicle;

/// <summary>The fighting class a bot drives as: it picks the path profile and the tactics.</summary>
public enum VehicleType
{
    LT = 0,
    MT = 1,
    HT = 2,
    TD = 3,
    SPG = 4,
    Fighter = 5,
    MBT = 6,
    Wheels = 7,
}
