using Korvane.Kinds.Soldier.Weapons;
using Korvane.Ui;
using Korvane.Ui.Hud;

namespace Korvane.KindParts.Soldier.Hud;

/// <summary>
/// What the soldier's HUD shows of the hits and kills his weapons report, against game time: the
/// running totals, the hit and kill marks on the crosshair, and the hit and kill notices.
/// </summary>
/// <remarks>
/// Hits that follow one another within <see cref="NoticeSeconds"/> add up on one notice whose
/// window restarts with each hit; when it closes its score goes back to 0. A kill notice is never
/// re-armed: every kill starts its own close, and the earliest one still pending closes the
/// notice, also over a later kill. The marks behave as the kill notice, over
/// <see cref="MarkSeconds"/>.
/// </remarks>
public sealed class ArmyDamageTally
{
    /// <summary>How long a mark stays on the crosshair, seconds.</summary>
    public const float MarkSeconds = 0.5f;

    /// <summary>How long a hit or kill notice stays up after it was last set, seconds.</summary>
    public const float NoticeSeconds = 2f;

    readonly List<double> _hitMarkCloses = [];
    readonly List<double> _killMarkCloses = [];
    readonly List<double> _killNoticeCloses = [];
    double _hitNoticeClose = -1;

    /// <summary>Damage dealt, a kill counting 1.</summary>
    public float Damage { get; private set; }

    public float Kills { get; private set; }

    public bool HitMarkShown { get; private set; }

    public bool KillMarkShown { get; private set; }

    public bool HitNoticeShown { get; private set; }

    public bool KillNoticeShown { get; private set; }

    /// <summary>The damage the hit notice shows: the sum of the hits in its window.</summary>
    public float HitScore { get; private set; }

    /// <summary>The figure the kill notice shows: a kill's damage, 1.</summary>
    public float KillScore { get; private set; }

    /// <summary>Takes a weapon's report at game time <paramref name="now"/>, seconds.</summary>
    public void Report(WeaponDamageCallBackInfo info, double now)
    {
        Damage += info.damage;
        Kills += info.damageType == WeaponDamageCallBackInfo.DamageType.Kill ? 1 : 0;
        switch (info.damageType)
        {
            case WeaponDamageCallBackInfo.DamageType.Kill:
                KillMarkShown = true;
                _killMarkCloses.Add(now + MarkSeconds);
                KillScore = info.damage;
                KillNoticeShown = true;
                _killNoticeCloses.Add(now + NoticeSeconds);
                break;
            case WeaponDamageCallBackInfo.DamageType.Hit:
                HitMarkShown = true;
                _hitMarkCloses.Add(now + MarkSeconds);
                HitScore = _hitNoticeClose >= 0 ? HitScore + info.damage : info.damage;
                HitNoticeShown = true;
                _hitNoticeClose = now + NoticeSeconds;
                break;
        }
    }

    /// <summary>Closes what is due by game time <paramref name="now"/>, seconds.</summary>
    public void Advance(double now)
    {
        if (CloseDue(_hitMarkCloses, now))
        {
            HitMarkShown = false;
        }
        if (CloseDue(_killMarkCloses, now))
        {
            KillMarkShown = false;
        }
        if (CloseDue(_killNoticeCloses, now))
        {
            KillNoticeShown = false;
        }
        if (_hitNoticeClose >= 0 && now >= _hitNoticeClose)
        {
            _hitNoticeClose = -1;
            HitNoticeShown = false;
            HitScore = 0f;
        }
    }

    /// <summary>Drops the closes that are due; true when any was.</summary>
    static bool CloseDue(List<double> closes, double now)
    {
        int due = 0;
        while (due < closes.Count && closes[due] <= now)
        {
            due++;
        }
        closes.RemoveRange(0, due);
        return due > 0;
    }
}
