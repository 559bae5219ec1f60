/*
 * Shows two sets of pawn figures on the aircraft HUD: remaining hit points, and the damage and
 * kills scored. Both components subscribe to the pawn's value events in AddListeners and
 * unsubscribe in RemoveListeners, so their text changes on events and not per frame. The hit point
 * component rereads the pawn on every change, while the statistics component prints the number the
 * event delivers.
 */
using Korvane.App.Startup;
using Korvane.Ui.Battle;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>
/// The aircraft's hit points as "left/full" and a bar, where the battle counts hit points; it
/// follows every change of the pawn's hit points.
/// </summary>
public sealed class FlightUIHPComponent : FlightUIComponent
{
    /// <summary>At or below this share the bar turns to the danger colour.</summary>
    public const float LowShare = 0.3f;

    /// <summary>
    /// Kept in a field because unsubscribing needs a delegate equal to the one added; a fresh
    /// lambda in RemoveListeners would remove nothing.
    /// </summary>
    Action<int, int>? _onHpChanged;

    public override void OnActivate()
    {
        base.OnActivate();
        bool shown = BattleRulesSource.Current.IsHpRequired;
        HudDisplay.SetShown(view?.healthBar, shown);
        if (shown)
        {
            // The event reports only later changes, so the starting hit points have to be drawn
            // here.
            Refresh();
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _onHpChanged ??= (_, _) => Refresh();
        if (FlightPawn is { } pawn)
        {
            pawn.hp.OnValueChanged += _onHpChanged;
        }
    }

    public override void RemoveListeners()
    {
        // FlightPawn must still return the pawn that AddListeners subscribed to, otherwise the
        // handler stays on the old one.
        if (FlightPawn is { } pawn && _onHpChanged is not null)
        {
            pawn.hp.OnValueChanged -= _onHpChanged;
        }
        base.RemoveListeners();
    }

    void Refresh()
    {
        if (FlightPawn is not { } pawn || view is not { } v)
        {
            return;
        }
        HudDisplay.SetText(v.health, FlightReadout.HitPoints(pawn.hp.value, pawn.defaultHP));
        // The share is a fraction, scaled to a percentage for the width: 0.25 gives 25 percent and
        // turns the low class on, while 0.5 gives 50 percent and turns it off again.
        float share = FlightReadout.Share(pawn.hp.value, pawn.defaultHP);
        if (v.HealthFill is { } fill)
        {
            fill.Style.Width = Engine.Ui.Document.Styling.Length.Percent(share * 100f);
            fill.EnableClass("flight-health__fill--low", share <= LowShare);
        }
    }
}

/// <summary>The damage the aircraft's weapons have dealt and the vehicles they destroyed.</summary>
public sealed class FlightUIStatsComponent : FlightUIComponent
{
    Action<int, int>? _onDamage;
    Action<int, int>? _onDestroyed;

    public override void OnActivate()
    {
        base.OnActivate();
        HudDisplay.SetText(view?.damage, "0");
        HudDisplay.SetText(view?.destroyCount, "0");
    }

    public override void AddListeners()
    {
        base.AddListeners();
        // The view is looked up when the event fires, not when the handler is created, so the
        // cached delegate follows a changed view and does nothing without one.
        _onDamage ??= (_, now) => HudDisplay.SetText(view?.damage, FlightReadout.Count(now));
        _onDestroyed ??= (_, now) =>
            HudDisplay.SetText(view?.destroyCount, FlightReadout.Count(now));
        if (FlightPawn is { } pawn)
        {
            pawn.totalDamage.OnValueChanged += _onDamage;
            pawn.totalDestroyed.OnValueChanged += _onDestroyed;
        }
    }

    public override void RemoveListeners()
    {
        if (FlightPawn is { } pawn)
        {
            // The handlers are null until AddListeners has run once, so removal before that is
            // harmless.
            if (_onDamage is not null)
            {
                pawn.totalDamage.OnValueChanged -= _onDamage;
            }
            if (_onDestroyed is not null)
            {
                pawn.totalDestroyed.OnValueChanged -= _onDestroyed;
            }
        }
        base.RemoveListeners();
    }
}
