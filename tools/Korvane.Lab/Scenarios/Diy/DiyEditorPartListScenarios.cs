/*
 * Drives the vehicle editor's part catalogue and installed list through one scenario of simulated
 * clicks, reading the results back from the UI document and from the editor's mode. The scenario
 * is a single fluent chain in which each step relies on the state left by the steps before it, so
 * the steps cannot be reordered freely. ListsOnly and InstalledAre query the document anew at each
 * call, note what they saw for the log and return a verdict. The class keeps no state of its own:
 * elements are looked up by name or title whenever they are needed, so a list redrawn between two
 * steps is still read correctly.
 */
using Korvane.Diy.Parts;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.DiyEditor.Ui;
using Korvane.Scripting.Lua;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// The editor's catalogue beside its installed-parts list: the catalogue filtered by its own
/// buttons and left alone by a script steering the part lists, a part installed from it, and the
/// installed list under the tree, whose rows pick and uninstall.
/// </summary>
internal static class DiyEditorPartListScenarios
{
    /// <summary>
    /// Scenario name and also the stem of both screenshot names.
    /// </summary>
    private const string Name = "diy-editor-part-list";
    /// <summary>
    /// Timeout for the waits that may span a vehicle build; the other waits in the chain get 10.
    /// </summary>
    private const double BuildSeconds = 120;
    private const string Catalogue = "gen_equipScroller";
    private const string Installed = "gen_installedScroller";
    /// <summary>
    /// Titles as the lists show them. InstalledAre compares them whole and case-sensitively, so
    /// they must match the parts' displayed names exactly.
    /// </summary>
    private const string Hull = "Brann hull";
    private const string Turret = "Brann turret";

    public static IEnumerable<Scenario> All()
    {
        yield return StepsThroughTheLists();
    }

    /// <summary>
    /// Null while the vehicle UI is not shown or has no such child; callers use null-conditional
    /// access, so a closed editor reads as a condition not met.
    /// </summary>
    private static VehicleDIYEquipUIComponent? Shop() =>
        VehicleDIYUICtrl.Shown?.Child<VehicleDIYEquipUIComponent>();

    /// <summary>The catalogue lists only parts of <paramref name="type"/>, a row a part, lightest first.</summary>
    private static bool ListsOnly(ScenarioContext c, DIYDataEnum type)
    {
        // Two views of the catalogue are compared: the buttons drawn in the document and the
        // component's own filtered list. Rows are matched by count alone; type, deprecation and
        // weight are read from the list.
        var rows = new List<Button>();
        StartScenarios.Find<Element>(Catalogue)?.Query(rows);
        c.Note($"{rows.Count} rows: {string.Join(", ", rows.Select(r => r.Text))}");
        var listed = Shop()?.FilterList ?? [];
        // An empty catalogue has to be ruled out first, because All is true of no items. Each
        // part's weight is then compared with the next one's: 3, 5, 5 passes since ties are
        // allowed, while 5, 3 fails.
        return rows.Count > 0
            && rows.Count == listed.Count
            && listed.All(d => d.GetDataType() == type && !d.isDeprecated)
            && listed.Zip(listed.Skip(1)).All(p => p.First.weight <= p.Second.weight);
    }

    /// <summary>The titles of the installed list's rows, in list order.</summary>
    private static List<string> InstalledTitles()
    {
        // Stays empty when the scroller is not in the document, the same result as for a list
        // without rows.
        var titles = new List<Label>();
        StartScenarios.Find<Element>(Installed)?.Query(titles, name: "titleTxt");
        return [.. titles.Select(t => t.Text)];
    }

    /// <summary>The installed list's rows, by title, are <paramref name="titles"/> in that order.</summary>
    private static bool InstalledAre(ScenarioContext c, params string[] titles)
    {
        var rows = InstalledTitles();
        c.Note($"installed: {string.Join(", ", rows)}");
        // Idle keeps titles from being accepted while a build is still running. Called with no
        // titles, this holds when the list has no rows.
        return DiyEditorBuildScenarios.Idle() && rows.SequenceEqual(titles);
    }

    /// <summary>The <paramref name="button"/> of the installed list's first row titled <paramref name="title"/>.</summary>
    private static Button? InstalledButton(string title, string button)
    {
        var titles = new List<Label>();
        StartScenarios.Find<Element>(Installed)?.Query(titles, name: "titleTxt");
        // Matches on part of the title, unlike InstalledAre, and takes the first hit in document
        // order.
        Element? row = titles.FirstOrDefault(t => t.Text.Contains(title, StringComparison.Ordinal));
        // The title label sits somewhere inside its row, so this climbs to the nearest ancestor
        // classed as a cell, which also holds the row's buttons. Without such an ancestor the
        // climb ends at null, and so does the result.
        while (row is not null && !row.HasClass("de-cell"))
        {
            row = row.Parent;
        }
        return row?.Q<Button>(button);
    }

    /// <summary>
    /// Waits until the button can really be pressed, then looks it up again for the click instead
    /// of keeping the element from the wait. The wait is what makes the non-null assertion in the
    /// click hold.
    /// </summary>
    private static Scenario ClickInstalled(this Scenario scenario, string title, string button) =>
        scenario
            .WaitUntil(
                $"the installed row \"{title}\" offers {button}",
                _ =>
                    DiyEditorBuildScenarios.Idle()
                    && DiyEditorBuildScenarios.InView(InstalledButton(title, button))
                    && StartScenarios.Clickable(InstalledButton(title, button)),
                BuildSeconds,
                loading: true
            )
            .Do(
                $"click {button} on \"{title}\"",
                _ => StartScenarios.Click(InstalledButton(title, button)!)
            );

