/*
 * Takes the reported player in through NetReportReplaySetDataEvent and sends the reviewer's
 * verdict out through one of three events, so it holds no reference to the review mode. Each
 * button handler passes its event type and text key to Confirm, which dispatches only after the
 * dialog is accepted. The listeners added in AddListeners are removed one for one in
 * RemoveListeners.
 */
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Network;

/// <summary>
/// The report review panel's content: names the reported player, offers the ban only when the
/// mode allows it, and turns each confirmed verdict into its event; a cancelled one sends nothing.
/// </summary>
public sealed class NetReportReplayMainXmlComponent : UIChildComponent
{
    /// <summary>
    /// Each verdict key gives both the button's caption and its dialog's text, so the two change
    /// together.
    /// </summary>
    public const string AgreeKey = "AgreeBan";
    public const string DisagreeKey = "DisagreeBan";
    public const string BanKey = "BanPlayer";
    public const string HeadingKey = "ReportPlayer";

    NetReportReplayPanel_ViewBinding? View =>
        RootUI?.ViewResource as NetReportReplayPanel_ViewBinding;

    public override void OnActivate()
    {
        base.OnActivate();
        // The ban stays hidden until the data event says otherwise.
        View?.BanButton.SetDisplayed(false);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<NetReportReplaySetDataEvent>(OnSetData);
        if (View is { } v)
        {
            v.AgreeBanButton?.Clicked += OnAgreeClicked;
            v.DisagreeBanButton?.Clicked += OnDisagreeClicked;
            v.BanButton?.Clicked += OnBanClicked;
        }
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<NetReportReplaySetDataEvent>(OnSetData);
        // Delegates made from the same static method compare equal, so these removals match the
        // handlers added.
        if (View is { } v)
        {
            v.AgreeBanButton?.Clicked -= OnAgreeClicked;
            v.DisagreeBanButton?.Clicked -= OnDisagreeClicked;
            v.BanButton?.Clicked -= OnBanClicked;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (View is not { } v)
        {
            return;
        }
        v.ReportLabel?.Text = LocalizationManager.Get(HeadingKey);
        v.AgreeBanButton?.Text = LocalizationManager.Get(AgreeKey);
        v.DisagreeBanButton?.Text = LocalizationManager.Get(DisagreeKey);
        v.BanButton?.Text = LocalizationManager.Get(BanKey);
    }

    void OnSetData(NetReportReplaySetDataEvent evt)
    {
        if (View is not { } v)
        {
            return;
        }
        v.NickNameLabel?.Text = evt.NickName ?? string.Empty;
        // Applied on each event, so a later one with IsShowBan false hides the button again.
        v.BanButton.SetDisplayed(evt.IsShowBan);
    }

    static void OnAgreeClicked() => Confirm<NetReportReplayAgreeBanEvent>(AgreeKey);

    static void OnDisagreeClicked() => Confirm<NetReportReplayDisagreeBanEvent>(DisagreeKey);

    static void OnBanClicked() => Confirm<NetReportReplayBanEvent>(BanKey);

    /// <summary>
    /// The event is dispatched by type alone, without data, so its receiver must already know which
    /// player is under review.
    /// </summary>
    static void Confirm<T>(string key)
        where T : IKRVEvent, new() =>
        GameDialog.ShowConfirm(
            LocalizationManager.Get(key),
            confirmed =>
            {
                if (confirmed)
                {
                    KRVEventManager.FastDispatchEvent<T>();
                }
            },
            hasCancel: true
        );
}
