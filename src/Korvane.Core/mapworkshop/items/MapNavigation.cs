namespace Korvane.MapWorkshop.Items;

/// <summary>Bakes the open map's nav mesh; set by the scene builder.</summary>
public static class MapNavigation
{
    public static Action? Build { get; set; }
}
