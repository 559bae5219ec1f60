using Korvane.Battle.Modes;

namespace Korvane.Modes.Roguelike;

/// <summary>
/// What the player set up for a wave run: difficulty, endless or a number of waves, and how his
/// vehicle grows. <see cref="Confirmed"/> keeps the values inside the form's ranges.
/// </summary>
public sealed record RoguelikeSettings : ModeSettings
{
    public const int LowestWaveCount = 5;
    public const int HighestWaveCount = 50;
    public const int DefaultWaveCount = 15;
    public const int LowestDIYRank = 1;
    public const int DefaultDIYRank = 5;

    public RoguelikeDifficulty Difficulty { get; init; } = RoguelikeDifficulty.Normal;
    public bool IsEndless { get; init; }
    public int WaveCount { get; init; } = DefaultWaveCount;
    public RoguelikeGrowthPath GrowthPath { get; init; } = RoguelikeGrowthPath.Normal;
    public int DIYRank { get; init; } = DefaultDIYRank;

    public RoguelikeSettings Confirmed() =>
        this with
        {
            Difficulty = Enum.IsDefined(Difficulty) ? Difficulty : RoguelikeDifficulty.Normal,
            WaveCount = Math.Clamp(WaveCount, LowestWaveCount, HighestWaveCount),
            GrowthPath = Enum.IsDefined(GrowthPath) ? GrowthPath : RoguelikeGrowthPath.Normal,
            DIYRank = Math.Clamp(DIYRank, LowestDIYRank, RoguelikeConst.MaxDIYRank),
        };
}