    /// <summary>Runs <paramref name="source"/> in the game's Lua interpreter, as a mod's script would.</summary>
    private static Scenario Script(this Scenario scenario, string what, string source) =>
        scenario.Check(
            what,
            c =>
            {
                // The chunk gets one line in front that defines H, so the source can call the
                // helper as H. A script error comes back as a value, not as an exception, and null
                // means that it ran to its end.
                var failure = LuaEnvironments
                    .EnsureEnv()
                    .RunChunk(
                        "local H = Korvane.Core.API.LuaCallCSharpHelper\n" + source,
                        "partlist.lua",
                        null
                    );
                c.Note(failure?.Line() ?? "the script ran");
                return failure is null;
            }
        );

    /// <summary>
    /// Does not wait, so the catalogue must already be open; the wait for a clickable Gun button
    /// before the first use sees to that.
    /// </summary>
    private static Scenario ClickFilter(this Scenario scenario, string button) =>
        scenario.Do(
            $"click the catalogue's {button} filter",
            _ => StartScenarios.Click(StartScenarios.Find<Button>(button)!)
        );

    /// <summary>
    /// The script asks for hulls and for a search that should match nothing: a catalogue that
    /// followed it would lose its turret rows or its turret FilterType, and the check would fail.
    /// The pick is cleared before Detail is clicked, so a turret still picked from equipping cannot
    /// satisfy that wait. After Uninstall one rule must remain, the hull's, and a single click on
    /// Undo must restore the turret, which shows that the removal was one command.
    /// </summary>
    private static Scenario StepsThroughTheLists() =>
        DiyEditorBuildScenarios
            .InEditor(
                Name,
                $"From the garage: the vehicle editor opened with its empty installed list; the {Hull} installed from the catalogue shows there; the catalogue opened for the hull's first slot lists guns, then turrets by its buttons, and keeps them, as the installed list keeps the hull, while a script steers the part lists to hulls and a search; the {Turret} equipped from it shows second in the installed list, whose Detail picks it and Uninstall takes it off as one undoable step."
            )
            .WaitUntil(
                "the editor stands",
                _ => DiyEditorBuildScenarios.Idle(),
                BuildSeconds,
                loading: true
            )
            .Wait(1)
            .WaitUntil("the installed list is empty", c => InstalledAre(c), 10)
            .Check("an empty vehicle's catalogue offers hulls", c => ListsOnly(c, DIYDataEnum.Hull))
            .WithHull(Hull)
            .WaitUntil("the hull shows in the installed list", c => InstalledAre(c, Hull), 10)
            .ClickNode("(Hull)/" + VehicleDIYHierarchyUIComponent.SlotName(0))
            .WaitUntil(
                "the slot is picked",
                _ => DiyEditorBuildScenarios.Mode?.CurPickedSlot.value is not null,
                10
            )
            .ClickInspector("Equip")
            .WaitUntil(
                "the catalogue opens for the slot",
                _ =>
                    Shop()?.IsEquipVisible == true
                    && StartScenarios.Clickable(StartScenarios.Find<Button>("gen_equipGun")),
                10
            )
            .ClickFilter("gen_equipGun")
            .Check("the Gun filter lists guns alone", c => ListsOnly(c, DIYDataEnum.Gun))
            .ClickFilter("gen_equipTurret")
            .Check("the Turret filter lists turrets alone", c => ListsOnly(c, DIYDataEnum.Turret))
            .Script(
                "a script steers the part lists to hulls and a search",
                "H.SetEquipHullToggle(true)\nH.SetEquipKeywordFilter('no such part')"
            )
            .Check(
                "the catalogue keeps its own filter and lists its turrets still",
                c =>
                    ListsOnly(c, DIYDataEnum.Turret)
                    && Shop()?.FilterType == DIYDataEnum.Turret
                    && InstalledAre(c, Hull)
            )
            .Screenshot(Name + "-catalogue")
            .ClickRow(Catalogue, Turret)
            .WaitUntil(
                "the turret shows second in the installed list",
                c => InstalledAre(c, Hull, Turret),
                BuildSeconds
            )
            .Do("pick another part first", _ => DiyEditorBuildScenarios.Mode!.ClearPick())
            .ClickInstalled(Turret, "detailBtn")
            .WaitUntil(
                "Detail picks the turret",
                _ =>
                    DiyEditorBuildScenarios.Mode?.GetPickedRule() is { } rule
                    && DiyEditorBuildScenarios.Mode.Registry.GetData(rule.itemGuid)?.GetDataType()
                        == DIYDataEnum.Turret,
                10
            )
            .Screenshot(Name + "-installed")
            .ClickInstalled(Turret, "uninstallBtn")
            .WaitUntil(
                "Uninstall takes the turret off the vehicle and the list",
                c => InstalledAre(c, Hull) && DiyEditorBuildScenarios.Mode!.GetRules().Count == 1,
                BuildSeconds
            )
            .Do(
                "click Undo",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_preCommand")!)
            )
            .WaitUntil(
                "one undo brings the turret back",
                c => InstalledAre(c, Hull, Turret),
                BuildSeconds
            );
}
