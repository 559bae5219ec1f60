namespace Korvane.Content.MapWorkshop;

/// <summary>
/// A sky of the workshop's catalogue: its names by language code ("EN" first, the fallback) and
/// its sky material's look. Colours are "#rrggbb" in sRGB; the sun's size is its radius in degrees.
/// </summary>
public sealed class SkyBoxEntry
{
    public string Guid { get; set; } = "";
    public Dictionary<string, string> Names { get; set; } = [];
    public Dictionary<string, string> Tag { get; set; } = [];
    public string Icon { get; set; } = "";
    public string Zenith { get; set; } = "#2a5fb0";
    public string Horizon { get; set; } = "#a9c6e0";
    public float SunSize { get; set; } = 0.6f;
    public float SunGlow { get; set; } = 0.35f;
    public float HorizonHaze { get; set; } = 0.6f;

    /// <summary>Share of the sky under a still layer of cloud, 0..1.</summary>
    public float CloudCover { get; set; }

    /// <summary>How brightly stars show, 0..1.</summary>
    public float Stars { get; set; }
}
