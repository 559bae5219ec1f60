/*
 * Runs a QR login as one cancellable flow: Begin cancels the previous flow, resets the view and
 * starts FlowAsync, which requests a code, loads its picture and then starts two concurrent loops,
 * one for the countdown and one for polling. The loops share _qrToken, _expiresAtMs and _status
 * and end through the token of _flowCts. A terminal state goes to EnterTerminal, a failure to
 * ShowError and a confirmation to OnConfirmedAsync; each stops the flow. Activating only resets
 * the visuals, so Begin has to be called before a code can appear.
 */
using System.Globalization;
using Korvane.Account;
using Korvane.App.Analytics;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.World;
using Korvane.Ui.Framework;
using static Korvane.Ui.Login.LoginView;

namespace Korvane.Ui.Login;

/// <summary>
/// The QR tab: asks the backend for a QR login, shows its image, counts down to its expiry and polls
/// its state until another device confirms it, rejects it or it runs out.
/// </summary>
public sealed class QrLoginPanelComponent : UIChildComponent, IUpdatable
{
    public const int PollIntervalMs = 1500;
    const int CountdownStepMs = 1000;
    const float SpinnerDegreesPerSecond = 360f;

    // Like the account client: the backend is reached directly, never through a system proxy.
    static readonly HttpClient ImageClient = new(new SocketsHttpHandler { UseProxy = false })
    {
        Timeout = TimeSpan.FromSeconds(10),
    };

    /// <summary>
    /// Non-null only between Begin and StopFlow. Each loop holds the token it was started with, so
    /// a loop of an earlier flow stays cancelled after Begin creates a new source.
    /// </summary>
    CancellationTokenSource? _flowCts;
    string _qrToken = string.Empty;
    /// <summary>
    /// Unix time in milliseconds, on the same scale as NowMs.
    /// </summary>
    long _expiresAtMs;
    EQrLoginStatus _status = EQrLoginStatus.Pending;

    /// <summary>The last request for a code failed; the status line stays empty until Refresh.</summary>
    bool _failed;
    /// <summary>
    /// Lets one confirmation through OnConfirmedAsync; only Begin and OnRecycled clear it.
    /// </summary>
    bool _isFinalizing;
    float _spinnerAngle;

    /// <summary>
    /// Null when there is no root UI or it carries another view, so callers test it before touching
    /// elements.
    /// </summary>
    LoginPanel_ViewBinding? View => RootUI?.ViewResource as LoginPanel_ViewBinding;

    /// <summary>The token of the code shown, empty while none is.</summary>
    public string Token => _qrToken;

    /// <summary>The last known state of the current QR login.</summary>
    public EQrLoginStatus Status => _status;

    /// <summary>Milliseconds since the Unix epoch; tests move it.</summary>
    public static Func<long> NowMs { get; set; } =
        static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public override void OnRecycled()
    {
        base.OnRecycled();
        _qrToken = string.Empty;
        _expiresAtMs = 0;
        _isFinalizing = false;
        _status = EQrLoginStatus.Pending;
        _spinnerAngle = 0;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        ResetVisualState();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        View?.RefreshButton?.Clicked += OnRefreshClicked;
    }

    public override void RemoveListeners()
    {
        View?.RefreshButton?.Clicked -= OnRefreshClicked;
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        // Without this the loops would keep polling for a panel that is no longer active.
        StopFlow();
    }

    public override void BindL10n()
    {
        if (View is not { } view)
        {
            return;
        }
        SetText(view.QrTitleLabel, "QrLoginTab");
        SetText(view.QrSubtitleLabel, "QrSubtitle");
        SetText(view.RefreshButton, "QrRefresh");
        RefreshStatusText();
    }

    public void Update(float dt)
    {
        if (View?.QrLoadingSpinner is { } spinner && IsShown(spinner))
        {
            // The modulo keeps the angle below a full turn: 350 degrees plus 360 * 0.05 s gives
            // 368, stored as 8.
            _spinnerAngle = (_spinnerAngle + SpinnerDegreesPerSecond * dt) % 360f;
            spinner.Style.Rotate = _spinnerAngle;
        }
    }

