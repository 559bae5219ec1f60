using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>An item without a model of its own: in the editor a marker cube stands for it.</summary>
public abstract class DIYMapHolderItem : DIYMapItemComponent
{
    public DIYMapComponentHolderData? holderData;

    /// <summary>The marker cube, in the editor or where the kind keeps one when played.</summary>
    public Engine.Scenes.GameObject? Marker { get; private set; }

    protected void TakeHolder(DIYMapBaseData? data) =>
        holderData = data as DIYMapComponentHolderData;

    protected Engine.Scenes.GameObject MakeMarker(bool pickable)
    {
        Marker = DIYMapDumpUtil.CreateDump(Transform);
        if (pickable)
        {
            DIYMapDumpUtil.Link(Marker, this);
        }
        return Marker;
    }
}
