using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>An item without a model of its own: in the editor a marker cube stands for it.</summary>
public abstract class DIYMapHolderItem : DIYMapItemComponent
{
    public DIYMapComponentHolderData? holderData;

    /// <summary>The marker cube, in the editor or where the kind keeps one when played.</summary>
    public Engine.Scenes.GameObject? Marker { get; private set; }

    /// <summary>
    /// Keeps the kind's record; a kind that tests its placement before the base creation has its
    /// name known for the refusal's message all the same.
    /// </summary>
    protected void TakeHolder(DIYMapBaseData? data)
    {
        holderData = data as DIYMapComponentHolderData;
        baseData ??= data;
    }

    /// <summary>
    /// The marker cube under the item; in the editor the kind's icon shows over it too, so that
    /// an item hidden by the ground or far off is still found.
    /// </summary>
    protected Engine.Scenes.GameObject MakeMarker(bool pickable)
    {
        Marker = DIYMapDumpUtil.CreateDump(Transform);
        if (pickable)
        {
            DIYMapDumpUtil.Link(Marker, this);
        }
        if (!runtimeMode && holderData?.holderIcon is { Length: > 0 } icon)
        {
            DIYMapDumpUtil.CreateSceneIcon(Transform, icon);
        }
        return Marker;
    }
}
