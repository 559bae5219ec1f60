namespace Korvane.MapWorkshop.Items;

/// <summary>What the editor hears of terrains: the one selected for brushing, and a pose set back.</summary>
public static class TerrainSelection
{
    /// <summary>A terrain was selected, or none when it was deselected.</summary>
    public static Action<DIYMapTerrainItemComponent?>? Selected { get; set; }

    /// <summary>A selected terrain was set back to no turn and scale 1.</summary>
    public static Action<DIYMapTerrainItemComponent>? PoseReset { get; set; }
}