    /// <summary>Starts a new QR login, ending any that runs.</summary>
    public void Begin()
    {
        // Has to come first: the loops share the fields reset below, and an old loop must find its
        // token cancelled before a new code replaces them.
        StopFlow();
        _flowCts = new CancellationTokenSource();
        _qrToken = string.Empty;
        _status = EQrLoginStatus.Pending;
        _isFinalizing = false;
        ResetVisualState();
        // Not awaited. It runs synchronously up to its first pending await, so a missing
        // AccountManager shows its error before Begin returns.
        _ = FlowAsync(_flowCts.Token);
    }

    public void Stop() => StopFlow();

    public void StopFlow()
    {
        if (_flowCts is null)
        {
            return;
        }
        // Cancel comes before Dispose, because a disposed source can no longer be cancelled and
        // the waiting loops would not be told to end.
        _flowCts.Cancel();
        _flowCts.Dispose();
        _flowCts = null;
    }

    void OnRefreshClicked() => Begin();

    void ResetVisualState()
    {
        if (View is not { } view)
        {
            return;
        }
        if (view.QrImage is { } image)
        {
            image.BackgroundPicture = null;
        }
        SetShown(view.QrLoadingSpinner, true);
        SetShown(view.QrTerminalOverlay, false);
        view.QrTerminalOverlay?.RemoveClass("qr-terminal--rejected");
        _failed = false;
        SetText(view.StatusLabel, "QrStatusWaiting");
        view.ScannedNickLabel?.Text = string.Empty;
        SetShown(view.ScannedNickLabel, false);
        SetShown(view.CountdownLabel, true);
        // Shown until the countdown starts, which is after the picture request ends; the real time
        // left then comes from _expiresAtMs.
        view.CountdownLabel?.Text = "3:00";
        SetShown(view.RefreshButton, false);
        view.ErrorLabel?.Text = string.Empty;
        SetShown(view.ErrorLabel, false);
    }

    // Every step of the flow touches the view, so each await below resumes on the main loop,
    // wherever the flow was started from.
    async Task FlowAsync(CancellationToken token)
    {
        if (AccountManager.Instance is not { } accounts)
        {
            ShowError(string.Empty);
            return;
        }
        QrCreateResult created = await accounts.CreateQrSessionAsync().OnMainLoop();
        // The flow may have been stopped or restarted during the await; a late answer must not
        // overwrite the fields of a newer flow.
        if (token.IsCancellationRequested)
        {
            return;
        }
        if (!created.ok || string.IsNullOrEmpty(created.qrToken))
        {
            ShowError(created.error);
            return;
        }
        _qrToken = created.qrToken;
        _expiresAtMs = created.expiresAt;
        UiImage? picture = await LoadQrTextureAsync(created.qrImageUrl, token).OnMainLoop();
        if (token.IsCancellationRequested)
        {
            // The picture arrived after the stop and was handed to no element, so it is released
            // here.
            picture?.Dispose();
            return;
        }
        if (picture is not null && View?.QrImage is { } image)
        {
            image.BackgroundPicture = picture;
            SetShown(View.QrLoadingSpinner, false);
        }
        // Both loops start even when no picture was loaded. They run side by side, and whichever
        // reaches an end state first stops the other through the shared token.
        _ = CountdownLoopAsync(token);
        _ = PollLoopAsync(token);
    }

    /// <summary>The picture at <paramref name="url"/>, or none; failures are logged, cancellation is not.</summary>
    public static async Task<UiImage?> LoadQrTextureAsync(string? url, CancellationToken token)
    {
        if (string.IsNullOrEmpty(url))
        {
            return null;
        }
        try
        {
            using HttpResponseMessage response = await ImageClient.GetAsync(url, token);
            if (!response.IsSuccessStatusCode)
            {
                GameLog.Error(
                    LogModule.UI,
                    "[QR] image fetch failed: "
                        + (int)response.StatusCode
                        + " "
                        + response.ReasonPhrase
                );
                return null;
            }
            byte[] bytes = await response.Content.ReadAsByteArrayAsync(token);
            return UiImage.Decode(bytes);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Reached only when the flow itself was stopped. A timeout of ImageClient also raises
            // OperationCanceledException, but it fails the filter and is logged by the last catch.
            return null;
        }
        catch (HttpRequestException failure)
        {
            GameLog.Error(LogModule.UI, "[QR] image fetch failed: " + failure.Message);
            return null;
        }
        catch (Exception failure)
        {
            GameLog.Error(LogModule.UI, "[QR] image fetch exception: " + failure.Message);
            return null;
        }
    }

