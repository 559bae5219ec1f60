/*
 * Holds the vehicle enums for spawning, map support, model quality and rank.
 */
namespace Korvane.Data.Vehicle;

public enum ESpawnPointType
{
    OnGround = 0,
    OnWater = 1,
    InAirport = 2,
    InAir = 3,
}

/// <summary>Vehicle kinds a map can carry.</summary>
public enum EMapSupportVehicleType
{
    Ground = 0,
    Ship = 1,
    Aero = 2,
}

public enum EModelQuality
{
    HighQuality = 1,
    LowQuality = 2,
}

/// <summary>
/// RomanNumberUtil shows these names as text; values count up from I, so order matters.
/// </summary>
public enum ERomanNumber
{
    I = 1,
    II,
    III,
    IV,
    V,
    VI,
    VII,
    VIII,
    IX,
    X,
    XI,
    XII,
    XIII,
    XIV,
    XV,
    XVI,
    XVII,
    XVIII,
    XIX,
    XX,
}
