using Korvane.App.Settings;
using Korvane.Assets;
using Korvane.Assets.Entry;
using Korvane.Assets.Install;
using Korvane.Assets.Packages;
using Korvane.Battle;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Net.Workshop;

namespace Korvane.Workshop;

/// <summary>
/// Turns a downloaded or imported archive into an installed package folder "workshop/{guid}",
/// and removes installed packages. An archive that arrives during a battle, or over an older
/// version's folder, waits as a pending install until the next mode end or start. Extraction
/// goes to a folder aside and is swapped in only when whole, so a bad archive never costs the
/// working version; the archive is deleted only after that. One batch runs at a time.
/// </summary>
public sealed class WorkshopPackageInstaller : IDisposable
{
    public const string WORKSHOP_DIR = WorkshopFolders.WORKSHOP_DIR;

    const string StagingPrefix = ".installing-";
    const string RetiredPrefix = ".replaced-";

    readonly WorkshopSubscriptionStore _store;
    readonly Action<ModeExitedEvent> _onModeExited;
    readonly SemaphoreSlim _batch = new(1, 1);

    public WorkshopPackageInstaller(WorkshopSubscriptionStore store)
    {
        _store = store;
        _onModeExited = OnModeExited;
        KRVEventManager.AddListener(_onModeExited);
    }

    /// <summary>Whether a battle or other mode runs now; tests set their own.</summary>
    public static Func<bool> IsModeRunning { get; set; } = () => GameModeManager.HasActiveGameMode;

    public void Dispose() => KRVEventManager.RemoveListener(_onModeExited);

    void OnModeExited(ModeExitedEvent evt) => InstallAllPendingAsync(true).Forget();

    public static bool IsProcessable(WorkshopSubscribeInfo info) =>
        !string.IsNullOrEmpty(info.installFolder)
        && WorkshopService.IsFileInBuiltInBundle(info.guid ?? string.Empty);

    public async Task InstallFromDownloadAsync(string zipFile, ModPackageFileMeta fileMeta)
    {
        if (!WorkshopService.IsFileInBuiltInBundle(fileMeta.Guid))
        {
            return;
        }
        string folder =
            WorkshopFolders.PackageFolder(fileMeta.Guid)
            ?? throw new InvalidDataException("'" + fileMeta.Guid + "' names no package folder");
        WorkshopSubscribeInfo info = _store.Upsert(
            fileMeta.Guid,
            fileMeta.Version,
            folder,
            string.Empty
        );
        info.modPackFilePath = Path.GetFullPath(zipFile);
        if (Directory.Exists(folder) || IsModeRunning())
        {
            info.subscriptionStage = WorkshopSubscriptionStage.PendingInstall;
            GameLog.Info(
                LogModule.Network,
                "Download " + zipFile + " -> " + folder + " as pending"
            );
            Toast("NewContentPendingInstall", info);
        }
        else
        {
            await InstallPendingAsync(info, true);
            GameLog.Info(
                LogModule.Network,
                "Download " + zipFile + " -> " + folder + " as installed"
            );
        }
        _store.SaveAndNotify();
    }

    /// <summary>Applies every pending install; a second batch asked for meanwhile waits for the first.</summary>
    public async Task InstallAllPendingAsync(bool fireInstallEvent)
    {
        await _batch.WaitAsync();
        try
        {
            bool processed = false;
            foreach (
                WorkshopSubscribeInfo info in _store
                    .OfStage(WorkshopSubscriptionStage.PendingInstall)
                    .ToList()
            )
            {
                if (!IsProcessable(info))
                {
                    continue;
                }
                try
                {
                    await InstallPendingAsync(info, fireInstallEvent);
                    if (!fireInstallEvent)
                    {
                        Toast("NewContentInstalled", info);
                    }
                    processed = true;
                }
                catch (Exception failure) when (failure is not OutOfMemoryException)
                {
                    ResourceLog.Error(
                        "Failed to install pending " + info.guid + ": " + failure.Message
                    );
                }
            }
            if (processed)
            {
                if (fireInstallEvent)
                {
                    _store.SaveAndNotify();
                }
                else
                {
                    _store.Save();
                }
            }
        }
        finally
        {
            _batch.Release();
        }
    }

