using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Assets;
using Korvane.Assets.Cache;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Data;
using Korvane.Data.Config;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Services;
using Korvane.Garage;
using Korvane.Ui.Framework;

namespace Korvane.Boot;

/// <summary>
/// Starts the game inside a content author's working environment instead of the installed game:
/// the packages come from the folders of a source project or from the build pipeline's output
/// folders, and there is no login; the start ends in the garage. Put on the preload root's
/// object in place of the login start: it waits for the asset system the preload root starts,
/// then registers the packages, creates the runtime root and runs the initial package scan,
/// after which the rest of the start follows.
/// </summary>
public class GameEnvStartUp : IManager<GameEnvStartUp>
{
    /// <summary>The build pipeline's package folders, in the order they are registered, from the environment's root.</summary>
    public static readonly string[] PipelinePackageFolders =
    [
        "Packages/com.korvane.middlelayer/RuntimeRes/BuildPipline-RuntimeSupport/packages/",
        "Packages/com.korvane.middlelayer/RuntimeRes/BuildPipline-RuntimeSupport-Scene/packages/",
        "Packages/com.korvane.middlelayer/RuntimeRes/BuildPipline-Official-SoundBank/packages/",
        "Packages/com.korvane.middlelayer/RuntimeRes/BuildPipline-VFX-AdvancedEdition/packages/",
        "Packages/com.korvane.middlelayer/RuntimeRes/BuildPipline-Atlas/packages/",
    ];

    /// <summary>The packages of a build in progress, beside the data folder; left out when it does not exist.</summary>
    public const string TemporaryBuildFolder = "/../Build/TemporarilyBuild";

    /// <summary>Written after each registered package's name in the resource log.</summary>
    public const string PackageAddedLog = " is added to package manager.";

    public const string EnterGameCompletedLog =
        "<color=green>Enter game completed. 游戏加载已完毕</color>";

    /// <summary>Pause after the scripts' resources are queued, before the loads are waited on, milliseconds.</summary>
    const int SettleMilliseconds = 100;

    /// <summary>The folder whose direct subfolders are the built-in packages of a source project.</summary>
    public string builtInResPath = "";

    /// <summary>Further folders, each holding packages in its subfolders.</summary>
    public List<string> externalResFolders = [];

    /// <summary>True: the built-in packages come from <see cref="builtInResPath"/>; false: from the build pipeline's folders.</summary>
    public bool isSourceProject;

    /// <summary>Starts the game without its online play.</summary>
    public bool isOfflineModule;

    /// <summary>
    /// The environment's own source of asset files, asked before the packages; none in an
    /// environment that reads only built packages.
    /// </summary>
    public ICustomLoadAssetProvider? customLoadAssetProvider;

    /// <summary>The start, from the asset system's readiness to the garage; null until the object starts.</summary>
    public Task? StartTask { get; private set; }

    /// <summary>What follows the initial scan, to the garage; null until <see cref="EnterGame"/> has started the scan.</summary>
    public Task? InitializeTask { get; private set; }

    protected override void Start()
    {
        base.Start();
        if (IsRegisteredInstance)
        {
            StartTask = GameFlow.LoggedAsync(StartAsync);
        }
    }

    async Task StartAsync()
    {
        if (GamePreLoadRoot.Instance?.EnterGameTask is { } entering)
        {
            await entering;
        }
        await EnterGame();
    }

