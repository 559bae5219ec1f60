using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Intents;
using Korvane.Data;
using Korvane.Framework.Logging;
using Korvane.Kinds.Soldier.Movement;

namespace Korvane.KindParts.Soldier.Bots;

/// <summary>
/// A soldier bot's fallback: walk from one patrol destination to the next along its path. The
/// destinations are chosen as a ground bot's are (the map's ground patrol zones, scored to prefer
/// the enemy's side, nearness and little crowding, else its single patrol points), spread more
/// tightly, and reached within 3 m. A soldier that has barely moved for about 24 s is given a new
/// destination; a map without patrol points leaves it standing.
/// </summary>
public sealed class ArmyPatrolHandler(ArmyPawnBotController controller, IBotBattle battle)
    : AbstractArmyTaskHandler(controller, battle)
{
    public const float Weight = 0.1f;
    public const float ArrivalDistance = 3f;

    /// <summary>Metres along x and z a legacy patrol point's destination may lie from it.</summary>
    const float LegacySpread = 10f;

    readonly LegacyPatrolPoints _legacy = new();
    readonly PatrolMoveRecorder _recorder = new();
    Vector3 _dstPoint;
    BotPatrolZone? _lastZone;
    bool _hasDestination;
    bool _loggedNoPoints;

    public Vector3 Destination => _dstPoint;

    public bool HasDestination => _hasDestination;

    public override float GetTaskWeight() => Weight;

    public override void Enter()
    {
        if (Controller.PathFollower is { } follower)
        {
            follower.IsStopped = false;
        }
        _recorder.Start(MyPosition);
        ToNextPoint();
    }

    public override void Update(float deltaTime)
    {
        var position = MyPosition;
        var direction = Controller.PathFollower?.GetDesiredMoveDirection(position) ?? Vector3.Zero;
        Controller.SetMoveDirection(direction);
        if (
            direction.LengthSquared() > 0.01f
            && Controller.Soldier is { } soldier
            && soldier.Movement.CurrentStateId == EArmyMoveState.Idle
        )
        {
            soldier.Movement.Fire(EMoveTrigger.WalkEnter);
        }
        if (!_hasDestination || Vector3.Distance(position, _dstPoint) < ArrivalDistance)
        {
            ToNextPoint();
        }
        MoveRecorder();
    }

    public override void Exit() => Controller.SetMoveDirection(Vector3.Zero);

    public override string GetDebugLabel() =>
        PatrolZonePoint.DebugLabel(_lastZone, MyPosition, _dstPoint);

    void ToNextPoint()
    {
        if (GetNextPoint() is not Vector3 next)
        {
            _hasDestination = false;
            if (!_loggedNoPoints)
            {
                _loggedNoPoints = true;
                GameLog.Warning(
                    LogModule.Battle,
                    "The map has no patrol points; soldier bots stand still"
                );
            }
            return;
        }
        _hasDestination = true;
        _dstPoint = next;
        if (Controller.PathFollower is { } follower)
        {
            follower.Position = MyPosition;
            follower.SetDestination(next);
        }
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
                return groundTargets[Battle.Random.Range(0, groundTargets.Count)].Position;
            }
        }
        return GetNextPointFromZones() ?? GetNextPointLegacy();
    }

    Vector3? GetNextPointFromZones() =>
        PatrolZonePoint.Pick(Battle, MyTeam, MyPosition, ref _lastZone, 5f);

    Vector3? GetNextPointLegacy()
    {
        _lastZone = null;
        return _legacy.Next(Battle.PatrolPoints, MyPosition, Battle.Random, LegacySpread)?.Spread;
    }
}
