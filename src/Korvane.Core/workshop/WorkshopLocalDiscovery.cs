/*
 * Brings the subscription store, the workshop folder and the asset system into agreement.
 * ImportLocalModpacksAsync and RecoverOrphanInstallsAsync write records into the shared store, and
 * RegisterInstalledDirsAsync only reads them, so it covers adopted folders only when it runs after
 * recovery. Import should likewise precede recovery, which skips the guids that import has marked
 * as pending. Importing unpacks nothing: it records the archive's path and a stage. A failure on
 * one archive or package file is logged and the loop goes on with the next.
 */
using System.Globalization;
using System.IO.Compression;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Assets;
using Korvane.Assets.Packages;
using Korvane.Framework.Localisation;
using Korvane.Framework.Serialization;
using Korvane.Framework.Utilities;
using Korvane.Net.Workshop;

namespace Korvane.Workshop;

/// <summary>
/// Reconciles the saved subscriptions with the disk at start: archives dropped in the local
/// folder become pending installs, package folders no record knows are adopted, and every
/// record's folder is registered with the asset system. Guids read from archives are taken only
/// as one safe path segment.
/// </summary>
public sealed class WorkshopLocalDiscovery
{
    public const string WORKSHOP_DIR = WorkshopFolders.WORKSHOP_DIR;

    const string ArchivePattern = "*.modpack";

    /// <summary>Block size of the archive hash, bytes.</summary>
    const int HashBlockBytes = 8 * 1024 * 1024;

    readonly WorkshopSubscriptionStore _store;

    public WorkshopLocalDiscovery(WorkshopSubscriptionStore store)
    {
        _store = store;
        EnsureWorkshopDirExists();
    }

    public static void EnsureWorkshopDirExists() =>
        Directory.CreateDirectory(WorkshopFolders.WorkshopDir);

    /// <summary>
    /// Every build target this game runs: the desktop build serves every desktop, so a
    /// "StandaloneWindows64" archive is this platform's on Linux and macOS too, and so is the
    /// game's own "Universal" export of a user vehicle.
    /// </summary>
    public static bool TryGetPlatform(string? buildTarget, out Platform platform)
    {
        // The match is exact and case-sensitive; null and unknown targets become
        // PlatformUnspecified, which makes the method return false.
        platform = buildTarget switch
        {
            "StandaloneWindows64" or "Universal" => Platform.PlatformWin64,
            "Android" => Platform.PlatformAndroid,
            "iOS" => Platform.PlatformIos,
            _ => Platform.PlatformUnspecified,
        };
        return platform != Platform.PlatformUnspecified;
    }

    /// <summary>
    /// Whatever is neither Android nor iOS counts as PlatformWin64. An "Android" archive on a
    /// desktop therefore compares PlatformAndroid with PlatformWin64 and is refused.
    /// </summary>
    static bool IsRunningPlatform(Platform platform) =>
        platform
        == (
            OperatingSystem.IsAndroid() ? Platform.PlatformAndroid
            : OperatingSystem.IsIOS() ? Platform.PlatformIos
            : Platform.PlatformWin64
        );

    public async Task ImportLocalModpacksAsync()
    {
        // Without a local folder there is nothing to import, and the store is not saved.
        if (WorkshopFolders.LocalDir() is not { } local)
        {
            return;
        }
        bool changed = false;
        string[] files = Directory.GetFiles(local, ArchivePattern, SearchOption.TopDirectoryOnly);
        foreach (string file in files)
        {
            // The try sits inside the loop so that one broken archive does not stop the others. A
            // file that throws stays on disk and is tried again at the next import, whereas a
            // refused one is deleted below.
            try
            {
                if (await TryImportModpackAsync(file))
                {
                    changed = true;
                }
                else
                {
                    ResourceLog.Error(
                        "Refused local modpack "
                            + Path.GetFullPath(file)
                            + ": no package of this platform"
                    );
                    File.Delete(file);
                }
            }
            catch (Exception failure) when (failure is not OutOfMemoryException)
            {
                ResourceLog.Error(
                    "Failed to import local modpack "
                        + Path.GetFullPath(file)
                        + ": "
                        + failure.Message
                );
            }
        }
        // One save after the loop covers all imported archives; when none was accepted the store
        // is not written.
        if (changed)
        {
            _store.Save();
        }
    }

