using Korvane.Battle.Modes;

namespace Korvane.Modes.CaptureZone;

/// <summary>
/// What the player set up for a capture-zone battle. <see cref="Confirmed"/> gives the values the
/// battle may use: safe sides (<see cref="TeamBattleSettings"/>) and a score target above 0.
/// </summary>
public sealed record CaptureZoneSettings : TeamBattleSettings
{
    /// <summary>The target until the slider is moved; it lies below the slider's range.</summary>
    public const int DefaultScoreToEnd = 200;
    public const int LowestScoreSlider = 600;
    public const int HighestScoreToEnd = 3000;

    public int ScoreToEnd { get; init; } = DefaultScoreToEnd;

    /// <summary>The name of the zone layout chosen in the set-up; empty for the map's last.</summary>
    public string LayoutName { get; init; } = string.Empty;

    /// <summary>The settings made safe to start a battle with.</summary>
    public CaptureZoneSettings Confirmed() =>
        WithSafeSides<CaptureZoneSettings>() with
        {
            ScoreToEnd = Math.Clamp(ScoreToEnd, 1, HighestScoreToEnd),
        };
}
