using Korvane.Account;
using Korvane.App.Analytics;
using Korvane.App.Localisation;
using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Assets.Config;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Battle;
using Korvane.Boot.Registrars;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Config;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Services;
using Korvane.Scripting;
using Korvane.Scripting.Interpreter;
using Korvane.Ui.Debug;
using Korvane.Ui.Framework;

namespace Korvane.Boot;

/// <summary>
/// The first object of the run: prepares logging and the token store, sets the build
/// switches, attaches the first services in their fixed order and starts the asset system.
/// </summary>
public sealed class GamePreLoadRoot : IManager<GamePreLoadRoot>
{
    public EClientType clientType = EClientType.Enhanced;

    // The tag of the stored pipeline enum the one renderer runs under; maps and materials marked for it load.
    public VehicleInfo.RenderPiplineType renderPiplineType = VehicleInfo.RenderPiplineType.URP;

    /// <summary>The interface's main font; the bundled family unless set.</summary>
    public Korvane.Engine.Ui.Text.FontLibrary? mainFont;

    /// <summary>The reference of what scripts can call, which the console's Lua API tab shows.</summary>
    public LuaApiDoc? luaApiDoc;

    /// <summary>Packages this build refuses to load, by guid.</summary>
    public List<ForceDisablePackageData> disablePackageDatas = [];

    GameLogFile? _logFile;

    /// <summary>The asset-system start; the start flow waits on it before loading the runtime.</summary>
    public Task? EnterGameTask { get; private set; }

    /// <summary>The player-region request, which nothing waits for.</summary>
    public Task? RegionTask { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance)
        {
            return;
        }
        _logFile = new GameLogFile(GamePaths.LogsFolder);
        EngineLogBridge.Install();
        GameLogState.MarkerFolder = GamePaths.PersistentFolder;
        GameLogState.InitRuntimeLogState();
        TokenStorage.MigrateLegacyPassword();
        SetVersionMeta();
        SceneManager.DontDestroyOnLoad(GameObject);
        mainFont ??= Korvane.Engine.Ui.Text.FontLibrary.Default;
        MainFontReference.MainFont = mainFont;
        AssetBundleEntry.RefusedPackages = new PreloadedRefusedPackages();
        luaApiDoc ??= ScriptBindings.CreateApiDoc();
        GameLogLuaApiComponent.Docs = new PreloadedLuaApiDocs();
        PlayerPrompt.Current = new Ui.Dialog.GameDialogPrompt();
        AchievementManager.BattleResults = new Korvane.Battle.BattleResults();
        Diy.Properties.HelpBoxProperty.Pages = new WebSiteHelpPages();
        LoadEntry();
    }

    protected override void OnDestroy()
    {
        _logFile?.Dispose();
        base.OnDestroy();
    }

    public void SetVersionMeta()
    {
        GameDataManager.clientType = clientType;
        GameDataManager.isCoreRP = renderPiplineType != VehicleInfo.RenderPiplineType.BuiltIn;
        GameDataManager.isURP = renderPiplineType == VehicleInfo.RenderPiplineType.URP;
        GameDataManager.isHDRP = renderPiplineType == VehicleInfo.RenderPiplineType.HDRP;
    }

    /// <summary>The first services, in the order later ones rely on.</summary>
    void LoadEntry()
    {
        AttachComponent<ConfigManager>();
        AttachComponent<QuarterTickManager>();
        AttachComponent<TickManager>();
        AttachComponent<GameWorldRunner>();
        AttachComponent<CommonDataManager>();
        AttachComponent<AchievementManager>();
        AttachComponent<AccountManager>();
        AttachComponent<DBManager>();
        AttachComponent<WebViewManager>();
        AttachComponent<UXmlUIManager>();
        AttachComponent<Korvane.Rendering.Quality.RenderQualityManager>();
        // Dialogs are needed from the login panel on.
        PopMessageManager.CreateFromSource();
        Ui.Dialog.GameDialog.Register();
        LanguageLoader.Initialize(CommonDataManager.Instance!.GetMiscSetting().GetLang());
        // Saved files that could not be read in full are told now, in one dialog, in the player's language.
        Korvane.App.Storage.SaveNotices.ShowPending();
        EnterGameTask = GameFlow.LoggedAsync(AsyncEnterGame);
    }

    async Task AsyncEnterGame()
    {
        AssetBundleEntry entry = AttachComponent<AssetBundleEntry>();
        await entry.AsyncInitialize(CoreRegistrars.All(), CancellationToken.None);
        // The player's saved user vehicles join the catalogue once the packages' parts are in.
        Korvane.DiyBuild.DIYUserVehicles.LoadSaved();
        AttachComponent<AssetLoadConcurrencyPolicy>();
        // The region request runs on its own; nothing at start waits on the network.
        RegionTask = AccountManager.Instance!.AsyncGetPlayerRegion();
        GameLog.Info(
            LogModule.System,
            "Asset system ready with " + entry.Entry!.Packages.Resolved.Count + " packages"
        );
    }

    public T AttachComponent<T>()
        where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Creates the root on a new object, as the first scene does.</summary>
    public static GamePreLoadRoot Create(string? dataFolder = null)
    {
        if (dataFolder is not null)
        {
            GamePaths.DataFolder = dataFolder;
        }
        return new GameObject(nameof(GamePreLoadRoot)).AddComponent<GamePreLoadRoot>();
    }
}
