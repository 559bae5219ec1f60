using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// Names a stock map whose scene goes under this one. The map keeps the name; a map holds one
/// such item at most.
/// </summary>
public sealed class DIYMapSubSceneComponent : DIYMapHolderItem
{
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
        TakeHolder(data);
        if (!isRuntimeMode)
        {
            MakeMarker(pickable: true);
        }
    }

    public override DIYMapItemComponentJson GetJson() => subSceneJson;
}
