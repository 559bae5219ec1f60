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

    /// <summary>Metres along x and z a legacy patrol point's destination may lie from it.</summary>
    const float LegacySpread = 25f;

    readonly LegacyPatrolPoints _legacy = new();
    readonly PatrolMoveRecorder _recorder = new();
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
        _recorder.Start(MyPosition);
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
        PatrolZonePoint.DebugLabel(_lastZone, MyPosition, _dstPoint);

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
        if (_recorder.Record(Battle.Time, MyPosition))
        {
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
        if (
            _legacy.Next(Battle.PatrolPoints, MyPosition, Battle.Random, LegacySpread)
            is not var (point, spread)
        )
        {
            return null;
        }
        // A spread that leaves the mesh falls back to the patrol point itself.
        return Battle.Graph is { } graph && graph.IsOnMesh(spread) ? spread : point;
    }
}
