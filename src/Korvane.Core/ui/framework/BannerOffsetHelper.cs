using Korvane.Engine.Ui.Document;

namespace Korvane.Ui.Framework;

/// <summary>
/// Keeps document elements clear of the advertising banner: each registered element gets a top margin
/// of the banner's height while one shows, checked every 200 milliseconds.
/// </summary>
public static class BannerOffsetHelper
{
    public const float BannerHeight = 120;
    public const int PollIntervalMs = 200;

    private sealed class Entry(Element element)
    {
        public Element Element { get; } = element;
        public ScheduledItem? Scheduler { get; set; }
        public bool LastState { get; set; }
    }

    private static readonly List<Entry> _entries = [];

    /// <summary>Registrations held, one per call of <see cref="Register"/>.</summary>
    public static int Count => _entries.Count;

    public static void Register(Element element)
    {
        bool shown = AdBanner.IsShown;
        ApplyOffset(element, shown);
        var entry = new Entry(element) { LastState = shown };
        entry.Scheduler = element.Schedule(() => Poll(element)).Every(PollIntervalMs);
        _entries.Add(entry);
    }

    /// <summary>Drops the latest registration of <paramref name="element"/> and its margin; nothing when it has none.</summary>
    public static void Unregister(Element element)
    {
        int at = _entries.FindLastIndex(e => e.Element == element);
        if (at < 0)
            return;
        _entries[at].Scheduler?.Pause();
        _entries.RemoveAt(at);
        ApplyOffset(element, false);
    }

    public static void ApplyOffset(Element element, bool bannerShown) =>
        element.Style.TrySet("margin-top", bannerShown ? "120px" : "0px", out _);

    public static void Poll(Element element)
    {
        Entry? entry = _entries.Find(e => e.Element == element);
        bool shown = AdBanner.IsShown;
        if (entry is null || entry.LastState == shown)
            return;
        entry.LastState = shown;
        ApplyOffset(element, shown);
    }
}
