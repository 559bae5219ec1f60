namespace Korvane.Social.News;

/// <summary>
/// The outside pages the news dialog links to. Each is a setting from the environment; the game
/// invents no address, so a page left unset shows no row.
/// </summary>
public static class NewsPages
{
    public static string CommunityChannel { get; set; } = Setting("KORVANE_NEWS_CHANNEL_URL");
    public static string VideoAccount { get; set; } = Setting("KORVANE_NEWS_VIDEO_URL");
    public static string ShortVideoAccount { get; set; } = Setting("KORVANE_NEWS_SHORT_VIDEO_URL");
    public static string SightDistanceVideo { get; set; } =
        Setting("KORVANE_NEWS_FEATURE_VIDEO_URL");

    static string Setting(string name) => Environment.GetEnvironmentVariable(name) ?? "";
}
