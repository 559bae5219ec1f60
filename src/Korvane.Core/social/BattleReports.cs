using Korvane.Account;
using Korvane.App.Battle;
using Korvane.Battle;
using Korvane.Framework.Logging;

namespace Korvane.Social;

/// <summary>
/// Reports each finished battle and each match result to the account backend, while the backend
/// login of this run stands. Nothing waits for a report; a refused one is only logged.
/// </summary>
public static class BattleReports
{
    const long MillisecondsPerSecond = 1000;

    static Action? _stopHearing;

    /// <summary>Hooks the reports onto the reward and the result screen; once.</summary>
    public static void Install()
    {
        BattleRewardData.Reporter = new Reporter();
        _stopHearing ??= ModeShowVictoryOrDefeatEvent.HearResults(OnResult);
    }

    public static ReportBattleRequest RequestOf(BattleRewardData reward, string? crewGuid) =>
        new()
        {
            vehicleGuid = reward.vehicleGuid ?? "",
            crewGuid = crewGuid ?? "",
            kills = reward.destroyCount,
            damage = reward.damage,
            blockedDamage = reward.blockDamage,
            hitCount = reward.hitCount,
            coin = reward.coin,
            exp = reward.exp,
            friendShip = reward.friendShip,
            durationMs = reward.battleResult.usedSeconds * MillisecondsPerSecond,
        };

    static void OnRewardSaved(BattleRewardData reward, string crewGuid)
    {
        if (AccountManager.IsHttpLoginSucceed)
        {
            _ = SendAsync("battle", AccountManager.ReportBattle(RequestOf(reward, crewGuid)));
        }
    }

    /// <summary>The reports as the stored reward tells them.</summary>
    sealed class Reporter : IBattleReporter
    {
        public void RewardSaved(BattleRewardData reward, string crewGuid) =>
            OnRewardSaved(reward, crewGuid);
    }

    static void OnResult(bool isVictory)
    {
        if (AccountManager.IsHttpLoginSucceed)
        {
            _ = SendAsync(
                "match result",
                AccountManager.ReportMatchResult(
                    new ReportMatchResultRequest { isVictory = isVictory }
                )
            );
        }
    }

    static async Task SendAsync(string what, Task<bool> report)
    {
        try
        {
            if (!await report)
            {
                GameLog.Warning(LogModule.System, "The " + what + " report was not taken.");
            }
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            GameLog.Warning(LogModule.System, "The " + what + " report failed: " + failure.Message);
        }
    }
}
