namespace Korvane.MapWorkshop.Items;

/// <summary>The editor in charge of the items; set while the workshop runs.</summary>
public static class MapItemHost
{
    public static IMapItemHost? Current { get; set; }
}
