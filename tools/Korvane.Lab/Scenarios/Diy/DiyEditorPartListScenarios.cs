using Korvane.Diy.Parts;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.DiyEditor.Ui;
using Korvane.Scripting.Lua;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// The editor's two part lists: the catalogue filtered by its buttons and by a script, a part
/// installed from it, and the installed-parts list under the tree, whose rows pick and uninstall.
/// </summary>
internal static class DiyEditorPartListScenarios
{
    private const string Name = "diy-editor-part-list";
    private const double BuildSeconds = 120;
    private const string Catalogue = "gen_equipScroller";
    private const string Installed = "gen_installedScroller";
    private const string Hull = "Brann hull";
    private const string Turret = "Brann turret";

    public static IEnumerable<Scenario> All()
    {
        yield return StepsThroughTheLists();
    }

    private static IReadOnlyList<DIYBaseData> Listed() =>
        VehicleDIYUICtrl.Shown?.Child<VehicleDIYEquipUIComponent>()?.FilterList ?? [];

    /// <summary>The catalogue lists only parts of <paramref name="type"/>, as many rows as parts.</summary>
    private static bool ListsOnly(ScenarioContext c, DIYDataEnum type, string? holding = null)
    {
        var rows = DiyEditorBuildScenarios.RowTitles(Catalogue);
        c.Note($"{rows.Count} rows: {string.Join(", ", rows)}");
        var listed = Listed();
        return rows.Count > 0
            && rows.Count == listed.Count
            && listed.All(d => d.GetDataType() == type)
            && (holding is null || rows.All(r => r.Contains(holding, StringComparison.Ordinal)));
    }

    /// <summary>The installed list's rows, by title, are <paramref name="titles"/> in that order.</summary>
    private static bool InstalledAre(ScenarioContext c, params string[] titles)
    {
        var rows = DiyEditorBuildScenarios.RowTitles(Installed);
        c.Note($"installed: {string.Join(", ", rows)}");
        return DiyEditorBuildScenarios.Idle() && rows.SequenceEqual(titles);
    }

    /// <summary>Runs <paramref name="source"/> in the game's Lua interpreter, as a mod's script would.</summary>
    private static Scenario Script(this Scenario scenario, string what, string source) =>
        scenario.Check(
            what,
            c =>
            {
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

    private static Scenario ClickFilter(this Scenario scenario, string button) =>
        scenario.Do(
            $"click the catalogue's {button} filter",
            _ => StartScenarios.Click(StartScenarios.Find<Button>(button)!)
        );

    private static Scenario StepsThroughTheLists() =>
        DiyEditorBuildScenarios
            .InEditor(
                Name,
                $"From the garage: the vehicle editor opened with its empty installed list; the {Hull} installed from the catalogue shows there; the catalogue opened for the hull's first slot lists guns, then turrets by its buttons, a script's search narrows it and its hull toggle shows hulls until switched back to the turrets; the {Turret} installed from it shows second in the installed list, whose Detail picks it and Uninstall takes it off as one undoable step."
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
                    VehicleDIYUICtrl.Shown?.Child<VehicleDIYEquipUIComponent>()?.IsEquipVisible
                        == true
                    && StartScenarios.Clickable(StartScenarios.Find<Button>("gen_equipGun")),
                10
            )
            .ClickFilter("gen_equipGun")
            .Check("the Gun filter lists guns alone", c => ListsOnly(c, DIYDataEnum.Gun))
            .ClickFilter("gen_equipTurret")
            .Check("the Turret filter lists turrets alone", c => ListsOnly(c, DIYDataEnum.Turret))
            .Script(
                "a script searches the catalogue for \"brann\"",
                "H.SetEquipKeywordFilter('brann')"
            )
            .Check(
                "the search keeps the Brann turrets and shows in the search box",
                c =>
                    ListsOnly(c, DIYDataEnum.Turret, holding: "Brann")
                    && StartScenarios.Find<TextField>("gen_equipSearchFilter")?.Value == "brann"
            )
            .Script("a script shows hulls", "H.SetEquipHullToggle(true)")
            .Check(
                "hulls show whatever the type filter",
                c => ListsOnly(c, DIYDataEnum.Hull, "Brann")
            )
            .Script(
                "the script switches back to the parts for a slot",
                "H.SetEquipHullToggle(false)"
            )
            .Check(
                "the turret filter set earlier applies again",
                c => ListsOnly(c, DIYDataEnum.Turret, holding: "Brann")
            )
            .Screenshot(Name + "-catalogue")
            .ClickRow(Catalogue, Turret)
            .WaitUntil(
                "the turret shows second in the installed list",
                c => InstalledAre(c, Hull, Turret),
                BuildSeconds
            )
            .Do("pick another part first", _ => DiyEditorBuildScenarios.Mode!.ClearPick())
            .ClickRow(Installed, Turret, "detailBtn")
            .WaitUntil(
                "Detail picks the turret",
                _ =>
                    DiyEditorBuildScenarios.Mode?.GetPickedRule() is { } rule
                    && DiyEditorBuildScenarios.Mode.Registry.GetData(rule.itemGuid)?.GetDataType()
                        == DIYDataEnum.Turret,
                10
            )
            .Screenshot(Name + "-installed")
            .ClickRow(Installed, Turret, "uninstallBtn")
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
