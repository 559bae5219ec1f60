namespace Korvane.Ui.Framework;

/// <summary>
/// Whether a platform's advertising banner is on screen. A platform that shows one sets
/// <see cref="Source"/>; the desktop game has none, so no banner is ever shown and nothing reserves room for it.
/// </summary>
public static class AdBanner
{
    /// <summary>Reports whether the banner shows now; none means never.</summary>
    public static Func<bool>? Source { get; set; }

    public static bool IsShown => Source?.Invoke() == true;
}
