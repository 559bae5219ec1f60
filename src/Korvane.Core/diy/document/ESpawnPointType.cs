namespace Korvane.Diy.Document;

/// <summary>Where a user vehicle prefers to start a battle.</summary>
public enum ESpawnPointType
{
    OnGround = 0,
    OnWater = 1,
    InAirport = 2,
    InAir = 3,
}
