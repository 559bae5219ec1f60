using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Tasks;
using Korvane.Engine.Physics;
using Korvane.Framework.World;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Pawn;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>
/// The controller an aircraft's pawn runs while a bot flies it, in place of the player's. On
/// activation it makes the bot's think data and starts the brain the aircraft was created with;
/// it lets the brain think on every physics step, tells it who hit it and what it struck, and
/// once, at death or deactivation, that the aircraft is gone. An aircraft created without a
/// brain flies on untouched.
/// </summary>
public sealed class FlightPawnBotController
    : GameComponent,
        IFlightPawnController,
        IBotTargetProvider
{
    FlightBotLogic? _thinkLogic;
    FlightBotThinkData? _thinkData;

    public BattleFlightPawn? FlightPawn { get; set; }

    /// <summary>Accepts only an aircraft's battle pawn.</summary>
    public IPawn Pawn
    {
        set => FlightPawn = (BattleFlightPawn)value;
    }

    /// <summary>The brain at work; none before activation, without one, and after the aircraft is gone.</summary>
    public FlightBotLogic? ThinkLogic => _thinkLogic;

    public FlightBotThinkData? ThinkData => _thinkData;

    public override void OnActivate()
    {
        base.OnActivate();
        if (FlightPawn?.flightSystem is not { } system)
        {
            return;
        }
        Vector3 at = system.SpawnPosition;
        _thinkData = new FlightBotThinkData
        {
            flightPawn = FlightPawn,
            flightInitSystem = system,
            flightSimulation = system.Simulation,
            team = system.team,
            // Each bot draws its wander and patrol points from its own sequence.
            random = new Engine.Timing.RandomSource(
                unchecked(
                    BitConverter.SingleToInt32Bits(at.X) * 31
                    ^ BitConverter.SingleToInt32Bits(at.Z) * 17
                    ^ system.team
                )
            ),
        };
        _thinkLogic = system.flightBotLogic as FlightBotLogic;
        _thinkLogic?.Initialize(_thinkData);
    }

    public override void OnDeactivate()
    {
        Release();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        FlightPawn = null;
        _thinkLogic = null;
        _thinkData = null;
    }

    public void Tick() { }

    public void FixedTick()
    {
        if (_thinkData is not null)
        {
            _thinkLogic?.Think(_thinkData);
        }
    }

    public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid)
    {
        if (
            _thinkLogic is not null
            && fireOwner?.OwnerVehicle?.GetComponent<BaseInitSystem>() is { } attacker
        )
        {
            _thinkLogic.OnAttacked(attacker);
        }
    }

    public void OnDeadActionCalled(EDeadActionType deadActionType) => Release();

    public void OnCollisionEnter(Collision collision) => _thinkLogic?.OnCollisionEnter(collision);

    /// <summary>Tells the brain once that the aircraft is gone and lets it go.</summary>
    void Release()
    {
        _thinkLogic?.OnDestroyed();
        _thinkLogic = null;
    }

    /// <summary>The task logic's follower's way points; none without one.</summary>
    public IReadOnlyList<Vector3>? GetPathWaypoints() => _thinkData?.pathFollower?.waypoints;

    public Vector3 GetPathDestination() => _thinkData?.pathFollower?.destination ?? Vector3.Zero;

    public IBotCombatant? GetCurrentTarget() =>
        (_thinkLogic as FlightBotTaskLogic)?.GetContainer()?.GetCurrentTarget();
}
