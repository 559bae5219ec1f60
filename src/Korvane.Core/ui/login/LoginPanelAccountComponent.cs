/*
 * Runs the e-mail and password login and owns the IsLogging flag that keeps a second login from
 * starting. A click on the login button or a submit in the password field enters LoginAsync, which
 * stores the input, waits in RaceLoginAsync for the answers of both logins, and then calls Succeed
 * or opens a dialog. SafeLoginAsync wraps each attempt, so time-outs and exceptions come back as
 * ordinary failed responses. Succeed passes the credentials to the panel's common component before
 * running its success step. While IsLogging is true, that component's Update animates the login
 * button, so LoginAsync restores the caption when it ends.
 */
using Korvane.Account;
using Korvane.App.Analytics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Engine.Preferences;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Ui.Framework;
using static Korvane.Ui.Login.LoginView;

namespace Korvane.Ui.Login;

/// <summary>
/// The e-mail and password form. One press races the lobby login against the account backend, each
/// cut off after 8 s; a success hands over to the panel's success step, a failure shows one dialog.
/// </summary>
public sealed class LoginPanelAccountComponent : UIChildComponent
{
    /// <summary>Preference key of the last e-mail typed.</summary>
    public const string AccountPrefsKey = "Account";

    /// <summary>How long each login may take, seconds of game time.</summary>
    public const float LoginTimeoutSeconds = 8f;

    /// <summary>A login through this form or the resume banner is running; shared by every panel.</summary>
    public static bool IsLogging { get; internal set; }

    /// <summary>
    /// One shared answer for a time-out and for an exception, so callers see both as a network
    /// failure.
    /// </summary>
    static readonly NetworkLogInResponse TimedOut = NetworkLogInResponse.Failed(
        ELoginResult.NetworkError
    );

    /// <summary>
    /// Looked up on each use and null when the root has no such view, which is why the methods test
    /// it before touching controls.
    /// </summary>
    LoginPanel_ViewBinding? View => RootUI?.ViewResource as LoginPanel_ViewBinding;

    LoginPanelCommonComponent? Common => (RootUI as LoginPanelCtrl)?.Common;

