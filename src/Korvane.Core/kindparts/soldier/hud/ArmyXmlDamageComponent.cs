/*
 * Carries damage reports from the soldier's weapons to the HUD through an ArmyDamageTally, which
 * decides what is visible and for how long. The weapons are collected on activation, so that must
 * come before AddListeners for any report to arrive. A report updates the tally and redraws at
 * once, while Update closes expired marks and notices and redraws again. Both use the same game
 * clock, which the tally's closing times depend on.
 */
using System.Globalization;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Kinds.Soldier.Weapons;
using Korvane.Ui;
using Korvane.Ui.Battle;
using Korvane.Ui.Hud;

namespace Korvane.KindParts.Soldier.Hud;

/// <summary>
/// The hits and kills the soldier's weapons make on what is not a soldier: a mark on the
/// crosshair, a "HIT" or "KILL" notice with its figure, and the battle's damage and kill totals.
/// </summary>
public sealed class ArmyXmlDamageComponent : ArmyXmlComponent, IUpdatable
{
    public const string HitText = "HIT";
    public const string KillText = "KILL";

    ArmyDamageTally _tally = new();
    readonly List<WeaponFireSystem> _weapons = [];
    /// <summary>
    /// NaN compares unequal to everything, so the first Show that has a view writes all the
    /// figures, even when they are 0.
    /// </summary>
    float _shownHitScore = float.NaN;
    float _shownDamage = float.NaN;
    float _shownKills = float.NaN;

    /// <summary>The figures and marks shown.</summary>
    public ArmyDamageTally Tally => _tally;

    public override void OnActivate()
    {
        base.OnActivate();
        if (ArmySystem is { } system)
        {
            _weapons.AddRange(system.FireSystems);
        }
        HudDisplay.SetText(view?.HitType, HitText);
        HudDisplay.SetText(view?.KillType, KillText);
        Show();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        foreach (var weapon in _weapons)
        {
            weapon.OnDamagedArmy += OnDamagedArmy;
        }
    }

    public override void RemoveListeners()
    {
        // Walks the same list that was subscribed, so it has to run before OnRecycled clears that
        // list.
        foreach (var weapon in _weapons)
        {
            weapon.OnDamagedArmy -= OnDamagedArmy;
        }
        base.RemoveListeners();
    }

    void OnDamagedArmy(WeaponDamageCallBackInfo info)
    {
        _tally.Report(info, Clock.TimeAsDouble);
        Show();
    }

    public void Update(float dt)
    {
        _tally.Advance(Clock.TimeAsDouble);
        Show();
    }

    void Show()
    {
        // Returning before the remembered figures change keeps them pending until a view exists.
        if (view is not { } v)
        {
            return;
        }
        HudDisplay.SetShown(v.CrosshairHit, _tally.HitMarkShown);
        HudDisplay.SetShown(v.CrosshairKill, _tally.KillMarkShown);
        HudDisplay.SetShown(v.HitNotice, _tally.HitNoticeShown);
        HudDisplay.SetShown(v.KillNotice, _tally.KillNoticeShown);
        // Texts change only with the figures: per-frame updates build no strings.
        if (_tally.HitScore != _shownHitScore)
        {
            // When the hit notice closes, its score drops to 0 and this writes "0", but the notice
            // was already hidden a few lines above.
            _shownHitScore = _tally.HitScore;
            HudDisplay.SetText(v.HitScore, Figure(_shownHitScore));
            HudDisplay.SetText(v.KillScore, Figure(_tally.KillScore));
        }
        // A kill is caught here because it adds 1 to Kills, which is why the kill score is
        // refreshed in this branch without a remembered value of its own.
        if (_tally.Damage != _shownDamage || _tally.Kills != _shownKills)
        {
            _shownDamage = _tally.Damage;
            _shownKills = _tally.Kills;
            HudDisplay.SetText(v.Damage, Figure(_shownDamage));
            HudDisplay.SetText(v.Destroy, Figure(_shownKills));
            HudDisplay.SetText(v.KillScore, Figure(_tally.KillScore));
        }
    }

    static string Figure(float value) => value.ToString(CultureInfo.InvariantCulture);

    public override void OnRecycled()
    {
        base.OnRecycled();
        _weapons.Clear();
        // A fresh tally drops the totals and pending closes together, so a reused panel starts
        // from 0.
        _tally = new ArmyDamageTally();
        _shownHitScore = float.NaN;
        _shownDamage = float.NaN;
        _shownKills = float.NaN;
    }
}
