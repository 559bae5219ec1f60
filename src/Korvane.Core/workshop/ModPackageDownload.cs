using Korvane.Account;
using Korvane.App.Settings;
using Korvane.Assets.Downloads;
using Korvane.Assets.Entry;
using Korvane.Assets.Packages;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;

namespace Korvane.Workshop;

/// <summary>
/// Fetches a workshop package by its guid from the configured workshop host and installs it into
/// the mods folder, where it is loaded at once. This is how the game subscribes to a package
/// until a workshop client takes the subscribe hook over.
/// </summary>
public static class ModPackageDownload
{
    /// <summary>Where the workshop host serves a package's archive: this, the guid, the archive extension.</summary>
    public const string PackagePath = "/packages/";

    const string PartialExtension = ".part";

    /// <summary>The transport downloads use; a test gives its own.</summary>
    public static Func<HttpMessageHandler?> CreateHandler { get; set; } = () => null;

    /// <summary>Wait between download attempts.</summary>
    public static TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Takes the subscribe hook unless a workshop client already holds it.</summary>
    public static void InstallHook() =>
        NetworkDelegateUtil.SubscribeModPackageDelegate ??= Subscribe;

    /// <summary>Checks the guid at once, then downloads and installs in the background.</summary>
    public static void Subscribe(string guid)
    {
        string canonical = CanonicalGuid(guid);
        AssetSystemEntry entry =
            AssetSys.Entry ?? throw new InvalidOperationException("the packages are not loaded");
        DownloadAsync(
                entry,
                canonical,
                DownloadSourceConfig.GetWorkshopHost(),
                CancellationToken.None
            )
            .Forget();
    }

    /// <summary>The guid in its one file-safe form; anything else is refused before it reaches a URL or a path.</summary>
    public static string CanonicalGuid(string guid) =>
        Guid.TryParse(guid?.Trim(), out Guid parsed)
            ? parsed.ToString("D")
            : throw new ArgumentException("'" + guid + "' is not a package guid");

    public static string PackageUrl(string host, string guid) =>
        "http://" + host + PackagePath + guid + AssetSystemEntry.ModPackExtension;

    /// <summary>The installed package, or null when it was built in, not served or not installable (each logged).</summary>
    public static async Task<ResolvedPackage?> DownloadAsync(
        AssetSystemEntry entry,
        string guid,
        string host,
        CancellationToken cancel
    )
    {
        if (IsBuiltIn(entry, guid))
        {
            GameLog.Info(LogModule.Network, "Ignore file: " + guid + " because local file exists");
            return null;
        }
        if (entry.ModRoots.Count == 0)
        {
            GameLog.Error(LogModule.Network, "This edition installs no mod packages.");
            return null;
        }
        string modRoot = entry.ModRoots[0];
        string installs = Path.Combine(modRoot, PackageFolders.InstallsFolderName);
        Directory.CreateDirectory(installs);
        string archive = Path.Combine(installs, guid + AssetSystemEntry.ModPackExtension);
        string partial = archive + PartialExtension;
        string url = PackageUrl(host, guid);
        GameLog.Info(LogModule.Network, "Downloading mod package " + guid + " from " + url);
        DownloadResult result;
        using (var downloader = new FileDownloader(CreateHandler()) { RetryDelay = RetryDelay })
        {
            result = await downloader.DownloadFileAsync(url, partial, default, cancel);
        }
        if (result != DownloadResult.Succeed)
        {
            DeleteQuietly(partial);
            GameLog.Error(
                LogModule.Network,
                "Mod package " + guid + " could not be downloaded (" + result + ")."
            );
            return null;
        }
        File.Move(partial, archive, overwrite: true);
        return await entry.InstallPackageArchiveAsync(
            modRoot,
            archive,
            string.Empty,
            AssetSystemEntry.InstalledMarkerExtension,
            cancel
        );
    }

    static bool IsBuiltIn(AssetSystemEntry entry, string guid)
    {
        foreach (ResolvedPackage package in entry.Packages.Resolved)
        {
            if (
                package.Origin.Kind == PackageOriginKind.BuiltIn
                && string.Equals(package.Guid, guid, StringComparison.OrdinalIgnoreCase)
            )
            {
                return true;
            }
        }
        return false;
    }

    static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning(LogModule.Network, "Could not remove " + path + ": " + failure.Message);
        }
    }
}
