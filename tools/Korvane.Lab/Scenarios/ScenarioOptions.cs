using System.Globalization;

namespace Korvane.Lab.Scenarios;

/// <summary>How scenarios are to be played.</summary>
internal sealed record ScenarioOptions(bool Window, string Size, string? ScreenshotFolder)
{
    /// <summary>In the window, advance the game by the wall clock rather than a fixed step a frame.</summary>
    public bool WallClock { get; init; }

    public bool TryParseSize(out int width, out int height)
    {
        width = height = 0;
        var parts = Size.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 320
            && height >= 240;
    }
}
