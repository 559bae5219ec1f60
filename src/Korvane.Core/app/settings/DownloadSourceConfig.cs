using Korvane.App.Startup;

namespace Korvane.App.Settings;

/// <summary>
/// Download servers of application packages and workshop files. They are settings of the
/// deployment and default to this machine; the environment can point them elsewhere. The three
/// workshop hosts default to the server's HTTP door, which serves the workshop's files, so a
/// server started with its defaults is found without setting anything.
/// </summary>
public static class DownloadSourceConfig
{
    /// <summary>The local server's HTTP door (its default port), host and port.</summary>
    public const string LocalWorkshopHost = "127.0.0.1:47620";

    public static string ApkDefault { get; set; } =
        FromEnvironment("KORVANE_APK_URL", "https://127.0.0.1:47630");
    public static string ApkCloudflare { get; set; } =
        FromEnvironment("KORVANE_APK_URL_2", "https://127.0.0.1:47631");
    public static string ApkTencent { get; set; } =
        FromEnvironment("KORVANE_APK_URL_3", "https://127.0.0.1:47632");
    public static string WorkshopDefault { get; set; } =
        FromEnvironment("KORVANE_WORKSHOP_HOST", LocalWorkshopHost);
    public static string WorkshopCloudflare { get; set; } =
        FromEnvironment("KORVANE_WORKSHOP_HOST_2", LocalWorkshopHost);
    public static string WorkshopTencent { get; set; } =
        FromEnvironment("KORVANE_WORKSHOP_HOST_3", LocalWorkshopHost);

    public static string SupervisedApk => ApkCloudflare;

    public static string SupervisedWorkshop => WorkshopCloudflare;

    public static string GetApkBaseUrl() =>
        GameBuild.isSupervisedVersion ? SupervisedApk : GetApkBaseUrl(PlayerSource());

    public static string GetApkBaseUrl(EDownloadSource source) =>
        source switch
        {
            EDownloadSource.Cloudflare => ApkCloudflare,
            EDownloadSource.Tencent => ApkTencent,
            _ => ApkDefault,
        };

    public static string GetWorkshopHost() =>
        GameBuild.isSupervisedVersion ? SupervisedWorkshop : GetWorkshopHost(PlayerSource());

    public static string GetWorkshopHost(EDownloadSource source) =>
        source switch
        {
            EDownloadSource.Cloudflare => WorkshopCloudflare,
            EDownloadSource.Tencent => WorkshopTencent,
            _ => WorkshopDefault,
        };

    /// <summary>Attempts 0, 1, 2 use the player's host, the second and the third, then again.</summary>
    public static string GetWorkshopFallbackHost(int attempt)
    {
        if (GameBuild.isSupervisedVersion || attempt % 3 == 1)
        {
            return WorkshopCloudflare;
        }
        return attempt % 3 == 0 ? GetWorkshopHost() : WorkshopTencent;
    }

    static EDownloadSource PlayerSource() =>
        CommonDataManager.IsValid
            ? CommonDataManager.Instance!.GetMiscSetting().downloadSource
            : EDownloadSource.Default;

    static string FromEnvironment(string name, string fallback) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value : fallback;
}
