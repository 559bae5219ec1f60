/*
 * Builds one lab scenario that takes a map through saving, listing, exporting, deleting,
 * re-installing and reloading. Its steps are lambdas that share one Files object: early steps
 * store the scratch folder, the saved map and the pack path, and later ones read them without a
 * null test, so the order of the chain matters. InstallAsync feeds the exported pack to a separate
 * asset system, and Hostile turns the saved map into YAML with one bad value. The closing check
 * writes those texts beside a good file and counts the errors logged while a second data manager
 * loads the folder.
 */
using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Assets.Registrars;
using Korvane.Data.Catalogues;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Logging;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Play;
using Korvane.MapWorkshop.Store;
using Korvane.MapWorkshop.Ui;
using static Korvane.Lab.Scenarios.MapWorkshop.MapWorkshopScenarios;
using static Korvane.Lab.Scenarios.MapWorkshop.MapWorkshopSteps;

namespace Korvane.Lab.Scenarios.MapWorkshop;

/// <summary>
/// A map's files as a player meets them, through the workshop's File menu: saved, listed in the
/// load dialog, exported as a mod pack, deleted from the list; the pack installed in a fresh
/// profile offers the map again, whole; and after a restart a damaged file and hostile ones (an
/// item kind that is a path, a name of a thousand letters, a sea a world away) are each refused
/// with one line while the good map loads.
/// </summary>
internal static class MapFileScenarios
{
    /// <summary>
    /// Used as the dialog name, the key in the user map store and the id under which MapDataManager
    /// offers the map. It must stay a constant, because the closing check matches on it inside a
    /// list pattern.
    /// </summary>
    const string Name = "Lab Files";

    /// <summary>
    /// Carries results from one step to the next. Nothing is filled in when the scenario is built;
    /// each field gets its value when its step runs.
    /// </summary>
    sealed class Files
    {
        public string Root = "";
        /// <summary>
        /// Full path of the exported pack. It stays null if the click on Export left no new file,
        /// which the check after it reports as "none".
        /// </summary>
        public string? Pack;
        /// <summary>
        /// Fetched while the map is still in the store. After the deletion it is the reference that
        /// the installed and the reloaded map are compared with.
        /// </summary>
        public DIYMapUserDefined? Saved;
        /// <summary>
        /// Held as a task because the step that starts the installation does not await it; a later
        /// wait polls IsCompleted, and the check then requires success, so an exception inside it
        /// fails the check.
        /// </summary>
        public Task? Installed;
        /// <summary>
        /// A second manager over the scratch saves folder, separate from the Shared one that the
        /// File menu steps look at.
        /// </summary>
        public UserDIYMapDataManager? Restarted;
        public readonly List<string> Errors = [];

        /// <summary>
        /// Keeps the messages of error entries and drops the other levels, so warnings or
        /// information logged during the load do not alter the count. The lock lets entries arrive
        /// from more than one thread.
        /// </summary>
        public void OnLog(LogEntry entry)
        {
            if (entry.Level == LogLevel.Error)
            {
                lock (Errors)
                {
                    Errors.Add(entry.Message);
                }
            }
        }
    }

    public static IEnumerable<Scenario> All()
    {
        yield return MapFiles();
    }

    /// <summary>The load dialog's row of the map, once the list shows it.</summary>
    static Element? Row() =>
        View().LoadMapList?.Children.FirstOrDefault(r => r.Q<Label>("map-name")?.Text == Name);

    /// <summary>Installs the pack into a mods folder of its own and reads its maps as the game's start does.</summary>
    static async Task InstallAsync(Files files)
    {
        // Lies under the scratch folder, apart from the mods folder the export wrote to, so the
        // installation starts from a folder of its own.
        string mods = Path.Combine(files.Root, "fresh-mods");
        string installs = Path.Combine(mods, PackageFolders.InstallsFolderName);
        Directory.CreateDirectory(installs);
        // Needs the export step to have set Pack. Copy is called without overwriting, so a file of
        // the same name already in the folder makes the task fail.
        File.Copy(files.Pack!, Path.Combine(installs, Path.GetFileName(files.Pack!)));
        // The fresh folder is the one mod root and there are no built-in roots, so the packages
        // found here can come from the exported pack alone.
        var entry = new AssetSystemEntry(
            new AssetSystemConfig { ModRoots = [mods], BuiltInRoots = [] },
            []
        );
        // The order matters: the pack is installed first, the packages are then resolved and
        // applied, and the registrar scans entry.Packages last. The check after it looks for the
        // result in MapDataManager.
        await entry.InstallModPacksAsync(CancellationToken.None);
        await entry.ResolveAndApplyAsync(null, CancellationToken.None);
        await new AssetRegistryHub(
            entry.Packages,
            [new UserMapPackageRegistrar()]
        ).RunInitialScanAsync(null, CancellationToken.None);
    }

