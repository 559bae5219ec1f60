using System.Globalization;
using Korvane.App.Battle;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;

namespace Korvane.Ui.Battle.Hud;

/// <summary>
/// The scoreboard of both sides: the own side and the enemies, each sorted living first, then by
/// kills and damage, with the local player's row marked. Rows are pooled per list.
/// </summary>
public sealed class GameModeTeamXmlComponent : GameModeXmlComponent, IQuarterTickable
{
    public const string OverlayVisibleClass = "tp-overlay--visible";
    public const string RowClass = "tp-row";
    public const string RowSelfClass = "tp-row--self";
    public const string RowDeadClass = "tp-row--dead";
    public const string RowTemplate = "tpl-team-player-row";

    /// <summary>Height of a row in the style sheet, pixels: the lists are as tall as their rows, up to a full side.</summary>
    public const float RowHeightPixels = 28f;

    /// <summary>Rows a list shows before it scrolls: a full side of 15.</summary>
    public const int MaxVisibleRows = 15;

    /// <summary>Milliseconds from closing to hiding, the overlay's fade.</summary>
    public const double HideDelayMilliseconds = 200;

    AbstractTeamInfoProvider? _teamInfoProvider;
    bool _isVisible;
    ScheduledItem? _pendingHide;
    readonly List<Element> _allyRows = [];
    readonly List<Element> _enemyRows = [];

    /// <summary>The active team panel, or null outside a battle.</summary>
    public static GameModeTeamXmlComponent? Current { get; private set; }

    public bool IsVisible => _isVisible;

    public override void OnActivate()
    {
        base.OnActivate();
        Current = this;
        HudDisplay.SetShown(view?.TeamOverlay, false);
    }

