using Korvane.Battle;
using Korvane.Battle.Modes;

namespace Korvane.Modes.FreeForAll;

/// <summary>
/// What the player set up for a free-for-all. <see cref="Confirmed"/> gives the values the battle
/// may use: counts and the kill target inside their slider ranges, and a rank window that holds
/// the player's own rank.
/// </summary>
public sealed record FreeForAllSettings : ModeSettings
{
    public const int LowestBotCount = 2;
    public const int HighestBotCount = 15;
    public const int LowestKillTarget = 3;
    public const int HighestKillTarget = 30;

    public int BotCount { get; init; } = 8;
    public int KillTarget { get; init; } = 10;
    public int BotLowerOffset { get; init; } = -2;
    public int BotUpperOffset { get; init; } = 2;

    /// <summary>Whether the bots' vehicles come from the rank window or from a vehicle queue.</summary>
    public VehicleStrategyType BotStrategyType { get; init; } = VehicleStrategyType.Rank;

    /// <summary>The bots' queue with the queue strategy; empty for none.</summary>
    public string BotQueueGuid { get; init; } = string.Empty;

    public FreeForAllSettings Confirmed() =>
        this with
        {
            BotCount = Math.Clamp(BotCount, LowestBotCount, HighestBotCount),
            KillTarget = Math.Clamp(KillTarget, LowestKillTarget, HighestKillTarget),
            BotLowerOffset = Math.Clamp(BotLowerOffset, LowestRankOffset, 0),
            BotUpperOffset = Math.Clamp(BotUpperOffset, 0, HighestRankOffset),
            BotStrategyType =
                BotStrategyType == VehicleStrategyType.Queue
                    ? VehicleStrategyType.Queue
                    : VehicleStrategyType.Rank,
        };

    /// <summary>Seconds the battle lasts: 300 at the lowest kill target, 900 at the highest, linear between.</summary>
    public float DurationSeconds =>
        300f
        + 600f
            * Math.Clamp(
                (KillTarget - LowestKillTarget) / (float)(HighestKillTarget - LowestKillTarget),
                0f,
                1f
            );
}
