using Korvane.Data;
using Korvane.Framework.Localisation;

namespace Korvane.Diy.Parts;

/// <summary>
/// A wheel model a player can choose: the root of the ".track" file that the <c>assetGUID</c> of
/// <see cref="VisualModel"/> names, which states its own nominal width and radius
/// (<see cref="DIYProceduralWheelConfigComponent"/>).
/// </summary>
public sealed class ProceduralWheelPreset
{
    public LocalizedName WheelName = new();
    public AssetProp VisualModel = new();
}
