using Korvane.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>A capture zone's record: its name in the battle, its radius and the side holding it at the start.</summary>
public sealed class DIYMapCaptureZoneItemComponentJson : DIYMapItemComponentJson
{
    /// <summary>The radius a new zone takes, metres.</summary>
    public const float DefaultRadius = 25f;

    /// <summary>An empty name is given the zone's letter by its place among the map's zones.</summary>
    [LocalizedLabel("DIY_ZoneName")]
    public string zoneName = string.Empty;

    [LocalizedLabel("DIY_Radius")]
    public float radius = DefaultRadius;

    [LocalizedLabel("DIY_DefaultOwner")]
    public TeamManager.Team defaultOwner = TeamManager.Team.none;
}
