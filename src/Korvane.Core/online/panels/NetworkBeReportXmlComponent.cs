/*
 * Lists reported players in an overlay and lets the user ask for the replay of each. Opening or
 * refreshing only sends a lobby command; the rows change when a NetworkBeReportedListEvent
 * arrives, whose list is stored and announced to the list control by its count, after which
 * BindReportItem fills rows by index. The close button, the empty-list button, the close event and
 * the exit action all end in CloseBeReport. What AddListeners subscribes, RemoveListeners takes
 * off in reverse, so that the static event manager does not keep calling a closed panel.
 */
using System.Globalization;
using System.Text;
using Korvane.App.Startup;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Lobby;
using Korvane.Net.Game.Common;
using Korvane.Ui.Framework;

namespace Korvane.Online.Panels;

/// <summary>Players others reported, with the reasons and the verdicts so far; watching a replay is how a reviewer votes.</summary>
public sealed class NetworkBeReportXmlComponent : NetworkPanelXmlComponent
{
    /// <summary>The height of one row, pixels.</summary>
    public const float RowHeight = 40f;

    /// <summary>
    /// Swapped whole by each list event and by OnRecycled, and not edited in place here. Rows look
    /// up their player by index in whichever list is current.
    /// </summary>
    List<IndexBeReporter> _beReporters = [];

    public IReadOnlyList<IndexBeReporter> BeReporters => _beReporters;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view is not { } v)
        {
            return;
        }
        v.BeReportButton.SetDisplayed(!GameBuild.isSupervisedVersion);
        if (v.BeReportList is { } list)
        {
            // A missing template yields a bare element, so the list control still gets a row to
            // work with.
            list.MakeItem = () => RootUI.TakeTemplate("tpl-report-item") ?? new Element();
            list.BindItem = BindReportItem;
            list.FixedItemHeight = RowHeight;
        }
    }

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        v.BeReportButton?.Text = LocalizationManager.Get("JudgeReport");
        v.RefreshBeReportButton?.Text = LocalizationManager.Get("Refresh");
        v.NoReportButton?.Text = LocalizationManager.Get("NoReportAvailable");
        v.ReportTitleLabel?.Text = LocalizationManager.Get("JudgeReport");
        v.ReportSubtitleLabel?.Text = LocalizationManager.Get("GuardGame");
        v.ReportPlayerLabel?.Text = LocalizationManager.Get("BeReportedName");
        v.ReportReasonLabel?.Text = LocalizationManager.Get("Reason");
        v.ReportAgreeLabel?.Text = LocalizationManager.Get("AgreeBan");
        v.ReportDisagreeLabel?.Text = LocalizationManager.Get("DisagreeBan");
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.BeReportButton?.Clicked += OnShowBeReport;
            v.CloseBeReportButton?.Clicked += CloseBeReport;
            v.NoReportButton?.Clicked += CloseBeReport;
            v.RefreshBeReportButton?.Clicked += OnRefresh;
        }
        // These three subscriptions do not depend on the view, so they are made even when it is
        // null; only the button handlers need it.
        KRVEventManager.AddListener<NetworkBeReportedListEvent>(HandleBeReportedList);
        KRVEventManager.AddListener<NetworkBeReportedCloseEvent>(HandleBeReportedClose);
        ExitEvent.Instance.AddListener(OnExit);
    }

    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnExit);
        KRVEventManager.RemoveListener<NetworkBeReportedCloseEvent>(HandleBeReportedClose);
        KRVEventManager.RemoveListener<NetworkBeReportedListEvent>(HandleBeReportedList);
        if (view is { } v)
        {
            v.RefreshBeReportButton?.Clicked -= OnRefresh;
            v.NoReportButton?.Clicked -= CloseBeReport;
            v.CloseBeReportButton?.Clicked -= CloseBeReport;
            v.BeReportButton?.Clicked -= OnShowBeReport;
        }
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        // A new list is assigned instead of clearing the old one, because the old one came from an
        // event and may be held elsewhere.
        _beReporters = [];
    }

    void OnShowBeReport()
    {
        // The overlay opens before any answer: until the next list event it shows the rows of the
        // last one.
        view?.BeReportOverlay.SetDisplayed(true);
        SendLobbyMessageHelper.CmdListBeReportedUser();
    }

    static void OnRefresh() => SendLobbyMessageHelper.CmdListBeReportedUser();

    void CloseBeReport() => view?.BeReportOverlay.SetDisplayed(false);

    void HandleBeReportedList(NetworkBeReportedListEvent evt)
    {
        _beReporters = evt.BeReporters;
        view?.NoReportButton.SetDisplayed(_beReporters.Count == 0);
        if (view?.BeReportList is { } list)
        {
            // The count goes in before the refresh, so that the refresh works with the new number
            // of rows. With zero players the NoReportButton is shown as well.
            list.ItemCount = _beReporters.Count;
            list.RefreshItems();
        }
    }

    void HandleBeReportedClose(NetworkBeReportedCloseEvent evt) => CloseBeReport();

    /// <summary>Every reason followed by ";", run together.</summary>
    public static string ReasonText(IEnumerable<string> reasons)
    {
        // The reasons "spam" and "idle" give "spam;idle;", with the last separator kept; no
        // reasons give an empty text.
        var text = new StringBuilder();
        foreach (string reason in reasons)
        {
            text.Append(reason).Append(';');
        }
        return text.ToString();
    }

    void BindReportItem(Element row, int index)
    {
        // An index outside the current list leaves the row as it was, instead of throwing.
        if (index < 0 || index >= _beReporters.Count)
        {
            return;
        }
        IndexBeReporter reported = _beReporters[index];
        row.Q<Label>("report-name").SetText(reported.NickName);
        row.Q<Label>("report-agree")
            .SetText(reported.AgreePlayerNumber.ToString(CultureInfo.InvariantCulture));
        row.Q<Label>("report-disagree")
            .SetText(reported.DisagreePlayerNumber.ToString(CultureInfo.InvariantCulture));
        row.Q<Label>("report-reason").SetText(ReasonText(reported.Reasons));
        if (row.Q<Button>("report-watch-btn") is { } watch)
        {
            watch.Text = LocalizationManager.Get("WatchReplay");
            // A row can be bound more than once, for another player each time. The handler of the
            // last binding is kept in UserData so it can be removed here; otherwise one click
            // would also request the replays of players the row showed before.
            if (watch.UserData is Action previous)
            {
                watch.Clicked -= previous;
            }
            // The lambda captures this local copy of the id, so the click does not depend on the
            // list or the row index at that later time.
            uint id = reported.Id;
            Action action = () => SendLobbyMessageHelper.CmdWatchBeReportedUser(id);
            watch.UserData = action;
            watch.Clicked += action;
        }
    }

    void OnExit(ExitContext context)
    {
        // The visibility test comes first, so a hidden overlay does not use up the exit action and
        // other listeners can still take it.
        if (PanelElements.IsShown(view?.BeReportOverlay) && context.TryUse())
        {
            CloseBeReport();
        }
    }
}
