using System.Numerics;
using Korvane.Data;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;

namespace Korvane.Battle;

/// <summary>Start points from the loaded map's tagged points, for ground vehicles.</summary>
public sealed class PointManagerSpawner(PointManager points) : IBattleSpawner
{
    public void RequestSpawn(TeamManager.Team team, Action<Vector3, Quaternion> onPoint) =>
        points.AsyncSpawn(
            ESpawnPointType.OnGround,
            team,
            (Transform point) => onPoint(point.Position, point.Rotation)
        );
}
