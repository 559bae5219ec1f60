/*
 * Tests the panel for reviewing a reported player and the panel that hosts the network notices.
 * Review tests open the panel with OpenReview, feed it through SetData, and click a verdict
 * button, which asks in the shared GameDialog before it sends an event. The listeners added by the
 * constructor collect those events in _verdicts. Listeners, dialog and texts are static, so the
 * constructor starts from a reset state and Dispose removes the listeners and resets the dialog.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;
using Korvane.Ui.Network;

namespace Korvane.Core.Tests.ui.network;

[Collection(StaticStateCollection.Name)]
public sealed class NetworkPanelTests : IDisposable
{
    private readonly ShippedPanels _panels = new(layout: true);
    private readonly List<string> _verdicts = [];

    public NetworkPanelTests()
    {
        LocalizationManager.Reset();
        // The reset comes before Register, so a dialog left by an earlier test is not carried
        // over.
        GameDialog.Reset();
        GameDialog.Register();
        KRVEventManager.AddListener<NetReportReplayAgreeBanEvent>(OnAgree);
        KRVEventManager.AddListener<NetReportReplayDisagreeBanEvent>(OnDisagree);
        KRVEventManager.AddListener<NetReportReplayBanEvent>(OnBan);
    }

    public void Dispose()
    {
        // Removal needs the same methods that were added, which is why the listeners are named
        // methods and not lambdas.
        KRVEventManager.RemoveListener<NetReportReplayAgreeBanEvent>(OnAgree);
        KRVEventManager.RemoveListener<NetReportReplayDisagreeBanEvent>(OnDisagree);
        KRVEventManager.RemoveListener<NetReportReplayBanEvent>(OnBan);
        GameDialog.Reset();
        _panels.Dispose();
    }

    private void OnAgree(NetReportReplayAgreeBanEvent _) => _verdicts.Add("agree");

    private void OnDisagree(NetReportReplayDisagreeBanEvent _) => _verdicts.Add("disagree");

    private void OnBan(NetReportReplayBanEvent _) => _verdicts.Add("ban");

    /// <summary>
    /// Steps a frame before it returns the binding, so that styles and positions are resolved when
    /// a test reads them.
    /// </summary>
    private NetReportReplayPanel_ViewBinding OpenReview()
    {
        var ctrl = _panels.Show<NetReportReplayXmlCtrl>(UXmlUIEnum.NET_REPORT_REPLAY_PANEL);
        _panels.Frame();
        return (NetReportReplayPanel_ViewBinding)ctrl.ViewResource!;
    }

    /// <summary>
    /// Sends the reported player's data to the open panel as an event. The event object is
    /// recycled, so both fields are set each time and it should not be kept after the dispatch. The
    /// frame lets the new state reach the resolved styles.
    /// </summary>
    private void SetData(string name, bool showBan)
    {
        var evt = RecyclableKRVEvent.Get<NetReportReplaySetDataEvent>();
        evt.NickName = name;
        evt.IsShowBan = showBan;
        KRVEventManager.DispatchEvent(evt);
        _panels.Frame();
    }

    /// <summary>
    /// Reads the resolved style, so a change counts only after a frame. A null element counts as
    /// hidden.
    /// </summary>
    private static bool Shown(Element? e) => e is not null && e.Resolved.Display != Display.None;

    [Fact]
    public void The_review_names_the_reported_player_and_offers_the_ban_only_when_told()
    {
        var v = OpenReview();
        Assert.Empty(
            UxmlUIViewResource.MissingElements(typeof(NetReportReplayPanel_ViewBinding), v.root!)
        );
        Assert.Equal(LocalizationManager.Get("ReportPlayer"), v.ReportLabel!.Text);
        Assert.Equal(LocalizationManager.Get("AgreeBan"), v.AgreeBanButton!.Text);
        Assert.Equal(LocalizationManager.Get("DisagreeBan"), v.DisagreeBanButton!.Text);
        Assert.False(Shown(v.BanButton), "no ban before the mode says one may be given");

        SetData("Ravn", showBan: true);
        Assert.Equal("Ravn", v.NickNameLabel!.Text);
        Assert.True(Shown(v.BanButton));

        // The flag must work in both directions: the ban goes away again while the other verdicts
        // stay.
        SetData("Ravn", showBan: false);
        Assert.False(Shown(v.BanButton));
        Assert.True(Shown(v.AgreeBanButton));
    }

    [Fact]
    public void The_empty_parts_of_the_review_let_clicks_through_and_its_buttons_take_them()
    {
        var v = OpenReview();
        Panel panel = v.root!.Panel!;
        // A point in the gap between banner and action bar, centred across the panel. With the
        // banner ending at 100 and the bar starting at 500, y is 300. Picking nothing there means
        // that the click is not taken by this panel.
        var middle = new System.Numerics.Vector2(
            v.root.WorldBound.Center.X,
            (v.Banner!.WorldBound.Bottom + v.ActionBar!.WorldBound.Y) / 2
        );
        Assert.Null(panel.Pick(middle));
        Assert.Same(v.AgreeBanButton, panel.Pick(v.AgreeBanButton!.WorldBound.Center));
    }

    [Theory]
    [InlineData("agree", "AgreeBan")]
    [InlineData("disagree", "DisagreeBan")]
    [InlineData("ban", "BanPlayer")]
    public void A_verdict_is_sent_once_confirmed_and_never_when_cancelled(
        string verdict,
        string key
    )
    {
        var v = OpenReview();
        SetData("Ravn", showBan: true);
        Button button = verdict switch
        {
            "agree" => v.AgreeBanButton!,
            "disagree" => v.DisagreeBanButton!,
            _ => v.BanButton!,
        };

        button.Click();
        _panels.Frame();
        // The dialog's controller is read only after the first click has opened it; the same
        // binding then serves the second round.
        var dialog = (GameDialog_ViewBinding)GameDialog.Ctrl!.ViewResource!;
        Assert.Equal(LocalizationManager.Get(key), dialog.MessageLabel!.Text);
        dialog.CancelButton!.Click();
        _panels.Frame();
        Assert.Empty(_verdicts);

        button.Click();
        _panels.Frame();
        dialog.ConfirmButton!.Click();
        _panels.Frame();
        // Exactly one entry: the confirmed verdict was sent once, and the cancelled one did not
        // arrive late.
        Assert.Equal([verdict], _verdicts);
    }

    [Fact]
    public void A_host_hands_itself_to_its_subscribers_each_time_it_opens_with_every_notice_hidden()
    {
        var empty = _panels.Show<NetworkXmlCtrl>(UXmlUIEnum.NETWORK_PANEL);
        var view = (NetworkPanel_ViewBinding)empty.ViewResource!;
        Element?[] notices =
        [
            view.PlayerBar,
            view.MatchBar,
            view.RoomOverlay,
            view.BeReportOverlay,
            view.VersionBar,
            view.MaintainBar,
            view.RepeatedLoginBar,
            view.EulaOverlay,
        ];
        Assert.All(notices, notice => Assert.False(notice!.Displayed));
        // Removes the first host, so the Show below has to open the panel again and announce it.
        _panels.Manager.RemoveUI(UXmlUIEnum.NETWORK_PANEL);
        _panels.Frame();

        var hosted = new List<NetworkXmlCtrl>();
        void Fill(NetworkXmlCtrl host) => hosted.Add(host);
        // Subscribed only now, so the list can hold the second host alone. The event is static, so
        // the finally block must take the handler off again.
        NetworkXmlCtrl.OnInited += Fill;
        try
        {
            var shown = _panels.Show<NetworkXmlCtrl>(UXmlUIEnum.NETWORK_PANEL);
            Assert.True(NetworkXmlCtrl.IsHosted);
            // The handler has already run when Show returns; no frame is needed.
            Assert.Equal([shown], hosted);
        }
        finally
        {
            NetworkXmlCtrl.OnInited -= Fill;
        }
    }
}
