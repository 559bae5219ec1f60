namespace Korvane.Modes.Roguelike;

/// <summary>How the player's vehicle grows in a wave run.</summary>
public enum RoguelikeGrowthPath
{
    /// <summary>The player drives a catalogue vehicle and grows by buffs.</summary>
    Normal = 0,

    /// <summary>The player's vehicle is assembled from drafted parts and rebuilt from won ones.</summary>
    DIYLevel = 1,
}
