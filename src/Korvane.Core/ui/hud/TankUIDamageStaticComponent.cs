/*
 * Shows the player's battle totals and flashes a kill counter. A BattleTotals, bound to the main
 * gun and the vehicle's hit points, supplies the figures; its Changed event rewrites the texts,
 * and a change that reports a kill also starts a countdown, which Update runs down to hide the
 * counter. Recycling resets both the totals and the countdown.
 */
using System.Globalization;
using Korvane.Combat;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;

namespace Korvane.Ui.Hud;

/// <summary>
/// The player's damage dealt and kept out, and kills, and a kill counter that shows for 2.5 s after
/// the latest kill.
/// </summary>
public sealed class TankUIDamageStaticComponent : TankUIComponent, IUpdatable
{
    /// <summary>How long the kill counter stays after the latest kill, seconds of game time.</summary>
    public const float KillFlashSeconds = 2.5f;

    private readonly BattleTotals _totals = new();
    /// <summary>
    /// Seconds left of the flash; at zero or below none is running and Update returns at once.
    /// </summary>
    private float _flashLeft;

    public BattleTotals Totals => _totals;

    public override void OnActivate()
    {
        base.OnActivate();
        SetFlash(false);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        // Both arguments are null without a ground vehicle. Subscribing comes after, so a change
        // raised inside Bind does not reach OnTotalsChanged.
        _totals.Bind(MainGun, vehicleInitSystem?.GameObject.GetComponent<VehicleHitPoints>());
        _totals.Changed += OnTotalsChanged;
    }

    public override void RemoveListeners()
    {
        // Unsubscribed first, so that nothing Unbind raises can write to the view.
        _totals.Changed -= OnTotalsChanged;
        _totals.Unbind();
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _totals.Reset();
        _flashLeft = 0f;
    }

    public void Update(float dt)
    {
        if (_flashLeft <= 0f)
        {
            return;
        }
        _flashLeft -= dt;
        if (_flashLeft <= 0f)
        {
            SetFlash(false);
        }
    }

    private void OnTotalsChanged(BattleTotals totals, bool kill)
    {
        if (view is null)
        {
            return;
        }
        if (view.TotalDamage is { } damage)
        {
            damage.Text = DamageText(totals.TotalDamage, totals.TotalBlockDamage);
        }
        if (view.TotalDestroy is { } destroyed)
        {
            destroyed.Text = HudText.Integer(totals.TotalDestroyed);
        }
        if (kill)
        {
            // Restarts the full time instead of adding to it: a second kill 1 s after the first
            // hides the counter 3.5 s after the first.
            _flashLeft = KillFlashSeconds;
            if (view.RuntimeCount is { } count)
            {
                count.Text = HudText.Integer(totals.TotalDestroyed);
            }
            SetFlash(true);
        }
    }

    /// <summary>"850/ 120", or in thousands past 1000 of either: "2.50k/ 0.30k".</summary>
    public static string DamageText(int damage, int blocked)
    {
        // Either value past 1000 switches both, so they share a unit: 1001 and 0 give "1.00k/
        // 0.00k", while exactly 1000 is still written whole.
        if (damage > 1000 || blocked > 1000)
        {
            return string.Format(
                CultureInfo.InvariantCulture,
                "{0:0.00}k/ {1:0.00}k",
                damage / 1000.0,
                blocked / 1000.0
            );
        }
        return string.Format(CultureInfo.InvariantCulture, "{0}/ {1}", damage, blocked);
    }

    private void SetFlash(bool shown)
    {
        if (view?.RuntimeHits is { } hits)
        {
            hits.Style.Display = shown ? Display.Flex : Display.None;
        }
    }
}
