using System.Globalization;
using Korvane.Battle;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Battle.Hud;

/// <summary>
/// The battle's result over the HUD: victory or defeat with the player's kills, assists and
/// damage, and Next, which leaves the battle. While it shows it frees the cursor and answers the
/// back key before anything opened earlier.
/// </summary>
public sealed class GameModeVictoryDefeatXmlComponent : GameModeXmlComponent
{
    public const string VictoryAccentClass = "gm-victory-accent";
    public const string DefeatAccentClass = "gm-defeat-accent";
    public const string ResultVisibleClass = "gm-result-overlay--visible";

    /// <summary>Milliseconds from going on to leaving, the overlay's fade.</summary>
    public const double LeaveDelayMilliseconds = 500;

    bool _isResultVisible;
    bool _holdsBackKey;
    bool _holdsCursor;
    int _kills;
    int _damage;

    public bool IsResultVisible => _isResultVisible;

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<ModeShowVictoryOrDefeatEvent>(OnResult);
        BattleAssists.Earned += OnAssistEarned;
        if (view?.NextButton is { } next)
        {
            next.Clicked += GoOn;
        }
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        KRVEventManager.RemoveListener<ModeShowVictoryOrDefeatEvent>(OnResult);
        BattleAssists.Earned -= OnAssistEarned;
        if (view?.NextButton is { } next)
        {
            next.Clicked -= GoOn;
        }
        ReleaseBackKey();
        ReleaseCursor();
    }

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        HudDisplay.SetText(v.VictoryLabel, LocalizationManager.Get("Victory"));
        HudDisplay.SetText(v.DefeatLabel, LocalizationManager.Get("Defeat"));
        HudDisplay.SetText(v.NextButton, LocalizationManager.Get("NextBtn"));
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _isResultVisible = false;
        _holdsBackKey = false;
        _holdsCursor = false;
    }

    void OnResult(ModeShowVictoryOrDefeatEvent evt)
    {
        if (view is not { } v)
        {
            return;
        }
        _isResultVisible = true;
        HudDisplay.SetShown(v.VictoryLabel, evt.IsVictory);
        HudDisplay.SetShown(v.DefeatLabel, !evt.IsVictory);
        _kills = evt.Kills;
        _damage = evt.Damage;
        HudDisplay.SetText(v.ResultStats, StatsText(_kills, BattleAssists.Total, _damage));
        if (v.ResultAccent is { } accent)
        {
            accent.RemoveClass(VictoryAccentClass);
            accent.RemoveClass(DefeatAccentClass);
            accent.AddClass(evt.IsVictory ? VictoryAccentClass : DefeatAccentClass);
        }
        if (v.ResultOverlay is { } overlay)
        {
            HudDisplay.SetShown(overlay, true);
            overlay.Schedule(() => overlay.EnableClass(ResultVisibleClass, _isResultVisible));
        }
        if (!_holdsCursor)
        {
            _holdsCursor = true;
            BattleHud.Cursor?.AddUnLock(this);
        }
        // Joining the back-key chain now puts the result ahead of every handler that was there
        // before it, the pause menu's included: a back press on the result screen goes on.
        if (!_holdsBackKey)
        {
            _holdsBackKey = true;
            ExitEvent.Instance.AddListener(OnBack);
        }
    }

    /// <summary>
    /// The knock-out that ends a battle decides it before its assist is credited: the result
    /// counts that assist as it arrives.
    /// </summary>
    void OnAssistEarned(Vehicle.BaseInitSystem _)
    {
        if (_isResultVisible && view is { } v)
        {
            HudDisplay.SetText(v.ResultStats, StatsText(_kills, BattleAssists.Total, _damage));
        }
    }

    /// <summary>The player's battle in one line: "KILLS 3 · ASSISTS 1 · DAMAGE 1200".</summary>
    public static string StatsText(int kills, int assists, int damage) =>
        string.Concat(
            LocalizationManager.Get("DestroyTitle"),
            " ",
            kills.ToString(CultureInfo.InvariantCulture),
            StatsSeparator,
            LocalizationManager.Get("HudAssists"),
            " ",
            assists.ToString(CultureInfo.InvariantCulture),
            StatsSeparator,
            LocalizationManager.Get("DamageTitle"),
            " ",
            damage.ToString(CultureInfo.InvariantCulture)
        );

    const string StatsSeparator = "   \u00b7   ";

    /// <summary>Takes every back press from the result until the battle is left: a second press during the fade changes nothing.</summary>
    void OnBack(ExitContext context)
    {
        if (context.TryUse())
        {
            GoOn();
        }
    }

    /// <summary>Leaves the result screen, and the battle after the overlay's fade.</summary>
    public void GoOn()
    {
        if (!_isResultVisible || view?.ResultOverlay is not { } overlay)
        {
            return;
        }
        _isResultVisible = false;
        overlay.RemoveClass(ResultVisibleClass);
        overlay
            .Schedule(() =>
            {
                HudDisplay.SetShown(overlay, false);
                ReleaseBackKey();
                BattleHud.Mode?.ExitGameMode();
                ReleaseCursor();
            })
            .StartingIn(LeaveDelayMilliseconds);
    }

    void ReleaseBackKey()
    {
        if (_holdsBackKey)
        {
            _holdsBackKey = false;
            ExitEvent.Instance.RemoveListener(OnBack);
        }
    }

    void ReleaseCursor()
    {
        if (_holdsCursor)
        {
            _holdsCursor = false;
            BattleHud.Cursor?.RemoveUnLock(this);
        }
    }
}
