/*
 * Builds a one-vehicle package in the data folder, marks it as having no modules, and follows it
 * from the garage strip to the pick panel of a module-damage battle. Prepare writes the package as
 * the set-up of the scenario, and WithoutModules then plays the whole path through the menus in
 * one run. A Watch in the context counts battle starts and keeps the garage's count label for the
 * later comparison. The vehicle must be listed in the garage, be missing from the pick panel, and
 * not turn up when its name is searched for there.
 */
using System.Text.Json.Nodes;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// A package vehicle whose record says it has no modules: the garage shows it, but a battle of
/// module damage does not offer it in the pick panel.
/// </summary>
internal static class ModuleReadyScenarios
{
    /// <summary>
    /// The vehicleName by which the lists and the catalogue are searched, and also the record's
    /// file name. PlainName is the defaultName, which is what gets typed into the pick panel's
    /// search field.
    /// </summary>
    private const string PlainVehicle = "lab_plain";
    private const string PlainName = "Plainhull";

    /// <summary>Game seconds the map may take to load: files, terrain, scenery and the nav mesh.</summary>
    private const double MapLoadSeconds = 600;

    public static IEnumerable<Scenario> All()
    {
        yield return WithoutModules();
    }

    /// <summary>
    /// Keeps what later steps need from earlier ones: the number of battle starts and the garage's
    /// label text, which is read before Battle is clicked.
    /// </summary>
    private sealed class Watch
    {
        public int Started { get; private set; }
        public string? GarageCount { get; set; }

        /// <summary>
        /// Has to be called before the battle is started, as a start that comes earlier is not
        /// counted. The handler only counts, and the scenario polls Started until it is exactly 1.
        /// </summary>
        public void Listen() => KRVEventManager.AddListener<BattleStartedEvent>(_ => Started++);
    }

    /// <summary>A package of one record: the stock Brann's, renamed and without modules.</summary>
    private static void Prepare(ScenarioContext context, string data)
    {
        string stock = Path.Combine(AppContext.BaseDirectory, "BuiltInRes", "vehicle-halden_brann");
        // CreateDirectory also makes the mods folder when it is missing, and returns the full path
        // used for both files.
        string folder = Directory.CreateDirectory(Path.Combine(data, "mods", "plainhull")).FullName;
        var info = new JsonObject
        {
            ["modName"] = "lab-plainhull",
            ["guid"] = "7a3e9c15-4d2b-4f60-8e1a-2c5b7d9f0e34",
            ["modVersion"] = 1,
        };
        File.WriteAllText(Path.Combine(folder, "package.json"), info.ToJsonString());
        // Starting from a complete stock record leaves every field that is not replaced below at a
        // value the game ships with.
        JsonObject record = JsonNode
            .Parse(File.ReadAllText(Path.Combine(stock, "halden_brann.vehicleinfo")))!
            .AsObject();
        record["vehicleName"] = PlainVehicle;
        record["defaultName"] = PlainName;
        record["internalIdentifier"] = string.Empty;
        // The field under test. The first wait confirms that it took effect, by asking for the
        // vehicle in the catalogue with IsSupportModuleMode answering false.
        record["isModuleReady"] = false;
        File.WriteAllText(
            Path.Combine(folder, PlainVehicle + ".vehicleinfo"),
            record.ToJsonString()
        );
    }

    /// <summary>
    /// Null while the label is not in the documents, so waits can poll it without a separate test.
    /// </summary>
    private static string? Text(string name) => StartScenarios.Find<Label>(name)?.Text;

