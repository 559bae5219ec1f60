using Korvane.App.Settings;
using Korvane.Battle.Modes;
using Korvane.Data;

namespace Korvane.Modes.Historical;

/// <summary>
/// A historical battle as confirmed: the composed sides, the side the player joins, and whether
/// the fallen come back, with the kills that end such a battle or no limit at all.
/// </summary>
public sealed record HistoricalSettings : ModeSettings
{
    public const int LowestScoreToEnd = 1;
    public const int HighestScoreToEnd = 200;
    public const int DefaultScoreToEnd = 50;

    public HistoricalPreset Composition { get; init; } = new();

    public TeamManager.Team Team { get; init; } = TeamManager.Team.red;

    public bool IsRecycleSpawn { get; init; }

    public bool IsInfinite { get; init; }

    public int ScoreToEnd { get; init; } = DefaultScoreToEnd;

    /// <summary>The settings made safe: a side of red or blue, a kill target on the slider, a composition of its own.</summary>
    public HistoricalSettings Confirmed() =>
        this with
        {
            Composition = HistoricalComposition.ClonePreset(Composition),
            Team = Team == TeamManager.Team.blue ? TeamManager.Team.blue : TeamManager.Team.red,
            ScoreToEnd = Math.Clamp(ScoreToEnd, LowestScoreToEnd, HighestScoreToEnd),
        };
}
