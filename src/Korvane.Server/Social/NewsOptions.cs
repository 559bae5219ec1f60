namespace Korvane.Server.Social;

/// <summary>The announcement the news dialog reads: published versions, notes and activities.</summary>
public sealed class NewsOptions
{
    public string AppVersion { get; set; } = string.Empty;

    /// <summary>Published resource and code versions; a game with lower ones offers its update.</summary>
    public int ResourceVersion { get; set; }

    public int CodeVersion { get; set; }

    public string DownloadLink { get; set; } = string.Empty;

    public string UpdateNote { get; set; } = string.Empty;

    public List<NewsActivity> Activities { get; set; } = [];
}

public sealed class NewsActivity
{
    public string Title { get; set; } = string.Empty;

    public string Url { get; set; } = string.Empty;
}
