using System.Numerics;
using Korvane.Ai.Battle;
using Korvane.Engine.Timing;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Control;
using Korvane.Kinds.Flight.Data;

namespace Korvane.Ai.Flight;

/// <summary>
/// Flies a bot's fixed-wing aircraft: four times a second it weighs attacking against
/// patrolling and lets the heavier handler choose targets, plan and press triggers; every
/// physics step it asks its path follower where to aim and flies there through the same
/// autopilot as the player's mouse aim. It never touches the throttle: the aircraft keeps the
/// one it started with. Its turret gunner fights enemy aircraft on his own.
/// </summary>
public sealed class FighterBotController
{
    /// <summary>Seconds between two decisions.</summary>
    public const float DecisionInterval = 0.25f;

    /// <summary>Seconds between two looks of the turret gunner for an aircraft in reach.</summary>
    const float GunnerInterval = 0.5f;

    public required FlightInitSystem System { get; init; }

    /// <summary>The battle's combatants the bot chooses from.</summary>
    public required Func<IReadOnlyList<IBotCombatant>> Combatants { get; init; }

    FlightBotContext? _bot;
    FighterAirAttackHandler? _attack;
    FighterPatrolHandler? _patrol;
    object? _current;
    float _sinceDecision;
    float _sinceGunner;

    public FighterAirAttackHandler? Attack => _attack;

    public FighterPatrolHandler? Patrol => _patrol;

    public bool IsAttacking => _current is not null && ReferenceEquals(_current, _attack);

    public FlighterPathFollower? PathFollower => _bot?.PathFollower as FlighterPathFollower;

    /// <summary>Works the aircraft's turrets on enemy aircraft within their reach.</summary>
    public FlightBotTurretGunner TurretGunner { get; } = new();

    /// <summary>Where the bot aimed on the last physics step.</summary>
    public Vector3 AimPoint { get; private set; }

    public string DebugLabel =>
        _current switch
        {
            FighterAirAttackHandler attack => attack.GetDebugLabel(),
            FighterPatrolHandler patrol => patrol.GetDebugLabel(),
            _ => "-",
        };

    void Initialize()
    {
        _bot = FlightBotContext.ForBattle(
            System,
            new FlighterPathFollower(),
            Combatants,
            FlightBotContext.DefaultAttackRange,
            turretsHaveGunner: true
        );
        _attack = new FighterAirAttackHandler(_bot);
        _patrol = new FighterPatrolHandler(_bot);
        _sinceDecision = DecisionInterval;
    }

    /// <summary>The turret gunner looks round for an aircraft in reach.</summary>
    public void Tick()
    {
        _sinceGunner += Clock.DeltaTime;
        if (_sinceGunner >= GunnerInterval)
        {
            _sinceGunner = 0f;
            TurretGunner.Choose(System, Combatants());
        }
    }

    public void FixedTick()
    {
        if (System.Simulation is not { } sim || System.componentReference.rigid is not { } body)
        {
            return;
        }
        if (_bot is null)
        {
            Initialize();
        }
        _sinceDecision += Clock.FixedDeltaTime;
        if (_sinceDecision >= DecisionInterval)
        {
            Decide(_sinceDecision);
            _sinceDecision = 0f;
        }
        AimPoint = _bot!.PathFollower.GetCurrentTarget(
            System.GetPosition(),
            body.Velocity.Length()
        );
        var (yaw, pitch, roll) = _bot.Autopilot.RunAutopilot(AimPoint);
        sim.yaw = yaw;
        sim.pitch = pitch;
        sim.roll = roll;
        TurretGunner.Lay(System);
    }

    /// <summary>Runs the heavier of attacking and patrolling, switching handlers when the choice changes.</summary>
    void Decide(float deltaTime)
    {
        float attack = _attack!.GetTaskWeight();
        float patrol = _patrol!.GetTaskWeight();
        object next = attack > patrol ? _attack : _patrol;
        if (!ReferenceEquals(next, _current))
        {
            if (ReferenceEquals(_current, _attack))
            {
                _attack.Exit();
            }
            else if (_current is not null)
            {
                _patrol.Exit();
            }
            _current = next;
            if (ReferenceEquals(next, _attack))
            {
                _attack.Enter();
            }
            else
            {
                _patrol.Enter();
            }
            return;
        }
        if (ReferenceEquals(_current, _attack))
        {
            _attack.Update(deltaTime);
        }
        else
        {
            _patrol.Update(deltaTime);
        }
    }

    /// <summary>Whoever hit the aircraft becomes the target when the attack handler allows it.</summary>
    public void OnAttacked(IBotCombatant attacker) => _attack?.OnAttacked(attacker);

    public void Release()
    {
        _attack?.Exit();
        _bot?.SetFireAll(false);
        TurretGunner.Release(System);
    }
}