    /// <summary>A stored map with one thing wrong in it, as an outside file might hold.</summary>
    static string Hostile(DIYMapUserDefined good, Action<DIYMapUserDefined> spoil)
    {
        // Spoiling a deep copy keeps the good map intact, so each hostile file differs from it in
        // one value and it can still serve for the final comparison.
        DIYMapUserDefined copy = good.GetDeepCopied();
        spoil(copy);
        return DIYMapFile.ToYaml(copy);
    }

    static Scenario MapFiles()
    {
        // Created once per call and captured by the lambdas below, so two scenarios built from
        // this method would not share folders, maps or errors.
        var files = new Files();
        return RoadScenarios
            .Garage(
                "map-files",
                "Through the File menu a map is saved, listed, exported and deleted; its pack installed in a fresh profile offers it again, and after a restart a damaged file and three hostile ones are each refused with one line while the good map loads.",
                (context, data) => context.Set(data)
            )
            .Do(
                "keep the files apart",
                _ =>
                    files.Root = Directory
                        .CreateDirectory(Path.Combine(Program.Scratch, "map-files"))
                        .FullName
            )
            .OpenWorkshop()
            .Place(
                "both start points, a patrol point and a house",
                (TeamAKind, new Vector3(-40, 0, -40)),
                (TeamBKind, new Vector3(40, 0, 40)),
                (PatrolKind, new Vector3(0, 0, 20)),
                (HouseKind, new Vector3(10, 0, -10))
            )
            .SaveMap(Name)
            .Do(
                "keep the saved map",
                _ => files.Saved = UserDIYMapDataManager.Shared.GetUserDefine(Name)
            )
            .Screenshot("map-files-saved")
            .Check(
                "the saved map is offered for battles",
                _ => MapDataManager.Instance?.GetMapDataByGuid(Name) is DIYMapData
            )
            .Press("the File menu", () => View().FileButton)
            .Press("Load", () => View().FileLoadButton)
            .WaitUntil("the load dialog lists the map", _ => Row() is not null)
            .Check(
                "its row tells its season and items",
                context =>
                {
                    // The wait before this check has seen the row, hence no null test.
                    Element row = Row()!;
                    context.Note(
                        $"row: {row.Q<Label>("season-tag")?.Text}, {row.Q<Label>("date")?.Text}"
                    );
                    // The label named "date" holds the item count. Two start points, one patrol
                    // point and one house make 4.
                    return row.Q<Label>("date")?.Text == "4 items";
                }
            )
            .Press("Close", () => View().LoadCloseButton)
            .Press("the File menu", () => View().FileButton)
            .WaitUntil(
                "Export as package takes clicks",
                _ => StartScenarios.Clickable(View().FileExportButton)
            )
            .Do(
                "click Export as package",
                _ =>
                {
                    string mods = Framework.Paths.GamePaths.ModsFolder;
                    // Created before the listing below, since GetFiles throws on a folder that
                    // does not exist.
                    Directory.CreateDirectory(mods);
                    // The export does not hand its path back here, so the pack is recognised as
                    // the first file whose path was not in the folder before the click.
                    var before = Directory.GetFiles(mods).ToHashSet(StringComparer.Ordinal);
                    StartScenarios.Click(View().FileExportButton!);
                    // Read in the same step as the click, so it finds the pack only if the export
                    // has written it by the time Click returns.
                    files.Pack = Directory.GetFiles(mods).FirstOrDefault(f => !before.Contains(f));
                }
            )
            .Check(
                "the pack is written into the mods folder",
                context =>
                {
                    context.Note("pack " + Path.GetFileName(files.Pack ?? "none"));
                    return files.Pack is not null && File.Exists(files.Pack);
                }
            )
            .ConfirmsWhereThePackWent()
            .Press("the File menu", () => View().FileButton)
            .Press("Load", () => View().FileLoadButton)
            .WaitUntil("the load dialog lists the map", _ => Row() is not null)
            .Press("the row's Delete", () => Row()?.Q<Button>("delete-btn"))
            .Press("the confirmation", () => View().DeleteConfirmButton)
            .WaitUntil(
                "the map, its file, its row and its battle entry are gone",
                _ =>
                    UserDIYMapDataManager.Shared.GetUserDefine(Name) is null
                    && !File.Exists(UserDIYMapDataManager.Shared.FilePathOf(Name))
                    && Row() is null
                    && MapDataManager.Instance?.GetMapDataByGuid(Name) is null
            )
            .Screenshot("map-files-deleted")
            .Do("install the pack in a fresh profile", _ => files.Installed = InstallAsync(files))
            .WaitUntil(
                "the fresh profile has read the pack",
                _ => files.Installed!.IsCompleted,
                120,
                loading: true
            )
            .Check(
                "the installed map is offered again, whole",
                _ =>
                    files.Installed!.IsCompletedSuccessfully
                    && MapDataManager.Instance?.GetMapDataByGuid(Name)
                        is DIYMapData { userDefined: var installed }
                    && DIYMapFile.ToJson(installed) == DIYMapFile.ToJson(files.Saved!)
            )
            .Check(
                "after a restart a damaged file and three hostile ones are each refused with one line, and the good map loads",
                context =>
                {
                    string saves = Path.Combine(files.Root, "saves");
                    string maps = Path.Combine(saves, UserDIYMapDataManager.MapsFolderName);
                    Directory.CreateDirectory(maps);
                    DIYMapUserDefined good = files.Saved!;
                    // Written straight to disk under the name DIYMapFile gives it, because the map
                    // was deleted from the store earlier in the scenario.
                    File.WriteAllBytes(
                        Path.Combine(maps, DIYMapFile.FileName(Name)),
                        DIYMapFile.ToBytes(good)
                    );
                    // The bracket opens a YAML list that never closes, so this file fails as text,
                    // whereas the three below are written by ToYaml and differ from the good map
                    // in one value.
                    File.WriteAllText(
                        Path.Combine(maps, "Damaged" + DIYMapFile.Extension),
                        "definedName: [unclosed\n"
                    );
                    // Index 0 exists because the saved map holds four items.
                    File.WriteAllText(
                        Path.Combine(maps, "PathKind" + DIYMapFile.Extension),
                        Hostile(good, m => m.rules[0].itemGuid = "../../../config/settings")
                    );
                    File.WriteAllText(
                        Path.Combine(maps, "LongName" + DIYMapFile.Extension),
                        Hostile(good, m => m.definedName = new string('x', 1000))
                    );
                    // 1e12 is a finite float, so it reads as an ordinary number and has to be
                    // refused for its size.
                    File.WriteAllText(
                        Path.Combine(maps, "FarSea" + DIYMapFile.Extension),
                        Hostile(good, m => m.sceneInfo.oceanHeight = 1e12f)
                    );
                    // Subscribed just before the new manager is made and dropped right after Load,
                    // so errors logged by earlier steps are not counted.
                    GameLog.OnLogReceived += files.OnLog;
                    files.Restarted = new UserDIYMapDataManager(saves);
                    files.Restarted.Load();
                    GameLog.OnLogReceived -= files.OnLog;
                    context.Note("refused: " + string.Join(" | ", files.Errors));
                    // Four errors means one for each bad file: Damaged, PathKind, LongName and
                    // FarSea. The list pattern needs exactly one surviving map, so a hostile file
                    // that got through would fail the check even if it also logged a line.
                    // Comparing JSON then shows that the good map came back with its content
                    // unchanged.
                    return files.Errors.Count == 4
                        && files.Restarted.GetDIYUserDefines() is [{ definedName: Name } loaded]
                        && DIYMapFile.ToJson(loaded) == DIYMapFile.ToJson(good);
                }
            )
            .ExpectError("Yaml Format error");
    }
}
