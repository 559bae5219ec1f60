namespace Korvane.MapWorkshop.Items;

/// <summary>
/// The editor that keeps the placed items: they register as they appear and unregister as they
/// go. None while a map is played.
/// </summary>
public interface IMapItemHost
{
    IReadOnlyCollection<DIYMapItemComponent> RegisteredItems { get; }

    void RegisterItem(DIYMapItemComponent item);

    void UnregisterItem(DIYMapItemComponent item);

    /// <summary>Bakes the open map's nav mesh and puts it in use, as a mark's snap to it asks first.</summary>
    void BuildNavigation();
}
