namespace Korvane.Workshop;

/// <summary>A download that finished and went to the installer in this run.</summary>
public sealed class UrlDownloadCompleteTask
{
    public required string Guid;

    /// <summary>The version that finished; a newer one may still download.</summary>
    public int Version;
}
