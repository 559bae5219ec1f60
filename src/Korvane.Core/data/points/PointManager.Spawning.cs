/*
 * Hands free start points to waiting requests and groups points into zones. OnTick walks the queue
 * that AsyncSpawn and AsyncSpawnGivenPoints fill, gathers suitable points in _tmpPoints, picks one
 * in rotation and calls the requester back. A request without a candidate stays queued for a later
 * tick, and answered ones are removed after the walk. ClusterPoints keeps no state; the zone
 * methods give it points they have already filtered.
 */
using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.World;

namespace Korvane.Data.Points;

public sealed partial class PointManager
{
    /// <summary>Answers the waiting spawn requests; two requests of one tick never share a point.</summary>
    internal void OnTick(float quarter)
    {
        if (_spawnPointInfoQueue.Count == 0)
        {
            return;
        }
        // Count is read again on each pass, so a request added by a callback is looked at in this
        // same tick, and a callback that runs Clear ends the loop.
        for (int i = 0; i < _spawnPointInfoQueue.Count; i++)
        {
            SpawnPointInfo request = _spawnPointInfoQueue[i];
            _tmpPoints.Clear();
            foreach (GameObject point in request.Points ?? GetSpawnPoints(request.Team))
            {
                if (
                    !IsOccupied(point) && GetSpawnPointTypes(point).Contains(request.SpawnPointType)
                )
                {
                    _tmpPoints.Add(point);
                }
            }
            if (_tmpPoints.Count == 0)
            {
                continue;
            }
            // The index is shared by all requests and wrapped to the present number of candidates:
            // after 2, three candidates give 0 and five give 3.
            _currentSpawnIndex = (_currentSpawnIndex + 1) % _tmpPoints.Count;
            GameObject chosen = _tmpPoints[_currentSpawnIndex];
            // Stamped before the callback, so that later requests in this loop find the point
            // taken even if no vehicle stands there yet.
            _spawnPointUsageTimeMap[chosen] = Clock.Time;
            _removeIndexList.Add(i);
            try
            {
                request.Callback(chosen.Transform);
            }
            catch (Exception failure) when (failure is not OutOfMemoryException)
            {
                // The request counts as answered; it must not be answered a second time.
                GameLog.Error(
                    LogModule.Battle,
                    "Spawn callback failed: " + failure.Message + " " + failure.StackTrace
                );
            }
        }
        // Runs from the highest index down, because removing an entry shifts those after it. The
        // bounds test covers a callback that emptied the queue through Clear.
        for (int i = _removeIndexList.Count - 1; i >= 0; i--)
        {
            if (_removeIndexList[i] < _spawnPointInfoQueue.Count)
            {
                _spawnPointInfoQueue.RemoveAt(_removeIndexList[i]);
            }
        }
        _removeIndexList.Clear();
    }

    bool IsOccupied(GameObject point)
    {
        // The time test covers the gap until a vehicle has appeared and spares the physics query.
        // At exactly 10 s the point passes it.
        if (
            _spawnPointUsageTimeMap.TryGetValue(point, out float usedAt)
            && Clock.Time - usedAt < ReuseSeconds
        )
        {
            return true;
        }
        int vehicles = LayerMask.Of(GameLayers.VehicleRig).Value;
        return Physics.SphereCastAll(
                point.Transform.Position,
                OccupancyRadius,
                Vector3.UnitY,
                results,
                OccupancyHeight,
                vehicles
            ) > 0;
    }

    /// <summary>
    /// Groups points in one pass: a point joins the nearest cluster within the joining radius
    /// (15% of the spread, kept within 100 to 300 m), else starts its own.
    /// </summary>
    public static T[] ClusterPoints<T>(IReadOnlyList<GameObject> points)
        where T : PointCluster, new()
    {
        if (points.Count == 0)
        {
            return [];
        }
        float minX = float.MaxValue,
            maxX = float.MinValue,
            minZ = float.MaxValue,
            maxZ = float.MinValue;
        foreach (GameObject point in points)
        {
            Vector3 p = point.Transform.Position;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        // The spread is the diagonal of the horizontal bounding box: 800 by 600 m gives 1000 and a
        // radius of 150, while 400 by 300 m gives 75, raised to 100.
        float joining = Math.Clamp(
            0.15f * MathF.Sqrt((maxX - minX) * (maxX - minX) + (maxZ - minZ) * (maxZ - minZ)),
            100f,
            300f
        );
        var clusters = new List<T>();
        foreach (GameObject point in points)
        {
            Vector3 p = point.Transform.Position;
            T? nearest = null;
            float nearestSquared = float.MaxValue;
            foreach (T cluster in clusters)
            {
                float squared = HorizontalSquared(cluster.Center, p);
                if (squared < nearestSquared)
                {
                    nearest = cluster;
                    nearestSquared = squared;
                }
            }
            if (nearest is not null && nearestSquared < joining * joining)
            {
                nearest.Points.Add(point);
                int n = nearest.Points.Count;
                // n already counts the new point: a centre at X 10 made of two points, joined by
                // one at 40, moves to 10 * 2 / 3 + 40 / 3 = 20.
                nearest.Center = nearest.Center * (n - 1) / n + p / n;
            }
            else
            {
                var created = new T { Center = p };
                created.Points.Add(point);
                clusters.Add(created);
            }
        }
        // Radii wait until the centres have stopped moving. A lone point has distance 0 and gets
        // the minimum of 30 m.
        foreach (T cluster in clusters)
        {
            float largest = 0;
            foreach (GameObject member in cluster.Points)
            {
                largest = MathF.Max(
                    largest,
                    HorizontalSquared(cluster.Center, member.Transform.Position)
                );
            }
            cluster.Radius = MathF.Max(MathF.Sqrt(largest), PointCluster.MinRadius);
        }
        return [.. clusters];
    }

    static float HorizontalSquared(Vector3 a, Vector3 b) =>
        (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z);
}