    public override void OnDeactivate()
    {
        _pendingHide?.Cancel();
        _pendingHide = null;
        if (_isVisible)
        {
            _isVisible = false;
            BattleHud.Cursor?.RemoveUnLock(this);
        }
        if (Current == this)
        {
            Current = null;
        }
        base.OnDeactivate();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is not { } v)
        {
            return;
        }
        if (v.TeamCloseButton is { } close)
        {
            close.Clicked += Hide;
        }
        v.TeamOverlay?.RegisterCallback<ClickEvent>(OnOverlayClicked);
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        if (view is not { } v)
        {
            return;
        }
        if (v.TeamCloseButton is { } close)
        {
            close.Clicked -= Hide;
        }
        v.TeamOverlay?.UnregisterCallback<ClickEvent>(OnOverlayClicked);
    }

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        HudDisplay.SetText(v.AllyTeamLabel, LocalizationManager.Get("Teammate"));
        HudDisplay.SetText(v.EnemyTeamLabel, LocalizationManager.Get("Enemy"));
        if (v.TeamOverlay is { } overlay)
        {
            Localise(overlay, "tp-col-name", "NickName");
            Localise(overlay, "tp-col-vehicle", "VehicleName");
            Localise(overlay, "tp-col-kills", "DestroyTitle");
            Localise(overlay, "tp-col-damage", "DamageTitle");
        }
    }

    static void Localise(Element overlay, string className, string key)
    {
        var labels = new List<Label>();
        overlay.Query(labels, className: className);
        foreach (Label label in labels)
        {
            label.Text = LocalizationManager.Get(key);
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _teamInfoProvider = null;
        _pendingHide = null;
        _isVisible = false;
        _allyRows.Clear();
        _enemyRows.Clear();
    }

    /// <summary>Lists <paramref name="provider"/>'s players and opens the overlay.</summary>
    public void Show(AbstractTeamInfoProvider provider)
    {
        _teamInfoProvider = provider;
        // A free-for-all has no teammates: the player's own row, and everyone else.
        bool alone = provider is FreeForAllInfoProvider;
        HudDisplay.SetText(
            view?.AllyTeamLabel,
            LocalizationManager.Get(alone ? "You" : "Teammate")
        );
        HudDisplay.SetText(
            view?.EnemyTeamLabel,
            LocalizationManager.Get(alone ? "Opponents" : "Enemy")
        );
        Refresh();
        Open();
    }

    /// <summary>Closes the overlay when open, else shows it.</summary>
    public void TogglePinned(AbstractTeamInfoProvider provider)
    {
        if (_isVisible)
        {
            Hide();
        }
        else
        {
            Show(provider);
        }
    }

    public void Hide()
    {
        if (!_isVisible || view?.TeamOverlay is not { } overlay)
        {
            return;
        }
        _isVisible = false;
        BattleHud.Cursor?.RemoveUnLock(this);
        overlay.RemoveClass(OverlayVisibleClass);
        _pendingHide = overlay
            .Schedule(() =>
            {
                HudDisplay.SetShown(overlay, false);
                _pendingHide = null;
            })
            .StartingIn(HideDelayMilliseconds);
    }

    void Open()
    {
        if (_isVisible || view?.TeamOverlay is not { } overlay)
        {
            return;
        }
        _isVisible = true;
        _pendingHide?.Cancel();
        _pendingHide = null;
        BattleHud.Cursor?.AddUnLock(this);
        HudDisplay.SetShown(overlay, true);
        overlay.Schedule(() => overlay.EnableClass(OverlayVisibleClass, _isVisible));
    }

    void OnOverlayClicked(ClickEvent evt)
    {
        if (evt.Target == view?.TeamOverlay)
        {
            Hide();
        }
    }

    /// <summary>The scores change while the panel is open: it lists them afresh four times a second.</summary>
    public void QuarterTick(float dt)
    {
        if (_isVisible)
        {
            Refresh();
        }
    }

    /// <summary>Fills both lists from the provider: the local player's side as allies.</summary>
    public void Refresh()
    {
        if (_teamInfoProvider is not { } provider || view is not { } v)
        {
            return;
        }
        bool playerIsRed = GameDataManager.PlayerTeam == TeamManager.Team.red;
        List<TeamInfo> allies = playerIsRed
            ? provider.GetRedTeamList()
            : provider.GetBlueTeamList();
        List<TeamInfo> enemies = playerIsRed
            ? provider.GetBlueTeamList()
            : provider.GetRedTeamList();
        allies.Sort(TeamInfo.CompareForList);
        enemies.Sort(TeamInfo.CompareForList);
        Fill(v.AllyPlayerList, _allyRows, allies, v.AllyAliveLabel);
        Fill(v.EnemyPlayerList, _enemyRows, enemies, v.EnemyAliveLabel);
        // Both columns as tall as the longer list, so the window fits the battle's size.
        float height =
            Math.Clamp(Math.Max(allies.Count, enemies.Count), 1, MaxVisibleRows) * RowHeightPixels;
        SetHeight(v.AllyPlayerList, height);
        SetHeight(v.EnemyPlayerList, height);
    }

    void Fill(ScrollView? list, List<Element> pool, List<TeamInfo> players, Label? aliveLabel)
    {
        if (list is null)
        {
            return;
        }
        int alive = 0;
        for (int i = 0; i < players.Count; i++)
        {
            Element? row = i < pool.Count ? pool[i] : NewRow(list, pool);
            if (row is null)
            {
                break;
            }
            HudDisplay.SetShown(row, true);
            Bind(row, players[i]);
            if (players[i].IsAlive)
            {
                alive++;
            }
        }
        for (int i = players.Count; i < pool.Count; i++)
        {
            HudDisplay.SetShown(pool[i], false);
        }
        HudDisplay.SetText(
            aliveLabel,
            string.Format(CultureInfo.InvariantCulture, "{0}/{1}", alive, players.Count)
        );
    }

    static void SetHeight(Element? list, float height)
    {
        if (list is not null && list.Style.Height != height)
        {
            list.Style.Height = height;
        }
    }

    Element? NewRow(ScrollView list, List<Element> pool)
    {
        if (RootUI?.GetTemplate(RowTemplate) is not { } clone)
        {
            return null;
        }
        Element row = clone.Q<Element>(className: RowClass) ?? clone;
        list.Add(clone);
        pool.Add(row);
        return row;
    }

    static void Bind(Element row, TeamInfo info)
    {
        HudDisplay.SetText(row.Q<Label>("player-name"), info.NickName);
        HudDisplay.SetText(
            row.Q<Label>("kills-value"),
            info.TotalDestroyed.ToString(CultureInfo.InvariantCulture)
        );
        HudDisplay.SetText(
            row.Q<Label>("damage-value"),
            info.TotalDamage.ToString(CultureInfo.InvariantCulture)
        );
        HudDisplay.SetText(row.Q<Label>("vehicle-rank"), info.VehicleInfo?.GetDisplayRank() ?? "");
        HudDisplay.SetText(row.Q<Label>("vehicle-name"), info.VehicleInfo?.GetDisplayName() ?? "");
        if (row.Q<Element>("revenge-icon") is { } revenge)
        {
            revenge.Style.Visibility = RevengeManager.Instance.IsRevengeTarget(info.PlayerUid)
                ? Visibility.Visible
                : Visibility.Hidden;
        }
        row.EnableClass(RowSelfClass, info.IsLocalPlayer);
        row.EnableClass(RowDeadClass, !info.IsAlive);
        row.UserData = info;
    }
}

/// <summary>Opens and closes the team panel from anywhere in the battle.</summary>
public static class TeamUIUtil
{
    public static void TryShowUI(AbstractTeamInfoProvider provider) =>
        GameModeTeamXmlComponent.Current?.Show(provider);

    public static void TryCloseUI() => GameModeTeamXmlComponent.Current?.Hide();
}
