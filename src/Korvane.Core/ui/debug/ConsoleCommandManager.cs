using System.Globalization;
using System.Text;
using Korvane.Account;
using Korvane.Assets;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Cameras;
using Korvane.Combat.Projectiles;
using Korvane.Data.Catalogues;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Files;
using Korvane.Engine.Preferences;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Services;
using Korvane.Maps;

namespace Korvane.Ui.Debug;

/// <summary>
/// The game's debugging and administration commands of the console: the lobby host and update
/// channel overrides, administrator requests, the sound engine's load, the camera's field of
/// view and the log of every shell's hits. Registered once, when the service starts.
/// </summary>
public sealed class ConsoleCommandManager : IManager<ConsoleCommandManager>
{
    /// <summary>Preference key of the lobby host that replaces the production one.</summary>
    public const string CustomIpKey = "NETWORK_CUSTOM_IP";

    /// <summary>Preference key whose value 1 marks this device as an administrator's.</summary>
    public const string AdminKey = "IS_ADMIN";

    /// <summary>The update channel's file in the player's folder.</summary>
    public const string ChannelFileName = "env.txt";

    public const string StagingChannel = "staging";
    public const string ProdChannel = "prod";

    /// <summary>The test lobby that "Network sand" selects.</summary>
    public static string SandboxLobbyHost { get; set; } =
        Environment.GetEnvironmentVariable("KORVANE_SANDBOX_LOBBY") is { Length: > 0 } host
            ? host
            : "sandbox.lobby.korvane.test";

    /// <summary>The map whose scene holds nothing, loaded before another scene by name.</summary>
    public const string EmptySceneMap = "Empty-Scene";

    /// <summary>Narrowest and widest field of view a camera is given, degrees.</summary>
    public const float MinFov = 1f;
    public const float MaxFov = 179f;

    /// <summary>Quietest level the sound report gives, decibels.</summary>
    const float SilenceDb = -80f;
    const float LoudestDb = 10f;

    /// <summary>Called with the text of every GM command, after its own steps.</summary>
    public static readonly List<Action<string>> OnGmCommandExtension = [];

    /// <summary>Asks the account backend whether the signed-in account is an administrator; null offline.</summary>
    public static IAdministratorCheck? Administrator { get; set; }

    protected override void Start()
    {
        base.Start();
        RegisterCommands();
    }

    /// <summary>Adds the commands to the console's table; a second call replaces them with themselves.</summary>
    public static void RegisterCommands()
    {
        GameLog.AddCommand<string>(
            "Network",
            "Override IP address",
            OverrideNetwork,
            "sand | prod | local | or custom ip"
        );
        GameLog.AddCommand<string>("GM", "Admin command", GmCommand, "command");
        // Players type this name (see the README); it reports our own mixer.
        GameLog.AddCommand(
            "FModStat",
            "The mixer's load, memory, voices and level",
            PrintMixerState
        );
        GameLog.AddCommand<float>("SetFov", "Set the fov the main camera", SetCameraFov);
        GameLog.AddCommand("HotFixUrl", "显示热更地址 Show Hotfix Url", ShowHotfixUrl);
        GameLog.AddCommand("StagingUrl", "切换到 Staging 热更地址", ToggleStagingUrl);
        GameLog.AddCommand("ProdUrl", "切换到 Prod 热更地址", ToggleProdUrl);
        GameLog.AddCommand(
            "DebugBullet",
            "显示炮弹命中信息 - Show Bullet Hit Info",
            ShowBulletHitInfo
        );
        GameLog.AddCommand(
            "DebugVehicles",
            "调试，加载所有载具，检查是否存在无法加载资源。 Debug for checking null vehicle",
            AsyncValidateVehicle
        );
        GameLog.AddCommand<string>("LoadScene", "Load Scene", LoadScene);
        GameLog.AddCommand<string>(
            "ModDownload",
            "Download Mod Package from Guid",
            DownloadModPackage
        );
    }

