using Korvane.Data;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;

namespace Korvane.Scripting;

/// <summary>
/// Free spawn points, handed out by the point service on a later quarter tick: a point is free
/// when nothing stands on it and it was not handed out in the last few seconds.
/// </summary>
public static class SpawnAPI
{
    /// <summary>Asks for a free point of a kind among the team's start points.</summary>
    public static void AsyncSpawn(
        ESpawnPointType spawnPointType,
        TeamManager.Team team,
        Action<Transform> onSpawnPoint
    ) => Points.AsyncSpawn(spawnPointType, team, onSpawnPoint);

    /// <summary>Asks for a free point of a kind among <paramref name="points"/>.</summary>
    public static void AsyncSpawnGivenPoints(
        ESpawnPointType spawnPointType,
        Transform[] points,
        Action<Transform> onSpawnPoint
    ) => Points.AsyncSpawnGivenPoints(spawnPointType, points, onSpawnPoint);

    static PointManager Points =>
        PointManager.Instance
        ?? throw new InvalidOperationException("The map's point service is not running.");
}
