namespace Korvane.Server.AccountHttp;

/// <summary>What the operator publishes to every game: region, blocked versions, current version.</summary>
public sealed class PublishingOptions
{
    /// <summary>The region told to every player; empty leaves the game's own guess.</summary>
    public string CountryCode { get; set; } = string.Empty;

    /// <summary>Version texts that may no longer play; the game asks to update.</summary>
    public List<string> BlockedVersions { get; set; } = [];

    /// <summary>The published version number; 0 publishes none and the status call says so.</summary>
    public int Version { get; set; }

    public string DisplayVersion { get; set; } = string.Empty;

    public string UpdateUri { get; set; } = string.Empty;

    public string UpdateNoteUri { get; set; } = string.Empty;
}
