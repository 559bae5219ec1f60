using System.Numerics;
using Korvane.App.Battle;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;

namespace Korvane.Ai;

public enum BotTask
{
    Idle = 0,
    Patrol = 1,
    Attack = 2,
}

/// <summary>
/// The decisions of one ground bot: it attacks the nearest enemy it can see, closing to firing
/// range and then holding to shoot with the hull towards it, and otherwise patrols the map's
/// patrol points in a seeded random order. It says where to go; its path follower turns that
/// into throttle and steering on every physics step.
/// </summary>
public sealed class GroundBotBrain
{
    public const float ThinkIntervalSeconds = 0.5f;
    public const float DetectionRange = 450f;
    public const float EngageRange = 220f;

    /// <summary>Beyond this, a chased target has moved enough to need a new path, metres.</summary>
    public const float RepathDistance = 25f;

    /// <summary>Patrol points this close count as reached, metres.</summary>
    public const float PatrolArrival = 15f;

    const float EyeHeight = 2.5f;

    readonly int _id;
    readonly TeamManager.Team _team;
    readonly IBotWorld _world;
    readonly BotPathFollower _follower;
    readonly RandomSource _random;
    float _sinceThink = ThinkIntervalSeconds;
    int _patrolIndex = -1;
    Vector3 _requested;
    bool _hasRequest;
    bool _loggedNoPatrol;

    public GroundBotBrain(
        int id,
        TeamManager.Team team,
        IBotWorld world,
        BotPathFollower follower,
        RandomSource random
    )
    {
        _id = id;
        _team = team;
        _world = world;
        _follower = follower;
        _random = random;
    }

    public BotTask Task { get; private set; }

    /// <summary>The enemy being fought, when there is one.</summary>
    public BotContact? Target { get; private set; }

    /// <summary>True while the target is in range and in sight.</summary>
    public bool WantsToFire { get; private set; }

    public BotPathFollower Follower => _follower;

    /// <summary>One physics step: think when due, then drive.</summary>
    public DrivingCommand Step(Vector3 position, float deltaSeconds)
    {
        _sinceThink += deltaSeconds;
        if (_sinceThink >= ThinkIntervalSeconds)
        {
            _sinceThink = 0f;
            Think(position);
        }
        _follower.UpdatePosition(position);
        return _follower.drivingCommand;
    }

    void Think(Vector3 position)
    {
        BotContact? target = FindTarget(position);
        Target = target;
        if (target is BotContact enemy)
        {
            Attack(position, enemy);
            return;
        }
        WantsToFire = false;
        _follower.intent = MovementIntent.Default;
        Patrol(position);
    }

    BotContact? FindTarget(Vector3 position)
    {
        BotContact? best = null;
        float bestDistance = DetectionRange;
        Vector3 eye = position + new Vector3(0f, EyeHeight, 0f);
        IReadOnlyList<BotContact> contacts = _world.Contacts;
        for (int i = 0; i < contacts.Count; i++)
        {
            BotContact contact = contacts[i];
            if (!contact.IsAlive || contact.Id == _id || !TeamManager.IsEnemy(_team, contact.Team))
            {
                continue;
            }
            float distance = Vector3.Distance(position, contact.Position);
            if (
                distance < bestDistance
                && _world.CanSee(eye, contact.Position + new Vector3(0f, EyeHeight, 0f))
            )
            {
                best = contact;
                bestDistance = distance;
            }
        }
        return best;
    }

    void Attack(Vector3 position, BotContact enemy)
    {
        Task = BotTask.Attack;
        float distance = Vector3.Distance(position, enemy.Position);
        _follower.intent = new MovementIntent(enemy.Position, 0f, allowReverse: false);
        WantsToFire = distance <= EngageRange;
        _follower.isStopped = WantsToFire;
        if (
            !WantsToFire
            && (!_hasRequest || Vector3.Distance(_requested, enemy.Position) > RepathDistance)
        )
        {
            Request(enemy.Position);
        }
    }

    void Patrol(Vector3 position)
    {
        _follower.isStopped = false;
        IReadOnlyList<Vector3> points = _world.PatrolPoints;
        if (points.Count == 0)
        {
            Task = BotTask.Idle;
            _follower.isStopped = true;
            if (!_loggedNoPatrol)
            {
                _loggedNoPatrol = true;
                GameLog.Warning(LogModule.Battle, "The map has no patrol points; bots stand still");
            }
            return;
        }
        bool reached =
            _patrolIndex >= 0
            && _patrolIndex < points.Count
            && Vector3.Distance(position, points[_patrolIndex]) < PatrolArrival;
        bool lost = _follower.State == FollowState.Idle;
        if (
            Task != BotTask.Patrol
            || _patrolIndex < 0
            || _patrolIndex >= points.Count
            || reached
            || lost
        )
        {
            int next = _random.Range(0, points.Count);
            if (points.Count > 1 && next == _patrolIndex)
            {
                next = (next + 1) % points.Count;
            }
            _patrolIndex = next;
            Request(points[next]);
        }
        Task = BotTask.Patrol;
    }

    void Request(Vector3 destination)
    {
        _requested = destination;
        _hasRequest = true;
        _follower.SetDestination(destination);
    }
}
