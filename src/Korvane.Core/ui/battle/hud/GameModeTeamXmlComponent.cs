/*
 * Drives a battle scoreboard overlay and the kick, ban and report actions on a clicked player.
 * Show stores the provider, sets labels and buttons for it, fills the lists through Refresh and
 * then opens the overlay; while it is open, QuarterTick repeats Refresh. Refresh sorts the
 * provider's two lists and passes each to Fill, which reuses pooled rows and has Bind write one
 * player into each. A row click remembers that player, and Kick, Ban, OpenReport and SubmitReport
 * act on the remembered player through the stored provider. The visible flag is kept in step with
 * a cursor unlock taken on opening and given back on closing or deactivation. TeamUIUtil reaches
 * the active panel through its static Current.
 */
using System.Globalization;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Revenge;
using Korvane.Data;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Ui.Dialog;

namespace Korvane.Ui.Battle.Hud;

/// <summary>
/// The scoreboard of both sides: the own side and the enemies, each sorted living first, then by
/// kills and damage, with the local player's row marked. Rows are pooled per list.
/// </summary>
public sealed class GameModeTeamXmlComponent : GameModeXmlComponent, IQuarterTickable
{
    /// <summary>
    /// Present only while the panel counts as open: Open adds it through the scheduler and Hide
    /// removes it at once, before the delayed hiding.
    /// </summary>
    public const string OverlayVisibleClass = "tp-overlay--visible";
    public const string RowClass = "tp-row";
    public const string RowSelfClass = "tp-row--self";
    public const string RowDeadClass = "tp-row--dead";
    /// <summary>
    /// Cloned by NewRow for each pooled row. Bind looks up its child elements by name, so a renamed
    /// child must be renamed there too.
    /// </summary>
    public const string RowTemplate = "tpl-team-player-row";

    /// <summary>Height of a row in the style sheet, pixels: the lists are as tall as their rows, up to a full side.</summary>
    public const float RowHeightPixels = 28f;

    /// <summary>Rows a list shows before it scrolls: a full side of 15.</summary>
    public const int MaxVisibleRows = 15;

    /// <summary>Milliseconds from closing to hiding, the overlay's fade.</summary>
    public const double HideDelayMilliseconds = 200;

    /// <summary>How long the report toasts stay, milliseconds.</summary>
    public const float ToastMilliseconds = 2000f;

    /// <summary>
    /// Set by Show and kept after Hide, until recycling. Refresh, Kick and Ban do nothing while it
    /// is null.
    /// </summary>
    AbstractTeamInfoProvider? _teamInfoProvider;
    TeamInfo? _curTeamInfo;
    /// <summary>
    /// True from Open until Hide or deactivation. Each change to true adds one cursor unlock, and
    /// Hide and OnDeactivate remove it only when this is true, so the two stay paired.
    /// </summary>
    bool _isVisible;
    /// <summary>
    /// Held in a field so that Bind, which runs for every listed row on each refresh, removes and
    /// registers the same delegate without creating one each time.
    /// </summary>
    readonly Action<ClickEvent> _onRowClicked;
    /// <summary>
    /// Set between Hide and the moment the overlay is hidden. Open and OnDeactivate cancel it so
    /// that a late callback can't act on a reopened or deactivated panel.
    /// </summary>
    ScheduledItem? _pendingHide;
    /// <summary>
    /// Row i shows the i-th player of the sorted list. The pool grows when a side needs more rows
    /// and is emptied only on recycling; surplus rows are hidden, not removed.
    /// </summary>
    readonly List<Element> _allyRows = [];
    readonly List<Element> _enemyRows = [];

    public GameModeTeamXmlComponent() => _onRowClicked = OnRowClicked;

    /// <summary>Shows a short confirmation; the test replaces it.</summary>
    internal Action<string> Toast { get; set; } =
        static text => GameDialog.ShowToast(text, ToastMilliseconds);

