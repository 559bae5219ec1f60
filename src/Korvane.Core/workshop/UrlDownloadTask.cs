using Korvane.Assets.Downloads;
using Korvane.Net.Workshop;

namespace Korvane.Workshop;

/// <summary>One running download attempt of a package archive.</summary>
public sealed class UrlDownloadTask
{
    public FileDownloader? Downloader;
    public required ModPackageFileMeta FileMeta;
    public required string Url;
    public required string OutputPath;
    public uint Hash;
    public int DownloadAttempts;
    public bool IsDisposed;

    /// <summary>Stopped for good (unsubscribed, or given up): what it wrote is not kept to continue.</summary>
    public bool IsAborted;

    public float GetDownloadProgress() => Downloader?.Progress ?? 0f;

    public long GetDownloadedBytes() => Downloader?.DownloadedBytes ?? 0;

    public long GetTotalBytes() => Downloader?.TotalBytes ?? 0;

    public void Dispose(bool isAbort)
    {
        IsDisposed = true;
        if (isAbort)
        {
            IsAborted = true;
            Downloader?.Cancel();
        }
    }
}
