using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Tasks;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Control;
using Korvane.Kinds.Flight.Data;
using Korvane.Vehicle;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>
/// The brain of an aircraft that fights in a battle without a pilot. Four times a second its task
/// container weighs attacking against patrolling and lets the heavier handler choose targets,
/// plan and press the fire buttons; every physics step the path follower says where to aim and
/// the autopilot flies there. It never touches the throttle: the aircraft keeps the one it was
/// spawned with. A helicopter never climbs above its spawn height.
/// </summary>
public sealed class FlightBotTaskLogic : FlightBotLogic
{
    /// <summary>The follower's first destination lies this far ahead of the aircraft, metres.</summary>
    public const float FirstDestinationAhead = 500f;

    /// <summary>Seconds between two looks of a turret gunner for an aircraft in reach.</summary>
    const float GunnerInterval = 0.5f;

    BotTaskContainer? _container;
    FlightAutopilot? _autopilot;
    FlightPathFollowerBase? _pathFollower;
    Kinds.Flight.Model.FlightSimulation? _flightSimulation;
    FlightInitSystem? _flightInitSystem;
    QuarterTickManager? _ticks;
    float _sinceGunner = GunnerInterval;

    /// <summary>The battle the bot fights in; the running bots' battle unless set before it starts.</summary>
    public FlightBotBattle? Battle { get; set; }

    /// <summary>Where the bot aimed on the last physics step.</summary>
    public Vector3 AimPoint { get; private set; }

    public BotTaskContainer? GetContainer() => _container;

    public FlightPathFollowerBase? GetPathFollower() => _pathFollower;

    public FlightAutopilot? Autopilot => _autopilot;

    /// <summary>The handler of the given type in the container, for a look at the bot.</summary>
    public T? Handler<T>()
        where T : class, IBotTaskHandler
    {
        if (_container is null)
        {
            return null;
        }
        foreach (IBotTaskHandler handler in _container.GetHandlers().Values)
        {
            if (handler is T found)
            {
                return found;
            }
        }
        return null;
    }

    public string DebugLabel => _container?.GetCurrentHandler()?.GetDebugLabel() ?? "-";

    public override void Initialize(FlightBotThinkData thinkData)
    {
        base.Initialize(thinkData);
        if (thinkData.flightInitSystem is not { } system)
        {
            return;
        }
        _flightInitSystem = system;
        _flightSimulation = thinkData.flightSimulation;
        Battle ??= FlightBotBattle.OfCurrentBattle();
        thinkData.battle = Battle;
        _autopilot = TargetPointFlightBotLogic.CreateAutopilot(system);
        bool helicopter = _autopilot.flightCausualType == eFlightCausualType.Helicopter;
        _pathFollower = helicopter ? new HelicopterPathFollower() : new FlighterPathFollower();
        Transform body = _autopilot.planeTrans!;
        _pathFollower.destination = body.Position + body.Forward * FirstDestinationAhead;
        thinkData.autopilot = _autopilot;
        thinkData.pathFollower = _pathFollower;
        if (!helicopter && system.componentReference.turretControllers.Count > 0)
        {
            thinkData.turretGunner = new FlightBotTurretGunner();
        }
        _container = new BotTaskContainer(system);
        if (helicopter)
        {
            _container
                .AddHandler<HelicopterPatrolHandler>()
                .SetFlightContext(_autopilot, _pathFollower, thinkData);
            _container
                .AddHandler<HelicopterAttackHandler>()
                .SetFlightContext(_autopilot, _pathFollower, thinkData);
            _container.AddTask<HelicopterPatrolTask>();
            _container.AddTask<HelicopterAttackTask>();
        }
        else
        {
            _container
                .AddHandler<FighterPatrolHandler>()
                .SetFlightContext(_autopilot, _pathFollower, thinkData);
            _container
                .AddHandler<FighterAirAttackHandler>()
                .SetFlightContext(_autopilot, _pathFollower, thinkData);
            _container.AddTask<FighterPatrolTask>();
            _container.AddTask<FighterAirAttackTask>();
        }
        if (IManager<QuarterTickManager>.IsValid)
        {
            _ticks = IManager<QuarterTickManager>.Instance;
            _ticks!.OnTickEvent.AddListener(OnTick);
        }
    }

    /// <summary>The decision tick, every quarter second.</summary>
    public void OnTick(float deltaTime) => _container?.Tick(deltaTime);

    public override void Think(FlightBotThinkData thinkData)
    {
        if (
            _autopilot is null
            || _pathFollower is null
            || _flightSimulation is not { } sim
            || _flightInitSystem?.componentReference.rigid is not { } body
        )
        {
            return;
        }
        bool helicopter = _autopilot.flightCausualType == eFlightCausualType.Helicopter;
        if (helicopter)
        {
            TargetPointFlightBotLogic.KeepUnder(body, _flightInitSystem.SpawnPosition.Y);
        }
        AimPoint = _pathFollower.GetCurrentTarget(
            _flightInitSystem.GetPosition(),
            body.Velocity.Length()
        );
        var (yaw, pitch, roll) = _autopilot.RunAutopilot(AimPoint);
        sim.yaw = yaw;
        sim.pitch = pitch;
        sim.roll = roll;
        if (thinkData.turretGunner is { } gunner)
        {
            _sinceGunner += Clock.FixedDeltaTime;
            if (_sinceGunner >= GunnerInterval)
            {
                _sinceGunner = 0f;
                gunner.Choose(_flightInitSystem, thinkData.battle.Combatants());
            }
            gunner.Lay(_flightInitSystem);
        }
    }

    public override void OnAttacked(BaseInitSystem attacker)
    {
        if (_container is null)
        {
            return;
        }
        foreach (IBotCombatant combatant in thinkData!.battle.Combatants())
        {
            if (ReferenceEquals(combatant.Root, attacker))
            {
                _container.OnAttacked(combatant);
                return;
            }
        }
    }

    public override void OnDestroyed()
    {
        _ticks?.OnTickEvent.RemoveListener(OnTick);
        _ticks = null;
        if (thinkData?.turretGunner is { } gunner && _flightInitSystem is { } system)
        {
            gunner.Release(system);
        }
        _container?.Clear();
        _container = null;
    }
}