    /// <summary>The player whose row was clicked last.</summary>
    public TeamInfo? CurrentTeamInfo => _curTeamInfo;

    /// <summary>The active team panel, or null outside a battle.</summary>
    public static GameModeTeamXmlComponent? Current { get; private set; }

    /// <summary>
    /// Turns false as soon as Hide starts, while the overlay is still fading out.
    /// </summary>
    public bool IsVisible => _isVisible;

    public override void OnActivate()
    {
        base.OnActivate();
        Current = this;
        // The panel starts closed, whatever state the view's elements were left in.
        HudDisplay.SetShown(view?.TeamOverlay, false);
        HidePrompt();
        HideReport();
    }

    public override void OnDeactivate()
    {
        _pendingHide?.Cancel();
        _pendingHide = null;
        // Gives the cursor back directly instead of calling Hide, which would schedule a delayed
        // callback on a panel that is going away.
        if (_isVisible)
        {
            _isVisible = false;
            BattleHud.Cursor?.RemoveUnLock(this);
        }
        // Another panel may have become current in the meantime; only the one still registered may
        // clear the reference.
        if (Current == this)
        {
            Current = null;
        }
        base.OnDeactivate();
    }

    /// <summary>
    /// Every subscription here has its counterpart in RemoveListeners, so add to both together. A
    /// control missing from the view is skipped.
    /// </summary>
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
        v.TeamKickButton?.Clicked += Kick;
        v.TeamBanButton?.Clicked += Ban;
        v.TeamReportButton?.Clicked += OpenReport;
        v.TeamActionCloseButton?.Clicked += HidePrompt;
        v.TeamReportSubmitButton?.Clicked += SubmitReport;
        v.TeamReportCancelButton?.Clicked += HideReport;
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        // The handlers are taken off the view's own controls, so this has to run while the view
        // they were added to is still set.
        if (view is not { } v)
        {
            return;
        }
        if (v.TeamCloseButton is { } close)
        {
            close.Clicked -= Hide;
        }
        v.TeamOverlay?.UnregisterCallback<ClickEvent>(OnOverlayClicked);
        v.TeamKickButton?.Clicked -= Kick;
        v.TeamBanButton?.Clicked -= Ban;
        v.TeamReportButton?.Clicked -= OpenReport;
        v.TeamActionCloseButton?.Clicked -= HidePrompt;
        v.TeamReportSubmitButton?.Clicked -= SubmitReport;
        v.TeamReportCancelButton?.Clicked -= HideReport;
    }

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        // Both side labels get the team wording here; Show sets them again to suit its provider.
        HudDisplay.SetText(v.AllyTeamLabel, LocalizationManager.Get("Teammate"));
        HudDisplay.SetText(v.EnemyTeamLabel, LocalizationManager.Get("Enemy"));
        HudDisplay.SetText(v.TeamKickButton, LocalizationManager.Get("KickPlayer"));
        HudDisplay.SetText(v.TeamBanButton, LocalizationManager.Get("BanPlayer"));
        HudDisplay.SetText(v.TeamReportButton, LocalizationManager.Get("ReportPlayer"));
        HudDisplay.SetText(v.TeamReportSubmitButton, LocalizationManager.Get("Confirm"));
        HudDisplay.SetText(v.TeamReportCancelButton, LocalizationManager.Get("Close"));
        if (v.TeamOverlay is { } overlay)
        {
            Localise(overlay, "tp-col-name", "NickName");
            Localise(overlay, "tp-col-vehicle", "VehicleName");
            Localise(overlay, "tp-col-kills", "DestroyTitle");
            Localise(overlay, "tp-col-damage", "DamageTitle");
        }
    }

    /// <summary>
    /// Sets the text of every label under the overlay that carries the class, so a heading may
    /// occur more than once. When none matches, nothing happens.
    /// </summary>
    static void Localise(Element overlay, string className, string key)
    {
        var labels = new List<Label>();
        overlay.Query(labels, className: className);
        foreach (Label label in labels)
        {
            label.Text = LocalizationManager.Get(key);
        }
    }

    /// <summary>
    /// Returns the fields to their starting state for the next use, including a replaced Toast. It
    /// neither cancels the pending hide nor gives back the cursor; OnDeactivate does both. With the
    /// pools empty, the next Refresh builds new rows.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _teamInfoProvider = null;
        _curTeamInfo = null;
        _pendingHide = null;
        Toast = static text => GameDialog.ShowToast(text, ToastMilliseconds);
        _isVisible = false;
        _allyRows.Clear();
        _enemyRows.Clear();
    }

    /// <summary>Lists <paramref name="provider"/>'s players and opens the overlay.</summary>
    public void Show(AbstractTeamInfoProvider provider)
    {
        // Must come before Refresh, since Refresh and Bind read the provider from this field.
        _teamInfoProvider = provider;
        HudDisplay.SetShown(view?.TeamKickButton, provider.IsHost);
        HudDisplay.SetShown(view?.TeamBanButton, provider.IsHost);
        // The same condition as in Bind, where it decides whether rows can be clicked.
        HudDisplay.SetShown(view?.TeamReportButton, provider.IsHost || provider.IsReportable);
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
        // Filled before opening, so the overlay never appears with the former rows. If the panel
        // is already open, Open returns early and only the contents change.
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
        // A second call, or a call on a closed panel, ends here, so the cursor unlock is removed
        // once per opening.
        if (!_isVisible || view?.TeamOverlay is not { } overlay)
        {
            return;
        }
        _isVisible = false;
        BattleHud.Cursor?.RemoveUnLock(this);
        HidePrompt();
        HideReport();
        overlay.RemoveClass(OverlayVisibleClass);
        // The overlay stays displayed for the 200 ms of the fade and is hidden afterwards.
        // Reopening within that time cancels this callback.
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
        // Without this, closing and reopening within 200 ms would let the earlier callback hide
        // the open panel.
        _pendingHide?.Cancel();
        _pendingHide = null;
        BattleHud.Cursor?.AddUnLock(this);
        HudDisplay.SetShown(overlay, true);
        // Added in a scheduled step, after the overlay has been shown. The flag is read when the
        // step runs, so a Hide in between leaves the class off.
        overlay.Schedule(() => overlay.EnableClass(OverlayVisibleClass, _isVisible));
    }

    void OnOverlayClicked(ClickEvent evt)
    {
        // Clicks on the panel's contents also reach this handler, but with the inner element as
        // target; only a click on the bare overlay closes it.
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
        // Any seat other than red takes the blue list as its own side.
        bool playerIsRed = BattleRulesSource.Seat.PlayerTeam == TeamManager.Team.red;
        List<TeamInfo> allies = playerIsRed
            ? provider.GetRedTeamList()
            : provider.GetBlueTeamList();
        List<TeamInfo> enemies = playerIsRed
            ? provider.GetBlueTeamList()
            : provider.GetRedTeamList();
        // Sorts in place the very lists the provider returned.
        allies.Sort(TeamInfo.CompareForList);
        enemies.Sort(TeamInfo.CompareForList);
        Fill(v.AllyPlayerList, _allyRows, allies, v.AllyAliveLabel);
        Fill(v.EnemyPlayerList, _enemyRows, enemies, v.EnemyAliveLabel);
        // Both columns as tall as the longer list, so the window fits the battle's size.
        float height =
            Math.Clamp(Math.Max(allies.Count, enemies.Count), 1, MaxVisibleRows) * RowHeightPixels;
        // With 4 allies and 7 enemies both lists get 7 × 28 = 196 pixels. With 20 on one side the
        // count is capped at 15, giving 420, and with no players one row's height, 28, remains.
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
            // Reuses the pooled row at this position and clones a new one only past the pool's
            // end.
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
        // With 7 pooled rows and 5 players, rows 5 and 6 are hidden and wait for a later refresh.
        for (int i = players.Count; i < pool.Count; i++)
        {
            HudDisplay.SetShown(pool[i], false);
        }
        // Living players over all listed, such as "3/5".
        HudDisplay.SetText(
            aliveLabel,
            string.Format(CultureInfo.InvariantCulture, "{0}/{1}", alive, players.Count)
        );
    }

    static void SetHeight(Element? list, float height)
    {
        // Refresh runs four times a second, so the style is written only when the height really
        // changes.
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
        // The pool holds the element with the row class, or the clone itself if it has none, while
        // the list receives the whole clone. Showing, hiding and binding therefore act on the
        // inner row.
        Element row = clone.Q<Element>(className: RowClass) ?? clone;
        list.Add(clone);
        pool.Add(row);
        return row;
    }

    void Bind(Element row, TeamInfo info)
    {
        // Rows take clicks only where something may be done about the player; a reused row
        // never carries the handler twice.
        row.UnregisterCallback(_onRowClicked);
        // Needs a host or a provider that takes reports, and never applies to the local player's
        // own row.
        bool actionable =
            _teamInfoProvider is { } provider
            && (provider.IsHost || provider.IsReportable)
            && !info.IsLocalPlayer;
        row.PickingMode = actionable ? PickingMode.Position : PickingMode.Ignore;
        if (actionable)
        {
            row.RegisterCallback(_onRowClicked);
        }
        HudDisplay.SetText(row.Q<Label>("player-name"), info.NickName);
        HudDisplay.SetText(
            row.Q<Label>("kills-value"),
            info.TotalDestroyed.ToString(CultureInfo.InvariantCulture)
        );
        HudDisplay.SetText(
            row.Q<Label>("damage-value"),
            info.TotalDamage.ToString(CultureInfo.InvariantCulture)
        );
        // A player without vehicle info gets empty text, so a reused row doesn't keep the previous
        // player's vehicle.
        HudDisplay.SetText(row.Q<Label>("vehicle-rank"), info.VehicleInfo?.GetDisplayRank() ?? "");
        HudDisplay.SetText(row.Q<Label>("vehicle-name"), info.VehicleInfo?.GetDisplayName() ?? "");
        if (row.Q<Element>("revenge-icon") is { } revenge)
        {
            // Written both ways, because a reused row may still carry the mark of the player it
            // showed before.
            revenge.Style.Visibility = RevengeManager.Instance.IsRevengeTarget(info.PlayerUid)
                ? Visibility.Visible
                : Visibility.Hidden;
        }
        row.EnableClass(RowSelfClass, info.IsLocalPlayer);
        row.EnableClass(RowDeadClass, !info.IsAlive);
        // Must be set before BindFlag starts, which compares it after loading to see whether the
        // row still shows this player. OnRowClicked also reads the player from here.
        row.UserData = info;
        // Not awaited: the row is usable at once and the flag appears when its picture has loaded.
        BindFlag(row, info).Forget();
    }

    /// <summary>The flag of the player's avatar beside his name; none when he flies no known flag.</summary>
    static async Task BindFlag(Element row, TeamInfo info)
    {
        if (row.Q<Element>("flag-icon") is not { } icon)
        {
            return;
        }
        Account.Flag? flag = null;
        // The manager's instance is touched only once IsValid holds. Past this block the lookup
        // has succeeded, so flag is set.
        if (
            !Account.FlagManager.IsValid
            || !Account.FlagManager.Instance!.TryGetFlagFromGuid(
                info.AvatarInfo?.nationFlag,
                out flag
            )
        )
        {
            icon.BackgroundPicture = null;
            return;
        }
        // Refreshes may rebind the row during this wait. The check afterwards compares player ids,
        // not objects, so a new TeamInfo for the same player still gets the picture.
        UiImage? picture = await Account.FlagManager.Instance!.AsyncLoadIcon(flag!, 0);
        // A row reused for another player meanwhile keeps that player's flag.
        if (row.UserData is TeamInfo shown && shown.PlayerUid == info.PlayerUid)
        {
            icon.BackgroundPicture = picture;
        }
    }

    void OnRowClicked(ClickEvent evt)
    {
        // CurrentTarget is the row the handler was registered on, even when a label inside it was
        // hit.
        if (evt.CurrentTarget is not { UserData: TeamInfo info } row || view is not { } v)
        {
            return;
        }
        _curTeamInfo = info;
        HudDisplay.SetText(v.TeamActionNickLabel, info.NickName);
        if (v.TeamActionPrompt is { } prompt)
        {
            UiRect origin = v.TeamOverlay?.WorldBound ?? default;
            // The prompt is placed relative to the overlay, so the overlay's origin is taken off:
            // a row centred at (500, 300) in an overlay starting at (100, 50) puts the prompt at
            // (400, 250).
            System.Numerics.Vector2 at = row.WorldBound.Center - origin.Position;
            prompt.Style.Left = at.X;
            prompt.Style.Top = at.Y;
        }
        HudDisplay.SetShown(v.TeamActionPrompt, true);
    }

    /// <summary>The provider decides whether and how the player goes; the lists then show what became of it.</summary>
    public void Kick()
    {
        // Needs a clicked row and a provider from Show; otherwise nothing happens and the prompt
        // stays as it is.
        if (_curTeamInfo is not { } player || _teamInfoProvider is not { } provider)
        {
            return;
        }
        provider.OnKickPlayer(player);
        HidePrompt();
        // Lists again at once instead of waiting for the next quarter tick.
        Refresh();
    }

    /// <summary>
    /// Takes the same path as Kick, but hands the player to the provider's ban.
    /// </summary>
    public void Ban()
    {
        if (_curTeamInfo is not { } player || _teamInfoProvider is not { } provider)
        {
            return;
        }
        provider.OnBanPlayer(player);
        HidePrompt();
        Refresh();
    }

    public void OpenReport()
    {
        if (_curTeamInfo is not { } player || view is not { } v)
        {
            return;
        }
        HudDisplay.SetText(v.TeamReportNickLabel, player.NickName);
        if (v.TeamReportReasonField is { } reason)
        {
            // Clears the reason typed for an earlier report, so it can't be sent against another
            // player.
            reason.Value = "";
        }
        HudDisplay.SetShown(v.TeamReportDialog, true);
    }

    /// <summary>A report needs a reason: without one the dialog stays open with a hint.</summary>
    public void SubmitReport()
    {
        if (_curTeamInfo is not { } player || view is not { } v)
        {
            return;
        }
        // A view without the reason field counts as an empty reason, so nothing is sent.
        string reason = v.TeamReportReasonField?.Text ?? "";
        if (reason.Length == 0)
        {
            Toast(LocalizationManager.Get("ReportReasonEmpty"));
            return;
        }
        _teamInfoProvider?.OnReportPlayer(player, reason);
        // The localised text is a format string that receives the player's name as its argument.
        Toast(
            string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("ReportSent"),
                player.NickName
            )
        );
        // OpenReport leaves the action prompt showing, so both it and the dialog are closed here.
        HidePrompt();
        HideReport();
    }

    void HidePrompt() => HudDisplay.SetShown(view?.TeamActionPrompt, false);

    void HideReport() => HudDisplay.SetShown(view?.TeamReportDialog, false);
}

/// <summary>Opens and closes the team panel from anywhere in the battle.</summary>
public static class TeamUIUtil
{
    /// <summary>
    /// Does nothing when no panel is active.
    /// </summary>
    public static void TryShowUI(AbstractTeamInfoProvider provider) =>
        GameModeTeamXmlComponent.Current?.Show(provider);

    /// <summary>
    /// Does nothing when no panel is active or the active one is already closed.
    /// </summary>
    public static void TryCloseUI() => GameModeTeamXmlComponent.Current?.Hide();
}
