namespace Korvane.Modes.Roguelike;

/// <summary>How hard a wave run is; it sets the run's wave settings.</summary>
public enum RoguelikeDifficulty
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
