/*
 * Proves that a shell count and a fitted piece of equipment chosen in the garage outlive a
 * restart. The second scenario runs the first by name in its set-up, on its own data folder, then
 * opens the same two panels and reads the values back. Both go through the same helpers, which
 * open a panel from the garage menu, wait for its control, and close it again before the next one
 * is opened. The expected values are fixed, a count of 0 and the toolbox fitted, so only the data
 * folder is handed over.
 */
using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage.Ammunition;
using Korvane.Ui.Garage.Equipment;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// Shell counts and equipment chosen in the garage are there after a restart: a first run moves
/// a slider and fits a piece, a second run on the same data folder finds both in the panels.
/// </summary>
internal static class LoadoutRestartScenarios
{
    private const string FirstRun = "garage-loadout-restart-first-run";
    /// <summary>
    /// Compared with the guid of each key in CardsByPiece to find the piece's card.
    /// </summary>
    private const string Piece = "equip-toolbox";

    public static IEnumerable<Scenario> All()
    {
        yield return ChooseAndLeave();
        yield return Restart();
    }

    /// <summary>
    /// Looks the slider up on each call. It gives null while the panel, its belt or the first card
    /// is missing, so OpenAmmunition can poll it; steps after that wait rely on it being there.
    /// </summary>
    private static Slider? FirstSlider() =>
        AmmunitionXmlCtrl.Current?.Belt?.BulletCards is { Count: > 0 } cards
            ? cards[0].Card.Q<Slider>(className: "am-card-slider")
            : null;

    /// <summary>
    /// Without a matching piece, FirstOrDefault yields an empty pair whose Value is null, so an
    /// unlisted piece reads the same as a panel that is not open.
    /// </summary>
    private static Element? PieceCard() =>
        EquipmentXmlCtrl.Current?.Cards?.CardsByPiece is { } cards
            ? cards.FirstOrDefault(pair => pair.Key.guid == Piece).Value
            : null;

    private static Scenario OpenAmmunition(Scenario scenario) =>
        GarageMenuScenarios
            .OpenEntry(scenario, "gen_MiscHexButton", shot: null, "gen_AmmunitionButton")
            .WaitUntil(
                "the belt shows its first card",
                _ => StartScenarios.Clickable(FirstSlider()),
                60
            );

    private static Scenario OpenEquipment(Scenario scenario) =>
        GarageMenuScenarios
            .OpenEntry(scenario, "gen_MiscHexButton", shot: null, "gen_EquipmentButton")
            .WaitUntil(
                "the panel shows the toolbox",
                _ => StartScenarios.Clickable(PieceCard()),
                60
            );

    /// <summary>
    /// The anchor is an element of the panel to be closed, and the close button is looked up in
    /// that element's document. It has to match the panel value, or the wait watches a different
    /// panel from the one clicked. A missing UI manager gives null, which is not false, so it does
    /// not pass for closed.
    /// </summary>
    private static Scenario Close(Scenario scenario, string anchor, UXmlUIEnum panel) =>
        scenario
            .Do(
                "close the panel",
                _ =>
                    StartScenarios.Click(
                        GarageMenuScenarios.InDocumentOf(anchor, "gen_CloseButton")!
                    )
            )
            .WaitUntil(
                "the panel is closed",
                _ => UXmlUIManager.Instance?.IsUIShown(panel) == false,
                10
            )
            .Wait(1);

    private static Scenario ChooseAndLeave()
    {
        // The context holds the data folder's path as a plain string, which the last step fetches
        // by that type to copy the folder.
        Scenario scenario = RoadScenarios.Garage(
            FirstRun,
            "The first half of garage-loadout-restart: the first shell emptied and the toolbox fitted.",
            (context, data) => context.Set(data)
        );
        scenario = OpenAmmunition(scenario)
            .Do("empty the first shell", _ => FirstSlider()!.Value = 0);
        scenario = Close(scenario, "gen_BeltContainer", UXmlUIEnum.AMMUNITION_PANEL);
        scenario = OpenEquipment(scenario)
            .Do("fit the toolbox", _ => StartScenarios.Click(PieceCard()!));
        scenario = Close(scenario, "gen_CardContainer", UXmlUIEnum.EQUIPMENT_PANEL);
        // Both managers must exist and have no save pending, since a null one fails its pattern.
        // Copying before that could hand over files without the new choices.
        return scenario
            .WaitUntil(
                "the settings and the progress are written",
                _ =>
                    CommonDataManager.Instance is { IsSaveRequested: false }
                    && AchievementManager.Instance is { IsSaveRequested: false },
                10
            )
            .Do(
                "hand the data folder over to the second run, if there is one",
                context =>
                {
                    // Played on its own, with the variable unset or empty, this half copies
                    // nothing.
                    if (
                        Environment.GetEnvironmentVariable(ScenarioChild.HandOverVariable) is
                        { Length: > 0 } target
                    )
                    {
                        ScenarioChild.CopyFolder(context.Get<string>(), target);
                    }
                }
            );
    }

    private static Scenario Restart()
    {
        Scenario scenario = RoadScenarios.Garage(
            "garage-loadout-restart",
            "Shell counts and equipment chosen in the garage are in the panels again after a restart.",
            (_, data) => ScenarioChild.RunFirstHalf(FirstRun, data)
        );
        scenario = OpenAmmunition(scenario)
            .Check(
                "the first shell is still empty",
                context =>
                {
                    context.Note(
                        $"counts {string.Join(",", AmmunitionXmlCtrl.Current!.Belt!.Groups[0].Counts)}"
                    );
                    // Both the belt's own count and the slider must read 0, so a slider at 0 over
                    // a belt that still holds shells fails the check.
                    return AmmunitionXmlCtrl.Current!.Belt!.Groups[0].Counts[0] == 0
                        && FirstSlider()!.Value == 0;
                }
            )
            .Screenshot("garage-loadout-restart-ammunition");
        scenario = Close(scenario, "gen_BeltContainer", UXmlUIEnum.AMMUNITION_PANEL);
        scenario = OpenEquipment(scenario)
            .Check("the toolbox is still fitted", _ => PieceCard()!.HasClass("eq-card--fitted"))
            .Screenshot("garage-loadout-restart-equipment");
        return Close(scenario, "gen_CardContainer", UXmlUIEnum.EQUIPMENT_PANEL);
    }
}
