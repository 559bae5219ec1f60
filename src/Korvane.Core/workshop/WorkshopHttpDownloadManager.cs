using System.Collections.Concurrent;
using System.Globalization;
using Korvane.App.Settings;
using Korvane.Assets.Downloads;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Net.Workshop;
using Korvane.Network.Services;

namespace Korvane.Workshop;

/// <summary>
/// Downloads package archives into the cache folder, checks each finished file against the
/// xxHash32 the server announced, retries on a rotation of download hosts 5 s apart, lets the
/// player pause and resume, and hands every verified archive to the installer. A partial file
/// stays across pauses, failures and restarts, and the next transfer continues it.
/// </summary>
public sealed class WorkshopHttpDownloadManager
{
    public const string WORKSHOP_DL_CACHE_DIR = WorkshopFolders.WORKSHOP_DL_CACHE_DIR;

    /// <summary>Wait before the next attempt, seconds of game time.</summary>
    public const float RetryDelaySeconds = 5f;

    /// <summary>Attempts past this number are not made (so 26 in all, from 0).</summary>
    readonly int _maxDownloadCount = 25;

    readonly ConcurrentDictionary<string, UrlDownloadTask> _downloadTasks = new(
        StringComparer.Ordinal
    );
    readonly ConcurrentDictionary<string, PausedDownloadTask> _pausedTasks = new(
        StringComparer.Ordinal
    );
    readonly ConcurrentDictionary<string, UrlDownloadCompleteTask> _completeTasks = new(
        StringComparer.Ordinal
    );

    /// <summary>Retries waiting out their pause; a stop cancels the guid's.</summary>
    readonly ConcurrentDictionary<string, CancellationTokenSource> _retries = new(
        StringComparer.Ordinal
    );

    /// <summary>The transport downloads use; tests give their own.</summary>
    public static Func<HttpMessageHandler> CreateHandler { get; set; } =
        CommonDataManager.GetHttpHandler;

    /// <summary>Wait between the transfer's own quick retries within one attempt; tests shorten it.</summary>
    public static TimeSpan TransferRetryDelay { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Takes each verified archive; the service points it at its installer.</summary>
    public Func<string, ModPackageFileMeta, Task>? Installer { get; set; }

    public ConcurrentDictionary<string, UrlDownloadTask> GetDownloadTasks() => _downloadTasks;

    public ConcurrentDictionary<string, PausedDownloadTask> GetPausedTasks() => _pausedTasks;

    public ConcurrentDictionary<string, UrlDownloadCompleteTask> GetCompleteTasks() =>
        _completeTasks;

    /// <summary>The cache file of a package version.</summary>
    public static string CachePath(string guid, int version) =>
        Path.Combine(
            WorkshopFolders.CacheDir,
            guid + "-" + version.ToString(CultureInfo.InvariantCulture) + ".bin"
        );

    /// <summary>The url with the host (and port, when the setting names one) of the attempt's download source.</summary>
    public static string WithHost(string url, int attempt)
    {
        var builder = new UriBuilder(url);
        string host = DownloadSourceConfig.GetWorkshopFallbackHost(attempt);
        int colon = host.LastIndexOf(':');
        if (
            colon > 0
            && int.TryParse(
                host.AsSpan(colon + 1),
                NumberStyles.None,
                CultureInfo.InvariantCulture,
                out int port
            )
        )
        {
            builder.Host = host[..colon];
            builder.Port = port;
        }
        else
        {
            builder.Host = host;
        }
        return builder.Uri.ToString();
    }

    public void DownloadUrl(
        string url,
        uint hash,
        ModPackageFileMeta fileMeta,
        int downloadAttempts
    ) => DownloadUrlAsync(url, hash, fileMeta, downloadAttempts).Forget();

    async Task DownloadUrlAsync(
        string url,
        uint hash,
        ModPackageFileMeta fileMeta,
        int downloadAttempts
    )
    {
        string guid = fileMeta.Guid;
        if (!WorkshopFolders.IsSafeSegment(guid))
        {
            GameLog.Error(LogModule.Network, "Refused to download a package named '" + guid + "'");
            return;
        }
        url = WithHost(url, downloadAttempts);
        GameLog.Info(LogModule.Network, "Download " + guid + " from url " + url);
        if (downloadAttempts > _maxDownloadCount)
        {
            GameLog.Error(
                LogModule.Network,
                "Failed to download file " + guid + " due to hash not correct"
            );
            return;
        }
        if (_downloadTasks.ContainsKey(guid))
        {
            NetLog.Info(
                "["
                    + nameof(WorkshopHttpDownloadManager)
                    + "] "
                    + guid
                    + " is under downloading already"
            );
            return;
        }
        if (_pausedTasks.ContainsKey(guid))
        {
            NetLog.Info("[" + nameof(WorkshopHttpDownloadManager) + "] " + guid + " is paused");
            return;
        }
        // Only the version that finished blocks: a newer one is an upgrade and downloads.
        if (
            _completeTasks.TryGetValue(guid, out UrlDownloadCompleteTask? done)
            && done.Version >= fileMeta.Version
        )
        {
            NetLog.Info("[" + nameof(WorkshopHttpDownloadManager) + "] " + guid + " is downloaded");
            return;
        }
        _completeTasks.TryRemove(guid, out _);
        Directory.CreateDirectory(WorkshopFolders.CacheDir);
        string path = CachePath(guid, fileMeta.Version);
        var downloader = new FileDownloader(CreateHandler()) { RetryDelay = TransferRetryDelay };
        var task = new UrlDownloadTask
        {
            Downloader = downloader,
            FileMeta = fileMeta,
            Url = url,
            OutputPath = path,
            Hash = hash,
            DownloadAttempts = downloadAttempts,
        };
        _downloadTasks[guid] = task;
        DownloadResult result;
        try
        {
            result = await downloader.DownloadFileAsync(url, path, HashVerify.XxHash32(hash));
        }
        catch (OperationCanceledException)
        {
            result = DownloadResult.Canceled;
        }
        catch (Exception failure)
        {
            GameLog.Error(
                LogModule.Network,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "{0} Http client exception: {1} at {2}",
                    failure.GetType().Name,
                    failure.Message,
                    failure.StackTrace
                )
            );
            result = DownloadResult.Failed;
        }
        // The attempt is over: nothing may cancel or read the transfer once it is let go.
        task.Downloader = null;
        downloader.Dispose();
        await MainThread.ToMain();
        if (result == DownloadResult.Canceled || task.IsDisposed)
        {
            return;
        }
        if (result == DownloadResult.Succeed)
        {
            StopDownloadUrl(guid, false);
            _completeTasks.TryAdd(
                guid,
                new UrlDownloadCompleteTask { Guid = guid, Version = fileMeta.Version }
            );
            Installer?.Invoke(path, fileMeta).Forget();
            return;
        }
        GameLog.Error(LogModule.Network, "Download failed for " + guid + ", retrying...");
        TryReDownloadUrl(url, hash, fileMeta, downloadAttempts, guid, downloadAttempts > 3);
    }

