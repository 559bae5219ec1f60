using Korvane.Account;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;

namespace Korvane.Social;

/// <summary>
/// Keeps the signed-in player marked online: one ping at once, then one every five minutes on the
/// main loop while the backend login stands. Stopping takes effect at the next check.
/// </summary>
public static class PresencePing
{
    /// <summary>Between pings, seconds: the backend counts a player online a little longer.</summary>
    public const float PingIntervalSeconds = 300f;

    /// <summary>Room id sent outside a battle room.</summary>
    public const int NoRoom = -1;

    static bool _presenceRunning;

    public static bool IsRunning => _presenceRunning;

    public static void Start()
    {
        if (_presenceRunning)
        {
            return;
        }
        _presenceRunning = true;
        _ = RunAsync();
    }

    public static void Stop() => _presenceRunning = false;

    public static int CurrentRoomId() =>
        NetworkDelegateUtil.GetCurrentRoomIdDelegate?.Invoke() ?? NoRoom;

    static async Task RunAsync()
    {
        try
        {
            if (!AccountManager.IsHttpLoginSucceed)
            {
                return;
            }
            UserInfo? profile = await AccountManager.GetInfo();
            if (string.IsNullOrEmpty(profile?.id))
            {
                _presenceRunning = false;
                return;
            }
            while (_presenceRunning && AccountManager.IsHttpLoginSucceed && AccountManager.IsValid)
            {
                await AccountManager.PingOnline(profile.id, CurrentRoomId());
                await MainThread.Seconds(PingIntervalSeconds, CancellationToken.None);
            }
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            // The loop ends; the flag stays as it was, as a cancelled wait leaves it.
            GameLog.Warning(LogModule.System, "[Presence] ping loop ended: " + failure.Message);
        }
    }
}
