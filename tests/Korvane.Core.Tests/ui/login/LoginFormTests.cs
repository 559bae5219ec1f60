/*
 * Plays the login panel against a local backend whose answers each test scripts: password login,
 * resuming a kept login, QR login, server choice with pings, update cleaning and language change.
 * The lobby is a static delegate that Lobby replaces. Network answers arrive on other threads and
 * are continued by running frames, so tests click, then call RunUntil, then assert. Login events
 * are copied into _logins as they come, and the QR clock is replaced by _now; both hooks are
 * static and are undone in Dispose.
 */
using System.Net;
using System.Net.Sockets;
using Korvane.Account;
using Korvane.App.Settings;
using Korvane.Assets.Entry;
using Korvane.Engine.Preferences;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Login;
using Newtonsoft.Json;

namespace Korvane.Core.Tests.ui.login;

[Collection(StaticStateCollection.Name)]
public sealed class LoginFormTests : IDisposable
{
    readonly LoginFormFixture _fixture = new();
    readonly List<(string? Account, string? Password, bool OnMainLoop)> _logins = [];
    /// <summary>
    /// Taken before the constructor swaps the static clock, so that Dispose can put it back.
    /// </summary>
    readonly Func<long> _wallClock = QrLoginPanelComponent.NowMs;

    // The QR countdown reads the clock the test sets, never the machine's.
    long _now = 1_767_225_600_000;

    // A bound only: a test that fails before it lets a held answer go does not hold the server for ever.
    static readonly TimeSpan AnswerHeldAtMost = TimeSpan.FromSeconds(30);

    public LoginFormTests()
    {
        KRVEventManager.AddListener<LoginEvent>(OnLogin);
        QrLoginPanelComponent.NowMs = () => _now;
    }

    public void Dispose()
    {
        KRVEventManager.RemoveListener<LoginEvent>(OnLogin);
        QrLoginPanelComponent.NowMs = _wallClock;
        _fixture.Dispose();
    }

    // Events are pooled: keep what they carried, and whether it came on the main loop as the
    // interface needs.
    void OnLogin(LoginEvent e) => _logins.Add((e.Account, e.Password, MainThread.IsCurrent));

    /// <summary>
    /// Wraps the content in the envelope the client expects from the backend, with state true for
    /// success.
    /// </summary>
    static string Answer<T>(T content) =>
        JsonConvert.SerializeObject(new ServerResponse<T> { state = true, content = content });

    static string Refused() =>
        JsonConvert.SerializeObject(
            new ServerResponse
            {
                state = false,
                code = 3,
                message = "wrong credentials",
            }
        );

    /// <summary>
    /// The refresh token follows from the access token, so Tokens("a1") also hands out "r-a1".
    /// </summary>
    static string Tokens(string access) =>
        Answer(new TokenPairContent { accessToken = access, refreshToken = "r-" + access });

    /// <summary>
    /// The lobby answers at once with a finished task. It names LobbyNick even on failure, so it is
    /// the flag and the result that decide the outcome.
    /// </summary>
    static void Lobby(ELoginResult result) =>
        NetworkDelegateUtil.NetworkNetworkLogInDelegate = () =>
            Task.FromResult(
                new NetworkLogInResponse(result == ELoginResult.Success, result, "LobbyNick")
            );

