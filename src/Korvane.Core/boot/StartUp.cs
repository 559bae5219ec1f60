/*
 * Drives the start from the login panel to the garage. Awake subscribes to the login events and
 * registers the panels, and Start shows the login panel. The first login or skip event starts the
 * runtime load, whose task is kept in _runtime so that it runs once. The load waits for the
 * preload root's asset system, reads the core configuration, creates GameRoot, scans the packages,
 * runs the mod scripts and finally sets IsRuntimeLoaded. Until that flag is set a Play event does
 * nothing; afterwards it enters the garage.
 */
using System.Reflection;
using Korvane.Account;
using Korvane.App.Localisation;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Assets.Cache;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Assets.Registrars;
using Korvane.Combat;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Config;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Services;
using Korvane.Framework.Utilities;
using Korvane.Ui.Battle;
using Korvane.Ui.Debug;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Ui.Loading;
using Korvane.Ui.Login;
using Korvane.Ui.Main;
using Korvane.Ui.ModHub;
using Korvane.Ui.Settings;

namespace Korvane.Boot;

/// <summary>
/// The start flow: after a login or an offline start it loads the runtime behind the loading
/// panel, reporting real progress, and on Play it enters the game.
/// </summary>
public sealed class StartUp : IManager<StartUp>
{
    /// <summary>
    /// Serves as both the load's task and the mark that it has begun; it is kept after the load
    /// ends, so later login events start nothing.
    /// </summary>
    Task? _runtime;

    /// <summary>Set once the runtime is loaded and Play may be pressed.</summary>
    public bool IsRuntimeLoaded { get; private set; }