    async Task CountdownLoopAsync(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            // Recomputed from the clock on each pass, so delays in the waits do not add up.
            long left = _expiresAtMs - NowMs();
            if (left < 1)
            {
                View?.CountdownLabel?.Text = "0:00";
                // Expiry must not overwrite an outcome that was already reached.
                if (_status is EQrLoginStatus.Pending or EQrLoginStatus.Scanned)
                {
                    EnterTerminal(EQrLoginStatus.Expired);
                }
                return;
            }
            // Whole seconds, rounded down: 65,400 ms left gives 65 and shows "1:05". With 900 ms
            // left the label reads "0:00", but the code expires only when a later pass finds less
            // than 1 ms.
            long seconds = left / 1000;
            View?.CountdownLabel?.Text = string.Format(
                CultureInfo.InvariantCulture,
                "{0}:{1:D2}",
                seconds / 60,
                seconds % 60
            );
            if (!await WaitAsync(CountdownStepMs, token).OnMainLoop())
            {
                return;
            }
        }
    }

    async Task PollLoopAsync(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            // Waiting at the top puts one interval before the first poll and after every failed
            // one.
            if (!await WaitAsync(PollIntervalMs, token).OnMainLoop())
            {
                return;
            }
            if (_qrToken.Length == 0 || AccountManager.Instance is not { } accounts)
            {
                continue;
            }
            QrStatusResult result = await accounts.PollQrStatusAsync(_qrToken).OnMainLoop();
            if (token.IsCancellationRequested)
            {
                return;
            }
            if (result.ok)
            {
                // Sets _status, which the check below reads to decide whether polling goes on; it
                // does for Pending and Scanned.
                ApplyStatus(result);
                if (
                    _status
                    is EQrLoginStatus.Confirmed
                        or EQrLoginStatus.Rejected
                        or EQrLoginStatus.Expired
                        or EQrLoginStatus.NotFound
                )
                {
                    return;
                }
            }
            else if (result.status == EQrLoginStatus.NotFound)
            {
                // A session the backend no longer finds is shown as expired. Any other failed
                // answer falls through and is retried after the next interval.
                EnterTerminal(EQrLoginStatus.Expired);
                return;
            }
        }
    }

    /// <summary>Waits in game time; false when the flow was stopped meanwhile.</summary>
    static async Task<bool> WaitAsync(int milliseconds, CancellationToken token)
    {
        try
        {
            // Dividing by 1000f keeps the fraction: 1500 becomes 1.5, where integer division would
            // give 1.
            await MainThread.Seconds(milliseconds / 1000f, token);
            return !token.IsCancellationRequested;
        }
        catch (OperationCanceledException)
        {
            // Cancellation becomes a plain false, so the loops end by returning instead of
            // throwing.
            return false;
        }
    }

    void ApplyStatus(QrStatusResult result)
    {
        _status = result.status;
        switch (result.status)
        {
            case EQrLoginStatus.Pending:
                RefreshStatusText();
                break;
            case EQrLoginStatus.Scanned:
                RefreshStatusText();
                ShowScanner(result);
                break;
            case EQrLoginStatus.Confirmed:
                // Not awaited, so control returns to the poll loop, which then ends because
                // _status is Confirmed.
                _ = OnConfirmedAsync(result);
                break;
            case EQrLoginStatus.Rejected:
            case EQrLoginStatus.Expired:
            case EQrLoginStatus.NotFound:
                EnterTerminal(result.status);
                break;
        }
    }

    void ShowScanner(QrStatusResult result)
    {
        // Nick and masked mail are joined by two spaces. Either may be missing; with both missing
        // the label is hidden.
        string text = result.nickName ?? string.Empty;
        if (!string.IsNullOrEmpty(result.emailMasked))
        {
            text += "  " + result.emailMasked;
        }
        if (View?.ScannedNickLabel is { } label)
        {
            label.Text = text;
            SetShown(label, text.Length > 0);
        }
    }

    void RefreshStatusText()
    {
        string? key = _status switch
        {
            EQrLoginStatus.Pending => "QrStatusWaiting",
            EQrLoginStatus.Scanned => "QrStatusScanned",
            EQrLoginStatus.Confirmed => "QrStatusSigningIn",
            EQrLoginStatus.Rejected => "QrStatusRejected",
            EQrLoginStatus.Expired or EQrLoginStatus.NotFound => "QrStatusExpired",
            _ => null,
        };
        // An unlisted status leaves the text as it is. After a failed request _status is still
        // Pending, so without the _failed check BindL10n would put the waiting text back beside
        // the error.
        if (key is null || _failed || View is not { } view)
        {
            return;
        }
        if (_status == EQrLoginStatus.Pending)
        {
            SetShown(view.ScannedNickLabel, false);
        }
        SetText(view.StatusLabel, key);
    }

    void EnterTerminal(EQrLoginStatus state)
    {
        // Set before RefreshStatusText, which picks its text from _status.
        _status = state;
        StopFlow();
        RefreshStatusText();
        if (View is not { } view)
        {
            return;
        }
        SetShown(view.QrLoadingSpinner, false);
        SetShown(view.CountdownLabel, false);
        SetShown(view.ScannedNickLabel, false);
        SetShown(view.RefreshButton, true);
        SetShown(view.QrTerminalOverlay, true);
        // Rejected gets its own class, icon and text; Expired and NotFound share the other set.
        bool rejected = state == EQrLoginStatus.Rejected;
        view.QrTerminalOverlay?.EnableClass("qr-terminal--rejected", rejected);
        view.QrTerminalIcon?.Text = rejected ? "X" : "!";
        SetText(view.QrTerminalLabel, rejected ? "QrStatusRejected" : "QrTerminalExpired");
    }

    /// <summary>
    /// Ends the flow and leaves Refresh as the way to a new one. A null or empty code gives the
    /// general message; a code such as "auth" is inserted into the QrNetworkErrorCode text.
    /// </summary>
    void ShowError(string? code)
    {
        StopFlow();
        if (View is not { } view)
        {
            return;
        }
        SetShown(view.QrLoadingSpinner, false);
        SetShown(view.CountdownLabel, false);
        SetShown(view.ScannedNickLabel, false);
        // Without a code there is nothing to scan: the error line alone says what happened.
        _failed = true;
        view.StatusLabel?.Text = string.Empty;
        SetShown(view.RefreshButton, true);
        SetShown(view.ErrorLabel, true);
        view.ErrorLabel?.Text = string.IsNullOrEmpty(code)
            ? LocalizationManager.Get("QrNetworkError")
            : string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("QrNetworkErrorCode"),
                code
            );
    }

    async Task OnConfirmedAsync(QrStatusResult result)
    {
        if (_isFinalizing)
        {
            return;
        }
        _isFinalizing = true;
        // Stops the countdown before the awaits below, or it would keep running during the
        // sign-in.
        StopFlow();
        if (View is { } view)
        {
            SetText(view.StatusLabel, "QrStatusSigningIn");
            SetShown(view.ScannedNickLabel, false);
            SetShown(view.CountdownLabel, false);
        }
        if (string.IsNullOrEmpty(result.accessToken))
        {
            ShowError("missing-token");
            return;
        }
        // AccessLogin below is called without the tokens, so they are stored before it.
        TokenStorage.SetTokens(result.accessToken, result.refreshToken);
        if (AccountManager.Instance is not { } accounts)
        {
            ShowError("auth");
            return;
        }
        if (await accounts.AccessLogin().OnMainLoop() != ELoginResult.Success)
        {
            ShowError("auth");
            return;
        }
        if (await AccountManager.GetInfo().OnMainLoop() is not { } info)
        {
            ShowError("network");
            return;
        }
        // Prefers the masked mail as the account name, then the nick, then an empty string.
        string account = !string.IsNullOrEmpty(result.emailMasked)
            ? result.emailMasked
            : info.nickName ?? string.Empty;
        // The rest of the login is done by the panel's Common part, reachable only when the root
        // is a LoginPanelCtrl.
        if ((RootUI as LoginPanelCtrl)?.Common is { } common)
        {
            common.FinalizeHttpLogin(account, string.Empty, info);
        }
        DBManager.Instance?.TrackEvent("login_action", "login_success_qr");
    }
}
