using Korvane.Net.Workshop;

namespace Korvane.Workshop;

/// <summary>A download the player paused: enough to start it again where it stopped.</summary>
public sealed class PausedDownloadTask
{
    public required string Url;
    public uint Hash;
    public required ModPackageFileMeta FileMeta;
    public int DownloadAttempts;
}
