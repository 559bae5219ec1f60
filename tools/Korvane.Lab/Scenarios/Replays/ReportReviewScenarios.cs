/*
 * Drives the report review panel through one cancelled and one confirmed verdict and counts the
 * events that come out. Two listeners write to a Verdicts object shared by the whole chain, and
 * the opening step stores the panel's view in a static field that the button helpers search. The
 * listeners go on before the panel opens and come off at the end, so the counts cover every press
 * between. Each press waits for the state it needs, because the helpers don't wait themselves.
 */
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;
using Korvane.Ui.Network;

namespace Korvane.Lab.Scenarios.Replays;

/// <summary>
/// The report review panel over the garage, as the review mode opens it over a reported player's
/// replay: the player named, the ban offered when the mode allows it, and a verdict sent only once
/// its confirmation is confirmed. Its buttons are pressed as the panel's own, since over the
/// garage the garage's panels lie above its lower half.
/// </summary>
internal static class ReportReviewScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return Review();
    }

    /// <summary>
    /// A class rather than a struct, so the listeners and the later checks see the same counts.
    /// </summary>
    private sealed class Verdicts
    {
        public int Agreed;
        public int Banned;
    }

    private static Scenario Review()
    {
        // Made anew for each scenario built, so the counts start at zero.
        var verdicts = new Verdicts();
        void Agree(NetReportReplayAgreeBanEvent _) => verdicts.Agreed++;
        void Ban(NetReportReplayBanEvent _) => verdicts.Banned++;
        return RoadScenarios
            .Garage(
                "report-review",
                "The report review panel opened as the review mode opens it: it names the reported player, offers the ban once the mode allows it, sends nothing when a verdict's confirmation is cancelled and the verdict once it is confirmed."
            )
            .Do(
                "hear the verdicts and open the panel",
                _ =>
                {
                    KRVEventManager.AddListener<NetReportReplayAgreeBanEvent>(Agree);
                    KRVEventManager.AddListener<NetReportReplayBanEvent>(Ban);
                    // The view arrives through the callback. Until it is set, or if the cast gives
                    // null, Shown answers false and the next wait goes on waiting.
                    UXmlUIManager.Instance!.ShowGameComponentUI(
                        UXmlUIEnum.NET_REPORT_REPLAY_PANEL,
                        ctrl => s_view = ctrl.ViewResource as NetReportReplayPanel_ViewBinding
                    );
                }
            )
            .WaitUntil(
                "the verdicts are offered, the ban not yet",
                _ => Shown("gen_AgreeBanButton") && !Shown("gen_BanButton")
            )
            .Do(
                "the mode names the reported player and allows a ban",
                _ =>
                {
                    // Both fields are filled before the dispatch, and the wait that follows tests
                    // both: the name in the label and the ban button, which was not shown before.
                    var data = RecyclableKRVEvent.Get<NetReportReplaySetDataEvent>();
                    data.NickName = "Skelmir";
                    data.IsShowBan = true;
                    KRVEventManager.DispatchEvent(data);
                }
            )
            .WaitUntil(
                "the player is named and the ban offered",
                _ => s_view?.NickNameLabel?.Text == "Skelmir" && Shown("gen_BanButton")
            )
            .Screenshot("report-review")
            .Do("agree", _ => Press("gen_AgreeBanButton"))
            .WaitUntil(
                "the agreement asks to be confirmed",
                _ => GameDialog.IsShown && StartScenarios.Clickable(Dialog("gen_CancelButton"))
            )
            .Screenshot("report-review-confirm")
            .Do("cancel", _ => StartScenarios.Click(Dialog("gen_CancelButton")!))
            .WaitUntil("the question is gone", _ => !GameDialog.IsShown)
            .Check("nothing was sent", _ => verdicts.Agreed == 0)
            .Do("ban", _ => Press("gen_BanButton"))
            .WaitUntil(
                "the ban asks to be confirmed",
                _ => GameDialog.IsShown && StartScenarios.Clickable(Dialog("gen_ConfirmButton"))
            )
            .Do("confirm", _ => StartScenarios.Click(Dialog("gen_ConfirmButton")!))
            .WaitUntil("the ban is sent, once", _ => verdicts.Banned == 1)
            .Check("no other verdict went", _ => verdicts.Agreed == 0)
            .Do(
                "close the panel",
                _ =>
                {
                    // The local functions capture the same verdicts object as when they were
                    // added, so the delegates made here equal the earlier ones. Left on, they
                    // would go on counting verdicts after this scenario.
                    KRVEventManager.RemoveListener<NetReportReplayAgreeBanEvent>(Agree);
                    KRVEventManager.RemoveListener<NetReportReplayBanEvent>(Ban);
                    UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.NET_REPORT_REPLAY_PANEL);
                }
            );
    }

    // Several panels name their elements alike (the garage has a name label too): this one's own.
    private static NetReportReplayPanel_ViewBinding? s_view;

    /// <summary>
    /// Gives null when there is no view, no root or no such button; Shown takes that as hidden,
    /// while Press requires a button.
    /// </summary>
    private static Button? Of(string button) => s_view?.root?.Q<Button>(button);

    /// <summary>
    /// False for a missing button as well as a hidden one. That is why the first wait also asks for
    /// the agree button: the ban's absence alone would hold before the panel exists.
    /// </summary>
    private static bool Shown(string button) =>
        Of(button) is { Resolved.Display: not Display.None };

    /// <summary>
    /// Call it only after a wait has seen the button, as a null here throws.
    /// </summary>
    private static void Press(string button) => Of(button)!.Click();

    /// <summary>
    /// Searches through StartScenarios rather than s_view, since the confirmation's buttons are
    /// looked up apart from the panel's own.
    /// </summary>
    private static Button? Dialog(string button) => StartScenarios.Find<Button>(button);
}
