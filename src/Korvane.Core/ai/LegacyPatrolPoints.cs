using System.Numerics;
using Korvane.Engine.Timing;

namespace Korvane.Ai;

/// <summary>
/// The patrol over a map's single patrol points, for maps without zones: the next is one of the
/// four nearest points not among the last four chosen (any point once all were), spread round it
/// at random. Tanks and soldiers share it; only the spread differs.
/// </summary>
public sealed class LegacyPatrolPoints
{
    const int MaxVisited = 5;
    const int NearestChoices = 4;

    readonly List<int> _visitedPoints = [];
    readonly List<int> _unvisitedPoints = [];

    /// <summary>
    /// The next destination from <paramref name="position"/>: the chosen patrol point and the point
    /// up to <paramref name="spread"/> metres from it along x and z; none without patrol points.
    /// </summary>
    public (Vector3 Point, Vector3 Spread)? Next(
        IReadOnlyList<Vector3> points,
        Vector3 position,
        RandomSource random,
        float spread
    )
    {
        if (points.Count == 0)
        {
            return null;
        }
        while (_visitedPoints.Count > MaxVisited - 1)
        {
            _visitedPoints.RemoveAt(0);
        }
        _unvisitedPoints.Clear();
        for (int i = 0; i < points.Count; i++)
        {
            if (!_visitedPoints.Contains(i))
            {
                _unvisitedPoints.Add(i);
            }
        }
        _unvisitedPoints.Sort(
            (a, b) =>
                Vector3
                    .DistanceSquared(points[a], position)
                    .CompareTo(Vector3.DistanceSquared(points[b], position))
        );
        int choice =
            _unvisitedPoints.Count > 0
                ? _unvisitedPoints[
                    random.Range(0, Math.Min(NearestChoices, _unvisitedPoints.Count))
                ]
                : random.Range(0, points.Count);
        _visitedPoints.Add(choice);
        Vector3 point = points[choice];
        return (
            point,
            point + new Vector3(random.Range(-spread, spread), 0f, random.Range(-spread, spread))
        );
    }
}
