/*
 * Boots the game on two temporary folders and checks what a start leaves behind: catalogues, log
 * lines, installed files and the garage. The constructor writes a small built-in package; a test
 * then adds its own files and starts the game, either through BootOffline or by driving an
 * EngineLoop itself. Files have to be in place before the start, because the catalogues are read
 * during it. The start fills process-wide singletons and settings, so roots and loops are noted in
 * _roots and _loops for Dispose to take down.
 */
using Korvane.Account;
using Korvane.Boot;
using Korvane.Boot.Registrars;
using Korvane.Combat.Modules.Display;
using Korvane.Core.Tests.Assets;
using Korvane.Core.Tests.ui;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Serialization;
using Korvane.Rendering.Materials;
using Korvane.Ui.Framework;
using Korvane.Ui.Loading;
using Korvane.Workshop;

namespace Korvane.Core.Tests.App;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need: GameRoot, GamePaths
/// and the log are shared by the whole process.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class BootTests : IDisposable
{
    /// <summary>
    /// _data stands for the player's folder with its mods and logs, _install for the game's own
    /// folder with BuiltInRes.
    /// </summary>
    readonly TempFolder _data = new();
    readonly TempFolder _install = new();
    readonly List<GameObject> _roots = [];
    readonly List<Korvane.Engine.Timing.EngineLoop> _loops = [];

    public BootTests()
    {
        // Set before anything starts, so that the start finds this package and not the one beside
        // the test binaries.
        GamePaths.InstallFolder = _install.Path;
        string package = PackageFixture.WritePackage(
            Path.Combine(_install.Path, "BuiltInRes", "Core"),
            "korvane-core"
        );
        File.WriteAllText(Path.Combine(package, "brann.vehicleinfo"), Vehicle("Brann", "brann"));
        File.WriteAllText(
            Path.Combine(package, "aldergate.mapdata"),
            Map("Aldergate", MapData.RenderPiplineType.URP)
        );
        // A map for the other render pipeline, there to be left out: the offline test expects
        // Aldergate alone in the map list.
        File.WriteAllText(
            Path.Combine(package, "oldmap.mapdata"),
            Map("Legacy", MapData.RenderPiplineType.BuiltIn)
        );
        File.WriteAllText(
            Path.Combine(package, "EN.lang"),
            """{"VehicleRes":"Vehicles","Guest":"Guest"}"""
        );
        // Cut-off JSON, which must cost one logged error and not the start. The offline test
        // counts on it being the only error, so another faulty file here would break that test.
        File.WriteAllText(Path.Combine(package, "broken.vehicleinfo"), "{ cut off");
        // The shared materials that loaded models and the x-ray views are converted to.
        foreach (var (file, look) in TargetMaterials.Files.Concat(ReplayAssetManager.MaterialFiles))
        {
            File.WriteAllText(Path.Combine(package, file), RecordJson.ToJson(look));
        }
        // The canvas overlays ship as a template in the built-in packages.
        File.Copy(
            Path.Combine(ShippedPanels.RepositoryContent(), "ui", "canvas", "popmessages.ui"),
            Path.Combine(package, "popmessages.ui")
        );
        File.Copy(
            Path.Combine(ShippedPanels.RepositoryContent(), "ui", "main", "gamemain.ui"),
            Path.Combine(package, "gamemain.ui")
        );
        // The shared-content panel is built at start, its bar hidden.
        File.Copy(
            Path.Combine(ShippedPanels.RepositoryContent(), "ui", "network", "ugc.ui"),
            Path.Combine(package, "ugc.ui")
        );
    }

    public void Dispose()
    {
        // Roots go first, then whatever services are still valid, then the loops, and the folders
        // last, once the objects that may use them are gone.
        foreach (GameObject root in _roots)
        {
            EngineObject.DestroyImmediate(root);
        }
        // A start that failed half way leaves its services behind for the tests after it.
        if (GameRoot.IsValid && !_roots.Contains(GameRoot.Instance!.GameObject))
        {
            EngineObject.DestroyImmediate(GameRoot.Instance!.GameObject);
        }
        // The pop messages have a root object of their own that BootOffline does not record, so it
        // is looked up through the singleton.
        if (PopMessageManager.IsValid)
        {
            EngineObject.DestroyImmediate(PopMessageManager.Instance!.GameObject);
        }
        // The start registers the workshop's service; left registered, the next tests' workshop
        // panels would query it and have their lists replaced by its late, empty answers.
        if (
            Korvane.Network.Services.IService<WorkshopService>.HasInstance
            && Korvane.Network.Services.IService<WorkshopService>.Instance is { } workshop
        )
        {
            WorkshopService.ShutDown();
            WorkshopService.RemoveService(workshop);
        }
        // What a start made beside its roots (the garage camera with its armour view, say) still
        // listens to the game's events: it goes with its loop, or it answers the next tests too.
        foreach (var loop in _loops)
        {
            loop.DestroyEverything();
        }
        // Static settings go back to their defaults. The slopes and buffs matter after the test
        // that ships a GameCoreConfig, whose values would otherwise reach later tests.
        GamePaths.InstallFolder = AppContext.BaseDirectory;
        Korvane.Combat.Ballistics.BuiltInWarheadSlope.Current = new();
        Korvane.Combat.Buffs.BuiltInBuffConfig.Current = new();
        LocalizationManager.Reset();
        UXmlUIManager.ViewLoader = null;
        UXmlUIManager.TypeMapping.Clear();
        _data.Dispose();
        _install.Dispose();
    }

    /// <summary>
    /// Create loops through here: only a loop listed in _loops is cleaned up by Dispose.
    /// </summary>
    Korvane.Engine.Timing.EngineLoop NewLoop()
    {
        var loop = new Korvane.Engine.Timing.EngineLoop();
        _loops.Add(loop);
        return loop;
    }

    /// <summary>
    /// Gives the text of a vehicle file, for built-in and mod packages alike. The nation is DE so
    /// that the flag named "de" in the configuration test can be matched to it.
    /// </summary>
    static string Vehicle(string name, string guid) =>
        RecordJson.ToJson(
            new VehicleInfo
            {
                vehicleName = name,
                assetGuid = guid,
                nationType = NationType.DE,
                internalIdentifier = VehicleInfoManager.BuiltInIdentifier,
            }
        );

    /// <summary>
    /// The guid is the name in lower case, so two maps in one test need names that differ by more
    /// than case.
    /// </summary>
    static string Map(string name, MapData.RenderPiplineType pipeline) =>
        RecordJson.ToJson(
            new MapData
            {
                mapName = name,
                guid = name.ToLowerInvariant(),
                renderPiplineType = pipeline,
                supportModes = [MapData.Mode.InfiniteMode],
            }
        );

    /// <summary>
    /// Starts offline as the host does, inside an engine loop whose frames run until the start
    /// is done: the start waits on the loop (for the files it asked for, say), so without frames
    /// it would wait for ever whenever a read was still under way.
    /// </summary>
    StartUp BootOffline()
    {
        // The panels of the start are read from the shipped views, as the game's host serves them.
        UXmlUIManager.ViewLoader = ShippedPanels.ShippedViewLoader();
        var loop = NewLoop();
        // Start has to run before GamePreLoadRoot.Instance is read on the next line, as it creates
        // that root.
        StartUp start = loop.Invoke(() => GameBoot.Start(_data.Path));
        GamePreLoadRoot root = GamePreLoadRoot.Instance!;
        // Both roots are recorded before any waiting, so a start that fails in a later step is
        // still cleaned up.
        _roots.Add(root.GameObject);
        _roots.Add(start.GameObject);
        loop.Invoke(GameBoot.ContinueOffline);
        // The offline choice comes first, then the runtime task is run to its end, then the region
        // task. GameRoot is read only after both.
        loop.RunUntilDone(start.RuntimeTask!);
        loop.RunUntilDone(root.RegionTask!);
        _roots.Add(GameRoot.Instance!.GameObject);
        return start;
    }

    /// <summary>A content author's working folder, holding one file no package has.</summary>
    sealed class WorkingFolder : Korvane.Assets.Loading.ICustomLoadAssetProvider
    {
        public const string Sketch = "sketch.glb";
        public static readonly byte[] SketchBytes = [4, 5, 6];

        /// <summary>
        /// Answers null for any other name, which says the folder does not have that file.
        /// </summary>
        public Task<byte[]?> LoadAsync(string name, CancellationToken cancel) =>
            Task.FromResult(name == Sketch ? SketchBytes : null);
    }

    /// <summary>The debug marker switched the information lines on for this run: they go off again after it.</summary>
    sealed class LogSwitchedOffAfter : IDisposable
    {
        public void Dispose() => GameLog.Enabled = false;
    }

    [Fact]
    public void AnEnvironmentStartTakesTheSourceProjectsPackagesWithoutALoginAndLogsEachPackage()
    {
        // The project folder holds a package of its own, apart from the Core package the
        // constructor wrote, so finding Strale shows that builtInResPath was used.
        string project = Path.Combine(_install.Path, "project", "BuiltInRes");
        string package = PackageFixture.WritePackage(
            Path.Combine(project, "Strale"),
            "korvane-strale"
        );
        File.WriteAllText(Path.Combine(package, "strale.vehicleinfo"), Vehicle("Strale", "strale"));
        UXmlUIManager.ViewLoader = ShippedPanels.ShippedViewLoader();
        // The log ring is shared by the process; emptying it keeps lines of earlier tests out of
        // the search below.
        GameLog.Clear();
        // The information lines the start writes are kept only with the debug marker.
        File.WriteAllText(Path.Combine(_data.Path, GameLogState.DebugMarkerFileName), "");
        // Disposed when the method ends, also when an assertion fails, so logging does not stay on
        // for later tests.
        using var quiet = new LogSwitchedOffAfter();
        var loop = NewLoop();
        GameEnvStartUp start = loop.Invoke(() =>
        {
            // The marker file is written before this call, which is given the data folder it lies
            // in.
            GamePreLoadRoot root = GamePreLoadRoot.Create(_data.Path);
            _roots.Add(root.GameObject);
            var env = root.GameObject.AddComponent<GameEnvStartUp>();
            env.isSourceProject = true;
            env.builtInResPath = project;
            // A folder that does not exist: the start has to pass over it and still reach the
            // garage.
            env.externalResFolders.Add(Path.Combine(_install.Path, "no such folder"));
            env.customLoadAssetProvider = new WorkingFolder();
            return env;
        });
        // The start begins as its object starts, on the first frame.
        for (int frame = 0; frame < 10 && start.StartTask is null; frame++)
        {
            loop.RunFrame(0.02);
        }
        // StartTask is finished before InitializeTask is read, and only then is GameRoot taken for
        // the clean-up.
        loop.RunUntilDone(start.StartTask!);
        loop.RunUntilDone(start.InitializeTask!);
        _roots.Add(GameRoot.Instance!.GameObject);

        Assert.Contains(
            VehicleInfoManager.Instance!.All,
            v => v.vehicleName == "Strale" && v.GetLoadedBundleInfo()!.guid == "korvane-strale"
        );
        // The array is as large as the ring, so no entry is cut off; GetEntries returns how many
        // were filled, and Take drops the empty rest.
        var entries = new LogEntry[GameLog.RingCapacity];
        string[] lines = [.. entries.Take(GameLog.GetEntries(entries, 0)).Select(e => e.Message)];
        Assert.Contains(lines, l => l.Contains(package + GameEnvStartUp.PackageAddedLog));
        Assert.Contains(lines, l => l.Contains(GameEnvStartUp.EnterGameCompletedLog));
        // The environment's own files are loaded through the game's scheduler.
        Task<Korvane.Assets.Loading.IAssetHandle<byte[]>> sketch = loop.Invoke(() =>
            Korvane.Assets.Entry.AssetBundleEntry.Instance!.Scheduler!.LoadBytesAsync(
                WorkingFolder.Sketch
            )
        );
        using Korvane.Assets.Loading.IAssetHandle<byte[]> sketched = loop.RunUntilDone(sketch);
        // No package holds sketch.glb, so these bytes can only have come from the working folder.
        Assert.Equal(WorkingFolder.SketchBytes, sketched.Asset);
        // No login: the start ends in the garage, which is left again for the tests after this one.
        Korvane.Garage.GarageManager garage = Korvane.Garage.GarageManager.Instance!;
        Assert.True(garage.inGarage.value);
        loop.Invoke(garage.LeaveGarage);
        // Entering the garage makes these objects outside the recorded roots. They are found by
        // name and handed to Dispose; one that is absent is skipped.
        foreach (
            string made in new[]
            {
                Korvane.Garage.GarageCameraGroup.GroupName,
                Korvane.Garage.GarageManager.BasePointName,
            }
        )
        {
            if (GameObject.Find(made) is { } left)
            {
                _roots.Add(left);
            }
        }
    }

    [Fact]
    public void AnEmptyDataFolderBootsOfflineWithTheBuiltInCatalogues()
    {
        var progress = new List<(int Done, int Total)>();
        Action<ProgressLoadingEvent> onProgress = e =>
            progress.Add((e.CurrentLoadIndex, e.MaxLoadCount));
        // The listener is registered before the boot to catch the first progress event, and the
        // finally block removes it, since the event manager outlives the test.
        KRVEventManager.AddListener(onProgress);
        GameLog.Clear();
        string startLogs = Directory
            .CreateDirectory(Path.Combine(_data.Path, "mods", "Logs"))
            .FullName;
        // A leftover with a high number: the new start begins again at startup-1.log, and this
        // file must be gone afterwards.
        File.WriteAllText(Path.Combine(startLogs, "startup-7.log"), "an earlier start");
        try
        {
            StartUp start = BootOffline();

            Assert.True(start.IsRuntimeLoaded);
            Assert.Equal(
                Korvane.Assets.Loading.AssetLoadConcurrencyPolicy.LowConcurrency,
                Korvane.Assets.Entry.AssetSys.Scheduler!.MaxConcurrentLoads
            );
            // Single also shows that broken.vehicleinfo added no half-read vehicle beside Brann.
            VehicleInfo brann = Assert.Single(VehicleInfoManager.Instance!.All);
            Assert.Equal("Brann", brann.vehicleName);
            Assert.False(brann.isExtraFile);
            Assert.Equal("korvane-core", brann.GetLoadedBundleInfo()!.guid);
            Assert.Equal(
                ["Aldergate"],
                MapDataManager.Instance!.GetMapList().Select(m => m.mapName)
            );
            Assert.Equal("Vehicles", LocalizationManager.Get("VehicleRes"));
            Assert.NotEmpty(progress);
            // The last event must report as many loads done as there are in total, or a loading
            // bar would stop short.
            Assert.Equal(progress[^1].Total, progress[^1].Done);
            // 50000 is the balance of a player whose data folder holds no progress yet.
            Assert.Equal(50000, Korvane.App.Progress.AchievementManager.Instance!.GetEco().Coin);
            Assert.True(
                PopMessageManager.IsValid,
                "the pop messages were built from their template"
            );
            Assert.True(UIManager.IsValid);
            var entries = new LogEntry[GameLog.RingCapacity];
            int count = GameLog.GetEntries(entries, 0);
            string[] errors =
            [
                .. entries.Take(count).Where(e => e.Level == LogLevel.Error).Select(e => e.Message),
            ];
            // Exactly one error is allowed, the broken vehicle file. On failure the message lists
            // all the errors found, which names the unexpected one.
            Assert.True(errors.Length == 1, string.Join("\n", errors));
            Assert.Contains(
                errors,
                e =>
                    e.StartsWith(
                        "[AssetSystem] VehicleInfoRegistrar failed to parse broken.vehicleinfo",
                        StringComparison.Ordinal
                    )
            );
            // Offline, the unreachable backend is noted without raising an error.
            Assert.Contains(
                entries.Take(count),
                e =>
                    e.Level == LogLevel.Warning
                    && e.Message.StartsWith("[GET] http://127.0.0.1:", StringComparison.Ordinal)
                    && e.Message.Contains("/cart/country-code/", StringComparison.Ordinal)
            );
            // The start's messages are also kept one per file beside the mods.
            Assert.True(
                File.Exists(Path.Combine(startLogs, "startup-1.log")),
                "the start log wrote its first file"
            );
            Assert.False(
                File.Exists(Path.Combine(startLogs, "startup-7.log")),
                "an earlier start's file is gone"
            );
        }
        finally
        {
            KRVEventManager.RemoveListener(onProgress);
        }
    }

    [Fact]
    public void ADroppedModPackIsInstalledAndItsVehicleIsInTheCatalogue()
    {
        // The pack is dropped in before the boot because installing is part of the start; nothing
        // here calls an installer.
        PackageFixture.WriteArchive(
            Path.Combine(_data.Path, "mods", "Installs", "Universal_Skarn.modpack"),
            ("package.json", PackageFixture.PackageJson("skarn-pack")),
            ("skarn.vehicleinfo", Vehicle("Skarn", "skarn"))
        );

        BootOffline();

        VehicleInfo skarn = VehicleInfoManager.Instance!.GetVehicleInfoByName("Skarn", true)!;
        Assert.Equal("skarn-pack", skarn.GetLoadedBundleInfo()!.guid);
        // An installed pack leaves a file of the same name ending in .installed.
        Assert.True(
            File.Exists(Path.Combine(_data.Path, "mods", "Installs", "Universal_Skarn.installed"))
        );
        // Two vehicles: Brann from the built-in package and Skarn from the pack, so the mod adds
        // to the catalogue and does not replace it.
        Assert.Equal(
            2,
            VehicleInfoManager.Instance.GetAllDriveableVehicleList(ignoreModule: true).Count
        );
    }

    [Fact]
    public void HostileArchivesAndPackagesEachLogOneLineTouchNothingOutsideAndTheStartGoesOn()
    {
        string installs = Path.Combine(_data.Path, "mods", "Installs");
        // Lies two levels above the Installs folder, where a wrong path could reach it; its text
        // is compared after the start.
        File.WriteAllText(Path.Combine(_data.Path, "keep.txt"), "kept");
        // Without its extension this file name is "..", the parent folder, so a target folder
        // named after the archive would be mods itself.
        PackageFixture.WriteArchive(
            Path.Combine(installs, "...modpack"),
            ("package.json", PackageFixture.PackageJson("dots"))
        );
        // The entry climbs two levels. From mods/Universal_Slip that is the data folder, from a
        // folder inside Installs it is mods, so both places are checked for escaped.txt below.
        PackageFixture.WriteArchive(
            Path.Combine(installs, "Universal_Slip.modpack"),
            ("package.json", PackageFixture.PackageJson("slip")),
            ("../../escaped.txt", "x")
        );
        // Seven bytes are fewer than the 22 of the smallest ZIP file, so opening it has to fail.
        File.WriteAllBytes(
            Path.Combine(installs, "Universal_Cut.modpack"),
            [0x50, 0x4B, 0x03, 0x04, 1, 2, 3]
        );
        // Each of these two packages needs the other, so neither can be loaded first.
        PackageFixture.WritePackage(
            Path.Combine(_data.Path, "mods", "CycleA"),
            "cycle-a",
            1,
            ("cycle-b", 1)
        );
        PackageFixture.WritePackage(
            Path.Combine(_data.Path, "mods", "CycleB"),
            "cycle-b",
            1,
            ("cycle-a", 1)
        );
        GameLog.Clear();

        StartUp start = BootOffline();

        Assert.True(start.IsRuntimeLoaded);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_data.Path, "keep.txt")));
        Assert.False(File.Exists(Path.Combine(_data.Path, "escaped.txt")));
        Assert.False(File.Exists(Path.Combine(_data.Path, "mods", "escaped.txt")));
        // The built-in vehicle is still there, so the bad packages did not take the good one down
        // with them.
        Assert.NotNull(VehicleInfoManager.Instance!.GetVehicleInfoByName("Brann", true));
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        string[] errors =
        [
            .. entries.Take(count).Where(e => e.Level == LogLevel.Error).Select(e => e.Message),
        ];
        // Single with a condition demands exactly one match: a missing line fails, and so does the
        // same failure logged twice.
        Assert.Single(
            errors,
            e =>
                e.StartsWith(
                    "Install aborted: extract failed for ...modpack",
                    StringComparison.Ordinal
                )
        );
        Assert.Single(
            errors,
            e =>
                e.StartsWith(
                    "Install aborted: extract failed for Universal_Slip.modpack",
                    StringComparison.Ordinal
                )
        );
        Assert.Single(
            errors,
            e =>
                e.StartsWith(
                    "Install aborted: extract failed for Universal_Cut.modpack",
                    StringComparison.Ordinal
                )
        );
        // One line for each package of the cycle, hence two.
        Assert.Equal(
            2,
            errors.Count(e =>
                e.Contains("is not resolved: Dependency (cycle)", StringComparison.Ordinal)
            )
        );
    }

    [Fact]
    public void TheStartRunsInsideTheEngineLoopWithItsServicesStarted()
    {
        // Added to the constructor's Core package before the start. It sets a flag, one piece of
        // equipment and the slope of one warhead kind, each checked at the end.
        File.WriteAllText(
            Path.Combine(_install.Path, "BuiltInRes", "Core", "GameCoreConfig.coreconfig"),
            """
            {"builtInIdentifier":"korvane-builtin","flags":[{"guid":"flag-de","flagName":"de"}],
             "builtInBuffConfig":{"equipmentBuffList":[{"guid":"equipment-core","buffName":"core"}]},
             "builtInWarheadSlope":{"slopeHesh":{"warheadRicochet":{"ricochets":[{"caliberToArmor":7}]}}}}
            """
        );
        var loop = NewLoop();
        // Started as the host starts the game: inside the loop, so that every load the start
        // awaits comes back to the loop's thread and never builds objects on a worker while a
        // frame walks them.
        StartUp start = loop.Invoke(() => GameBoot.Start(_data.Path));
        _roots.Add(GamePreLoadRoot.Instance!.GameObject);
        _roots.Add(start.GameObject);
        loop.Invoke(GameBoot.ContinueOffline);

        // Runs frames by hand instead of RunUntilDone. The 5 ms sleep gives file reads on other
        // threads time to finish, and 600 frames cap the wait at roughly three seconds of sleep,
        // after which the IsRuntimeLoaded check fails.
        for (int frame = 0; frame < 600 && !start.IsRuntimeLoaded; frame++)
        {
            loop.RunFrame(0.016);
            Thread.Sleep(5);
        }
        loop.RunFrame(0.016);

        Assert.True(start.IsRuntimeLoaded);
        Assert.Equal(
            "flag-de",
            VehicleInfoManager.Instance!.GetVehicleInfoByName("Brann", true)!.GetFlagGuid()
        );
        // The configuration's slopes are the ones shells fall back on; kinds it leaves out keep the standard curves.
        var slopes = Korvane.Combat.Ballistics.BuiltInWarheadSlope.Current;
        // 7 comes from the configuration above, while the AP kind it does not mention still begins
        // at 1.
        Assert.Equal(7f, Assert.Single(slopes.slopeHesh.warheadRicochet!.ricochets).caliberToArmor);
        Assert.Equal(1f, slopes.slopeAp.warheadRicochet!.ricochets[0].caliberToArmor);
        // The same file's equipment is the garage's first.
        Assert.Equal(
            "equipment-core",
            Korvane.Combat.Buffs.EquipmentBuffManager.Instance!.GetEquipmentBuffDataList()[0].guid
        );
    }
}