    /// <summary>
    /// Returns false for an archive that was read but does not fit, which makes the import loop
    /// delete the file. Read errors are thrown instead, and the loop keeps the file then.
    /// </summary>
    public async Task<bool> TryImportModpackAsync(string file)
    {
        ModPackageInfo? info = await ReadPackageJsonAsync(file);
        if (
            info is null
            || !TryGetPlatform(info.buildTarget, out Platform platform)
            || !IsRunningPlatform(platform)
        )
        {
            return false;
        }
        // An archive without a guid gets one from the hash of its bytes, so importing the same
        // file again leads to the same guid.
        string guid = string.IsNullOrEmpty(info.guid) ? await OldPackageGuidAsync(file) : info.guid;
        // The guid comes from the archive and becomes part of a path, so a guid for which
        // PackageFolder gives no folder is refused before any record is made.
        if (WorkshopFolders.PackageFolder(guid) is not { } folder)
        {
            return false;
        }
        WorkshopSubscribeInfo record = _store.Upsert(
            guid,
            info.modVersion,
            folder,
            info.GetModMame(LocalizationManager.lang)
        );
        // The path and stage are set on the record the store returned; the caller's Save comes
        // after this, so both are included.
        record.modPackFilePath = Path.GetFullPath(file);
        record.subscriptionStage = WorkshopSubscriptionStage.PendingInstall;
        ResourceLog.Log("Import " + info.guid + " from local cached files");
        return true;
    }

    /// <summary>The first "package.json" of the archive, at any depth; null when there is none. A broken archive throws.</summary>
    public static async Task<ModPackageInfo?> ReadPackageJsonAsync(string file)
    {
        // Other readers are allowed while the file is open, but no writers. The stream is closed
        // when the method returns, before the caller hashes or deletes the same file.
        await using var stream = new FileStream(
            file,
            FileMode.Open,
            FileAccess.Read,
            FileShare.Read
        );
        using var zip = new ZipArchive(stream, ZipArchiveMode.Read);
        foreach (ZipArchiveEntry entry in zip.Entries)
        {
            // Entry.Name is the last path segment only, so a file inside a subfolder of the
            // archive matches as well. The first match in archive order wins.
            if (entry.Name == ModPackageInfo.FileName)
            {
                using var reader = new StreamReader(entry.Open());
                return RecordJson.FromJson<ModPackageInfo>(await reader.ReadToEndAsync());
            }
        }
        return null;
    }

