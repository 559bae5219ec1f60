/*
 * Plays an offline skirmish and holds the abandon key twice, first too briefly and then long
 * enough, checking the player's tank and the prompt around the holds. The tank is noted once in
 * Watch and read back from the context by the later checks.
 */
using Korvane.Battle;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Controls;

/// <summary>
/// Giving the tank up in a real skirmish: the abandon key shows its prompt while held, a short
/// hold changes nothing, and a hold of 3 s destroys the player's tank.
/// </summary>
internal static class AbandonScenarios
{
    /// <summary>The abandon action's key in the default bindings.</summary>
    private const Key AbandonKey = Key.J;

    public static IEnumerable<Scenario> All()
    {
        yield return HoldToAbandon();
    }

    private sealed class Watch : BattleWatch
    {
        /// <summary>
        /// Null until the scenario notes the tank; the checks match on IsDestroyed, which a null
        /// fails, so a missing tank can't pass as a whole or a destroyed one.
        /// </summary>
        public VehicleInitSystem? Tank;
    }

    /// <summary>
    /// A prompt that isn't in the document counts as hidden, just like one whose display is None.
    /// </summary>
    private static bool PromptShown() =>
        StartScenarios.Find<Element>("gen_AbandonVehicle") is { } prompt
        && prompt.Style.Display != Display.None;

    /// <summary>
    /// After the 1 s hold the scenario waits 3 s more, so a hold timer that ran on after the
    /// release would have reached 3 s and destroyed the tank. The second hold lasts 3.5 s, half a
    /// second over the limit.
    /// </summary>
    private static Scenario HoldToAbandon() =>
        StartScenarios
            .Offline(
                "abandon-hold",
                "A skirmish: holding the abandon key shows its prompt, a 1 s hold leaves the tank whole, a 3 s hold destroys it."
            )
            .ToDeployedSkirmish<Watch>()
            .Wait(2)
            .Do(
                "note the player's tank",
                context => context.Get<Watch>().Tank = RoadScenarios.MainVehicle()
            )
            .Check(
                "no prompt before the key",
                context => context.Get<Watch>().Tank is { IsDestroyed: false } && !PromptShown()
            )
            .Hold(AbandonKey)
            .Wait(1)
            .Check("the prompt shows while the key is held", _ => PromptShown())
            .Release(AbandonKey)
            .Wait(3)
            .Check(
                "a short hold leaves the tank whole and hides the prompt",
                context => context.Get<Watch>().Tank is { IsDestroyed: false } && !PromptShown()
            )
            .Hold(AbandonKey)
            .Wait(3.5)
            .Release(AbandonKey)
            .Check(
                "a 3 s hold destroys the tank",
                context => context.Get<Watch>().Tank is { IsDestroyed: true }
            );
}
