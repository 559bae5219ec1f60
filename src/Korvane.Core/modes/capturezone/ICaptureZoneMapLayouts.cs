using Korvane.Data;

namespace Korvane.Modes.CaptureZone;

/// <summary>
/// The capture-zone layouts that come with maps rather than with the configurations, such as a
/// player's map with capture zones of its own. The maps' owner puts it in
/// <see cref="CaptureZoneDefinition.MapLayouts"/> as it registers.
/// </summary>
public interface ICaptureZoneMapLayouts
{
    /// <summary>The maps' layouts as they stand now.</summary>
    IEnumerable<CaptureZoneModeConfig> Layouts();
}
