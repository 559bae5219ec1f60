using System.Globalization;
using System.Numerics;
using Korvane.Ai.Intents;
using Korvane.Ai.Tasks;
using Korvane.Data;
using Korvane.Framework.Logging;

namespace Korvane.Ai.Handlers;

/// <summary>
/// The ground bot's fallback: drive from one patrol destination to the next. Destinations come
/// from the map's patrol zones, scored to prefer the enemy's side, nearness and little crowding,
/// else from its single patrol points. A bot that has barely moved for about 24 s is given a
/// new destination. A map without patrol points leaves the bot standing.
/// </summary>
public sealed class TankPatrolHandler : AbstractTankTaskHandler
{
    public const float Weight = 0.1f;
    const float RecordIntervalSeconds = 3f;
    const int MaxSamples = 10;
    const float StillSquaredMetres = 0.5f;
    const int BlockedSamples = 7;
    const int MaxVisited = 5;

    readonly List<int> _visitedPoints = [];
    readonly List<int> _unvisitedPoints = [];
    readonly List<Vector3> _deltaPositionList = [];
    bool _isMoveBlocked;
    float _lastRecordTime;
    Vector3 _lastPosition;
    Vector3 _dstPoint;
    BotPatrolZone? _lastZone;
    bool _hasDestination;
    bool _loggedNoPoints;

    public Vector3 Destination => _dstPoint;

    public override float GetTaskWeight() => Weight;

    public override Type GetHandlerTaskType() => typeof(PatrolBotTask);

    public override void Enter()
    {
        Follower.isStopped = false;
        Follower.intent = MovementIntent.Default;
        _lastPosition = MyPosition;
        ToNextPoint();
    }

    public override void Update(float deltaTime)
    {
        // A path that ends short of the destination (the search reached only the nearest
        // reachable ground) counts as arrival: waiting there would only stand the bot still.
        if (
            !_hasDestination
            || Vector3.Distance(MyPosition, _dstPoint) < GetArrivalDistance()
            || (Follower.HasArrived && !Follower.IsPathPending)
        )
        {
            ToNextPoint();
        }
        MoveRecorder();
    }

    public override void Exit() { }

    public override string GetDebugLabel() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "Patrol [{0}] → {1:F0}m",
            _lastZone is null ? "Legacy" : "Zone",
            Vector3.Distance(MyPosition, _dstPoint)
        );

    static float GetArrivalDistance() => 10f;

    void ToNextPoint()
    {
        if (GetNextPoint() is not Vector3 next)
        {
            _hasDestination = false;
            Follower.isStopped = true;
            if (!_loggedNoPoints)
            {
                _loggedNoPoints = true;
                GameLog.Warning(LogModule.Battle, "The map has no patrol points; bots stand still");
            }
            return;
        }
        _hasDestination = true;
        Follower.isStopped = false;
        _dstPoint = next;
        Follower.SetDestination(next);
    }

    void MoveRecorder()
    {
        float now = Battle.Time;
        if (now - _lastRecordTime < RecordIntervalSeconds)
        {
            return;
        }
        _lastRecordTime = now;
        Vector3 position = MyPosition;
        _deltaPositionList.Add(position - _lastPosition);
        _lastPosition = position;
        if (_deltaPositionList.Count > MaxSamples)
        {
            _deltaPositionList.RemoveAt(0);
        }
        int still = 0;
        foreach (Vector3 delta in _deltaPositionList)
        {
            if (delta.LengthSquared() < StillSquaredMetres)
            {
                still++;
            }
        }
        _isMoveBlocked = still > BlockedSamples;
        if (_isMoveBlocked)
        {
            _deltaPositionList.Clear();
            ToNextPoint();
        }
    }

    Vector3? GetNextPoint()
    {
        if (Battle.IsStraightToTarget)
        {
            RefreshGroundTargets();
            if (groundTargets.Count > 0)
            {
                return groundTargets[Battle.Random.Range(0, groundTargets.Count)].GetBotPoint(0);
            }
        }
        return GetNextPointFromZones() ?? GetNextPointLegacy();
    }

    Vector3? GetNextPointFromZones() =>
        PatrolZonePoint.Pick(Battle, Vehicle.Team, MyPosition, ref _lastZone, 10f);

    Vector3? GetNextPointLegacy()
    {
        _lastZone = null;
        IReadOnlyList<Vector3> points = Battle.PatrolPoints;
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
        Vector3 position = MyPosition;
        _unvisitedPoints.Sort(
            (a, b) =>
                Vector3
                    .DistanceSquared(points[a], position)
                    .CompareTo(Vector3.DistanceSquared(points[b], position))
        );
        int choice =
            _unvisitedPoints.Count > 0
                ? _unvisitedPoints[Battle.Random.Range(0, Math.Min(4, _unvisitedPoints.Count))]
                : Battle.Random.Range(0, points.Count);
        _visitedPoints.Add(choice);
        Vector3 p =
            points[choice]
            + new Vector3(Battle.Random.Range(-25f, 25f), 0f, Battle.Random.Range(-25f, 25f));
        return Battle.Graph is { } graph && graph.IsOnMesh(p) ? p : points[choice];
    }
}
