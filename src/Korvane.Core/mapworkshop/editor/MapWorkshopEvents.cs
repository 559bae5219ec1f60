using Korvane.Framework.Events;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Editor;

/// <summary>The workshop's selection changed: the primary item (or none) and all selected items.</summary>
public sealed class MapWorkshopSelectionChangedEvent : IKRVEvent
{
    public DIYMapItemComponent? selected;
    public IReadOnlyList<DIYMapItemComponent> selectedItems = [];
}

/// <summary>An item was moved, turned or scaled by the handle or by an undo or redo.</summary>
public sealed class MapWorkshopTransformChangedEvent : IKRVEvent
{
    public DIYMapItemComponent? item;
}

/// <summary>The workshop's window switched between its desktop and phone layouts.</summary>
public sealed class MapWorkshopMobileModeChangedEvent : IKRVEvent;

/// <summary>A drawer of the phone layout opened or closed.</summary>
public sealed class MapWorkshopDrawerChangedEvent : IKRVEvent
{
    public bool hierarchyOpen;
    public bool inspectorOpen;
}

/// <summary>A map handed to the workshop from outside (a shared map) to open.</summary>
public sealed class MapWorkshopImportMapEvent : IKRVEvent
{
    public DIYMapUserDefined? MapUserDefined;
}

/// <summary>An item kind was chosen to be placed by the next tap, or the choice ended (none).</summary>
public sealed class MapWorkshopPendingPlacementChangedEvent : IKRVEvent
{
    public DIYMapBaseData? data;
}
