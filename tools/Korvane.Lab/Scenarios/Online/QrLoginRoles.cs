/*
 * Builds two scenarios that advance in step by messages sent through OnlinePeer: the waiter says
 * "code", the approver scans it, the waiter says "scanned", the approver confirms, and the waiter
 * says "signed-in". Steps hand values on through the context, looked up by type, so a step that
 * calls Get relies on an earlier one having called Set. The waiter first forces a code to run out
 * by replacing the panel's static clock, and announces only the token that follows the refresh.
 */
using Korvane.Account;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Login;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// The games of the QR login: one waits on its login panel's QR tab, the other, signed in, scans
/// the code and accepts it, and the first enters with the second's account.
/// </summary>
internal static class QrLoginRoles
{
    /// <summary>Fewest pixels a side of the code's picture has: 21 modules at the server's 8 pixels each.</summary>
    const int SmallestPictureSide = 21 * 8;

    /// <summary>How far the clock jumps to run a code out, milliseconds: more than a code lives.</summary>
    const long PastExpiryMs = 10 * 60 * 1000;

    /// <summary>
    /// Matches the role name exactly; a name outside this table gives null instead of an exception.
    /// </summary>
    public static Scenario? Of(string role) =>
        role switch
        {
            "qr-waiter" => Waiter(),
            "qr-approver" => Approver(),
            _ => null,
        };

    /// <summary>
    /// Looked up afresh at each use, so a polled condition follows whatever panel is current. It is
    /// null while there is no current panel, which the waits read as "not yet".
    /// </summary>
    static QrLoginPanelComponent? Qr => LoginPanelCtrl.Current?.Qr;

    /// <summary>
    /// Found by element name on each access; null when there is no such element.
    /// </summary>
    static Element? Picture => StartScenarios.Find<Element>("gen_QrImage");

    /// <summary>
    /// Needs a pending code with a loaded picture and a token other than the given one. After a
    /// refresh, if the old token was "A", this stays false while the panel still holds "A" and
    /// turns true once "B" is pending and drawn.
    /// </summary>
    static bool ShowsCode(string notToken) =>
        Qr is { Token.Length: > 0 } qr
        && qr.Token != notToken
        && qr.Status == EQrLoginStatus.Pending
        && Picture?.BackgroundPicture is { Width: > 0 };

    /// <summary>Shows a code, lets one run out and refreshes it, then waits for the other game's acceptance.</summary>
    static Scenario Waiter() =>
        OnlinePeer
            .Started("qr-waiter", "Waits on the QR tab for another game to accept its code.")
            .WaitUntil(
                "the login panel takes clicks",
                _ =>
                    StartScenarios.Clickable(StartScenarios.Find<Button>("gen_OfflineLoginButton")),
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "click the QR tab",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_QrTab")!)
            )
            .WaitUntil(
                "the QR tab shows a code's picture",
                _ => ShowsCode(notToken: ""),
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "the picture is a square big enough to scan",
                context =>
                {
                    // The wait before this check has already seen a picture with a width, which is
                    // what the null-forgiving marks rest on.
                    var picture = Picture!.BackgroundPicture!;
                    context.Note($"code picture: {picture.Width} x {picture.Height}");
                    // The smallest side is 21 * 8 = 168 pixels: 168 x 168 passes, 160 x 160 is too
                    // small, and 200 x 168 fails as not square.
                    return picture.Width == picture.Height && picture.Width >= SmallestPictureSide;
                }
            )
            .Do(
                "let the code run out",
                context =>
                {
                    // Kept as the context's string, which the "a new code shows" step reads back
                    // to tell the fresh token from this one.
                    context.Set(Qr!.Token);
                    // Read once, outside the lambda: a lambda that called NowMs itself would call
                    // itself without end after the assignment.
                    long now = QrLoginPanelComponent.NowMs();
                    // The replaced clock stands still at 600,000 ms past the moment just read,
                    // until a later step puts it back.
                    QrLoginPanelComponent.NowMs = () => now + PastExpiryMs;
                }
            )
            .WaitUntil(
                "the run-out code offers Refresh",
                _ =>
                    Qr?.Status == EQrLoginStatus.Expired
                    && StartScenarios.Clickable(StartScenarios.Find<Button>("gen_RefreshButton")),
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "put the clock back and click Refresh",
                _ =>
                {
                    // The clock goes back before the click; still ten minutes ahead, it could
                    // count the new code as run out at once.
                    QrLoginPanelComponent.NowMs = static () =>
                        DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                    StartScenarios.Click(StartScenarios.Find<Button>("gen_RefreshButton")!);
                }
            )
            .WaitUntil(
                "a new code shows",
                context => ShowsCode(notToken: context.Get<string>()),
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do("say the code", context => context.Get<OnlinePeer>().Say("code", Qr!.Token))
            .WaitUntil(
                "the tab shows who scanned it",
                _ =>
                    Qr?.Status == EQrLoginStatus.Scanned
                    && StartScenarios.Find<Label>("gen_ScannedNickLabel") is { Text: var text }
                    && text.StartsWith("qa", StringComparison.Ordinal),
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do("say the scan shows", context => context.Get<OnlinePeer>().Say("scanned"))
            .WaitUntil(
                "the game has signed in",
                _ => AccountManager.IsHttpLoginSucceed && Qr?.Status == EQrLoginStatus.Confirmed,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do("read the profile", context => context.Set(AccountManager.GetInfo()))
            .WaitUntil(
                "the profile has come",
                context => context.Get<Task<UserInfo?>>().IsCompleted,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "it is the scanning player's account",
                context =>
                {
                    // Result does not block, as the wait before saw the task complete. A failed
                    // task also counts as completed, and would throw here.
                    UserInfo? info = context.Get<Task<UserInfo?>>().Result;
                    context.Note("signed in as " + info?.nickName);
                    // Confirmed status alone does not tell whose account came through, so the
                    // nickname is compared with the approver's. A missing profile fails the check
                    // without throwing.
                    return info?.nickName == "qa";
                }
            )
            .Do("say the game is in", context => context.Get<OnlinePeer>().Say("signed-in"));

    /// <summary>Signed in, scans the other game's code and accepts it.</summary>
    static Scenario Approver() =>
        SocialRoles
            .SignedIn("qr-approver", "Scans another game's QR code and accepts it.")
            .WaitUntil(
                "the other game shows its code",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "qb", "code") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "scan the code",
                context =>
                {
                    string code = OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "qb", "code")!;
                    // The task is stored, not awaited, so frames keep running while the next step
                    // polls it.
                    context.Set(AccountManager.Instance!.ScanQrAsync(code));
                }
            )
            .WaitUntil(
                "the scan has answered",
                context => context.Get<Task<QrScanResult>>().IsCompleted,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "the scan names this account",
                context =>
                    context.Get<Task<QrScanResult>>().Result
                        is { ok: true, nickName: "qa", emailMasked: "q***@lab.test" }
            )
            .WaitUntil(
                "the other game shows the scan",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "qb", "scanned") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "accept the code",
                context =>
                {
                    string code = OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "qb", "code")!;
                    // Sent only after the waiter has said "scanned"; confirming sooner could move
                    // its panel past the Scanned status before its own wait had seen it.
                    context.Set(AccountManager.Instance!.ConfirmQrAsync(code, accept: true));
                }
            )
            .WaitUntil(
                "the acceptance has answered",
                context => context.Get<Task<bool>>().IsCompleted,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check("the backend took it", context => context.Get<Task<bool>>().Result)
            .WaitUntil(
                "the other game has signed in",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "qb", "signed-in") is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            );
}
