namespace Korvane.App.Progress;

/// <summary>
/// Each battle's result (won or lost), as the player's progress hears it. The battle's is put in
/// <see cref="AchievementManager.BattleResults"/> at boot; without it no battle's result is counted.
/// </summary>
public interface IBattleResults
{
    /// <summary>Hears each result for <paramref name="onResult"/>; the action returned stops it.</summary>
    Action Hear(Action<bool> onResult);
}
