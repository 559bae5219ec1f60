namespace Korvane.MapWorkshop.Items;

/// <summary>The editor in charge of the items, and how items speak to the player; set while the workshop runs.</summary>
public static class MapItemHost
{
    public static IMapItemHost? Current { get; set; }

    /// <summary>Tells the player why something was refused, in a dialog to acknowledge.</summary>
    public static Action<string>? Notify { get; set; }

    /// <summary>Asks the player, with a cancel button.</summary>
    public static Action<string, Action<bool>>? Confirm { get; set; }

    /// <summary>A short note, shown for the given milliseconds.</summary>
    public static Action<string, float>? Toast { get; set; }
}