    /// <summary>
    /// Extracts the record's archive over its folder when there is one, then marks it installed.
    /// Failures leave the record, its archive and its old folder as they were.
    /// </summary>
    public static async Task InstallPendingAsync(WorkshopSubscribeInfo info, bool fireInstallEvent)
    {
        string folder = info.installFolder ?? string.Empty;
        if (
            folder.Length > 0
            && !WorkshopFolders.IsStrictlyBelow(WorkshopFolders.WorkshopDir, folder)
        )
        {
            throw new InvalidDataException(
                "the install folder " + folder + " is outside the workshop folder"
            );
        }
        if (
            !string.IsNullOrEmpty(info.modPackFilePath)
            && File.Exists(info.modPackFilePath)
            && folder.Length > 0
        )
        {
            await ExtractAsideAsync(info.modPackFilePath, folder);
            WorkshopFolders.DeleteArchive(info.modPackFilePath);
            info.modPackFilePath = string.Empty;
        }
        if (folder.Length == 0 || !Directory.Exists(folder))
        {
            info.subscriptionStage = WorkshopSubscriptionStage.Unknown;
            ResourceLog.Error(
                "Pending install for " + info.guid + " lost zip + dir; reset to Unknown"
            );
            return;
        }
        if (fireInstallEvent && AssetSys.Entry is { } entry)
        {
            ResolvedPackage? installed = await entry.InstallExtractedPackageAsync(
                folder,
                CancellationToken.None
            );
            if (installed is null)
            {
                // The folder stays; it is registered again at the next start, as a pending upgrade's is.
                throw new InvalidDataException("the package at " + folder + " did not register");
            }
        }
        info.subscriptionStage = WorkshopSubscriptionStage.Installed;
    }

    /// <summary>Removes an installed package from the asset system and deletes its folder, never anything outside the workshop folder.</summary>
    public void Unregister(WorkshopSubscribeInfo info)
    {
        string? folder = info.installFolder;
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return;
        }
        if (!WorkshopFolders.IsStrictlyBelow(WorkshopFolders.WorkshopDir, folder))
        {
            GameLog.Error(
                LogModule.Network,
                "Refused to remove " + folder + ": it is not inside the workshop folder"
            );
            return;
        }
        AssetSys.Entry?.UnregisterExternalPackagesAsync([folder], CancellationToken.None).Forget();
        WorkshopFolders.DeletePackageFolder(folder);
    }

    static async Task ExtractAsideAsync(string archive, string folder)
    {
        string parent = Path.GetDirectoryName(Path.GetFullPath(folder))!;
        Directory.CreateDirectory(parent);
        string staging = Path.Combine(parent, StagingPrefix + Guid.NewGuid().ToString("N"));
        string retired = Path.Combine(parent, RetiredPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            await ZipExtractor.ExtractAsync(archive, staging, CancellationToken.None);
            await MainThread.ToMain();
            if (Directory.Exists(folder))
            {
                Directory.Move(folder, retired);
            }
            Directory.Move(staging, folder);
        }
        catch
        {
            if (!Directory.Exists(folder) && Directory.Exists(retired))
            {
                Directory.Move(retired, folder);
            }
            throw;
        }
        finally
        {
            TryDelete(staging);
            TryDelete(retired);
        }
    }

    static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            ResourceLog.Error("Could not remove " + folder + ": " + failure.Message);
        }
    }

    static void Toast(string key, WorkshopSubscribeInfo info) =>
        PlayerPrompt.Current?.Toast(
            string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                LocalizationManager.Get(key),
                info.GetDisplayName()
            ),
            WorkshopErrorCodeHelper.ToastMs
        );
}