    /// <summary>
    /// Registers the environment's packages, then creates the runtime root and starts the initial
    /// package scan without waiting for it; the rest of the start runs once the scan has finished.
    /// </summary>
    public async Task EnterGame()
    {
        if (AssetBundleEntry.Instance?.Entry is { } assets)
        {
            assets.EditorLoadOverride = customLoadAssetProvider;
        }
        // Until the real message service is up, messages go to the log and pop-ups confirm.
        if (!PopMessageManager.IsValid)
        {
            new GameObject(
                nameof(PlaceHoldPopMessageManager)
            ).AddComponent<PlaceHoldPopMessageManager>();
        }
        BuildFlags.NonMultiPlayerLib.Set(isOfflineModule);
        AssetSystemEntry entry =
            AssetBundleEntry.Instance?.Entry
            ?? throw new InvalidOperationException("The asset system has not started.");
        await entry.RegisterExternalPackagesAsync(
            PackagesIn(BuiltInPackageRoots(isSourceProject, builtInResPath, GamePaths.DataFolder)),
            null,
            CancellationToken.None
        );
        foreach (string folder in externalResFolders)
        {
            if (Directory.Exists(folder))
            {
                await entry.RegisterExternalPackagesAsync(
                    PackagesIn([folder]),
                    null,
                    CancellationToken.None
                );
            }
        }
        AssetCacheDelegateUtil.CodecInstaller ??= new Data.Vehicle.CacheCodecBootstrap();
        AssetCacheBootstrap.Init(GamePaths.ModsFolder);
        await StartUp.LoadCoreConfigAsync();
        GameRoot.Create();
        InitializeTask = GameFlow.LoggedAsync(ScanThenInitializeAsync);
    }

    async Task ScanThenInitializeAsync()
    {
        await AssetSystemStartup.RunRegistrarScanAsync(null, UserModFilesLoader.LoadAll);
        await InitializeAsync();
    }

    /// <summary>What follows the initial scan: scripts, settings, the package log, the player's own vehicles, then <see cref="PostInitialize"/>.</summary>
    public async Task InitializeAsync()
    {
        await (GameRoot.Instance?.PostEntryGame() ?? Task.CompletedTask);
        Ui.Login.HotFixStep.Run();
        Scripting.Lua.LuaEnvironments.QueueModFolders();
        await MainThread.RealSeconds(SettleMilliseconds / 1000f);
        if (AssetBundleManager.IsLoadingAB())
        {
            await MainThread.While(AssetBundleManager.IsLoadingAB);
        }
        Scripting.Lua.LuaEnvironments.RunLuaEnvs();
        CommonDataManager.Instance?.ApplySettings();
        if (AssetBundleEntry.Instance?.Entry is { } entry)
        {
            foreach (var package in entry.Packages.GetResolvedViews())
            {
                ResourceLog.Log(package.PackageName + PackageAddedLog);
            }
        }
        GameLog.Info(LogModule.System, EnterGameCompletedLog);
        DiyBuild.DIYUserVehicles.LoadSaved();
        await PostInitialize();
    }

    /// <summary>The start ends in the garage.</summary>
    public virtual Task PostInitialize() =>
        GarageManager.Instance?.AsyncEnterGarage() ?? Task.CompletedTask;

    /// <summary>
    /// The folders that hold the built-in packages, in the order they are registered:
    /// <paramref name="builtInResPath"/> for a source project (none when it does not exist),
    /// otherwise the build pipeline's folders under the environment's root (the parent of
    /// <paramref name="dataFolder"/>) that exist, then the build in progress beside the data
    /// folder when there is one.
    /// </summary>
    public static List<string> BuiltInPackageRoots(
        bool isSourceProject,
        string builtInResPath,
        string dataFolder
    )
    {
        if (isSourceProject)
        {
            return Directory.Exists(builtInResPath) ? [Path.GetFullPath(builtInResPath)] : [];
        }
        string root = Path.GetFullPath(Path.Combine(dataFolder, ".."));
        var folders = new List<string>();
        foreach (string folder in PipelinePackageFolders)
        {
            string full = Path.GetFullPath(Path.Combine(root, folder));
            if (Directory.Exists(full))
            {
                folders.Add(full);
            }
        }
        string temporary = Path.GetFullPath(dataFolder + TemporaryBuildFolder);
        if (Directory.Exists(temporary))
        {
            folders.Add(temporary);
        }
        return folders;
    }

    /// <summary>Each package of the folders: their direct subfolders, folder by folder, by name within each.</summary>
    public static List<string> PackagesIn(IEnumerable<string> folders)
    {
        var packages = new List<string>();
        foreach (string folder in folders)
        {
            packages.AddRange(Directory.GetDirectories(folder).Order(StringComparer.Ordinal));
        }
        return packages;
    }
}
