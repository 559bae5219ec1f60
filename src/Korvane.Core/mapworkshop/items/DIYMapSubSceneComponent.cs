using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Framework.Localisation;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Play;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// Names a stock map whose scene goes under this one. The map keeps the name; a map holds one
/// such item at most. A player-made map cannot be chosen: its scene is itself a user map.
/// </summary>
public sealed class DIYMapSubSceneComponent : DIYMapHolderItem
{
    /// <summary>How long the note that a player-made map was refused stays, milliseconds.</summary>
    public const float RefusedToastMs = 2000f;

    public DIYMapSubSceneComponentJson subSceneJson = new();

    public override void OnCreated(
        DIYMapItemComponentJson json,
        DIYMapBaseData? data,
        bool isRuntimeMode
    )
    {
        base.OnCreated(json, data, isRuntimeMode);
        if (RefuseIfForbidden())
        {
            return;
        }
        subSceneJson = json as DIYMapSubSceneComponentJson ?? subSceneJson;
        subSceneJson.pickMapData = MapDataManager.Instance?.GetMapData(
            subSceneJson.pickMapDataName
        );
        TakeHolder(data);
        if (!isRuntimeMode)
        {
            MakeMarker(pickable: true);
        }
    }

    public override DIYMapItemComponentJson GetJson() => subSceneJson;

    /// <summary>In the editor the inspector's choice becomes the stored name, or is refused.</summary>
    protected override void Update()
    {
        if (runtimeMode || subSceneJson.pickMapData is not { } picked)
        {
            return;
        }
        if (picked is DIYMapData)
        {
            subSceneJson.pickMapData = null;
            MapItemHost.Toast?.Invoke(
                LocalizationManager.Get("DIY_SubSceneNotSupported"),
                RefusedToastMs
            );
            return;
        }
        subSceneJson.pickMapDataName = picked.GetMapName();
    }
}
