/*
 * Holds the nav mesh bake settings as a map item and hands them out through GetConfig, which first
 * brings them into range. The item itself bakes nothing.
 */
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>How finely the map's nav mesh is baked; a map holds one at most.</summary>
public sealed class DIYMapNavConfigItemComponent : DIYMapHolderItem
{
    public DIYMapNavConfigItemComponentJson navConfigJson = new();

    public override void OnCreated(
        DIYMapItemComponentJson json,
        DIYMapBaseData? data,
        bool isRuntimeMode
    )
    {
        base.OnCreated(json, data, isRuntimeMode);
        navConfigJson = json as DIYMapNavConfigItemComponentJson ?? navConfigJson;
        TakeHolder(data);
        // Here the base creation has already posed the item; a refusal only keeps the marker from
        // being made.
        if (RefuseIfForbidden())
        {
            return;
        }
        if (!isRuntimeMode)
        {
            MakeMarker(pickable: true);
        }
    }

    public override DIYMapItemComponentJson GetJson() => navConfigJson;

    /// <summary>The record, its sizes brought within their ranges.</summary>
    public DIYMapNavConfigItemComponentJson GetConfig()
    {
        // The clamped value is written back into the record, so GetJson returns it too: 2000
        // becomes 1024.
        navConfigJson.tileSize = Math.Clamp(
            navConfigJson.tileSize,
            DIYMapNavConfigItemComponentJson.MinTileSize,
            DIYMapNavConfigItemComponentJson.MaxTileSize
        );
        // Math.Clamp passes NaN through, so non-finite sizes are caught first and become 2, the
        // record's own default.
        navConfigJson.voxelSize = float.IsFinite(navConfigJson.voxelSize)
            ? Math.Clamp(
                navConfigJson.voxelSize,
                DIYMapNavConfigItemComponentJson.MinVoxelSize,
                DIYMapNavConfigItemComponentJson.MaxVoxelSize
            )
            : 2f;
        return navConfigJson;
    }
}
