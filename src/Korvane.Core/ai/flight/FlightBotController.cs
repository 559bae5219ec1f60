using System.Numerics;
using Korvane.Ai.Battle;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Pawn;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Ai.Flight;

/// <summary>
/// The bot at the controls of an aircraft: it hands the flying to the helicopter's handlers or
/// to the fixed-wing fighter's, as the aircraft is built, once the aircraft is there.
/// </summary>
public sealed class FlightBotController : IFlightPawnController
{
    /// <summary>Farthest enemy a helicopter goes for outside a bots' battle, metres.</summary>
    public const float SearchRange = 4000f;

    /// <summary>Fall of a bomb, metres per second squared, for the release test.</summary>
    const float Gravity = 9.81f;

    public BattleFlightPawn? FlightPawn { get; set; }

    public IPawn Pawn
    {
        set => FlightPawn = value as BattleFlightPawn;
    }

    /// <summary>The battle's combatants the bot chooses from; the bots' battle by default.</summary>
    public Func<IReadOnlyList<IBotCombatant>> Combatants { get; set; } =
        static () => BotBattle.Current?.Combatants ?? [];

    HelicopterBotController? _helicopter;
    FighterBotController? _fighter;

    /// <summary>The helicopter's own bot, when this bot flies a helicopter.</summary>
    public HelicopterBotController? HelicopterBot => _helicopter;

    /// <summary>The fixed-wing bot, when this bot flies anything but a helicopter.</summary>
    public FighterBotController? Fighter => _fighter;

    /// <summary>The enemy the bot goes for now; none while it patrols.</summary>
    public IBotCombatant? Target =>
        _fighter?.Attack?.GetCurrentTarget() ?? _helicopter?.Attack?.GetCurrentTarget();

    FlightInitSystem? System => FlightPawn?.flightSystem;

    /// <summary>Makes the aircraft's own bot on first need.</summary>
    void Bind(FlightInitSystem system)
    {
        if (_helicopter is not null || _fighter is not null)
        {
            return;
        }
        if (system.flightTextData.causalData.flightCausualType == eFlightCausualType.Helicopter)
        {
            // The list is read through this bot, so that it may be changed after the build.
            _helicopter = new HelicopterBotController
            {
                FlightPawn = FlightPawn,
                Combatants = () => Combatants(),
            };
            return;
        }
        _fighter = new FighterBotController { System = system, Combatants = () => Combatants() };
    }

    public void Tick()
    {
        if (System is not { Simulation: not null } system)
        {
            return;
        }
        Bind(system);
        _fighter?.Tick();
    }

    public void FixedTick()
    {
        if (System is not { Simulation: not null } system)
        {
            return;
        }
        Bind(system);
        _helicopter?.FixedTick();
        _fighter?.FixedTick();
    }

    /// <summary>Whether a bomb let go now, from this height at this velocity, falls within reach of the target.</summary>
    public static bool BombFallsOn(Vector3 position, Vector3 velocity, Vector3 target, float radius)
    {
        Vector3 impact = FlightBotContext.PredictBombImpact(
            position,
            velocity,
            position.Y - target.Y,
            Gravity
        );
        return impact != position
            && Vector2.Distance(new Vector2(impact.X, impact.Z), new Vector2(target.X, target.Z))
                < radius;
    }

    /// <summary>A hit from a weapon with an owner tells the fighter or the helicopter who attacked it.</summary>
    public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid)
    {
        if (
            (_fighter is null && _helicopter?.Attack is null)
            || fireOwner?.OwnerVehicle?.GetComponent<Vehicle.BaseInitSystem>() is not { } shooter
        )
        {
            return;
        }
        foreach (IBotCombatant combatant in Combatants())
        {
            if (ReferenceEquals(combatant.Root, shooter))
            {
                _fighter?.OnAttacked(combatant);
                _helicopter?.Attack?.OnAttacked(combatant);
                return;
            }
        }
    }

    public void OnDeadActionCalled(EDeadActionType deadActionType)
    {
        _helicopter?.OnDeadActionCalled(deadActionType);
        _fighter?.Release();
    }
}