    /// <summary>Runs one line as the console does; the settings' command line uses it.</summary>
    public static void ExecuteCommand(string command) => GameLog.ExecuteCommand(command);

    public static void OverrideNetwork(string customIP)
    {
        PreferenceStore store = PreferenceStore.Shared;
        if (customIP == "prod")
        {
            store.DeleteKey(CustomIpKey);
            store.Flush();
            GameLog.Info(LogModule.System, "Set network to prod ip");
            return;
        }
        string host = customIP switch
        {
            "sand" => SandboxLobbyHost,
            "local" => "localhost",
            _ => customIP,
        };
        store.SetString(CustomIpKey, host);
        store.Flush();
        GameLog.Info(LogModule.System, "Set network to custom ip: " + host);
    }

    public static void GmCommand(string command)
    {
        if (command == "op")
            _ = RequestAdministratorAsync();
        foreach (Action<string> handler in OnGmCommandExtension.ToArray())
            handler(command);
    }

    /// <summary>Stores the administrator mark only once the backend has confirmed the role.</summary>
    static async Task RequestAdministratorAsync()
    {
        if (Administrator is not { } check)
        {
            GameLog.Info(
                LogModule.System,
                "Administrator mode needs a signed-in account; offline nothing is changed."
            );
            return;
        }
        bool confirmed;
        try
        {
            confirmed = await check.ConfirmAsync();
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            GameLog.Error(
                LogModule.System,
                "The administrator role could not be checked: " + failure.Message
            );
            return;
        }
        if (!confirmed)
        {
            GameLog.Info(LogModule.System, "This account holds no administrator role.");
            return;
        }
        PreferenceStore.Shared.SetInt(AdminKey, 1);
        PreferenceStore.Shared.Flush();
        GameLog.Info(LogModule.System, "Administrator mode is on for this device.");
    }

    public static void PrintMixerState() =>
        GameLog.Info(
            LogModule.System,
            SoundReport(
                AudioSystem.Current.Mixer.Stats,
                AudioSystem.Current.UpdateLoad,
                AudioSystem.Current.Mixer.SampleMemory
            )
        );

    /// <summary>The four lines of the sound engine's load: processor share, memory, voices and level.</summary>
    public static string SoundReport(
        AudioStats stats,
        float updateLoad,
        (long Current, long Peak) memory
    )
    {
        var text = new StringBuilder();
        text.AppendLine(
            string.Format(
                CultureInfo.InvariantCulture,
                "CPU: dsp = {0:F1}%, studio = {1:F1}%",
                stats.MixerLoad * 100f,
                updateLoad * 100f
            )
        );
        text.AppendLine(
            string.Format(
                CultureInfo.InvariantCulture,
                "MEMORY: cur = {0}MB, max = {1}MB",
                memory.Current >> 20,
                memory.Peak >> 20
            )
        );
        text.AppendLine(
            string.Format(
                CultureInfo.InvariantCulture,
                "CHANNELS: real = {0}, total = {1}",
                stats.RealVoices,
                stats.RealVoices + stats.VirtualVoices
            )
        );
        text.AppendLine(
            string.Format(
                CultureInfo.InvariantCulture,
                "VOLUME: RMS = {0:f2}db",
                LevelDb(stats.MasterRms)
            )
        );
        return text.ToString();
    }

    /// <summary>The level of a root-mean-square amplitude as the report gives it, -80 to 10 dB.</summary>
    public static float LevelDb(float rms) =>
        rms > 0f ? MathF.Min(LoudestDb, 20f * MathF.Log10(rms * 1.4142135f)) : SilenceDb;