    /// <summary>The runtime load; null until a login or a skip started it.</summary>
    public Task? RuntimeTask => _runtime;

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance)
        {
            return;
        }
        // These three subscriptions are undone one by one in OnDestroy; a listener added here
        // needs its removal there.
        KRVEventManager.AddListener<LoginEvent>(OnHandleLoginEvent);
        KRVEventManager.AddListener<LoginSkipEvent>(OnHandleLoginSkipEvent);
        KRVEventManager.AddListener<LoginPlayEvent>(OnHandleLoginPlayEvent);
        // Both mappings must exist before their panels are shown: the login panel in Start, the
        // loading panel when LoadRuntimeAsync begins.
        UXmlUIManager.TypeMapping[UXmlUIEnum.LOGIN_PANEL] = typeof(LoginPanelCtrl);
        UXmlUIManager.TypeMapping[UXmlUIEnum.LOADING_PANEL] = typeof(LoadingXmlCtrl);
        // The registrations from here on run before LoadRuntimeBehindPanelAsync creates GameRoot,
        // so they cannot count on the services it attaches.
        Ui.Widgets.RadialProgress.Register();
        GarageEntry.Register();
        Modes.Showcase.ShowcaseGameMode.Register();
        Modes.DiyEditor.Ui.VehicleDIYUICtrl.Register();
        MainShellEntry.Register();
        SettingsEntry.Register();
        ModHubXmlCtrl.Register();
        ModInstalledXmlCtrl.Register();
        Korvane.Ui.Replay.List.ReplayXmlCtrl.Register();
        Korvane.Ui.Replay.Playback.ReplayPlaybackXmlCtrl.Register();
        Korvane.Ui.Replay.Observer.OBService.Register();
        NetEntities.Observer.AutoOBService.Register();
        Ui.Network.NetworkHosts.Register();
        Profile.AvatarXmlCtrl.Register();
        Social.Panel.SocialPanelOpener.Register();
        DebugConsoleEntry.Register();
        Workshop.ModPackageDownload.InstallHook();
        BattleHudEntry.Register();
        Ui.Hud.VehicleHud.Register();
        Ui.Screenshot.ScreenshotButtonCtrl.Register();
        MapWorkshop.MapWorkshopEntry.Register();
        Modes.DiyEditor.VehicleDIYSharing.Register();
    }

    protected override void Start()
    {
        base.Start();
        // Without an interface manager no login panel appears and the start goes on; the load
        // still waits for a login or skip event.
        UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.LOGIN_PANEL);
        DebugConsoleEntry.ApplyDebugSwitch();
    }

    protected override void OnDestroy()
    {
        // Left subscribed, this object would still be called by login events after it is
        // destroyed.
        KRVEventManager.RemoveListener<LoginEvent>(OnHandleLoginEvent);
        KRVEventManager.RemoveListener<LoginSkipEvent>(OnHandleLoginSkipEvent);
        KRVEventManager.RemoveListener<LoginPlayEvent>(OnHandleLoginPlayEvent);
        base.OnDestroy();
    }

    /// <summary>
    /// The task is assigned only while _runtime is null. A skip followed by a login therefore keeps
    /// the load that the skip started, and GameRoot is created once.
    /// </summary>
    void OnHandleLoginEvent(LoginEvent evt) => _runtime ??= GameFlow.LoggedAsync(LoadRuntimeAsync);

    void OnHandleLoginSkipEvent(LoginSkipEvent evt) =>
        _runtime ??= GameFlow.LoggedAsync(LoadRuntimeAsync);

    void OnHandleLoginPlayEvent(LoginPlayEvent evt)
    {
        // Play before the runtime exists is swallowed; the loading panel still covers the screen.
        if (IsRuntimeLoaded && GameFlow.Entrance is { } entrance)
        {
            // The task is discarded because an event handler cannot await it; going through
            // LoggedAsync gives it the same handling as the runtime load.
            _ = GameFlow.LoggedAsync(() => LoadGarageAsync(entrance));
        }
    }

    /// <summary>The garage, then the packages this start added or could not load, if there are any.</summary>
    static async Task LoadGarageAsync(IGameEntrance entrance)
    {
        // The report waits until the garage is entered; if entering throws, it is not shown.
        await entrance.EnterGarageAsync();
        ModInstalledXmlCtrl.ShowIfAnyToReport();
    }

    async Task LoadRuntimeAsync()
    {
        UXmlUIManager.Instance?.ShowGameComponentUI<LoadingXmlCtrl>(
            UXmlUIEnum.LOADING_PANEL,
            loading => loading.ShowBackground = false
        );
        await LoadRuntimeBehindPanelAsync();
        // A failed load leaves the panel up: its log line shows what went wrong.
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.LOADING_PANEL);
    }

    async Task LoadRuntimeBehindPanelAsync()
    {
        // The preload root starts the asset system on its own task, which may still be running
        // when the player logs in. The lines below need its result, so the load waits here.
        if (GamePreLoadRoot.Instance?.EnterGameTask is { } entering)
        {
            await entering;
        }
        AssetSystemEntry entry = AssetBundleEntry.Instance!.Entry!;
        // Paired with RemoveHighSpeedTask near the end of this method; passing this in both calls
        // ties the release to the request.
        AssetLoadConcurrencyPolicy.Instance?.AddHighSpeedTask(this);
        HotFixStep.Run();
        // An installer that was set earlier is kept. The slot is filled before
        // AssetCacheBootstrap.Init is called.
        AssetCacheDelegateUtil.CodecInstaller ??= new CacheCodecBootstrap();
        AssetCacheBootstrap.Init(GamePaths.ModsFolder);
        // Must finish before GameRoot.Create, so that the services attached there already find
        // CoreConfigs and the built-in identifier set.
        await LoadCoreConfigAsync();
        GameRoot.Create();
        MainShellEntry.ShowShell();
        if (Ui.Framework.UIManager.Instance is { } canvases)
        {
            Social.Licence.PrivacyUICtrl.Register(canvases);
        }
        // The workshop start is optional, but when present it is awaited to its end before the
        // scan. It lies outside the try below, so a failure here ends the load.
        if (NetworkDelegateUtil.WorkshopInitializeDelegate is { } startWorkshop)
        {
            await startWorkshop();
        }
        // Only the scan is allowed to fail. A cancellation is let through by the filter and ends
        // the load, leaving IsRuntimeLoaded false.
        try
        {
            await AssetSystemStartup.RunRegistrarScanAsync(
                new SynchronousProgress<QueryProgress>(ReportProgress),
                UserModFilesLoader.LoadAll
            );
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            // The catalogues keep what was read; the game starts with that rather than not at all.
            GameLog.Error(
                LogModule.Resource,
                "AssetSystem initial scan failed: " + failure.Message + "\n" + failure.StackTrace
            );
        }
        // The preload root set the language up before the packages were resolved; this second pass
        // hands them over, in the language now in use.
        LanguageLoader.Reload(LocalizationManager.lang, entry.Packages);
        // Runs the handlers gathered in OnPostEntryGame, which relies on GameRoot.Create above and
        // comes after the scan so that they find the catalogues filled.
        await GameRoot.Instance!.PostEntryGame();
        await MapWorkshop.MapWorkshopEntry.ConnectAsync();
        // Play is offered once the files the start asked for are read, not while they still come in.
        if (AssetBundleManager.IsLoadingAB())
        {
            await MainThread.While(AssetBundleManager.IsLoadingAB);
        }
        // The order of these three calls matters: the mod folders are queued, the switches then
        // hold back what should not run, and only then are the scripts run. Holding back after
        // RunLuaEnvs would come too late.
        Scripting.Lua.LuaEnvironments.QueueModFolders();
        Ui.ModHub.ScriptModSwitches.HoldBack();
        Scripting.Lua.LuaEnvironments.RunLuaEnvs();
        CommonDataManager.Instance?.ApplySettings();
        AssetLoadConcurrencyPolicy.Instance?.RemoveHighSpeedTask(this);
        // Set as the last step before the log line, so an exception anywhere above leaves it false
        // and Play stays without effect.
        IsRuntimeLoaded = true;
        GameLog.Info(LogModule.System, "Runtime loaded");
    }

    /// <summary>
    /// The core and variant configurations of the built-in packages; a build without one runs
    /// on its defaults.
    /// </summary>
    internal static async Task LoadCoreConfigAsync()
    {
        // Needs a finished asset-system start; LoadRuntimeBehindPanelAsync awaits that before
        // calling here.
        BundleLoadScheduler scheduler = AssetBundleEntry.Instance!.Scheduler!;
        // The variant is looked up on its own, before the core configuration, so it takes effect
        // even in a build that has no core configuration.
        if (scheduler.Contains(GameVariantConfig.AssetName))
        {
            using IAssetHandle<GameVariantConfig> variant =
                await scheduler.LoadAssetAsync<GameVariantConfig>(GameVariantConfig.AssetName);
            // A handle without an asset leaves the present variant untouched; the configurations
            // below follow the same rule.
            if (variant.Asset is { } loaded)
            {
                CoreConfigs.Variant = loaded;
            }
        }
        // Returning here also skips the combat configuration, which is loaded under the same asset
        // name, so this one check covers both.
        if (!scheduler.Contains(GameCoreConfig.AssetName))
        {
            GameLog.Info(
                LogModule.System,
                "No " + GameCoreConfig.AssetName + "; the built-in defaults apply"
            );
            return;
        }
        using IAssetHandle<GameCoreConfig> handle = await scheduler.LoadAssetAsync<GameCoreConfig>(
            GameCoreConfig.AssetName
        );
        if (handle.Asset is { } config)
        {
            CoreConfigs.Current = config;
            // Set together with the core configuration and before GameRoot attaches
            // VehicleInfoManager, hence the static member.
            VehicleInfoManager.BuiltInIdentifier = config.builtInIdentifier;
        }
        using IAssetHandle<CombatCoreConfig> combat =
            await scheduler.LoadAssetAsync<CombatCoreConfig>(GameCoreConfig.AssetName);
        // This is a second read of the same asset, taken as the combat type. Its two parts are
        // checked separately, so one may be missing while the other still replaces its default.
        if (combat.Asset is { } combatConfig)
        {
            if (combatConfig.builtInBuffConfig is { } equipment)
            {
                Korvane.Combat.Buffs.BuiltInBuffConfig.Current = equipment;
            }
            if (combatConfig.builtInWarheadSlope is { } slopes)
            {
                Korvane.Combat.Ballistics.BuiltInWarheadSlope.Current = slopes;
            }
        }
    }

    static void ReportProgress(QueryProgress step)
    {
        // The event object is a recycled one, so a field left unset could still hold an earlier
        // report's value; set any newly added field here too.
        var evt = RecyclableKRVEvent.Get<ProgressLoadingEvent>();
        // With Done at 3 and Total at 12, listeners receive index 3 of 12, and the share is left
        // for them to work out.
        evt.CurrentLoadIndex = step.Done;
        evt.MaxLoadCount = step.Total;
        // The pattern serves as a localisation key and gives the translated line, while the file
        // name goes into Detail as it is.
        evt.Information = LocalizationManager.Get(step.CurrentPattern);
        evt.Detail = new ProgressLoadingDetail { Detail = step.CurrentFile };
        KRVEventManager.DispatchEvent(evt);
    }
}