    [Fact]
    public void A_failed_login_shows_one_dialog_naming_the_cause_and_a_success_reaches_the_panel()
    {
        LoginPanelCtrl panel = _fixture.Open();
        LoginPanel_ViewBinding view = LoginFormFixture.View(panel);
        view.AccountField!.Value = "crew@example.invalid";
        view.PassField!.Value = "secret";

        // Both sides refuse the credentials.
        Lobby(ELoginResult.AuthError);
        // The refusal waits for both presses: one in before the login awaits it would end the
        // login inside the first press.
        var pressed = new TaskCompletionSource();
        // Runs on the server's side, so waiting here holds back the reply and not the test. A
        // refusal for every path covers whatever the login asks for.
        _fixture.Server.Answer = (_, _, _) =>
        {
            pressed.Task.Wait(AnswerHeldAtMost);
            return Refused();
        };
        view.LoginButton!.Click();
        // The click runs up to its first wait before returning, so the flag is already set and the
        // second press meets it.
        Assert.True(LoginPanelAccountComponent.IsLogging);
        view.LoginButton.Click(); // a second press while one runs does nothing
        pressed.SetResult();
        _fixture.RunUntil(() => !LoginPanelAccountComponent.IsLogging);
        Assert.Equal(
            LocalizationManager.Get("ErrorCodeAccountOrPasswordError"),
            _fixture.DialogText
        );
        // One request after two presses proves that the second was ignored.
        Assert.Single(_fixture.Server.Requests, r => r.Path == "/User/Login/");

        // No lobby client and a backend that refuses: the network is to blame.
        NetworkDelegateUtil.NetworkNetworkLogInDelegate = null;
        // A missing lobby counts as a network error, and that outweighs the backend's refusal in
        // the dialog.
        view.LoginButton.Click();
        _fixture.RunUntil(() => !LoginPanelAccountComponent.IsLogging);
        Assert.Equal(LocalizationManager.Get("NetworkError"), _fixture.DialogText);
        // A failed login must give the button back with its caption, or the player could not try
        // again.
        Assert.True(view.LoginButton.EnabledSelf);
        Assert.Equal(LocalizationManager.Get("Login"), view.LoginButton.Text);
        // Neither failure may raise the login event.
        Assert.Empty(_logins);

        // The backend accepts: the login event carries what was typed, and the nickname is kept.
        _fixture.Server.Answer = (path, _, _) =>
            path switch
            {
                "/User/Login/" => Tokens("a1"),
                "/User/Info/" => Answer(new UserInfo { nickName = "Vela" }),
                _ => Refused(),
            };
        view.LoginButton.Click();
        _fixture.RunUntil(() => !LoginPanelAccountComponent.IsLogging);
        // The true shows that the event came on the main loop, although the answer came over the
        // network.
        Assert.Equal(("crew@example.invalid", "secret", true), Assert.Single(_logins));
        // The name comes from the separate user info request that follows the login.
        Assert.Equal("Vela", _fixture.Settings.CloudNickName);
        Assert.Equal("crew@example.invalid", PreferenceStore.Shared.GetString("Account"));
        Assert.Equal("secret", TokenStorage.Password);
        Assert.Equal(Display.Flex, view.AccountLayout!.Style.Display);
    }

    /// <summary>
    /// A lobby success beats a backend that also accepts. If both fail, the source is "all" and a
    /// network error on either side outweighs a refusal; AuthError remains only when both refuse.
    /// The last argument is read only for failures.
    /// </summary>
    [Theory]
    [InlineData(ELoginResult.Success, "ok", true, "game_server")]
    [InlineData(ELoginResult.AuthError, "ok", true, "backend")]
    [InlineData(ELoginResult.AuthError, "unreachable", false, "all", ELoginResult.NetworkError)]
    [InlineData(ELoginResult.AuthError, "refuses", false, "all", ELoginResult.AuthError)]
    [InlineData(ELoginResult.NetworkError, "refuses", false, "all", ELoginResult.NetworkError)]
    public async Task The_lobby_wins_the_race_then_the_backend_and_failures_merge(
        ELoginResult lobby,
        string backend,
        bool loggedIn,
        string source,
        ELoginResult merged = ELoginResult.Success
    )
    {
        Lobby(lobby);
        // Only the backend's address changes here; the lobby's answer still comes from the
        // delegate.
        if (backend == "unreachable")
        {
            AccountServerSettings.MainBackendUrl = "http://127.0.0.1:1";
        }
        _fixture.Server.Answer = (path, _, _) =>
            (backend, path) switch
            {
                ("ok", "/User/Login/") => Tokens("a1"),
                ("ok", "/User/Info/") => Answer(new UserInfo { nickName = "BackendNick" }),
                _ => Refused(),
            };
        Task<(NetworkLogInResponse Response, string Source)> race =
            LoginPanelAccountComponent.RaceLoginAsync("a", "b");
        // The race needs frames to go on, so it is pumped to its end first. Awaiting it straight
        // away would leave nobody running them.
        _fixture.RunUntil(() => race.IsCompleted);

        (NetworkLogInResponse response, string from) = await race;
        Assert.Equal((loggedIn, source), (response.IsLogIn, from));
        Assert.Equal(loggedIn ? ELoginResult.Success : merged, response.LoginResult);
        if (loggedIn)
        {
            // The two sides give different names, which shows whose answer was really used.
            Assert.Equal(source == "game_server" ? "LobbyNick" : "BackendNick", response.NickName);
        }
    }

