namespace Korvane.Diy.Files;

/// <summary>A vehicle's preferred spawn point as the binary form and the wire carry it: the game's value plus one.</summary>
public enum WireSpawnPointType
{
    E_SPAWN_POINT_TYPE_UNSPECIFIED = 0,
    E_SPAWN_POINT_TYPE_ON_GROUND = 1,
    E_SPAWN_POINT_TYPE_ON_WATER = 2,
    E_SPAWN_POINT_TYPE_IN_AIRPORT = 3,
    E_SPAWN_POINT_TYPE_IN_AIR = 4,
}