    public static void SetCameraFov(float fov)
    {
        if (!float.IsFinite(fov) || fov < MinFov || fov > MaxFov)
        {
            GameLog.Error(
                LogModule.System,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "SetFov wants a field of view from {0} to {1} degrees, not {2}.",
                    MinFov,
                    MaxFov,
                    fov
                )
            );
            return;
        }
        if (Camera.Main is not { } camera)
        {
            GameLog.Error(LogModule.System, "SetFov: no camera is drawing.");
            return;
        }
        camera.FieldOfView = fov;
        // A vehicle's camera sets its field of view every frame: it must take the new one as its own.
        camera.GameObject.GetComponent<VehicleCameraController>()?.SetCommonCameraFov(fov);
    }

    /// <summary>Loads every vehicle's files in turn, in the background, and logs what each gave.</summary>
    public static void AsyncValidateVehicle() => AssetBundleUtil.ValdiateAllVehicles().Forget();

    /// <summary>
    /// Loads the empty scene, so nothing of the open scenes is left, then the scene called
    /// <paramref name="sceneName"/>: one a package holds, or one the game builds by name.
    /// </summary>
    public static void LoadScene(string sceneName)
    {
        BundleLoadScheduler scheduler =
            AssetSys.Scheduler
            ?? throw new InvalidOperationException("the packages are not loaded");
        if (!SceneManager.IsRegistered(sceneName) && !scheduler.Contains(sceneName))
            throw new ArgumentException("there is no scene called '" + sceneName + "'");
        LoadSceneAsync(scheduler, sceneName).Forget();
    }

    static async Task LoadSceneAsync(BundleLoadScheduler scheduler, string sceneName)
    {
        if (
            MapDataManager.Instance?.GetMapData(EmptySceneMap) is
            { buildInfo.sceneName: { Length: > 0 } empty }
        )
        {
            await SceneAssetLoader.LoadSceneAsync(scheduler, empty, null, CancellationToken.None);
        }
        if (scheduler.Contains(sceneName))
            await SceneAssetLoader.LoadSceneAsync(
                scheduler,
                sceneName,
                null,
                CancellationToken.None
            );
        else
            await SceneManager.LoadSceneAsync(sceneName);
        GameLog.Info(LogModule.System, "Loaded scene " + sceneName);
    }

    /// <summary>Subscribes to the package with this guid through the workshop's hook.</summary>
    public static void DownloadModPackage(string guid) =>
        (
            NetworkDelegateUtil.SubscribeModPackageDelegate
            ?? throw new InvalidOperationException("no workshop client is running")
        )(guid);

    static string ChannelFile => Path.Combine(GamePaths.DataFolder, ChannelFileName);

    /// <summary>The update channel the file selects: "staging" only when it says so, else "prod".</summary>
    public static string ReadChannel()
    {
        string path = ChannelFile;
        if (!File.Exists(path))
            return ProdChannel;
        return File.ReadAllText(path).Trim() == StagingChannel ? StagingChannel : ProdChannel;
    }

    public static void ShowHotfixUrl() =>
        GameLog.Info(LogModule.System, "Hotfix channel " + ReadChannel());

    public static void ToggleStagingUrl() => AtomicFile.Save(ChannelFile, StagingChannel);

    public static void ToggleProdUrl() => AtomicFile.Save(ChannelFile, ProdChannel);

    public static void ShowBulletHitInfo()
    {
        GameLog.Info(
            LogModule.System,
            "Register bullet hit info complete. Damage the vehicle to get the bullet info."
        );
        BulletManager.RegisterBulletLogHandler(HandleBulletLog, HandleInConsoleLog);
    }

    static void HandleBulletLog(long bulletUid, string stage, string log) =>
        LogBullet(bulletUid, stage, log);

    static void HandleInConsoleLog(long bulletUid, string stage, string log) =>
        LogBullet(bulletUid, stage, log);

    static void LogBullet(long bulletUid, string stage, string log) =>
        GameLog.Info(
            LogModule.System,
            string.Format(
                CultureInfo.InvariantCulture,
                "<color=blue>[Bullet]</color> Uid: {0} [{1}]: {2}",
                bulletUid,
                stage,
                log
            )
        );
}
