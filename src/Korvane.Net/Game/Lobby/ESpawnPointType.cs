/*
 * Tells spawn points on ground, on water, in an airport and in the air apart.
 */
namespace Korvane.Net.Game.Lobby;

/// <summary>Kind of spawn point.</summary>
public enum ESpawnPointType
{
    ESpawnPointTypeUnspecified = 0,
    ESpawnPointTypeOnGround = 1,
    ESpawnPointTypeOnWater = 2,
    ESpawnPointTypeInAirport = 3,
    ESpawnPointTypeInAir = 4,
}
