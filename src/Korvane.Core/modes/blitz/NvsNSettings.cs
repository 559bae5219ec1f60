using Korvane.App.Battle;
using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Data;

namespace Korvane.Modes.Blitz;

/// <summary>
/// What the player set up for a blitz: the two sides' tank counts (the player counted on his own
/// side), the bots' rank window around the player's rank, the lives of every tank and the battle
/// length. <see cref="Confirmed"/> gives the values the battle may use.
/// </summary>
public sealed record NvsNSettings : ModeSettings
{
    public const int LowestTankNum = 1;
    public const int HighestTankNum = 20;
    public const int LowestSorties = 1;
    public const int HighestSorties = 10;
    public const int LowestManualMinutes = 5;
    public const int HighestManualMinutes = 30;

    /// <summary>Minutes a manual play time starts at.</summary>
    public const int DefaultManualMinutes = 10;

    /// <summary>"red", "blue" or "Random".</summary>
    public string Team { get; init; } = "red";
    public int FriendTankNum { get; init; } = 5;
    public int EnemyTankNum { get; init; } = 5;
    public int BotLowerOffset { get; init; } = -2;
    public int BotUpperOffset { get; init; } = 2;
    public int Sorties { get; init; } = 3;

    /// <summary>Battle length in minutes; 0 lets the sizes of the sides decide.</summary>
    public int ManualDuration { get; init; }

    public static readonly string[] EnumTeam = TeamChoice.EnumTeam;

    public NvsNSettings Confirmed() =>
        this with
        {
            Team = TeamChoice.Valid(Team),
            FriendTankNum = Math.Clamp(FriendTankNum, LowestTankNum, HighestTankNum),
            EnemyTankNum = Math.Clamp(EnemyTankNum, LowestTankNum, HighestTankNum),
            BotLowerOffset = Math.Clamp(BotLowerOffset, LowestRankOffset, 0),
            BotUpperOffset = Math.Clamp(BotUpperOffset, 0, HighestRankOffset),
            Sorties = Math.Clamp(Sorties, LowestSorties, HighestSorties),
            ManualDuration =
                ManualDuration <= 0
                    ? 0
                    : Math.Clamp(ManualDuration, LowestManualMinutes, HighestManualMinutes),
        };

    /// <summary>The side the player fights for: "Random" draws red or blue with equal chance.</summary>
    public TeamManager.Team ResolveTeam(Engine.Timing.RandomSource random) =>
        TeamChoice.Resolve(Team, random);

    /// <summary>Seconds the battle lasts: the manual minutes, or (m + 20) · m · sorties for the larger side m, within 5 and 30 minutes.</summary>
    public float DurationSeconds
    {
        get
        {
            if (ManualDuration >= 1)
            {
                return ManualDuration * 60f;
            }
            int m = Math.Max(FriendTankNum, EnemyTankNum);
            return Math.Clamp((m + 20) * m * Sorties, 300, 1800);
        }
    }
}