    [Fact]
    public async Task A_lobby_that_never_answers_is_cut_off_after_eight_seconds_of_game_time()
    {
        // This task is not completed by anyone, so only the time limit can end the attempt.
        var never = new TaskCompletionSource<NetworkLogInResponse>();
        Task<NetworkLogInResponse> attempt = LoginPanelAccountComponent.SafeLoginAsync(never.Task);
        for (int i = 0; i < 78; i++)
        {
            _fixture.Panels.Frame(0.1);
        }
        Assert.False(attempt.IsCompleted); // 7.8 s
        // At most four more frames, up to 8.2 s, leave room for rounding in the summed 0.1 steps.
        _fixture.RunUntil(() => attempt.IsCompleted, seconds: 0.1, maxFrames: 4);
        Assert.Equal(NetworkLogInResponse.Failed(ELoginResult.NetworkError), await attempt);
    }

    [Fact]
    public void While_logging_in_the_caption_steps_through_the_dots_and_a_tip_shows()
    {
        LoginPanelCtrl panel = _fixture.Open();
        LoginPanel_ViewBinding view = LoginFormFixture.View(panel);
        // The flag is set by hand, so the waiting display runs without a request that could end
        // it.
        LoginPanelAccountComponent.IsLogging = true;
        panel.Common!.ResetAdviceForLoginStart();
        var captions = new HashSet<string>();
        // Forty frames of 0.05 s make 2 s, long enough for the caption to pass through its four
        // states.
        for (int i = 0; i < 40; i++)
        {
            _fixture.Panels.Frame(0.05);
            captions.Add(view.LoginButton!.Text);
        }
        // Sorted first, because a hash set promises no order.
        Assert.Equal(["", ".", "..", "..."], captions.Order());
        Assert.Equal(Display.Flex, view.Connecting!.Style.Display);
        Assert.NotEmpty(view.SloganLabel!.Text);

        LoginPanelAccountComponent.IsLogging = false;
        _fixture.Panels.Frame();
        Assert.Equal(Display.None, view.Connecting.Style.Display);
    }

    [Fact]
    public void A_kept_login_offers_the_resume_banner_and_a_start_without_network_keeps_it()
    {
        TokenStorage.SetTokens("kept", "kept-refresh");
        AccountServerSettings.MainBackendUrl = "http://127.0.0.1:1";
        LoginPanelCtrl offline = _fixture.Open();
        // The sleeps add up to at least 60 ms of real time, in which the refused connection can
        // come back to the panel.
        for (int i = 0; i < 30; i++)
        {
            _fixture.Panels.Frame();
            Thread.Sleep(2);
        }
        Assert.Equal(Display.None, LoginFormFixture.View(offline).ResumeButton!.Style.Display);
        // An unreachable backend is no verdict on the token, so the kept login must survive for
        // the next start.
        Assert.Equal("kept-refresh", TokenStorage.RefreshToken);
        // Closed first so that the second Open goes through the panel's start again, this time
        // with a backend that answers.
        _fixture.Panels.Manager.RemoveUI(Korvane.Ui.Framework.UXmlUIEnum.LOGIN_PANEL);
        _fixture.Panels.Frame();

        AccountServerSettings.MainBackendUrl = _fixture.Server.BaseUrl;
        _fixture.Server.Answer = (path, _, _) =>
            path switch
            {
                "/User/AccessLogin/" => Tokens("fresh"),
                "/User/Info/" => Answer(new UserInfo { nickName = "Vela" }),
                _ => Refused(),
            };
        LoginPanelCtrl online = _fixture.Open();
        LoginPanel_ViewBinding view = LoginFormFixture.View(online);
        // The banner needs the token accepted and the name fetched, so it comes some frames after
        // opening.
        _fixture.RunUntil(() => view.ResumeButton!.Style.Display == Display.Flex);
        Assert.Equal(
            string.Format(LocalizationManager.Get("ResumeUseAccount"), "Vela"),
            view.ResumeAccountLabel!.Text
        );

        view.ResumeButton!.Click();
        // The banner leads to the same login event as the form, without anything being typed.
        _fixture.RunUntil(() => _logins.Count == 1);
        Assert.True(AccountManager.IsHttpLoginSucceed);
        Assert.Equal(Display.Flex, view.AccountLayout!.Style.Display);
    }

