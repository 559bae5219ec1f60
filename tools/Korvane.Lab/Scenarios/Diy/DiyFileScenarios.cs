/*
 * Builds one Lab scenario that takes a three-part user vehicle through save, reload, export,
 * delete, install, drive and corruption, in folders under one temporary root. The steps run in
 * order and pass results on through a single captured Files object: setup fills the folder paths,
 * the export sets the pack, and the install starts the spawn task that a later wait polls. The
 * vehicle store, the shared vehicle source and the Lab's mod roots are static state, so each step
 * relies on what the one before left there. The corruption check alters the installed files and
 * the last step deletes them, so both must follow the drive.
 */
using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Assets.Registrars;
using Korvane.Boot.Registrars;
using Korvane.Diy.Document;
using Korvane.Diy.Store;
using Korvane.DiyBuild;
using Korvane.Engine.Input.Devices;
using Korvane.Framework.Logging;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Driving;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// A user vehicle's files as a player meets them: saved, found after a restart, deleted with its
/// ".del" left behind; exported as a mod pack, installed in a fresh profile, where it appears and
/// drives; and with one byte of its binary form changed, skipped with one line.
/// </summary>
internal static class DiyFileScenarios
{
    private const string Name = "Kestrel";
    /// <summary>
    /// Lower bound on the straight-line distance covered while W is held; the test is strict, so
    /// exactly 4 m fails.
    /// </summary>
    private const float DrivenMetres = 4f;

    /// <summary>
    /// State handed from step to step. One instance is made per scenario and captured by its
    /// lambdas, so a field is only valid once the step that fills it has run.
    /// </summary>
    private sealed class Files
    {
        public string Saves = "";
        public string Exports = "";
        public string FreshMods = "";
        /// <summary>
        /// Null until the export step sets it; the install step dereferences it without a test, so
        /// the export must come first.
        /// </summary>
        public string? Pack;
        public int FoundAfterRestart;
        /// <summary>
        /// Started by the install step without being awaited, polled by the wait after it and
        /// unwrapped by the step that takes the tank.
        /// </summary>
        public Task<LabTank>? Spawn;
        public Vector3 Start;
        public readonly List<string> Errors = [];

        /// <summary>
        /// Keeps the text of error entries only; warnings and lower levels pass by. The lock lets
        /// entries arrive from several threads without damaging the list.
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
        yield return SavedExportedInstalled();
    }

    /// <summary>
    /// Builds the document as a chain of three rules joined by parentRuleGuid: gun hangs on turret,
    /// turret on hull, and hull has an empty parent, which makes it the root. The ruleGuid values
    /// only have to agree with each other inside this document, while each itemGuid names a part
    /// that must already be registered.
    /// </summary>
    private static DIYUserDefined Kestrel() =>
        new()
        {
            definedName = Name,
            rules =
            [
                new()
                {
                    ruleGuid = "hull",
                    itemGuid = "d1a7c0e2-0002-4b5e-9c3a-7e2f10a4b002",
                    isMain = true,
                    parentRuleGuid = "",
                },
                new()
                {
                    ruleGuid = "turret",
                    itemGuid = "d1a7c0e2-0011-4b5e-9c3a-7e2f10a4b011",
                    isMain = true,
                    parentRuleGuid = "hull",
                },
                new()
                {
                    ruleGuid = "gun",
                    itemGuid = "d1a7c0e2-0021-4b5e-9c3a-7e2f10a4b021",
                    isMain = true,
                    parentRuleGuid = "turret",
                },
            ],
        };

    /// <summary>
    /// Plays the part of a second player: unpacks the exported file into an empty mod root,
    /// registers what it holds and spawns the vehicle by name. The delete step has already checked
    /// that no vehicle of that name is left in the shared source, so the spawn has to find the
    /// installed one.
    /// </summary>
    private static async Task<LabTank> InstallAndSpawnAsync(Files files, Vector3 at)
    {
        // The pack must lie in the installs folder before InstallModPacksAsync runs. Creating this
        // folder also creates the fresh-mods folder above it, which setup only names.
        var installs = Path.Combine(files.FreshMods, PackageFolders.InstallsFolderName);
        Directory.CreateDirectory(installs);
        File.Copy(files.Pack!, Path.Combine(installs, Path.GetFileName(files.Pack!)));
        // With no built-in roots and a single mod root, this entry works on the fresh folder
        // alone.
        var entry = new AssetSystemEntry(
            new AssetSystemConfig { ModRoots = [files.FreshMods], BuiltInRoots = [] },
            []
        );
        await entry.InstallModPacksAsync(CancellationToken.None);
        // The roots are set before the scheduler is requested, and LastPackages is read only after
        // that await, so the scan below works on packages found under the fresh root.
        LabTank.ModRoots = [files.FreshMods];
        await LabTank.SchedulerAsync(CancellationToken.None);
        // Only the binary vehicle registrar is passed, so this scan registers vehicles from their
        // packed binary form and nothing else.
        await new AssetRegistryHub(
            LabTank.LastPackages!,
            [new BinaryDIYVehicleRegistrar()]
        ).RunInitialScanAsync(null, CancellationToken.None);
        return await DiyLab.SpawnAsync(Name, at, 0f, CancellationToken.None);
    }

