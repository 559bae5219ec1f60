using Korvane.Battle;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;

namespace Korvane.App.Progress;

public sealed partial class AchievementManager
{
    /// <summary>Called after a battle's counters changed, for title conditions and reports.</summary>
    public static event Action<bool>? BattleEndRecorded;

    void SubscribeBattleEnd() =>
        KRVEventManager.AddListener<ModeShowVictoryOrDefeatEvent>(OnBattleEnd);

    void UnsubscribeBattleEnd() =>
        KRVEventManager.RemoveListener<ModeShowVictoryOrDefeatEvent>(OnBattleEnd);

    void OnBattleEnd(ModeShowVictoryOrDefeatEvent evt)
    {
        RecordBattleEnd(evt.IsVictory);
        try
        {
            BattleEndRecorded?.Invoke(evt.IsVictory);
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
