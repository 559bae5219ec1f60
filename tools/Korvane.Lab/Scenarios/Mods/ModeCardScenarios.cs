/*
 * Builds one offline lab scenario proving that a mode container put in the mods folder gets a card
 * in the mode choice. Prepare writes the package into the data folder it is handed, and the steps
 * that follow open the choice, look for the card and click it. The two halves share only
 * constants: Prepare stamps CopyTitle and CopyGuid into the container, CopyCard finds the card by
 * that title, and the expected error names that guid. Cards and CopyCard search the live panel
 * again on every call, so no element is held between steps.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using Korvane.Assets.Config;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Config;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Mods;

/// <summary>A mode container dropped in the mods folder adds its own card to the mode choice.</summary>
internal static class ModeCardScenarios
{
    private const string StockPackage = "modes-stock";
    private const string CopyTitle = "Lab Ridge Run";
    private const string CopyGuid = "7a1c5e20-3b9d-4f61-a8e2-5d0c9b4f7e13";

    public static IEnumerable<Scenario> All()
    {
        // The click must report CopyGuid as a mode that does not run, so the error is declared in
        // advance. The last check then needs both the mode choice and the battle set-up to be
        // hidden.
        yield return StartScenarios
            .Offline(
                "mode-card-mod",
                "The skirmish card's container copied into the mods folder under a guid and title of its own: the mode "
                    + "choice shows a fourth card with its picture; clicking it closes the choice and starts nothing.",
                Prepare
            )
            .ExpectError("Mode " + CopyGuid + " is not one this build runs")
            .ClickBattle(600)
            .WaitUntil(
                "the copied mode's card takes clicks",
                _ => StartScenarios.Clickable(CopyCard())
            )
            .Check(
                "the stock cards come first and the copy's card carries its picture",
                _ =>
                    Cards() is { ChildCount: > 1 } grid
                    && grid[grid.ChildCount - 1] == CopyCard()
                    && CopyCard()!.Q("card-bg")?.BackgroundPicture is not null
            )
            .Do(
                "scroll the copy into view",
                _ => StartScenarios.Find<ScrollView>("gen_CardGrid")!.ScrollTo(CopyCard()!)
            )
            .Wait(0.5)
            .Screenshot("mode-card-mod")
            .Do("click the copied mode's card", _ => StartScenarios.Click(CopyCard()!))
            .Check(
                "the choice closed and no set-up opened",
                _ =>
                    UXmlUIManager.Instance is { } ui
                    && !ui.IsUIShown(UXmlUIEnum.MODE_SELECT_PANEL)
                    && !ui.IsUIShown(UXmlUIEnum.BATTLE_CONFIG)
            );
    }

    /// <summary>
    /// Yields null while no card grid is found, which lets a polled condition go on waiting.
    /// </summary>
    private static Element? Cards() =>
        StartScenarios.Find<ScrollView>("gen_CardGrid")?.ContentContainer;

    /// <summary>
    /// Compares the title label's text exactly, so the card is found only if the choice shows the
    /// title Prepare wrote. Children that are not buttons are passed over, and the first match
    /// wins.
    /// </summary>
    private static Button? CopyCard()
    {
        Element? grid = Cards();
        for (int i = 0; grid is not null && i < grid.ChildCount; i++)
        {
            if (grid[i] is Button card && card.Q<Label>("card-title")?.Text == CopyTitle)
            {
                return card;
            }
        }
        return null;
    }

    /// <summary>Copies the stock skirmish container into a package of the mods folder, renamed and retitled.</summary>
    private static void Prepare(ScenarioContext context, string data)
    {
        string stock = Path.Combine(AppContext.BaseDirectory, "BuiltInRes", StockPackage);
        string package = Directory
            .CreateDirectory(Path.Combine(data, "mods", "lab-ridge-run"))
            .FullName;
        // Slicing off the pattern's first character leaves the ending for the file name: a pattern
        // of the form *.abc would give ridge_run.abc.
        string copy = Path.Combine(package, "ridge_run" + ConfigManager.ContainerPattern[1..]);
        // File.Copy without an overwrite flag throws when the target exists, so the data folder
        // must not already hold this copy.
        File.Copy(Path.Combine(stock, "skirmish" + ConfigManager.ContainerPattern[1..]), copy);
        using (ZipArchive zip = ZipFile.Open(copy, ZipArchiveMode.Update))
        {
            ZipArchiveEntry entry = zip.GetEntry(ConfigMemoryData.ConfigBlock)!;
            JsonNode record;
            // The reader has to be closed before the entry is deleted, because an archive in
            // update mode refuses to delete an entry that is still open.
            using (var reader = new StreamReader(entry.Open()))
            {
                record = JsonNode.Parse(reader.ReadToEnd())!;
            }
            // Deleting first keeps a single entry of this name, since CreateEntry adds a second
            // one instead of replacing the old.
            entry.Delete();
            record["guid"] = CopyGuid;
            record["modeMiscName"] = "ridge_run";
            // Past every stock card's priority, so that the copy's card comes last.
            record["priority"] = 100;
            record["title"] = new JsonObject
            {
                ["isLocalizeTable"] = false,
                ["defaultName"] = CopyTitle,
                ["items"] = new JsonArray(),
                ["localizeTableKey"] = "",
            };
            // Disposed at the end of the block, before the archive, so the text is flushed into
            // the entry by the time the archive is saved.
            using var writer = new StreamWriter(
                zip.CreateEntry(ConfigMemoryData.ConfigBlock).Open()
            );
            writer.Write(record.ToJsonString());
        }
        // The stock description serves as a template: name, guid and file list are replaced, and
        // its other fields carry over unchanged.
        var info = JsonNode.Parse(File.ReadAllText(Path.Combine(stock, "package.json")))!;
        info["modName"] = "lab-ridge-run";
        info["guid"] = "e4b2a9d1-6c3f-4d8a-9b71-2f5e0c8a3d46";
        info["fileManifests"] = new JsonArray();
        File.WriteAllText(Path.Combine(package, "package.json"), info.ToJsonString());
    }
}