    private static Scenario SavedExportedInstalled()
    {
        var files = new Files();
        return new Scenario(
            "diy-files",
            "A user vehicle is saved, found after a restart and deleted (its \".del\" stays); exported as a mod pack and installed in a fresh profile it appears and drives; with one byte of its \".uvb\" changed it is skipped with one line.",
            context =>
            {
                context.Set(ProvingGround.Build(false));
                // A new, uniquely named root for each run, so the count of saved vehicles checked
                // later cannot include leftovers from an earlier run.
                var root = Directory.CreateTempSubdirectory("korvane-lab-diy-files-").FullName;
                files.Saves = Path.Combine(root, "saves");
                files.Exports = Path.Combine(root, "exports");
                files.FreshMods = Path.Combine(root, "fresh-mods");
                Directory.CreateDirectory(files.Exports);
                // The load is started here and not awaited; keeping its task in the context lets
                // the next step poll it.
                context.Set(
                    new DiyScenarioLoad(DiyLab.LoadAsync("Brann-Corvo", CancellationToken.None))
                );
            }
        )
            .WaitUntil(
                "the parts are registered",
                c => c.Get<DiyScenarioLoad>().Task.IsCompleted,
                600,
                loading: true
            )
            .Check(
                "a new vehicle is saved, and a second save of its name asks first",
                _ =>
                {
                    DIYUserVehicles.UseStore(
                        new UserDIYDataManager(files.Saves, DIYVehicleSource.Shared.Registry.RankOf)
                    );
                    var kestrel = Kestrel();
                    // The operands run left to right and stop at the first failure. The first save
                    // must return Saved, the second, with the same name and overwrite still false,
                    // must return AskOverwrite, and the vehicle must also have appeared in the
                    // shared source without a separate Add.
                    return DIYUserVehicles.Save(kestrel, overwrite: false) == DIYSaveResult.Saved
                        && DIYUserVehicles.Save(kestrel, overwrite: false)
                            == DIYSaveResult.AskOverwrite
                        && DIYVehicleSource.Shared.Vehicles.Any(v =>
                            v.Document.definedName == Name
                        );
                }
            )
            .Check(
                "after a restart the vehicle is found with its name and rank",
                c =>
                {
                    // The process does not really restart. Removing the vehicle from the shared
                    // source and opening a new store over the same folder leaves the saved file as
                    // the only way back for it.
                    var guid = DIYVehicleSource
                        .Shared.Vehicles.First(v => v.Document.definedName == Name)
                        .Document.GetLoadGuid();
                    DIYVehicleSource.Shared.Remove(guid);
                    DIYUserVehicles.UseStore(
                        new UserDIYDataManager(files.Saves, DIYVehicleSource.Shared.Registry.RankOf)
                    );
                    files.FoundAfterRestart = DIYUserVehicles.LoadSaved();
                    var found = DIYVehicleSource.Shared.Vehicles.FirstOrDefault(v =>
                        v.Document.definedName == Name
                    );
                    TankScenarios.Note(
                        c,
                        $"found {files.FoundAfterRestart}, rank {found?.GetRank()}"
                    );
                    // The count must be exactly 1, as this folder holds one save. If the vehicle
                    // is missing, the rank is null, which does not equal 3, so the check fails
                    // instead of throwing.
                    return files.FoundAfterRestart == 1 && found?.GetRank() == 3;
                }
            )
            .Check(
                "it is exported as a mod pack",
                c =>
                {
                    // The document is fetched from the store by name, so the pack is made from
                    // what was saved and not from the object built in the first check.
                    var document = DIYUserVehicles.Store.Load(Name)!;
                    // Bundle details and ranks come from the live registry through the two
                    // callbacks; an id without data yields null. The fixed UTC date keeps the
                    // clock of the machine out of the pack.
                    files.Pack = DIYDataPackageManager.ExportUserDefine(
                        document,
                        files.Exports,
                        "Lab",
                        null,
                        id => DIYVehicleSource.Shared.Registry.GetData(id)?.GetLoadedBundleInfo(),
                        DIYVehicleSource.Shared.Registry.RankOf,
                        new DateTime(2027, 1, 2, 0, 0, 0, DateTimeKind.Utc)
                    );
                    TankScenarios.Note(c, $"pack {Path.GetFileName(files.Pack)}");
                    return files.Pack is not null && File.Exists(files.Pack);
                }
            )
            .Check(
                "deleted, it is gone and a \".del\" file stays",
                _ =>
                {
                    // The path is taken while the vehicle still exists, because both the vanished
                    // file and its suffixed twin are tested against it after the delete.
                    var path = DIYUserVehicles.Store.FilePathOf(Name);
                    return DIYUserVehicles.Delete(Name)
                        && !DIYVehicleSource.Shared.Vehicles.Any(v =>
                            v.Document.definedName == Name
                        )
                        && File.Exists(path + UserDIYDataManager.DeletedSuffix)
                        && !File.Exists(path);
                }
            )
            .Do(
                "install the pack in a fresh profile and pick the vehicle",
                c =>
                {
                    var ground = c.Get<ProvingGround>();
                    // Only starts the work, so the step returns at once and the Lab keeps running
                    // while the pack is installed.
                    files.Spawn = InstallAndSpawnAsync(files, TankScenarios.Apron(ground));
                }
            )
            .WaitUntil(
                "the installed vehicle is built",
                _ => files.Spawn!.IsCompleted,
                600,
                loading: true
            )
            .Do(
                "take it",
                c =>
                {
                    // The task has completed, so this does not block; if the install or the spawn
                    // failed, its exception is rethrown here and appears in this step.
                    var tank = c.Set(files.Spawn!.GetAwaiter().GetResult());
                    tank.OrbitCamera();
                }
            )
            .WaitUntil("it has settled", TankScenarios.Settled, 20)
            .Do("note where it stands", c => files.Start = TankScenarios.Tank(c).Model.Position)
            .Hold(Key.W)
            .Wait(4)
            .Release(Key.W)
            .Check(
                "the installed vehicle drives",
                c =>
                {
                    // Measures displacement between two points, not the length of the path: a
                    // vehicle that drove in a circle back to its start would score about 0 m.
                    float driven = Vector3.Distance(
                        TankScenarios.Tank(c).Model.Position,
                        files.Start
                    );
                    TankScenarios.Note(c, $"driven {driven:0.0} m");
                    return driven > DrivenMetres;
                }
            )
            .Screenshot("diy-files")
            .Check(
                "with one byte of its binary form changed it is skipped with one line",
                c =>
                {
                    // The search covers subfolders because the install decides where the files go.
                    // Single throws unless there is exactly one binary, so the check cannot pick
                    // the wrong file.
                    var binary = Directory
                        .EnumerateFiles(
                            files.FreshMods,
                            "*." + DIYDataPackageManager.EXTENSION_USER_VEHICLE_BINARY,
                            SearchOption.AllDirectories
                        )
                        .Single();
                    var bytes = File.ReadAllBytes(binary);
                    // Flipping the lowest bit of the middle byte always changes it, for example
                    // 0x41 to 0x40, and leaves the file length as it was. Only the content can
                    // therefore give the change away.
                    bytes[bytes.Length / 2] ^= 0x01;
                    File.WriteAllBytes(binary, bytes);
                    var meta = Path.ChangeExtension(
                        binary,
                        DIYDataPackageManager.EXTENSION_USER_VEHICLE_BINARY_META
                    );
                    // Subscribed around this one read, so errors logged by earlier steps do not
                    // enter the count.
                    GameLog.OnLogReceived += files.OnLog;
                    var read = BinaryDIYVehicleReader.Read(meta);
                    GameLog.OnLogReceived -= files.OnLog;
                    TankScenarios.Note(c, $"refusal: {string.Join(" | ", files.Errors)}");
                    // All three must hold: nothing is returned, exactly one error is logged, and
                    // that error is the hash mismatch and not some other failure such as a missing
                    // file.
                    return read is null
                        && files.Errors.Count == 1
                        && files.Errors[0].Contains("Hash mismatch", StringComparison.Ordinal);
                }
            )
            .Do(
                "take the folders away again",
                _ =>
                {
                    // The roots are static, so they are cleared before the folder they point to is
                    // deleted; otherwise a later scenario would start with a missing folder.
                    LabTank.ModRoots = [];
                    // The parent of the saves folder is the temporary root, so this also removes
                    // the exports and the fresh profile.
                    Directory.Delete(Path.GetDirectoryName(files.Saves)!, recursive: true);
                }
            )
            .ExpectError("Hash mismatch");
    }
}

/// <summary>A user vehicle's load under way.</summary>
internal sealed record DiyScenarioLoad(
    Task<(Korvane.Data.Vehicle.VehicleInfo Record, Korvane.Kinds.IVehicleAssets Assets)> Task
);
