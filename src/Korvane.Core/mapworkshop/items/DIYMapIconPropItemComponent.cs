/*
 * Gives a record with only a pose a pickable marker in the editor, and shows nothing when played.
 */
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>A visible marker and nothing more.</summary>
public sealed class DIYMapIconPropItemComponent : DIYMapHolderItem
{
    public DIYMapIconPropItemComponentJson iconPropJson = new();

    public override void OnCreated(
        DIYMapItemComponentJson json,
        DIYMapBaseData? data,
        bool isRuntimeMode
    )
    {
        base.OnCreated(json, data, isRuntimeMode);
        iconPropJson = json as DIYMapIconPropItemComponentJson ?? iconPropJson;
        TakeHolder(data);
        if (!isRuntimeMode)
        {
            // MakeMarker reads runtimeMode and holderData, so the base creation and TakeHolder
            // must both come first.
            MakeMarker(pickable: true);
        }
    }

    public override DIYMapItemComponentJson GetJson() => iconPropJson;
}
