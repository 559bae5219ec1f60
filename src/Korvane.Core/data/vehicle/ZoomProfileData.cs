using Korvane.Framework.Localisation;

namespace Korvane.Data.Vehicle;

/// <summary>
/// The magnification range of one optic, a gun sight or the commander's binocular, and whether it
/// has its own say on thermal vision.
/// </summary>
public sealed class ZoomProfileData : Korvane.Data.ToolBarScriptableObject
{
    public LocalizedName zoomName = new();
    public float minRatio = 1.9f;
    public float maxRatio = 3.5f;

    /// <summary>The optic decides thermal vision itself, by <see cref="isThermalVision"/>.</summary>
    public bool isVisionOverride;
    public bool isThermalVision;
}
