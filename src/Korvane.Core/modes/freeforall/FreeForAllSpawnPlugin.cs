using System.Numerics;
using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Data.Vehicle;

namespace Korvane.Modes.FreeForAll;

/// <summary>
/// Where participants of a free-for-all enter: the start point whose nearest other participant
/// is farthest away (the earlier point on a tie, the first one when nobody is on the field).
/// Points promised to vehicles still being built count as taken.
/// </summary>
public sealed class FreeForAllSpawnPlugin : GameModePlugin
{
    readonly FreeForAllGameMode _mode;
    readonly Dictionary<BattlePlayer, Vector3> _pendingSpawns = [];

    public FreeForAllSpawnPlugin(FreeForAllGameMode mode) => _mode = mode;

    public override void OnStart() { }

    public override void OnStop() => _pendingSpawns.Clear();

    /// <summary>
    /// Chooses <paramref name="player"/>'s point among those of the vehicle's preferred kind and
    /// hands it on, raised for an aircraft; nothing when the map has no point of that kind.
    /// </summary>
    public void RequestSpawn(
        VehicleInfo? vehicle,
        BattlePlayer player,
        Action<Vector3, Quaternion> onPoint
    )
    {
        IReadOnlyList<(Vector3 Position, Quaternion Rotation)> candidates = _mode.GetSpawnPoints(
            vehicle?.GetPreferSpawnPointType() ?? ESpawnPointType.OnGround
        );
        if (candidates.Count == 0)
        {
            return;
        }
        var occupied = new List<Vector3>(_pendingSpawns.Values);
        foreach (BattlePlayer other in _mode.Players)
        {
            if (other != player && other.Vehicle is { IsAlive: true } alive)
            {
                occupied.Add(alive.Position);
            }
        }
        int best = 0;
        if (occupied.Count > 0)
        {
            float bestDistance = -1f;
            for (int i = 0; i < candidates.Count; i++)
            {
                float nearest = float.MaxValue;
                foreach (Vector3 at in occupied)
                {
                    nearest = Math.Min(nearest, Vector3.Distance(candidates[i].Position, at));
                }
                if (nearest > bestDistance)
                {
                    bestDistance = nearest;
                    best = i;
                }
            }
        }
        (Vector3 point, Quaternion rotation) = candidates[best];
        Vector3 position = AircraftSpawn.Above(vehicle, point);
        _pendingSpawns[player] = position;
        onPoint(position, rotation);
    }

    /// <summary>The player's vehicle is on the field, or gone: his point is no longer only promised.</summary>
    public void Forget(BattlePlayer player) => _pendingSpawns.Remove(player);
}
