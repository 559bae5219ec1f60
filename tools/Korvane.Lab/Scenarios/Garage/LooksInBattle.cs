using Korvane.Lab.Scenarios.Road;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// The way the garage's looks are proved in battle: a skirmish of the road, in which the
/// player's tank must show what the garage gave it before the battle goes on to its result.
/// </summary>
internal static class LooksInBattle
{
    /// <summary>Longest wait for the tank in battle to show the look, seconds of game time.</summary>
    private const double WornSeconds = 120;

    /// <summary>A skirmish from the garage in which the player's tank comes to show <paramref name="worn"/>.</summary>
    public static Scenario Shows(
        this Scenario scenario,
        string look,
        Func<ScenarioContext, bool> worn,
        string screenshot
    ) =>
        RoadScenarios.Round(
            scenario,
            RoadScenarios.Modes[0],
            1,
            tour: null,
            inBattle: battle => battle.WaitUntil(look, worn, WornSeconds).Screenshot(screenshot)
        );
}
