using System.Globalization;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;
using Korvane.Ui.Battle;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Ui.Hud.Damage;

/// <summary>
/// The player's damage dealt and kept out, kills and assists, and a kill counter that shows for 2.5 s after
/// the latest kill.
/// </summary>
public sealed class TankUIDamageStaticComponent : TankUIComponent, IUpdatable
{
    /// <summary>How long the kill counter stays after the latest kill, seconds of game time.</summary>
    public const float KillFlashSeconds = 2.5f;

    private readonly Action<int, int> _onTotalChanged;
    private readonly Action<int, int> _onDestroyedChanged;
    private readonly Action<BaseInitSystem> _onAssist;
    private IPawn? _pawn;
    private float _flashLeft;

    public TankUIDamageStaticComponent()
    {
        _onTotalChanged = (_, _) => RefreshTotals();
        _onDestroyedChanged = OnDestroyedChanged;
        _onAssist = _ => RefreshTotals();
    }

    public override void OnActivate()
    {
        base.OnActivate();
        SetFlash(false);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _pawn = vehicleInitSystem?.basePawn;
        if (_pawn is { } pawn)
        {
            pawn.totalDamage.OnValueChanged += _onTotalChanged;
            pawn.totalDestroyed.OnValueChanged += _onDestroyedChanged;
            pawn.totalBlockDamage.OnValueChanged += _onTotalChanged;
        }
        BattleAssists.Earned += _onAssist;
        // A HUD opened again over a vehicle that has fought shows what it has done, not the layout's zeros.
        RefreshTotals();
    }

    public override void RemoveListeners()
    {
        if (_pawn is { } pawn)
        {
            pawn.totalDamage.OnValueChanged -= _onTotalChanged;
            pawn.totalDestroyed.OnValueChanged -= _onDestroyedChanged;
            pawn.totalBlockDamage.OnValueChanged -= _onTotalChanged;
        }
        BattleAssists.Earned -= _onAssist;
        _pawn = null;
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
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

    private void RefreshTotals()
    {
        if (view is null || _pawn is not { } pawn)
        {
            return;
        }
        if (view.TotalDamage is { } damage)
        {
            damage.Text = DamageText(pawn.totalDamage.value, pawn.totalBlockDamage.value);
        }
        if (view.TotalDestroy is { } destroyed)
        {
            destroyed.Text = HudText.Integer(pawn.totalDestroyed.value);
        }
        if (view.TotalAssist is { } assists)
        {
            assists.Text = HudText.Integer(BattleAssists.Of(vehicleInitSystem));
        }
    }

    /// <summary>A new kill: the counter shows the latest total for 2.5 s after it.</summary>
    private void OnDestroyedChanged(int before, int now)
    {
        RefreshTotals();
        if (now - before <= 0)
        {
            return;
        }
        _flashLeft = KillFlashSeconds;
        if (view?.RuntimeCount is { } count)
        {
            count.Text = HudText.Integer(now);
        }
        SetFlash(true);
    }

    /// <summary>
    /// "850/ 120"; once either figure passes a thousand both read in thousands with two places:
    /// "2.50k/ 0.30k".
    /// </summary>
    public static string DamageText(int damage, int blocked) =>
        damage > 1000 || blocked > 1000
            ? string.Concat(Thousands(damage), "k/ ", Thousands(blocked), "k")
            : string.Concat(
                damage.ToString(CultureInfo.InvariantCulture),
                "/ ",
                blocked.ToString(CultureInfo.InvariantCulture)
            );

    private static string Thousands(int points) =>
        (points / 1000.0).ToString("0.00", CultureInfo.InvariantCulture);

    private void SetFlash(bool shown)
    {
        if (view?.RuntimeHits is { } hits)
        {
            hits.Style.Display = shown ? Display.Flex : Display.None;
        }
    }
}
