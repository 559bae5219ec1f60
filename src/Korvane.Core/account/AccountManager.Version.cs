using Korvane.App.Startup;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Account;

/// <summary>The body of the version check: this application and the version it runs.</summary>
public class AppVersionCheckRequest
{
    public string? packageName;
    public string? version;
}

public class AppVersionCheckResponse
{
    public bool isAllowed;
}

/// <summary>The version the backend publishes, with where to get it and what changed.</summary>
public class GameStatus
{
    public int version;
    public string? displayVersion;
    public string? updateUri;
    public string? updateNoteUri;
}

public sealed partial class AccountManager
{
    public const string AppVersionCheckPath = "AppVersion/Check";

    /// <summary>The application's package identifier, as the stores know it.</summary>
    public const string PackageIdentifier = "com.korvane.game";

    /// <summary>Seconds before an unanswered version check asks again.</summary>
    public float versionRetrySeconds = 300f;

    readonly CancellationTokenSource _lifetime = new();

    /// <summary>
    /// Only phones and tablets can be held to a version by the backend; a desktop start sends no
    /// check at all.
    /// </summary>
    public static bool RunsVersionCheck => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    /// <summary>The store page of the application; a setting, since the client invents no host.</summary>
    public static string AppStorePageUrl { get; set; } =
        Environment.GetEnvironmentVariable("KORVANE_APP_STORE_URL") ?? string.Empty;

    protected override void Start()
    {
        base.Start();
        if (IsRegisteredInstance && RunsVersionCheck)
        {
            _ = CheckAppVersionOnStart();
        }
    }

    protected override void OnDestroy()
    {
        _lifetime.Cancel();
        base.OnDestroy();
    }

    public string GetPackageName() => PackageIdentifier;

    /// <summary>Whether this version may still be used; none when no answer came.</summary>
    public Task<AppVersionCheckResponse?> CheckAppVersion() =>
        PostAsync<AppVersionCheckRequest, AppVersionCheckResponse>(
            AppVersionCheckPath,
            new AppVersionCheckRequest
            {
                packageName = GetPackageName(),
                version = GameDataManager.LocalDisplayVersion,
            }
        );

    /// <summary>
    /// Asks until the backend answers, every <see cref="versionRetrySeconds"/>; a blocked version
    /// is told to the player, who is sent where a new one can be had before the game quits.
    /// </summary>
    public async Task CheckAppVersionOnStart()
    {
        try
        {
            AppVersionCheckResponse? answer;
            while ((answer = await CheckAppVersion()) is null)
            {
                await MainThread.RealSeconds(versionRetrySeconds, _lifetime.Token);
            }
            if (!answer.isAllowed)
            {
                PlayerPrompt.Current?.Confirm(
                    LocalizationManager.Get("AppVersionBlocked"),
                    _ => QuitForUpdate(),
                    false
                );
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception failure) when (failure is Newtonsoft.Json.JsonException)
        {
            // An answer the client cannot read lets this version run.
            GameLog.Warning(LogModule.System, "The version check failed: " + failure.Message);
        }
    }

    void QuitForUpdate()
    {
        GameLog.Error(LogModule.System, "App version is blocked, quitting application.");
        WebViewManager.Instance?.OpenURL(GetAppUpdateUrl());
        EngineLoop.Current?.RequestQuit();
    }

    /// <summary>The store page in the store build outside the Chinese-language client, else the web site.</summary>
    public static string GetAppUpdateUrl() =>
        GameBuild.isPlayStore && !GameBuild.IsChineseLangClient && AppStorePageUrl.Length > 0
            ? AppStorePageUrl + "?id=" + PackageIdentifier
            : baseUrl + "/";

    public Task<GameStatus?> GetGameStatus(bool isZR) =>
        GetAsync<GameStatus>(isZR ? "ZRGameStatus/" : "GameStatus/");
}