    /// <summary>
    /// The expiry is an absolute time in milliseconds on the same clock as _now.
    /// </summary>
    static string QrCreated(string token, long expiresAt) =>
        Answer(new QrCreateContent { qrToken = token, expiresAt = expiresAt });

    /// <summary>
    /// Tokens stay null unless the caller passes them, as the confirmed answer does.
    /// </summary>
    static string QrState(string status, TokenPairContent? tokens = null) =>
        Answer(
            new QrStatusContent
            {
                status = status,
                nickName = "Vela",
                emailMasked = "v***@example.invalid",
                tokens = tokens,
            }
        );

    int Requests(string path) => _fixture.Server.Requests.Count(r => r.Path == path);

    [Fact]
    public void A_qr_login_counts_down_shows_the_scanner_and_signs_in_once_confirmed()
    {
        // 90.5 s are left, and the countdown drops the fraction: 1:30 now, and 1:29 once the clock
        // has moved on by one second to 89.5 s.
        long expires = _now + 90_500;
        // The first poll answers scanned and later ones confirmed, so the flow passes through both
        // states.
        int polls = 0;
        // The code is handed out only once the fresh countdown has been read: an answer that is
        // in before the flow awaits it goes on at once, inside the click, and counts down there.
        var countdownRead = new TaskCompletionSource();
        string Created()
        {
            countdownRead.Task.Wait(AnswerHeldAtMost);
            return QrCreated("q1", expires);
        }
        _fixture.Server.Answer = (path, _, _) =>
            path switch
            {
                "/auth/qr/create" => Created(),
                "/auth/qr/status" => ++polls == 1
                    ? QrState("scanned")
                    : QrState(
                        "confirmed",
                        new TokenPairContent { accessToken = "qa", refreshToken = "qr" }
                    ),
                "/User/AccessLogin/" => Tokens("qa2"),
                "/User/Info/" => Answer(new UserInfo { nickName = "Vela" }),
                _ => Refused(),
            };
        LoginPanelCtrl panel = _fixture.Open();
        LoginPanel_ViewBinding view = LoginFormFixture.View(panel);
        view.QrTab!.Click();
        view.QrTab.Click(); // the open tab starts no second login
        // Before the code arrives the countdown shows a full three minutes; the real expiry
        // replaces it with the answer.
        Assert.Equal("3:00", view.CountdownLabel!.Text);
        countdownRead.SetResult();
        _fixture.RunUntil(() => view.CountdownLabel.Text == "1:30", seconds: 0.1);
        // Frames alone do not move the countdown, as the clock stands still until the test
        // advances it.
        _now += 1_000;
        _fixture.RunUntil(() => view.CountdownLabel.Text == "1:29", seconds: 0.1);

        _fixture.RunUntil(() => view.ScannedNickLabel!.Style.Display == Display.Flex, seconds: 0.1);
        Assert.Equal("Vela  v***@example.invalid", view.ScannedNickLabel!.Text);
        Assert.Equal(LocalizationManager.Get("QrStatusScanned"), view.StatusLabel!.Text);

        _fixture.RunUntil(() => _logins.Count == 1, seconds: 0.1);
        // A QR login has no typed credentials: the event carries the masked address and an empty
        // password.
        Assert.Equal(("v***@example.invalid", "", true), _logins[0]);
        // One created code after two clicks on the tab proves that the second started nothing.
        Assert.Equal(1, Requests("/auth/qr/create"));
        // Polling ends with the confirmation, so there is no third request.
        Assert.Equal(2, polls);
        // The tokens from the poll are not the final ones: qa is exchanged through AccessLogin,
        // and qa2 from that answer is kept.
        Assert.Equal("qa2", TokenStorage.AccessToken);
        Assert.Equal(Display.Flex, view.AccountLayout!.Style.Display);
    }

