using System.Numerics;
using Korvane.Data;

namespace Korvane.Battle;

/// <summary>Hands out free start points of a team, possibly on a later tick.</summary>
public interface IBattleSpawner
{
    void RequestSpawn(TeamManager.Team team, Action<Vector3, Quaternion> onPoint);
}
