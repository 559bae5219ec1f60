namespace Korvane.Ui.Framework;

/// <summary>
/// Whether a platform's advertising banner is on screen. A platform that shows one puts it in
/// <see cref="Current"/>; the desktop game has none, so no banner is ever shown and nothing reserves room for it.
/// </summary>
public static class AdBanner
{
    /// <summary>The platform's banner; none means never shown.</summary>
    public static IAdBanner? Current { get; set; }

    public static bool IsShown => Current?.IsShown == true;
}
