using System.Globalization;
using Korvane.Framework.Localisation;

namespace Korvane.Combat.Weapons;

/// <summary>Kills by one weapon in quick succession: each within 5 s of the last adds to the streak.</summary>
public struct KillStreak
{
    /// <summary>Seconds after a kill within which the next one continues the streak.</summary>
    public const float Window = 5f;

    public int Count { get; private set; }

    public float LastKillTime { get; private set; }

    /// <summary>Counts a kill at game time <paramref name="now"/>; a kill exactly <see cref="Window"/> after the last starts afresh.</summary>
    public int OnKill(float now)
    {
        Count = Count > 0 && now < LastKillTime + Window ? Count + 1 : 1;
        LastKillTime = now;
        return Count;
    }

    public void Reset() => this = default;

    /// <summary>The reward notice of a kill: a revenge says so and counts nothing, a streak shows "X2" and on.</summary>
    public static string RewardText(bool revenge, int streak)
    {
        if (revenge)
        {
            return LocalizationManager.Get("RevengeSucceed");
        }
        string destroyed = LocalizationManager.Get("UnitDestroyed");
        return streak > 1
            ? string.Format(CultureInfo.InvariantCulture, "{0} X{1}", destroyed, streak)
            : destroyed;
    }
}