    [Fact]
    public void An_expired_code_offers_refresh_a_failed_create_shows_its_code_and_leaving_the_tab_stops_polling()
    {
        // Read when a request arrives, so switching it later changes the next created code without
        // a new script.
        bool past = true;
        _fixture.Server.Answer = (path, _, _) =>
            path switch
            {
                "/auth/qr/create" when past => QrCreated("old", _now - 1),
                "/auth/qr/create" => QrCreated("new", _now + 60_000),
                "/auth/qr/status" => QrState("pending"),
                _ => Refused(),
            };
        LoginPanelCtrl panel = _fixture.Open();
        LoginPanel_ViewBinding view = LoginFormFixture.View(panel);
        view.QrTab!.Click();
        _fixture.RunUntil(() => view.QrTerminalOverlay!.Style.Display == Display.Flex);
        Assert.Equal("!", view.QrTerminalIcon!.Text);
        Assert.Equal(LocalizationManager.Get("QrTerminalExpired"), view.QrTerminalLabel!.Text);
        Assert.Equal(Display.Flex, view.RefreshButton!.Style.Display);
        // A code that is already past its expiry, here by 1 ms, is not polled even once.
        Assert.Equal(0, Requests("/auth/qr/status"));

        past = false;
        view.RefreshButton.Click();
        // The overlay goes away within the click itself, before the new code has come.
        Assert.Equal(Display.None, view.QrTerminalOverlay!.Style.Display);
        _fixture.RunUntil(() => Requests("/auth/qr/status") == 1, seconds: 0.1);
        Assert.Equal(EQrLoginStatus.Pending, panel.Qr!.Status);

        view.AccountTab!.Click();
        // Four seconds of game time on the other tab, in which a flow still running would have
        // polled again.
        for (int i = 0; i < 40; i++)
        {
            _fixture.Panels.Frame(0.1);
        }
        Assert.Equal(1, Requests("/auth/qr/status"));

        _fixture.Server.Answer = (_, _, _) => Refused();
        view.QrTab.Click();
        _fixture.RunUntil(() => view.ErrorLabel!.Style.Display == Display.Flex);
        // The placeholder is filled with the message from the refused answer, not with its number.
        Assert.Equal(
            string.Format(LocalizationManager.Get("QrNetworkErrorCode"), "wrong credentials"),
            view.ErrorLabel!.Text
        );
        Assert.Equal(string.Empty, view.StatusLabel!.Text);
        Assert.Equal(Display.Flex, view.RefreshButton.Style.Display);
    }

    [Fact]
    public void The_server_strip_marks_the_stored_region_saves_a_choice_and_pings_the_lobby()
    {
        // Port 0 lets the system pick a free port, which is read back below. Nothing accepts the
        // connections: the system completes them for a listening socket, and that is enough for a
        // ping time.
        var lobby = new TcpListener(IPAddress.Loopback, 0);
        lobby.Start();
        try
        {
            AccountServerSettings.LobbyHostSG =
                "127.0.0.1:" + ((IPEndPoint)lobby.LocalEndpoint).Port;
            // Set before the panel opens, since the strip marks the stored region on opening.
            _fixture.Settings.GetMiscSetting().serverType = EServerOption.HK;
            LoginPanelCtrl panel = _fixture.Open();
            LoginPanel_ViewBinding view = LoginFormFixture.View(panel);
            Assert.True(view.HongkongButton!.HasClass("lp-server-active"));
            Assert.False(view.SingaporeButton!.HasClass("lp-server-active"));

            view.SingaporeButton.Click();
            // The choice is stored within the click; no frame has run in between.
            Assert.Equal(EServerOption.SG, _fixture.Settings.GetMiscSetting().serverType);
            Assert.True(view.SingaporeButton.HasClass("lp-server-active"));
            Assert.False(view.HongkongButton.HasClass("lp-server-active"));

            // The listening lobby answers; the other region has nobody listening.
            _fixture.RunUntil(() => view.SingaporePingLabel!.Text.EndsWith("ms"));
            // The dot has no colour until a ping has ended, so this waits for the failure itself.
            // The label alone could not tell a failed ping from one still pending.
            _fixture.RunUntil(
                () => view.HongkongPingDot!.Style.BackgroundColor is not null,
                seconds: 0.1
            );
            Assert.Equal("---", view.HongkongPingLabel!.Text);
            // Cuts the trailing "ms", so that the dot's colour can be checked against the time
            // actually shown.
            int ms = int.Parse(view.SingaporePingLabel!.Text[..^2]);
            Assert.Equal(
                LoginPanelCommonComponent.PingColour(ms),
                view.SingaporePingDot!.Style.BackgroundColor
            );
            // A failed ping is passed on as -1, which has a colour of its own.
            Assert.Equal(
                LoginPanelCommonComponent.PingColour(-1),
                view.HongkongPingDot!.Style.BackgroundColor
            );
        }
        finally
        {
            lobby.Stop();
        }
    }

