using Korvane.Vehicle;

namespace Korvane.Combat.Weapons;

/// <summary>
/// The running battle's players, as a weapon's kill notices count them: only a kill between
/// two players adds to a streak, and a kill of the local player's revenge target says so. The
/// battle HUD answers it once registered; without it no kill is counted or noticed.
/// </summary>
public interface IKillNoticePlayers
{
    /// <summary>The uid of the running battle's player who drives <paramref name="root"/>; none when no player does.</summary>
    int? PlayerUidOf(BaseInitSystem root);

    /// <summary>Whether the local player would take revenge on the player.</summary>
    bool IsRevengeTarget(int playerUid);
}

/// <summary>Where the weapons find the battle's players for their kill notices.</summary>
public static class KillNotices
{
    public static IKillNoticePlayers? Players { get; set; }
}
