using System.Numerics;
using Korvane.Ai.Squads;
using Korvane.Ai.Tasks;

namespace Korvane.Ai.Handlers;

/// <summary>
/// Carries out the commanding player's order: hold position, go to a point, or follow a leader
/// at a squad slot or a random offset. The order's type is its weight, so orders override
/// patrol and capture, and hold and go-to the attack movement too; the turret layer keeps
/// fighting whatever the order.
/// </summary>
public sealed class TankCommanderHandler : AbstractTankTaskHandler
{
    public const float MinDistance = 15f;
    public const float MaxDistance = 25f;

    /// <summary>How near its squad slot a follower stops, metres.</summary>
    public const float SlotArrivalDistance = 8f;

    /// <summary>
    /// How far a squad slot may drift from the follower's destination before a new path is
    /// asked for, metres. Kept well under <see cref="SlotArrivalDistance"/>: a path that ends
    /// farther off would leave the follower parked at its end, short of its slot for good.
    /// </summary>
    public const float SlotRetargetDistance = 4f;

    Vector3 _setDirection = Vector3.UnitZ;
    Vector2 _randomRange;
    bool _followArrived;

    /// <summary>The follow point last handed to the path follower, if any.</summary>
    Vector3? _lastAsked;
    CommanderTask? _subscribed;

    CommanderTask? Task => botTask as CommanderTask;

    public override Type GetHandlerTaskType() => typeof(CommanderTask);

    public override float GetTaskWeight() =>
        Task?.CommanderTaskType.value switch
        {
            ECommanderTaskType.Defence => 2f,
            ECommanderTaskType.Attack => 2f,
            ECommanderTaskType.Follow => 1f,
            ECommanderTaskType.NonAction => 1.5f,
            _ => 0f,
        };

    public override void Enter()
    {
        int a = Battle.Random.Range((int)MinDistance, (int)MaxDistance);
        if (Battle.Random.NextFloat() < 0.5f)
        {
            a = -a;
        }
        int b = Battle.Random.Range((int)MinDistance, (int)MaxDistance);
        if (Battle.Random.NextFloat() < 0.5f)
        {
            b = -b;
        }
        _randomRange = new Vector2(a, b);
        _lastAsked = null;
        RefreshDestination();
        if (Task is { } task)
        {
            task.Destination.OnValueChanged += OnDestinationChanged;
            _subscribed = task;
        }
    }

    public override void Update(float deltaTime)
    {
        if (Task is not { } task)
        {
            return;
        }
        ECommanderTaskType type = task.CommanderTaskType.value;
        switch (type)
        {
            case ECommanderTaskType.Attack:
                GoTo(task.Destination.value);
                break;
            case ECommanderTaskType.Follow:
                if (!Follow(task))
                {
                    return;
                }
                break;
            case ECommanderTaskType.Defence:
            case ECommanderTaskType.NonAction:
                Follower.isStopped = true;
                _setDirection = Vector3.Transform(Vector3.UnitZ, Vehicle.Rotation);
                break;
        }
        bool moving =
            type == ECommanderTaskType.Attack
            || (type == ECommanderTaskType.Follow && !_followArrived);
        Follower.intent = moving ? MovementIntent.Default : FacingAlong(MyPosition, _setDirection);
    }

    public override void Exit()
    {
        if (_subscribed is not null)
        {
            _subscribed.Destination.OnValueChanged -= OnDestinationChanged;
            _subscribed = null;
        }
    }

    public override string GetDebugLabel() =>
        "Commander [" + (Task?.CommanderTaskType.value ?? ECommanderTaskType.None) + "]";

    void GoTo(Vector3 target)
    {
        if (Vector3.Distance(target, Follower.destination) > MinDistance)
        {
            Follower.SetDestination(target);
        }
        Follower.isStopped = Horizontal.Distance(MyPosition, target) < MaxDistance;
        _setDirection = Horizontal.NormalizeOrZero(target - MyPosition);
    }

    /// <summary>False when the leader is gone: the order lapses.</summary>
    bool Follow(CommanderTask task)
    {
        if (task.FollowTransform.value is not { IsAlive: true } leader)
        {
            task.CommanderTaskType.Set(ECommanderTaskType.None);
            return false;
        }
        Vector3 point = task.HasFormationSlot.value
            ? FormationGeometry.LocalToWorld(
                task.FormationOffset.value,
                leader.Position,
                Vector3.Transform(Vector3.UnitZ, leader.Rotation)
            )
            : leader.Position + new Vector3(_randomRange.X, 0f, _randomRange.Y);
        // The path's end is the point snapped onto the mesh, so a slot is measured against the
        // point last asked for; a path that never came, or ended far off, is asked for again.
        float retarget = task.HasFormationSlot.value ? SlotRetargetDistance : MinDistance;
        bool moved = _lastAsked is not { } asked || Vector3.Distance(point, asked) > retarget;
        bool missed =
            !Follower.IsPathPending && Vector3.Distance(point, Follower.destination) > MinDistance;
        if (moved || missed)
        {
            Follower.SetDestination(point);
            _lastAsked = point;
        }
        // A squad slot is driven into, well inside the radius the squad counts as formed.
        float arrival = task.HasFormationSlot.value ? SlotArrivalDistance : MaxDistance;
        _followArrived = Horizontal.Distance(MyPosition, point) < arrival;
        Follower.isStopped = _followArrived;
        _setDirection = Vector3.Transform(Vector3.UnitZ, leader.Rotation);
        return true;
    }

    void OnDestinationChanged(Vector3 old, Vector3 value) => RefreshDestination();

    void RefreshDestination()
    {
        if (Task is { } task)
        {
            Follower.SetDestination(task.Destination.value);
        }
    }
}