    public override void OnActivate()
    {
        base.OnActivate();
        if (View is not { } view)
        {
            return;
        }
        // Fills in the last input without raising change events; a missing stored password becomes
        // an empty field.
        view.AccountField?.SetValueWithoutNotify(PreferenceStore.Shared.GetString(AccountPrefsKey));
        view.PassField?.SetValueWithoutNotify(TokenStorage.Password ?? string.Empty);
        if (GameBuild.isSupervisedVersion)
        {
            SetShown(view.LoginButton, false);
            SetShown(view.AccountField, false);
            SetShown(view.PassField, false);
            SetShown(view.RegisterButton, false);
            SetShown(view.ForgetPassButton, false);
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (View is not { } view)
        {
            return;
        }
        view.LoginButton?.Clicked += OnLoginClicked;
        view.ForgetPassButton?.Clicked += OnForgetPassClicked;
        view.RegisterButton?.Clicked += OnRegisterAccountClicked;
        // Submitting the password field takes the same path as the button, so the IsLogging check
        // in LoginAsync covers both.
        view.PassField?.Submitted += OnLoginClicked;
    }

    /// <summary>
    /// Mirrors AddListeners: a handler added there needs its counterpart here, or it stays attached
    /// to the control after this call.
    /// </summary>
    public override void RemoveListeners()
    {
        if (View is { } view)
        {
            view.LoginButton?.Clicked -= OnLoginClicked;
            view.ForgetPassButton?.Clicked -= OnForgetPassClicked;
            view.RegisterButton?.Clicked -= OnRegisterAccountClicked;
            view.PassField?.Submitted -= OnLoginClicked;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (View is not { } view)
        {
            return;
        }
        SetText(view.AccountLabel, "Email");
        SetText(view.PassLabel, "Password");
        SetText(view.LoginButton, "Login");
        SetText(view.ForgetPassButton, "ForgetPass");
        SetText(view.RegisterButton, "Register");
    }

    public void OnLoginClicked() => _ = LoginAsync();

    async Task LoginAsync()
    {
        // A second press during a running login, from whichever panel, is dropped here. The flag
        // is set before the first await, so no other press can slip in between on the main loop.
        if (IsLogging || View is not { } view)
        {
            return;
        }
        IsLogging = true;
        try
        {
            Common?.ResetAdviceForLoginStart();
            view.LoginButton?.SetEnabled(false);
            view.LoginButton?.AddClass("lp-login-loading");
            // The fields go out as typed; the backend judges them.
            string account = view.AccountField?.Value ?? string.Empty;
            string pass = view.PassField?.Value ?? string.Empty;
            // The input is stored before the outcome is known, so a failed attempt also leaves its
            // e-mail and password to be filled in by the next OnActivate.
            AccountManager.Email = account;
            AccountManager.Password = pass;
            PreferenceStore.Shared.SetString(AccountPrefsKey, account);
            PreferenceStore.Shared.Flush();
            TokenStorage.Password = pass;

            // The outcome is shown on the main loop, whatever thread the race ends on.
            (NetworkLogInResponse response, string source) = await RaceLoginAsync(account, pass)
                .OnMainLoop();
            if (response.IsLogIn)
            {
                Succeed(response, source, account, pass);
            }
            else
            {
                // RaceLoginAsync reduces a double failure to NetworkError or AuthError, so two
                // messages are enough; whatever is not a network error is shown as wrong
                // credentials.
                string key =
                    response.LoginResult == ELoginResult.NetworkError
                        ? "NetworkError"
                        : "ErrorCodeAccountOrPasswordError";
                PopMessageManager.Instance?.PushPopup(LocalizationManager.Get(key), null, false);
                DBManager.Instance?.TrackEvent("login_action", "all_login_failed");
            }
        }
        finally
        {
            // Runs after success, failure and exceptions alike; if the flag stayed true,
            // LoginAsync and the resume banner would refuse further logins.
            IsLogging = false;
            if (View?.LoginButton is { } button)
            {
                button.SetEnabled(true);
                button.RemoveClass("lp-login-loading");
                // The common component's Update replaced the caption with moving dots, so the
                // localised text is put back. The view is fetched again because it may have gone
                // during the wait.
                SetText(button, "Login");
            }
        }
    }

    void Succeed(NetworkLogInResponse response, string source, string account, string pass)
    {
        if (Common is { } common)
        {
            // Credentials and nickname are set first because OnLoginSucceed copies Account and
            // Password into the login event as it runs.
            common.Account = account;
            common.Password = pass;
            if (!string.IsNullOrEmpty(response.NickName))
            {
                CommonDataManager.Instance?.CloudNickName = response.NickName;
            }
            common.OnLoginSucceed();
        }
        AccountManager.IsAnyLoginSucceed = true;
        GameLog.Info(LogModule.UI, "LogIn with " + source);
        DBManager.Instance?.TrackEvent("login_action", "login_success_" + source);
    }

    /// <summary>Both logins at once; the lobby wins when it succeeded, then the backend.</summary>
    public static async Task<(NetworkLogInResponse Response, string Source)> RaceLoginAsync(
        string account,
        string pass
    )
    {
        // Both attempts are started before either is awaited, so their time limits overlap: the
        // wait lasts as long as the slower one, about 8 s at most, not 16. Both answers are
        // awaited even when the lobby succeeds first.
        Task<NetworkLogInResponse> lobby = SafeLoginAsync(TryKcpLoginAsync());
        Task<NetworkLogInResponse> backend = SafeLoginAsync(TryHttpLoginAsync(account, pass));
        NetworkLogInResponse lobbyResult = await lobby;
        NetworkLogInResponse backendResult = await backend;
        if (lobbyResult.IsLogIn)
        {
            return (lobbyResult, "game_server");
        }
        if (backendResult.IsLogIn)
        {
            return (backendResult, "backend");
        }
        // A network failure on either side decides the combined result; AuthError is reported only
        // when neither attempt had one.
        bool network =
            lobbyResult.LoginResult == ELoginResult.NetworkError
            || backendResult.LoginResult == ELoginResult.NetworkError;
        return (
            NetworkLogInResponse.Failed(
                network ? ELoginResult.NetworkError : ELoginResult.AuthError
            ),
            "all"
        );
    }

    /// <summary>
    /// The attempt's answer, or a network failure after 8 s or on any exception. A late attempt is left
    /// to run to its end.
    /// </summary>
    public static async Task<NetworkLogInResponse> SafeLoginAsync(Task<NetworkLogInResponse> task)
    {
        try
        {
            // WhenAny returns the task that finished first. If that is the attempt, awaiting it
            // again yields its response or rethrows its exception into the catch below.
            Task first = await Task.WhenAny(task, TimeoutAsync());
            return first == task ? await task : TimedOut;
        }
        catch (Exception)
        {
            return TimedOut;
        }
    }

    static async Task TimeoutAsync() => await MainThread.Seconds(LoginTimeoutSeconds);

    /// <summary>The lobby login through the lobby client's hook; no hook is a network failure.</summary>
    public static async Task<NetworkLogInResponse> TryKcpLoginAsync()
    {
        // Because the method is async, this exception ends up in the returned task, and
        // SafeLoginAsync turns it into a network failure.
        Func<Task<NetworkLogInResponse>> hook =
            NetworkDelegateUtil.NetworkNetworkLogInDelegate
            ?? throw new InvalidOperationException("No lobby client is installed");
        return await hook();
    }

    /// <summary>
    /// Needs two successful steps: the login itself, then the fetch of the account's profile. A
    /// refused login passes its own result on, while a missing account manager or profile counts as
    /// a network error. IsHttpLoginSucceed is set only after both steps.
    /// </summary>
    public static async Task<NetworkLogInResponse> TryHttpLoginAsync(string account, string pass)
    {
        if (AccountManager.Instance is not { } accounts)
        {
            return NetworkLogInResponse.Failed(ELoginResult.NetworkError);
        }
        ELoginResult result = await accounts.Login(account, pass);
        if (result != ELoginResult.Success)
        {
            return NetworkLogInResponse.Failed(result);
        }
        if (await AccountManager.GetInfo() is not { } info)
        {
            return NetworkLogInResponse.Failed(ELoginResult.NetworkError);
        }
        AccountManager.IsHttpLoginSucceed = true;
        return new NetworkLogInResponse(true, ELoginResult.Success, info.nickName);
    }

    /// <summary>
    /// The choice is tracked first, then the page is opened; without a web view manager only the
    /// tracking remains.
    /// </summary>
    void OnForgetPassClicked()
    {
        DBManager.Instance?.TrackEvent("login_panel_action", "forget_pass");
        WebViewManager.Instance?.OpenURL(AccountManager.baseUrl + "/ForgetPass");
    }

    void OnRegisterAccountClicked()
    {
        DBManager.Instance?.TrackEvent("login_panel_action", "register");
        WebViewManager.Instance?.OpenURL(AccountManager.baseUrl + "/register");
    }
}
