using Korvane.Data;
using Korvane.Framework.Localisation;

namespace Korvane.Diy.Parts;

/// <summary>
/// A wheel model a player can choose: the root of the ".track" file that the <c>assetGUID</c> of
/// <see cref="VisualModel"/> names, of the nominal width and radius given here.
/// </summary>
public sealed class ProceduralWheelPreset
{
    public LocalizedName WheelName = new();
    public AssetProp VisualModel = new();

    /// <summary>Width of the model at scale 1 along its x axis, metres.</summary>
    public float WheelWidth = 0.2f;

    /// <summary>Radius of the model at scale 1, metres.</summary>
    public float WheelRadius = 0.5f;
}