    /// <summary>Adopts package folders below the workshop folder that no record tracks.</summary>
    public async Task RecoverOrphanInstallsAsync()
    {
        string root = WorkshopFolders.WorkshopDir;
        if (!Directory.Exists(root))
        {
            return;
        }
        // Two sets are kept because a folder can be known by its guid or by its path: a moved
        // package matches by guid, and a record in a stage not listed below still protects its own
        // folder by path.
        var tracked = new HashSet<string>(StringComparer.Ordinal);
        var trackedFolders = new HashSet<string>(StringComparer.Ordinal);
        foreach (WorkshopSubscribeInfo info in _store.All)
        {
            if (
                info.subscriptionStage
                is WorkshopSubscriptionStage.Installed
                    or WorkshopSubscriptionStage.Upgrading
                    or WorkshopSubscriptionStage.PendingInstall
            )
            {
                tracked.Add(info.guid ?? string.Empty);
            }
            if (!string.IsNullOrEmpty(info.installFolder))
            {
                // Stored in the same form as the folders found below, absolute and without a
                // trailing separator, because the set compares ordinally: "/ws/a/" has to become
                // "/ws/a" to match.
                trackedFolders.Add(
                    Path.TrimEndingDirectorySeparator(Path.GetFullPath(info.installFolder))
                );
            }
        }
        foreach (
            string file in Directory.EnumerateFiles(
                root,
                ModPackageInfo.FileName,
                SearchOption.AllDirectories
            )
        )
        {
            // A package file lying directly in the root gives the relative path ".", so the dot
            // check below skips the root itself too.
            string folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
            // The installer's half-made folders and any folder a record already tracks are not orphans.
            if (
                Path.GetRelativePath(root, folder).StartsWith('.')
                || trackedFolders.Contains(folder)
            )
            {
                continue;
            }
            try
            {
                ModPackageInfo? info = RecordJson.FromJson<ModPackageInfo>(
                    await File.ReadAllTextAsync(file)
                );
                // A package file without a guid takes its folder's name as guid. The result still
                // has to pass the safe segment check.
                string guid = string.IsNullOrEmpty(info?.guid)
                    ? Path.GetFileName(folder)
                    : info.guid;
                if (info is null || tracked.Contains(guid) || !WorkshopFolders.IsSafeSegment(guid))
                {
                    continue;
                }
                string name = info.GetModMame(LocalizationManager.lang);
                WorkshopSubscribeInfo record = _store.Upsert(guid, info.modVersion, folder, name);
                record.subscriptionStage = WorkshopSubscriptionStage.Installed;
                // Adding the guid during the walk means that a second folder with the same guid is
                // skipped: the first one found is adopted.
                tracked.Add(guid);
                trackedFolders.Add(folder);
                ResourceLog.Log(
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "Recover installed file from local: {0} ({1}) version {2}",
                        name,
                        guid,
                        info.modVersion
                    )
                );
            }
            catch (Exception failure) when (failure is not OutOfMemoryException)
            {
                ResourceLog.Error(
                    "Failed to read " + Path.GetFullPath(file) + ": " + failure.Message
                );
            }
        }
    }

    /// <summary>Registers every record's existing folder with the asset system, whatever its stage.</summary>
    public async Task RegisterInstalledDirsAsync()
    {
        var folders = new List<string>();
        foreach (WorkshopSubscribeInfo info in _store.All)
        {
            string guid = info.guid ?? string.Empty;
            // A supervised build registers only the packages in ForceInstallPackageGuids; other
            // records keep their folders but are not loaded from here.
            if (
                GameBuild.isSupervisedVersion
                && !WorkshopService.ForceInstallPackageGuids.Contains(guid)
            )
            {
                continue;
            }
            // The folder comes from a saved record, so it must exist and lie below the workshop
            // folder before it is registered. A freshly imported archive whose folder has not been
            // created yet is left out here.
            if (
                !WorkshopService.IsFileInBuiltInBundle(guid)
                || string.IsNullOrEmpty(info.installFolder)
                || !Directory.Exists(info.installFolder)
                || !WorkshopFolders.IsStrictlyBelow(WorkshopFolders.WorkshopDir, info.installFolder)
            )
            {
                continue;
            }
            folders.Add(info.installFolder);
        }
        // All folders go to the asset system in one call that cannot be cancelled; with no folders
        // or no asset entry the step is skipped.
        if (folders.Count > 0 && Korvane.Assets.Entry.AssetSys.Entry is { } entry)
        {
            await entry.RegisterExternalPackagesAsync(folders, null, CancellationToken.None);
        }
    }

    /// <summary>
    /// The hash is written in invariant culture so the guid does not vary with the system language:
    /// a hash of 123 gives "_old_pkg_123".
    /// </summary>
    static async Task<string> OldPackageGuidAsync(string file) =>
        "_old_pkg_"
        + (await HashUtil.CalculateFileHashAsync(file, HashBlockBytes)).ToString(
            CultureInfo.InvariantCulture
        );
}
