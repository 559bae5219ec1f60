using Korvane.Engine.Scenes;

namespace Korvane.MapWorkshop.Items;

/// <summary>Tells a picking ray which placed item a collider stands for.</summary>
public sealed class DIYMapComponentViewData : Behaviour
{
    public DIYMapItemComponent? itemComponent;

    public string itemName => itemComponent?.GetDisplayName() ?? string.Empty;
}