    [Fact]
    public void Clearing_updates_asks_before_deleting_the_update_folder_and_then_says_it_is_done()
    {
        // Creating the subfolder creates the update folder above it too, so there is something to
        // delete.
        Directory.CreateDirectory(Path.Combine(HotFixStep.LegacyFolder, "bundles"));
        LoginPanelCtrl panel = _fixture.Open();
        LoginPanel_ViewBinding view = LoginFormFixture.View(panel);

        view.CleanHotFixButton!.Click();
        Assert.Equal(LocalizationManager.Get("ResCleanPop"), _fixture.DialogText);
        // Cancelling must leave the folder alone, which also leaves it in place for the second
        // round.
        _fixture.Pop.popCancel!.Click();
        Assert.True(Directory.Exists(HotFixStep.LegacyFolder));

        view.CleanHotFixButton.Click();
        _fixture.Pop.popConfirm!.Click();
        Assert.False(Directory.Exists(HotFixStep.LegacyFolder));
        Assert.Equal(LocalizationManager.Get("CacheCleaned"), _fixture.Pop.noticeText!.Text);

        // Nothing left to clean: no question, only the notice.
        view.CleanHotFixButton.Click();
        // Compared with null because a hidden dialog keeps its old text, and DialogText leaves
        // that out.
        Assert.Null(_fixture.DialogText);
    }

    [Fact]
    public void A_new_language_relabels_the_open_panel_and_the_dropdown_keeps_the_chosen_entry()
    {
        _fixture.Settings.GetMiscSetting().langOption = ELangOption.de;
        LoginPanelCtrl panel = _fixture.Open();
        LoginPanel_ViewBinding view = LoginFormFixture.View(panel);
        // The dropdown shows the localised name of the option, not the option itself.
        Assert.Equal(LocalizationManager.Get("de"), view.LanguageDropdownField!.Value);

        var german = new Dictionary<string, string>
        {
            ["Login"] = "Anmelden",
            ["AccountLoginTab"] = "Konto",
            ["de"] = "Deutsch",
        };
        // Loading a table relabels the open panel at once; the checks below run no frame.
        LocalizationManager.Load("DE", german, null);

        Assert.Equal("Anmelden", view.LoginButton!.Text);
        Assert.Equal("Konto", view.AccountTab!.Text);
        Assert.Equal("Deutsch", view.LanguageDropdownField.Value);
        // Relabelling changes the dropdown's text from one language to the other, and that must
        // not count as a new choice.
        Assert.Equal(ELangOption.de, _fixture.Settings.GetMiscSetting().langOption);
    }

    /// <summary>
    /// The limits belong to the slower band: 99 is still green, 100 turns yellow and 200 turns red.
    /// A negative time, meaning no answer, is grey.
    /// </summary>
    [Theory]
    [InlineData(0, 79, 199, 79)]
    [InlineData(99, 79, 199, 79)]
    [InlineData(100, 217, 191, 51)]
    [InlineData(199, 217, 191, 51)]
    [InlineData(200, 217, 76, 76)]
    [InlineData(-1, 102, 102, 110)]
    public void Ping_times_colour_the_dot(int ms, byte r, byte g, byte b) =>
        Assert.Equal((r, g, b), Rgb(LoginPanelCommonComponent.PingColour(ms)));

    /// <summary>
    /// Reduces a colour to its three channels so that it can be compared with the plain bytes of
    /// the cases.
    /// </summary>
    static (byte, byte, byte) Rgb(UiColor c) => (c.R, c.G, c.B);
}
