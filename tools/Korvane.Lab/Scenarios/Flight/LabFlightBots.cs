using Korvane.Ai;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;
using Korvane.KindParts.Flight.Bots;
using Korvane.Kinds.Flight;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>
/// The bots of a flight scenario: every bot aircraft built while they are on is given a task
/// brain that sees the scenario's combatants, as a battle's vehicle creation gives one, and its
/// pawn flies it through the bots' controller.
/// </summary>
internal static class LabFlightBots
{
    static Func<FlightBotLogic>? s_brain;

    /// <summary>
    /// Bot aircraft built from now on fight among <paramref name="combatants"/>, reaching five
    /// times <paramref name="attackRange"/> for a target, as a battle with that range would.
    /// </summary>
    public static void Fight(
        Func<IReadOnlyList<IBotCombatant>> combatants,
        float attackRange = FlightBotBattle.DefaultBotAttackRange
    )
    {
        if (!IManager<QuarterTickManager>.IsValid)
        {
            new GameObject("Quarter tick").AddComponent<QuarterTickManager>();
        }
        FlightVehicleKind.Instance.BotController = static () => new FlightPawnBotController();
        s_brain = () =>
            new FlightBotTaskLogic
            {
                Battle = new FlightBotBattle
                {
                    Combatants = combatants,
                    BotAttackRange = attackRange,
                },
            };
    }

    /// <summary>Bot aircraft are built without a brain again, and fly on untouched.</summary>
    public static void Stop()
    {
        FlightVehicleKind.Instance.BotController = null;
        s_brain = null;
    }

    /// <summary>The pre-bind step of a scenario's aircraft: a bot gets its brain.</summary>
    public static void Brief(BaseInitSystem root)
    {
        if (root is FlightInitSystem aircraft && root.netType == InstanceNetType.Bot)
        {
            aircraft.flightBotLogic = s_brain?.Invoke();
        }
    }

    /// <summary>The task brain flying <paramref name="fighter"/>; none when no bot flies it.</summary>
    public static FlightBotTaskLogic? BrainOf(LabFighter fighter) =>
        (fighter.Root.Pawn?.Controller as FlightPawnBotController)?.ThinkLogic
        as FlightBotTaskLogic;
}
