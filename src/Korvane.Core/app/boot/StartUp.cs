using Korvane.App.Events;
using Korvane.App.Localisation;
using Korvane.App.Paths;
using Korvane.App.Settings;
using Korvane.Assets.Entry;
using Korvane.Assets.Registrars;
using Korvane.Data.Camouflage;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.App.Boot;

/// <summary>
/// The start flow: after a login or an offline start it loads the runtime behind the loading
/// panel, reporting real progress, and on Play it enters the game.
/// </summary>
public sealed class StartUp : IManager<StartUp>
{
    Task? _runtime;

    /// <summary>Set once the runtime is loaded and Play may be pressed.</summary>
    public bool IsRuntimeLoaded { get; private set; }

    /// <summary>The runtime load; null until a login or a skip started it.</summary>
    public Task? RuntimeTask => _runtime;

    /// <summary>Entering the game after Play; set by the garage once it exists.</summary>
    public static Func<Task>? EnterGarage { get; set; }

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance)
        {
            return;
        }
        KRVEventManager.AddListener<LoginEvent>(OnHandleLoginEvent);
        KRVEventManager.AddListener<LoginSkipEvent>(OnHandleLoginSkipEvent);
        KRVEventManager.AddListener<LoginPlayEvent>(OnHandleLoginPlayEvent);
    }

    protected override void OnDestroy()
    {
        KRVEventManager.RemoveListener<LoginEvent>(OnHandleLoginEvent);
        KRVEventManager.RemoveListener<LoginSkipEvent>(OnHandleLoginSkipEvent);
        KRVEventManager.RemoveListener<LoginPlayEvent>(OnHandleLoginPlayEvent);
        base.OnDestroy();
    }

    void OnHandleLoginEvent(LoginEvent evt) => _runtime ??= LoadRuntimeAsync();

    void OnHandleLoginSkipEvent(LoginSkipEvent evt) => _runtime ??= LoadRuntimeAsync();

    void OnHandleLoginPlayEvent(LoginPlayEvent evt)
    {
        // Play before the runtime exists is swallowed; the loading panel still covers the screen.
        if (IsRuntimeLoaded && EnterGarage is not null)
        {
            _ = EnterGarage();
        }
    }

    async Task LoadRuntimeAsync()
    {
        if (GamePreLoadRoot.Instance?.EnterGameTask is { } entering)
        {
            await entering;
        }
        GameRoot.Create();
        AssetSystemEntry entry = AssetBundleEntry.Instance!.Entry!;
        await entry.BootstrapScanAsync(
            new SynchronousProgress<QueryProgress>(ReportProgress),
            CancellationToken.None
        );
        LanguageLoader.Reload(LocalizationManager.lang, entry.Packages);
        LoadUserModFiles();
        await GameRoot.Instance!.PostEntryGame();
        CommonDataManager.Instance?.ApplySettings();
        IsRuntimeLoaded = true;
        GameLog.Info(LogModule.System, "Runtime loaded");
    }

    /// <summary>The player's loose files in the mods folder: one that fails is logged and the rest load.</summary>
    static void LoadUserModFiles()
    {
        try
        {
            CamouflageTextureFilesLoader.Load(GamePaths.ModsFolder, CamouflageManager.Instance!);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to load user camouflage pictures: " + failure.Message
            );
        }
    }

    static void ReportProgress(QueryProgress step)
    {
        var evt = RecyclableKRVEvent.Get<ProgressLoadingEvent>();
        evt.CurrentLoadIndex = step.Done;
        evt.MaxLoadCount = step.Total;
        evt.Information = LocalizationManager.Get(step.CurrentPattern);
        evt.Detail = new ProgressLoadingDetail { Detail = step.CurrentFile };
        KRVEventManager.DispatchEvent(evt);
    }
}

/// <summary>Reports on the caller's thread at once, unlike <see cref="Progress{T}"/>.</summary>
public sealed class SynchronousProgress<T>(Action<T> report) : IProgress<T>
{
    public void Report(T value) => report(value);
}