    /// <summary>
    /// The order matters: the watch is set before anything can start a battle, and the garage's
    /// count is noted while the garage is still up. The strip counts as ready when its label begins
    /// with the number of driveable vehicles and a slash. With 4 vehicles it must begin with "4/",
    /// and the slash keeps 4 from matching a label such as "40/40".
    /// </summary>
    private static Scenario WithoutModules() =>
        StartScenarios
            .Offline(
                "pick-module-mode",
                "A package vehicle without modules: listed in the garage, not offered by the pick panel of a module-damage battle.",
                Prepare
            )
            .Do("watch the battle", context => context.Set(new Watch()).Listen())
            .WaitUntil(
                "the catalogue holds the package vehicle, without modules",
                _ =>
                    VehicleInfoManager.Instance?.GetVehicleInfoByName(PlainVehicle, true)
                        is { } plain
                    && !plain.IsSupportModuleMode(),
                120
            )
            .WaitUntil(
                "the garage strip lists it beside the stock vehicles",
                context =>
                    Text("gen_VehicleCountLabel") is { } count
                    && count.StartsWith(
                        (VehicleInfoManager.Instance!.GetAllDriveableVehicleList(true).Count) + "/",
                        StringComparison.Ordinal
                    )
                    && VehicleInfoManager
                        .Instance.GetAllDriveableVehicleList(true)
                        .Exists(v => v.vehicleName == PlainVehicle),
                120
            )
            .Do(
                "note the garage's count",
                context => context.Get<Watch>().GarageCount = Text("gen_VehicleCountLabel")
            )
            .Screenshot("pick-module-garage")
            .WaitUntil(
                "Battle takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton")),
                120
            )
            .Do(
                "click Battle",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_StartBattleButton")!)
            )
            .WaitUntil(
                "the mode choice offers module damage",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ModuleBasedButton"))
            )
            .Do(
                "choose module damage",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ModuleBasedButton")!)
            )
            .Check("the battle is of module damage", _ => BattleRulesSource.Current.IsPureModule)
            .WaitUntil(
                "the mode choice shows the skirmish card",
                _ => StartScenarios.Clickable(RoadScenarios.Card("gen_CardGrid", 0))
            )
            .Do(
                "click the skirmish card",
                _ => StartScenarios.Click(RoadScenarios.Card("gen_CardGrid", 0)!)
            )
            .WaitUntil(
                "the set-up shows its rows",
                _ =>
                    SetUpControls.Slider("FriendBotCount") is not null
                    && SetUpControls.Slider("EnemyBotCount") is not null
            )
            .Do(
                "one bot a side",
                _ =>
                {
                    // Neither slider is null here, because the wait before this step asked for
                    // both.
                    SetUpControls.Slider("FriendBotCount")!.Value = 1;
                    SetUpControls.Slider("EnemyBotCount")!.Value = 1;
                }
            )
            .WaitUntil(
                "Start takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ConfirmButton"))
            )
            .Do(
                "click Start",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ConfirmButton")!)
            )
            .WaitUntil(
                "the battle starts",
                context => context.Get<Watch>().Started == 1,
                MapLoadSeconds
            )
            .WaitUntil(
                "the pick panel offers the vehicles",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_VPConfirmButton"))
            )
            .Screenshot("pick-module-panel")
            .Check(
                "the pick panel offers one vehicle fewer than the garage can take to this map: not the one without modules",
                context =>
                {
                    string? garage = context.Get<Watch>().GarageCount;
                    string? pick = Text("gen_VPVehicleCountLabel");
                    // Both labels are noted for the report; the garage's text takes no part in the
                    // verdict, which is worked out from the lists below.
                    context.Note("garage " + garage + ", pick panel " + pick);
                    // A map without water takes no ship.
                    bool sea =
                        MapDataManager.Instance?.currentMap is { } map
                        && map.GetMapSupportVehicleTypes().Contains(EMapSupportVehicleType.Ship);
                    // Counts what the garage could take to this map, the plain vehicle included.
                    // Out of 12 vehicles with 2 ships, a map without water leaves 10, so the label
                    // must read "9/9"; a map that supports ships keeps 12 and must read "11/11".
                    // With no current map, sea is false and ships are left out.
                    int all = VehicleInfoManager
                        .Instance!.GetAllDriveableVehicleList(true)
                        .Count(v => sea || v.type != VehicleInfo.Type.Ship);
                    List<VehicleInfo> offered =
                        VehicleInfoManager.Instance.GetAllDriveableVehicleList(false);
                    // The label alone would also match if some other vehicle were missing, so the
                    // list asked for with false must be without the plain vehicle as well.
                    return pick == $"{all - 1}/{all - 1}"
                        && !offered.Exists(v => v.vehicleName == PlainVehicle);
                }
            )
            .Do(
                "search for it by name",
                _ => StartScenarios.Find<TextField>("gen_VPSearchField")!.Value = PlainName
            )
            .WaitUntil(
                "the search finds nothing",
                _ =>
                    Text("gen_VPVehicleCountLabel")?.StartsWith("0/", StringComparison.Ordinal)
                    == true,
                10
            )
            .Screenshot("pick-module-search");
}