    public void TryReDownloadUrl(
        string url,
        uint hash,
        ModPackageFileMeta fileMeta,
        int downloadAttempts,
        string guid,
        bool isAbort
    ) => RetryAsync(url, hash, fileMeta, downloadAttempts, guid, isAbort).Forget();

    async Task RetryAsync(
        string url,
        uint hash,
        ModPackageFileMeta fileMeta,
        int downloadAttempts,
        string guid,
        bool isAbort
    )
    {
        GameLog.Info(LogModule.Network, "Try to re-download " + guid);
        StopDownloadUrl(guid, isAbort);
        var wait = new CancellationTokenSource();
        _retries[guid] = wait;
        try
        {
            await MainThread.Seconds(RetryDelaySeconds, wait.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        finally
        {
            _retries.TryRemove(new KeyValuePair<string, CancellationTokenSource>(guid, wait));
            wait.Dispose();
        }
        if (wait.IsCancellationRequested)
        {
            return;
        }
        DownloadUrl(url, hash, fileMeta, downloadAttempts + 1);
    }

    /// <summary>Forgets the guid in every table (and a retry waiting for it); with <paramref name="isAbort"/> its transfer is cancelled.</summary>
    public void StopDownloadUrl(string guid, bool isAbort)
    {
        if (_downloadTasks.TryRemove(guid, out UrlDownloadTask? task))
        {
            task.Dispose(isAbort);
        }
        _pausedTasks.TryRemove(guid, out _);
        _completeTasks.TryRemove(guid, out _);
        if (isAbort && _retries.TryRemove(guid, out CancellationTokenSource? retry))
        {
            retry.Cancel();
        }
    }

    /// <summary>Stops a running download and keeps what it needs to continue the same file.</summary>
    public void PauseDownloadUrl(string guid)
    {
        if (!_downloadTasks.TryRemove(guid, out UrlDownloadTask? task))
        {
            return;
        }
        task.Downloader?.Cancel();
        _pausedTasks[guid] = new PausedDownloadTask
        {
            Url = task.Url,
            Hash = task.Hash,
            FileMeta = task.FileMeta,
            DownloadAttempts = task.DownloadAttempts,
        };
    }

    public void ResumeDownloadUrl(string guid)
    {
        if (_pausedTasks.TryRemove(guid, out PausedDownloadTask? paused))
        {
            DownloadUrl(paused.Url, paused.Hash, paused.FileMeta, paused.DownloadAttempts);
        }
    }

    /// <summary>Downloaded and total bytes summed over the running transfers.</summary>
    public void GetDownloadProgress(out long downloadedBytes, out long totalBytes)
    {
        downloadedBytes = 0;
        totalBytes = 0;
        foreach (KeyValuePair<string, UrlDownloadTask> entry in _downloadTasks)
        {
            if (entry.Value.Downloader is not null)
            {
                downloadedBytes += entry.Value.GetDownloadedBytes();
                totalBytes += entry.Value.GetTotalBytes();
            }
        }
    }

    public void Dispose()
    {
        foreach (KeyValuePair<string, UrlDownloadTask> entry in _downloadTasks)
        {
            entry.Value.IsDisposed = true;
        }
    }
}
