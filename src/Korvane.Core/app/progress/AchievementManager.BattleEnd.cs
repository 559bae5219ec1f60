using Korvane.Framework.Logging;

namespace Korvane.App.Progress;

public sealed partial class AchievementManager
{
    /// <summary>Called after a battle's counters changed, for title conditions and reports.</summary>
    public static event Action<bool>? BattleEndRecorded;

    /// <summary>
    /// Each battle's result (won or lost). The battle's is installed at boot; without it no
    /// battle's result is counted.
    /// </summary>
    public static IBattleResults? BattleResults { get; set; }

    Action? _stopHearingBattleEnds;

    void SubscribeBattleEnd()
    {
        UnsubscribeBattleEnd();
        _stopHearingBattleEnds = BattleResults?.Hear(OnBattleEnd);
    }

    void UnsubscribeBattleEnd()
    {
        _stopHearingBattleEnds?.Invoke();
        _stopHearingBattleEnds = null;
    }

    void OnBattleEnd(bool isVictory)
    {
        RecordBattleEnd(isVictory);
        try
        {
            BattleEndRecorded?.Invoke(isVictory);
        }
        catch (Exception failure)
        {
            GameLog.Error(
                LogModule.System,
                "Failed to refresh achievement after battle end. due to "
                    + failure.Message
                    + " at "
                    + failure.StackTrace
            );
        }
    }
}
