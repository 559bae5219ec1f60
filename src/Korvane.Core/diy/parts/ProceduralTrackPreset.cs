using Korvane.Data;
using Korvane.Framework.Localisation;

namespace Korvane.Diy.Parts;

/// <summary>
/// A track belt a player can choose: its link models a side, each the root of the ".track" file
/// its <c>assetGUID</c> names, and the links' spacing before scaling.
/// </summary>
public sealed class ProceduralTrackPreset
{
    public LocalizedName TrackName = new();
    public List<AssetProp> LeftTrackMeshes = [];
    public List<AssetProp> RightTrackMeshes = [];
    public float TrackDistance = 0.1f;
}
