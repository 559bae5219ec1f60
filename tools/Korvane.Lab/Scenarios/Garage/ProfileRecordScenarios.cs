/*
 * Opens the profile from the garage's profile bar while offline and checks that the battle record
 * tab shows only the hint to log in. It then switches to the portrait tab and checks that one
 * scroll area has replaced the other. Visibility is judged throughout by the element's Display
 * value.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// The profile bar opens the profile on the battle record; a player without an account login
/// reads how to get one, and the other tabs are a click away.
/// </summary>
internal static class ProfileRecordScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return Record();
    }

    private static T? Find<T>(string name)
        where T : Element => StartScenarios.Find<T>(name);

    /// <summary>
    /// A missing element counts as not shown. Only the element's own Display is read, so a hidden
    /// parent is not noticed.
    /// </summary>
    private static bool Shown(Element? element) => element?.Style.Display == Display.Flex;

    private static Scenario Record() =>
        RoadScenarios
            .Garage(
                "garage-profile-record",
                "The profile bar opens the profile on the battle record, which offline asks for an account login."
            )
            .WaitUntil(
                "the profile bar can be clicked",
                _ => StartScenarios.Clickable(Find<Element>("gen_ProfileButton")),
                10
            )
            .Do(
                "click the profile bar",
                _ => StartScenarios.Click(Find<Element>("gen_ProfileButton")!)
            )
            .WaitUntil(
                "the battle record tab is shown",
                _ => Shown(Find<Element>("gen_StatsScroll")),
                5
            )
            .Wait(0.3)
            .Screenshot("garage-profile-record")
            .Check(
                "only the login hint shows, and the portraits are a tab away",
                context =>
                {
                    Label? hint = Find<Label>("gen_StatsLoginHintLabel");
                    context.Note($"hint '{hint?.Text}'");
                    // Worked out before the click below, which changes the tab. The hint is
                    // compared with the localised text, so the check does not depend on the
                    // language in use.
                    bool offline =
                        Shown(hint)
                        && hint!.Text == LocalizationManager.Get("PleaseLoginToUse")
                        && !Shown(Find<Element>("gen_StatsContentContainer"));
                    StartScenarios.Click(Find<Button>("gen_AvatarTabButton")!);
                    // Read in the same step as the click, so the tabs must have switched by the
                    // time Click returns.
                    return offline
                        && Shown(Find<Element>("gen_AvatarScroll"))
                        && !Shown(Find<Element>("gen_StatsScroll"));
                }
            );
}
