using System.Numerics;
using Korvane.Ai.Battle;
using Korvane.Engine.Physics;
using Korvane.Engine.Timing;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Control;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Pawn;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Ai.Flight;

/// <summary>
/// Flies a bot's helicopter: four times a second it weighs attacking against patrolling and lets
/// the heavier handler plan; every physics step it keeps under its start height, asks its path
/// follower where to aim and flies there through the autopilot, within the attitude a helicopter can
/// come back from. It never touches the throttle: the helicopter keeps the one it started with.
/// </summary>
public sealed class HelicopterBotController : IFlightPawnController
{
    /// <summary>Seconds between two decisions.</summary>
    public const float DecisionInterval = 0.25f;

    public BattleFlightPawn? FlightPawn { get; set; }

    public IPawn Pawn
    {
        set => FlightPawn = value as BattleFlightPawn;
    }

    /// <summary>The battle's combatants the bot chooses from; the bots' battle by default.</summary>
    public Func<IReadOnlyList<IBotCombatant>> Combatants { get; set; } =
        static () => BotBattle.Current?.Combatants ?? [];

    FlightBotContext? _bot;
    HelicopterAttackHandler? _attack;
    HelicopterPatrolHandler? _patrol;
    object? _current;
    float _sinceDecision;
    float _ceiling;

    public HelicopterAttackHandler? Attack => _attack;

    public HelicopterPatrolHandler? Patrol => _patrol;

    public bool IsAttacking => _current is not null && ReferenceEquals(_current, _attack);

    public HelicopterPathFollower? PathFollower => _bot?.PathFollower as HelicopterPathFollower;

    /// <summary>Where the bot aimed on the last physics step.</summary>
    public Vector3 AimPoint { get; private set; }

    public string DebugLabel =>
        _current switch
        {
            HelicopterAttackHandler attack => attack.GetDebugLabel(),
            HelicopterPatrolHandler patrol => patrol.GetDebugLabel(),
            _ => "-",
        };

    FlightInitSystem? System => FlightPawn?.flightSystem;

    public void Tick() { }

    void Initialize(FlightInitSystem system)
    {
        _bot = FlightBotContext.ForBattle(
            system,
            new HelicopterPathFollower(),
            Combatants,
            FlightBotController.SearchRange,
            turretsHaveGunner: false
        );
        _attack = new HelicopterAttackHandler(_bot);
        _patrol = new HelicopterPatrolHandler(_bot);
        _ceiling = system.Transform.Position.Y;
        _sinceDecision = DecisionInterval;
    }

    public void FixedTick()
    {
        if (
            System is not { } system
            || system.Simulation is not { } sim
            || system.componentReference.rigid is not { } body
        )
        {
            return;
        }
        if (_bot is null)
        {
            Initialize(system);
        }
        _sinceDecision += Clock.FixedDeltaTime;
        if (_sinceDecision >= DecisionInterval)
        {
            Decide(_sinceDecision);
            _sinceDecision = 0f;
        }
        Vector3 v = body.Velocity;
        if (body.Position.Y > _ceiling && v.Y > 0f)
        {
            body.Velocity = v with { Y = 0f };
        }
        AimPoint = _bot!.PathFollower.GetCurrentTarget(
            system.GetPosition(),
            body.Velocity.Length()
        );
        var (yaw, pitch, roll) = _bot.Autopilot.RunAutopilot(AimPoint);
        float height = body.Position.Y - FlightPathFollowerBase.GetTerrainHeight(body.Position);
        (pitch, roll) = HelicopterEnvelope.Limit(body.Rotation, height, pitch, roll);
        sim.yaw = yaw;
        sim.pitch = pitch;
        sim.roll = roll;
    }

    /// <summary>Runs the heavier of attacking and patrolling, switching handlers when the choice changes.</summary>
    void Decide(float deltaTime)
    {
        float attack = _attack!.GetTaskWeight();
        float patrol = _patrol!.GetTaskWeight();
        object next = attack > patrol ? _attack : _patrol;
        if (!ReferenceEquals(next, _current))
        {
            switch (_current)
            {
                case HelicopterAttackHandler a:
                    a.Exit();
                    break;
                case HelicopterPatrolHandler p:
                    p.Exit();
                    break;
            }
            _current = next;
            if (next is HelicopterAttackHandler entered)
            {
                entered.Enter();
            }
            else
            {
                _patrol.Enter();
            }
            return;
        }
        if (_current is HelicopterAttackHandler running)
        {
            running.Update(deltaTime);
        }
        else
        {
            _patrol.Update(deltaTime);
        }
    }

    public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnDeadActionCalled(EDeadActionType deadActionType)
    {
        _attack?.Exit();
        _bot?.SetFireAll(false);
    }
}
