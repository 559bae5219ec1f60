using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Shell;

namespace Korvane.Lab.Scenarios;

/// <summary>The note an export leaves on screen, saying where the pack went, read and closed as a player would.</summary>
internal static class ExportNoteSteps
{
    public static Scenario ConfirmsWhereThePackWent(this Scenario scenario) =>
        scenario
            .WaitUntil(
                "the game says where the pack is",
                _ =>
                    Korvane.Ui.Dialog.GameDialog.IsShown
                    && StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ConfirmButton"))
            )
            .Do(
                "click Confirm",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ConfirmButton")!)
            )
            .WaitUntil("the note closes", _ => !Korvane.Ui.Dialog.GameDialog.IsShown);
}
