/*
 * Sets up a mods folder before the game starts and then checks what the game makes of it.
 * WriteCopyArchive supplies the archives: it copies the stock vehicle's package under new names
 * and identities, optionally with half a model. DroppedArchives uses Prepare to lay out good,
 * refused and unresolved packages, checks the panel, the disk and the catalogue, then picks the
 * installed vehicle and drives it in a battle. BrokenVehicle installs a copy with a damaged model
 * and follows its withdrawal from the garage. Steps pass state on through the scenario context,
 * which holds one object per kind: Folders, Watch or Notices.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Assets.Entry;
using Korvane.Assets.Packages;
using Korvane.Battle;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Mods;

/// <summary>
/// A player's mods folder as the game finds it at a start: a vehicle archive dropped in the
/// install folder, a cut-off archive, archives whose names would point the install at the game's
/// own folders, an archive dropped beside the packages instead of in the install folder, and a
/// package that needs one the player lacks.
/// </summary>
internal static class ModScenarios
{
    /// <summary>
    /// Also the folder name under BuiltInRes from which each copied archive is made.
    /// </summary>
    private const string StockPackage = BrannCopies.StockPackage;
    private const string CopyVehicle = "lab_ketch";
    private const string CopyPackage = "vehicle-lab_ketch";
    /// <summary>
    /// Takes the place of the stock record's assetGuid in file names and in file contents, so the
    /// copy does not share its model identity with the stock vehicle.
    /// </summary>
    private const string CopyModel = "8d2f4c61-0b3e-4a97-b5d8-6e1c9f7a2b40";
    private const string WaitingPackage = "lab-waiting";
    /// <summary>
    /// Prepare names this package as a dependency but creates nothing under it, which is what keeps
    /// the waiting package unresolved.
    /// </summary>
    private const string MissingDependency = "lab-never-installed";

    /// <summary>Game seconds the map may take to load: files, terrain, scenery and the nav mesh.</summary>
    private const double MapLoadSeconds = 600;

    /// <summary>Six seconds of throttle move a tank well beyond this, metres.</summary>
    private const float DrivenMetres = 3f;

    public static IEnumerable<Scenario> All()
    {
        yield return DroppedArchives();
        yield return BrokenVehicle();
    }

    /// <summary>
    /// Goes into the archive's vehicle record and is also the start of the expected error line, so
    /// the pick, the withdrawal checks and that line all speak of the same vehicle.
    /// </summary>
    private const string BrokenVehicleName = "lab_cracked";
    private const string BrokenModel = "5a7c3e10-94d2-4b6f-a8e1-2c9d0f7b3e61";

    /// <summary>The notices the player was shown, as the game dialog received them.</summary>
    private sealed class Notices
    {
        public List<string> Seen { get; } = [];

        /// <summary>
        /// Collects only what is shown after this call, so it has to come before the step whose
        /// notices are to be counted.
        /// </summary>
        public void Listen() => ToastTap.Listen(Seen.Add);
    }

    /// <summary>
    /// A mod vehicle whose model file is damaged: picked in the garage, it cannot be built, so it
    /// leaves the strip with one line and one notice and another vehicle takes the turntable.
    /// </summary>
    private static Scenario BrokenVehicle() =>
        StartScenarios
            .Offline(
                "start-mods-broken-vehicle",
                "A mod vehicle whose model is damaged is withdrawn when the garage cannot build it: one line, one notice, "
                    + "its card gone and another vehicle on the turntable.",
                (context, data) =>
                {
                    var installs = Directory
                        .CreateDirectory(Path.Combine(data, "mods", "Installs"))
                        .FullName;
                    // Only the model is cut; the package and vehicle records are whole, so the
                    // vehicle can be installed and offered before building it fails. The shown
                    // name "Cracked" is the word the notice check searches for.
                    WriteCopyArchive(
                        Path.Combine(AppContext.BaseDirectory, "BuiltInRes", StockPackage),
                        Path.Combine(installs, "cracked.modpack"),
                        new CopyNames(
                            BrokenVehicleName,
                            "Cracked",
                            "vehicle-lab_cracked",
                            "9b1e7d52-3c60-4f8a-b2d4-7e5f1a0c9d83",
                            BrokenModel
                        ),
                        damageModel: true
                    );
                }
            )
            .ExpectError(BrokenVehicleName + " could not be built and is withdrawn for this run")
            .WaitUntil(
                "the installed-packages panel is up",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.MOD_INSTALLED_PANEL) == true,
                120
            )
            .Do(
                "close the installed-packages panel and watch the notices",
                context =>
                {
                    UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.MOD_INSTALLED_PANEL);
                    // Listening starts before the damaged vehicle is picked, so the withdrawal
                    // notice cannot slip by, and notices from before this step stay out of the
                    // count.
                    context.Set(new Notices()).Listen();
                }
            )
            .PickFromStrip(BrokenVehicleName, "the damaged vehicle")
            .WaitUntil(
                "it is withdrawn and another vehicle is on the turntable",
                _ =>
                    VehicleInfoManager.Instance?.GetVehicleInfoByName(BrokenVehicleName, true)
                        is { } broken
                    && VehicleInfoManager.Instance.IsWithdrawn(broken)
                    && GarageManager.Instance?.GetShownVehicle()
                        is { vehicleInfo.vehicleName: not BrokenVehicleName },
                120
            )
            .WaitUntil(
                "its card leaves the strip",
                _ => BrannCopies.StripCard(BrokenVehicleName) is null,
                30
            )
            .Screenshot("mods-withdrawn")
            .Check(
                "the player was told once",
                context =>
                {
                    // Lists every notice heard, related or not, to explain a count other than one.
                    context.Note(string.Join(" | ", context.Get<Notices>().Seen));
                    // Neither silence nor a repeat passes: the count must be exactly one. Notices
                    // that do not mention the vehicle's shown name are ignored.
                    return context.Get<Notices>().Seen.Count(n => n.Contains("Cracked")) == 1;
                }
            )
            .Check(
                "no list offers it any more",
                _ =>
                    !VehicleInfoManager
                        .Instance!.GetAllDriveableVehicleList(ignoreModule: false)
                        .Exists(v => v.vehicleName == BrokenVehicleName)
            );

    /// <summary>What the scenario saw of the battle.</summary>
    private sealed class Watch
    {
        /// <summary>
        /// A count and not a flag, because the deploy step asks for exactly one start; a second
        /// event would make its condition false.
        /// </summary>
        public int Started { get; private set; }
        /// <summary>
        /// Position noted just before the throttle is held; the last check measures the distance
        /// driven from here.
        /// </summary>
        public Vector3 Start { get; set; }

        /// <summary>
        /// Must be called before the battle begins, as a start that happens earlier is not counted.
        /// </summary>
        public void Listen() => KRVEventManager.AddListener<BattleStartedEvent>(_ => Started++);
    }

    /// <summary>Where the set-up put things, for the checks after the start.</summary>
    private sealed record Folders(string Data, string Installs, string Keepsake, string Sight);

    /// <summary>
    /// The checks on the panel's rows come before the step that closes it, since they read the
    /// labels of loaded documents. The Watch is set up after that but before the skirmish, in time
    /// for the start event. Driving comes last and shows that the installed copy is usable beyond
    /// being listed.
    /// </summary>
    private static Scenario DroppedArchives() =>
        StartScenarios
            .Offline(
                "start-mods",
                "A vehicle archive in mods/Installs is installed, picked in the garage and driven; a cut-off archive, a name "
                    + "that leaves the mods folder, one that names the player's sights folder and a missing dependency each "
                    + "give one line, are listed with their reason and stop nothing; a zip beside the packages is listed too.",
                Prepare
            )
            .ExpectError("Install aborted: extract failed for ...modpack")
            .ExpectError("Install aborted: extract failed for cut-off.modpack")
            .ExpectError("Install aborted: extract failed for User Sights.modpack")
            .ExpectError("Package " + WaitingPackage + " is not resolved")
            .WaitUntil(
                "the installed-packages panel is up",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.MOD_INSTALLED_PANEL) == true,
                120
            )
            .Screenshot("mods-installed")
            .Check(
                "the archive became .installed and its folder holds the package",
                context =>
                    context.Get<Folders>() is var folders
                    && File.Exists(Path.Combine(folders.Installs, "ketch.installed"))
                    && !File.Exists(Path.Combine(folders.Installs, "ketch.modpack"))
                    && File.Exists(Path.Combine(folders.Data, "mods", "ketch", "package.json"))
            )
            .Check(
                "the copied vehicle is in the catalogue as a mod, beside the stock one it came from",
                _ =>
                    VehicleInfoManager.Instance?.GetVehicleInfoByName(CopyVehicle, true)
                        is { isExtraFile: true }
                    && VehicleInfoManager.Instance.GetVehicleInfoByName("halden_brann", true)
                        is { isExtraFile: false }
            )
            .Check(
                "the panel lists the new package and the one still waiting, with its reason",
                _ =>
                    InstalledPanelNames() is var names
                    && names.Contains(CopyPackage)
                    && names.Contains(WaitingPackage)
                    && Unresolved(WaitingPackage)
                        is { UnresolvedType: EUnresolvedType.Dependency, Extra: MissingDependency }
            )
            .Check(
                "the panel lists each archive that did not install, and the zip beside the packages",
                _ =>
                    InstalledPanelNames() is var names
                    && names.Contains("...modpack")
                    && names.Contains("cut-off.modpack")
                    && names.Contains("User Sights.modpack")
                    && names.Contains("stray.zip")
            )
            .Check(
                "the refused archives are set aside with their reasons, the player's sight and "
                    + "nothing outside the mods folder went",
                context =>
                    context.Get<Folders>() is var folders
                    && File.Exists(Path.Combine(folders.Installs, "...modpack.refused.txt"))
                    && File.Exists(Path.Combine(folders.Installs, "cut-off.modpack.refused"))
                    && File.Exists(
                        Path.Combine(folders.Installs, "User Sights.modpack.refused.txt")
                    )
                    && !File.Exists(Path.Combine(folders.Installs, "cut-off.modpack"))
                    && File.Exists(folders.Keepsake)
                    && File.ReadAllText(folders.Sight) == "{}"
            )
            .Check(
                "the waiting package added no vehicle",
                _ => VehicleInfoManager.Instance?.GetVehicleInfoByName("lab_waiting", true) is null
            )
            .Do(
                "close the installed-packages panel",
                _ => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.MOD_INSTALLED_PANEL)
            )
            .Do("watch the battle", context => context.Set(new Watch()).Listen())
            .PickFromStrip(CopyVehicle, "the installed vehicle")
            .WaitUntil(
                "the garage shows it",
                _ =>
                    GarageManager.Instance?.GetVehicle()
                        is { vehicleInfo: { vehicleName: CopyVehicle } },
                120
            )
            .Screenshot("mods-garage")
            .ToSkirmishSetUp()
            .StartAndDeploy(
                context => context.Get<Watch>().Started == 1,
                _ => RoadScenarios.MainVehicle() is not null,
                MapLoadSeconds
            )
            .Check(
                "it is the installed vehicle",
                context =>
                {
                    // Names the vehicle actually driven, which is the first thing to know if the
                    // check fails.
                    context.Note(
                        "driving " + RoadScenarios.MainVehicle()?.vehicleInfo?.GetVehicleName()
                    );
                    // Compares the internal name, so a battle that put the player in the stock
                    // vehicle would fail even though both share the same meshes.
                    return RoadScenarios.MainVehicle()?.vehicleInfo?.GetVehicleName()
                        == CopyVehicle;
                }
            )
            .WaitUntil(
                "the pick panel is gone",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.VEHICLE_PICK_PANEL) == false
            )
            .Check(
                "battle time runs",
                context =>
                {
                    // The pause menu is noted beside the time scale because an open menu is a
                    // likely reason for a clock that stands still.
                    context.Note(
                        FormattableString.Invariant(
                            $"time scale {Clock.TimeScale:0.##}, pause menu {UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GAME_MODE_MENU)}"
                        )
                    );
                    // Checked before the drive, so a stopped clock is reported as such and not as
                    // a vehicle that fails to move.
                    return Clock.TimeScale > 0f;
                }
            )
            .Wait(2)
            .Do(
                "note where it stands",
                context =>
                    context.Get<Watch>().Start = RoadScenarios.MainVehicle()!.Transform.Position
            )
            .Hold(Key.W)
            .Wait(6)
            .Release(Key.W)
            .Screenshot("mods-driving")
            .Check(
                "it drove off under the throttle",
                context =>
                    RoadScenarios.MainVehicle() is { } vehicle
                    && Vector3.Distance(vehicle.Transform.Position, context.Get<Watch>().Start)
                        > DrivenMetres
            );

    /// <summary>
    /// Lays out the whole folder for DroppedArchives: one good archive, three that must be refused,
    /// a zip in the wrong place, an unpacked package with a missing dependency, and two files of
    /// the player's that must survive.
    /// </summary>
    private static void Prepare(ScenarioContext context, string data)
    {
        var mods = Path.Combine(data, "mods");
        var installs = Directory.CreateDirectory(Path.Combine(mods, "Installs")).FullName;
        // Something of the player's beside the mods folder that a hostile name would reach.
        var keepsake = Path.Combine(
            Directory.CreateDirectory(Path.Combine(data, "saves")).FullName,
            "keep.txt"
        );
        // Lies in the data folder, one level above mods, where a path that climbs out of the mods
        // folder would arrive.
        File.WriteAllText(keepsake, "the player's own file");

        var stock = Path.Combine(AppContext.BaseDirectory, "BuiltInRes", StockPackage);
        var archive = Path.Combine(installs, "ketch.modpack");
        // The archive is complete once this returns, because the zip is closed at the end of the
        // method; the copies below depend on that.
        WriteCopyArchive(stock, archive);
        // The name is ".." followed by ".modpack". Without its extension it reads "..", and
        // mods/.. is the data folder itself. The content is the good archive's, so the name alone
        // is the reason to refuse it.
        File.Copy(archive, Path.Combine(installs, "...modpack"));
        var whole = File.ReadAllBytes(archive);
        // Keeps the first third, for example 300 of 900 bytes. A zip has its directory of entries
        // at the end, so that is lost and the archive cannot be opened as a whole one.
        File.WriteAllBytes(Path.Combine(installs, "cut-off.modpack"), whole[..(whole.Length / 3)]);
        // The player's own sight, and an archive named after its folder.
        var sights = Directory.CreateDirectory(Path.Combine(mods, "User Sights")).FullName;
        var sight = Path.Combine(sights, "my-sight.json");
        // The check after the start compares this text exactly, so a sight that was replaced or
        // rewritten is noticed as well as one that was deleted.
        File.WriteAllText(sight, "{}");
        // Without its extension the name is that of the folder just made, so installing it would
        // land on the player's sights.
        File.Copy(archive, Path.Combine(installs, "User Sights.modpack"));
        // A package zipped and dropped beside the packages, where nothing installs it.
        File.Copy(archive, Path.Combine(mods, "stray.zip"));

        // An unpacked package folder that sits directly in mods and does not go through the
        // install folder.
        var waiting = Directory.CreateDirectory(Path.Combine(mods, "waiting")).FullName;
        // A complete record apart from its one dependency, which no package here provides; the
        // panel check expects that dependency's name as the reason.
        var info = new JsonObject
        {
            ["modName"] = WaitingPackage,
            ["guid"] = "5f0c7d2e-8a41-4b9c-b3e6-1d2a3f4b5c60",
            ["modVersion"] = 1,
            ["dependencies"] = new JsonArray(
                new JsonObject
                {
                    ["packageName"] = MissingDependency,
                    ["packageGuid"] = "0e9d8c7b-6a5f-4e3d-2c1b-0a9f8e7d6c5b",
                    ["packageMiniVersion"] = 2,
                }
            ),
        };
        File.WriteAllText(Path.Combine(waiting, "package.json"), info.ToJsonString());
        // Gives the waiting package a vehicle that would show up if the package were loaded, so
        // finding no lab_waiting in the catalogue means something. The quotes in the replacement
        // limit it to whole JSON strings; a longer name that merely contains halden_brann is left
        // as it is.
        File.WriteAllText(
            Path.Combine(waiting, "lab_waiting.vehicleinfo"),
            File.ReadAllText(Path.Combine(stock, "halden_brann.vehicleinfo"))
                .Replace("\"halden_brann\"", "\"lab_waiting\"", StringComparison.Ordinal)
        );
        // Kept for the checks that look at the disk after the start.
        context.Set(new Folders(data, installs, keepsake, sight));
    }

    /// <summary>What a copy of the stock vehicle is called.</summary>
    private sealed record CopyNames(
        string Vehicle,
        string Shown,
        string Package,
        string PackageGuid,
        string Model
    );

    /// <summary>
    /// The healthy copy; DroppedArchives finds it again by its vehicle and package names.
    /// </summary>
    private static readonly CopyNames Ketch = new(
        CopyVehicle,
        "Ketch",
        CopyPackage,
        "3c6e1a90-2b7d-4f58-9e41-7a0b5c2d8e13",
        CopyModel
    );

    /// <summary>
    /// Shorthand for the healthy copy, used for the one archive from which Prepare derives its
    /// others.
    /// </summary>
    private static void WriteCopyArchive(string stock, string archive) =>
        WriteCopyArchive(stock, archive, Ketch, damageModel: false);

    /// <summary>
    /// The stock vehicle's package under a name, identity, vehicle name and model identity of its
    /// own, as a modder copies one: every file named after the model identity is renamed, and the
    /// records that name it are rewritten. With <paramref name="damageModel"/> its model's meshes
    /// are cut off halfway, as a broken download leaves them.
    /// </summary>
    private static void WriteCopyArchive(
        string stock,
        string archive,
        CopyNames copy,
        bool damageModel
    )
    {
        // Read ahead of the loop because the model identity in it is needed to rename every other
        // file, and the loop may meet those before the vehicle record.
        var record = JsonNode
            .Parse(File.ReadAllText(Path.Combine(stock, "halden_brann.vehicleinfo")))!
            .AsObject();
        var stockModel = (string)record["assetGuid"]!;
        // Fails if the archive already exists. The zip's directory is written when this is
        // disposed at the end of the method, and until then the file is not a readable archive.
        using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        // Takes the files directly in the stock folder and does not descend into subfolders.
        foreach (var file in Directory.GetFiles(stock))
        {
            var name = Path.GetFileName(file);
            switch (Path.GetExtension(name))
            {
                // Any other .json file falls through to the default case, where only the model
                // identity is replaced.
                case ".json" when name == "package.json":
                    var info = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
                    info["modName"] = copy.Package;
                    info["localizedModName"] = new JsonObject { ["defaultName"] = copy.Package };
                    info["guid"] = copy.PackageGuid;
                    // The stock package's entry is not carried over, as the files in this copy
                    // have other names and contents.
                    info.Remove("fileManifests");
                    Write(zip, name, info.ToJsonString());
                    break;
                case ".vehicleinfo":
                    // Changes the record parsed before the loop. Its assetGuid is not set here:
                    // the Remodel call below replaces the stock identity throughout the serialised
                    // text, that field included.
                    record["vehicleName"] = copy.Vehicle;
                    record["defaultName"] = copy.Shown;
                    record["internalIdentifier"] = string.Empty;
                    Write(
                        zip,
                        copy.Vehicle + ".vehicleinfo",
                        Remodel(record.ToJsonString(), stockModel, copy.Model)
                    );
                    break;
                case ".glb"
                    when damageModel && name.EndsWith("_model.glb", StringComparison.Ordinal):
                    var whole = File.ReadAllBytes(file);
                    // The block closes the entry before the loop goes on, because a zip being
                    // created allows only one open entry at a time.
                    using (
                        var stream = zip.CreateEntry(Remodel(name, stockModel, copy.Model)).Open()
                    )
                    {
                        // Whole-number halving: 1001 bytes leave 500. The zip entry itself is
                        // sound, so unpacking works and the damage appears only when the model is
                        // read.
                        stream.Write(whole, 0, whole.Length / 2);
                    }
                    break;
                // Binary files are copied byte for byte under their new name, since passing them
                // through a text replacement would corrupt them. With damageModel set, a file
                // ending in _model.glb has already been taken by the case above.
                case ".glb" or ".sprite":
                    zip.CreateEntryFromFile(file, Remodel(name, stockModel, copy.Model));
                    break;
                default:
                    // Everything else is treated as text, with the identity replaced in both name
                    // and content so that references between the files still meet.
                    Write(
                        zip,
                        Remodel(name, stockModel, copy.Model),
                        Remodel(File.ReadAllText(file), stockModel, copy.Model)
                    );
                    break;
            }
        }
    }

    /// <summary>
    /// An exact, case-sensitive replacement of every occurrence; text without the stock identity
    /// comes back unchanged. For example, a file named as the identity plus "_model.glb" keeps its
    /// ending and gets the new identity in front.
    /// </summary>
    private static string Remodel(string text, string stockModel, string model) =>
        text.Replace(stockModel, model, StringComparison.Ordinal);

    private static void Write(ZipArchive zip, string name, string text)
    {
        // Disposing the writer flushes the text and closes the entry, which must happen before the
        // next entry can be created.
        using var writer = new StreamWriter(zip.CreateEntry(name).Open());
        writer.Write(text);
    }

    /// <summary>The package names the installed-packages panel shows, read off its rows.</summary>
    private static List<string> InstalledPanelNames()
    {
        // Rows are found by their label name across all loaded documents, not through the panel
        // itself. Without a UI manager the result is an empty list, so the checks fail with a
        // plain false and no exception.
        var labels = new List<Label>();
        foreach (var document in UXmlUIManager.Instance?.LoadedDocuments.ToArray() ?? [])
        {
            document.rootVisualElement?.Query(labels, name: "mi-item-name");
        }
        // A label without text counts as an empty name, which keeps the list free of nulls for the
        // Contains checks.
        return labels.ConvertAll(label => label.Text ?? string.Empty);
    }

    /// <summary>
    /// Finds why a package was left out. Null stands both for "no such unresolved package" and for
    /// "the asset entry is not ready", and the property pattern in the panel check fails on either.
    /// </summary>
    private static UnresolvedInfo? Unresolved(string packageName)
    {
        // IsValid is tested first, so Instance is not touched unless the entry is valid.
        if (
            !AssetBundleEntry.IsValid
            || AssetBundleEntry.Instance!.Entry?.Packages is not { } packages
        )
        {
            return null;
        }
        foreach (var view in packages.GetUnresolvedViews())
        {
            // Matches on the modName from the package's own record, not on its folder: the folder
            // is called "waiting", the package lab-waiting.
            if (view.Metadata.modName == packageName)
            {
                return view.UnresolvedInfo;
            }
        }
        return null;
    }
}
