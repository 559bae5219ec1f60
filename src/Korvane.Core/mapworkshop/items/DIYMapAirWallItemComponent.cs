/*
 * Sets up a wall from its record with a marker on the air-wall layer, which can be picked in the
 * editor and is not drawn in a played map.
 */
using Korvane.Framework.World;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>An invisible wall in a played map: a box, sized by the item's scale, that stops vehicles.</summary>
public sealed class DIYMapAirWallItemComponent : DIYMapHolderItem
{
    public DIYMapAirWallItemComponentJson airWallJson = new();

    public override void OnCreated(
        DIYMapItemComponentJson json,
        DIYMapBaseData? data,
        bool isRuntimeMode
    )
    {
        base.OnCreated(json, data, isRuntimeMode);
        // A record of another type leaves the default one in place.
        airWallJson = json as DIYMapAirWallItemComponentJson ?? airWallJson;
        TakeHolder(data);
        var wall = MakeMarker(pickable: !isRuntimeMode);
        wall.Layer = GameLayers.AirWall;
        if (isRuntimeMode && wall.GetComponent<Engine.Rendering.MeshRenderer>() is { } shown)
        {
            // Only the drawing stops; the object stays on its layer.
            shown.Enabled = false;
        }
    }

    public override DIYMapItemComponentJson GetJson() => airWallJson;
}
