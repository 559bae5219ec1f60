/*
 * Drives what the login panel shows from its opening to the Play button. OnActivate sets the
 * starting layout, starts one ping loop per region and, depending on the build, either schedules
 * the offline start or checks for a login that can be resumed. The account form, the resume banner
 * and the offline button all end in OnLoginSucceed, which dispatches one event and swaps the
 * layouts; IsSkip, Account and Password must be set before that call. Update animates the progress
 * display while the account form's static IsLogging flag is true. Server and language choices are
 * written to the settings at once.
 */
using System.Globalization;
using Korvane.Account;
using Korvane.App.Analytics;
using Korvane.App.Localisation;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Assets.Entry;
using Korvane.Engine.Preferences;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.World;
using Korvane.Ui.Framework;
using Korvane.Ui.Loading;
using Korvane.Ui.ModHub;
using static Korvane.Ui.Login.LoginView;

namespace Korvane.Ui.Login;

/// <summary>
/// The login panel's frame: the two login tabs, the resume banner, the offline start, the success step
/// that hands over to the loading of the game, the Play button after it, the progress indicator, the
/// server strip with its pings, the language choice, the links and the maintenance actions.
/// </summary>
public sealed class LoginPanelCommonComponent : UIChildComponent, IUpdatable
{
    const string EulaPath = "/eula";
    const string PrivacyPath = "/privacy/";
    /// <summary>
    /// One full turn a second.
    /// </summary>
    const float SpinnerDegreesPerSecond = 360f;
    /// <summary>
    /// Seconds a ping may stay unanswered before the strip shows it as missing; PingPauseSeconds is
    /// the rest between two pings.
    /// </summary>
    const float PingWaitSeconds = 3f;
    const float PingPauseSeconds = 5f;

    /// <summary>How long a tip stays while logging in, seconds.</summary>
    public const float AdviceInterval = 5.0f;

    /// <summary>How long the tip line stays empty between two tips, seconds.</summary>
    public const float AdviceFadeDuration = 0.6f;

    static readonly UiColor PingGood = Rgba(0.31f, 0.78f, 0.31f, 1f);
    static readonly UiColor PingFair = Rgba(0.85f, 0.75f, 0.2f, 1f);
    static readonly UiColor PingPoor = Rgba(0.85f, 0.3f, 0.3f, 1f);
    /// <summary>
    /// Mostly transparent grey, alpha 0.4 or byte 102, for a host without an answer.
    /// </summary>
    static readonly UiColor PingNone = Rgba(0.4f, 0.4f, 0.43f, 0.4f);

    /// <summary>The lobby hosts the strip pings, one per region.</summary>
    public static string PingHostSG => AccountServerSettings.LobbyHostSG;
    public static string PingHostHK => AccountServerSettings.LobbyHostHK;

    /// <summary>The credentials of the login that succeeded; they travel in the login event.</summary>
    public string Account = string.Empty;
    public string Password = string.Empty;

    /// <summary>The offline path was taken.</summary>
    public bool IsSkip;

    /// <summary>The success step has run; it runs at most once per panel.</summary>
    public bool IsLogined;

    /// <summary>
    /// The EServerOption value as a number; RefreshServerTab expects 0 for Singapore and 1 for Hong
    /// Kong.
    /// </summary>
    int _selectedServerIndex;
    bool _pingRunning;
    float _spinnerAngle;
    int _adviceIndex = -1;
    /// <summary>
    /// Seconds since the tip line was last shown or hidden; _adviceVisible tells which of the two
    /// limits applies to it.
    /// </summary>
    float _adviceTimer;
    bool _adviceVisible;
    bool _isQrTabActive;
    bool _isAutoLoginRunning;
    /// <summary>
    /// The profile behind the resume banner; null means there is no login to resume, and Resume
    /// then does nothing.
    /// </summary>
    UserInfo? _resumeInfo;
    DropDown? _langDropdown;
    /// <summary>
    /// The options in the same order as the dropdown's entries, so an entry's index finds its
    /// option.
    /// </summary>
    ELangOption[]? _langValues;

    LoginPanel_ViewBinding? View => RootUI?.ViewResource as LoginPanel_ViewBinding;

    QrLoginPanelComponent? Qr => (RootUI as LoginPanelCtrl)?.Qr;

    /// <summary>The chosen region, as stored in the settings.</summary>
    public EServerOption SelectedServer => (EServerOption)_selectedServerIndex;

    /// <summary>
    /// Returns the instance to its starting state. OnActivate does not reset IsLogined, IsSkip or
    /// the credentials, so a leftover IsLogined would make OnLoginSucceed return at once on the
    /// next use.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        Account = string.Empty;
        Password = string.Empty;
        IsSkip = false;
        IsLogined = false;
        _pingRunning = false;
        _selectedServerIndex = 0;
        _spinnerAngle = 0;
        _adviceVisible = false;
        _adviceIndex = -1;
        _adviceTimer = 0;
        _resumeInfo = null;
        _langDropdown = null;
        _langValues = null;
        _isQrTabActive = false;
        _isAutoLoginRunning = false;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (View is not { } view)
        {
            return;
        }
        bool supervised = GameBuild.isSupervisedVersion;
        // The view starts transparent and fades in once it has been laid out.
        view.Root?.Schedule(() => view.Root.Style.Opacity = 1f);
        SetShown(view.CopyRight, !supervised);
        if (view.VersionText is { } version)
        {
            version.Text = App.Startup.GameFlow.VersionText();
        }
        // Only the login layout is up at first. OnLoginSucceed brings in the account layout and
        // right-hand actions, Update the connecting indicator, and ShowResumeBanner the resume
        // button.
        SetShown(view.LoginLayout, true);
        SetShown(view.AccountLayout, false);
        SetShown(view.RightActions, false);
        SetShown(view.OfflineLoginButton, true);
        SetShown(view.Connecting, false);
        SetShown(view.ResumeButton, false);
        SetShown(view.ServerTab, !supervised);
        // Set without notification, so showing the current state does not count as the player
        // flipping the switch.
        view.DebugToggle?.SetValueWithoutNotify(GameLog.Enabled);
        // Both fields must be set before the refresh below, which returns early when either is
        // null.
        _langDropdown = view.LanguageDropdownField;
        _langValues = Enum.GetValues<ELangOption>();
        RefreshLanguageDropdownChoices();
        InitServerTab();
        InitLoginTabs(view, supervised);
        StartPingLoop();
        if (supervised)
        {
            // The regulated build has no accounts: it starts offline by itself, a frame later.
            view.Root?.Schedule(OnOfflineLogin);
        }
        else
        {
            // Not awaited: the panel stays usable meanwhile, and the method catches its own
            // exceptions because nobody observes this task.
            _ = PreValidateResumeAsync();
        }
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        // The ping loops read this flag only between rounds, so a loop finishes its current ping
        // and pause before it ends.
        _pingRunning = false;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (View is not { } view)
        {
            return;
        }
        // The handlers are named methods, so RemoveListeners can detach the same ones; a lambda
        // written here could not be matched there.
        view.OfflineLoginButton?.Clicked += OnOfflineClicked;
        view.PlayButton?.Clicked += OnPlayClicked;
        view.SingaporeButton?.Clicked += OnSingaporeClicked;
        view.HongkongButton?.Clicked += OnHongkongClicked;
        view.EulaButton?.Clicked += OnEulaClicked;
        view.PrivacyButton?.Clicked += OnPrivacyClicked;
        view.ModHubButton?.Clicked += OnModHubClicked;
        view.CleanHotFixButton?.Clicked += HotFixStep.CleanHotFix;
        view.CleanCacheButton?.Clicked += OnCleanCacheClicked;
        view.AccountTab?.Clicked += ShowAccountTab;
        view.QrTab?.Clicked += ShowQrTab;
        view.ResumeButton?.Clicked += OnResumeClicked;
        view.DebugToggle?.ValueChanged += OnDebugChanged;
        view.LanguageDropdownField?.ValueChanged += OnLanguageChanged;
    }

    public override void RemoveListeners()
    {
        // Has to list the same pairs as AddListeners, including the HotFixStep handler, which does
        // not belong to this component.
        if (View is { } view)
        {
            view.OfflineLoginButton?.Clicked -= OnOfflineClicked;
            view.PlayButton?.Clicked -= OnPlayClicked;
            view.SingaporeButton?.Clicked -= OnSingaporeClicked;
            view.HongkongButton?.Clicked -= OnHongkongClicked;
            view.EulaButton?.Clicked -= OnEulaClicked;
            view.PrivacyButton?.Clicked -= OnPrivacyClicked;
            view.ModHubButton?.Clicked -= OnModHubClicked;
            view.CleanHotFixButton?.Clicked -= HotFixStep.CleanHotFix;
            view.CleanCacheButton?.Clicked -= OnCleanCacheClicked;
            view.AccountTab?.Clicked -= ShowAccountTab;
            view.QrTab?.Clicked -= ShowQrTab;
            view.ResumeButton?.Clicked -= OnResumeClicked;
            view.DebugToggle?.ValueChanged -= OnDebugChanged;
            view.LanguageDropdownField?.ValueChanged -= OnLanguageChanged;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (View is not { } view)
        {
            return;
        }
        SetText(view.AccountTab, "AccountLoginTab");
        SetText(view.QrTab, "QrLoginTab");
        SetText(
            view.CloudInfoLabel,
            GameBuild.isSupervisedVersion ? "ChinaSever" : "OverseaServer"
        );
        SetText(view.OfflineLoginButton, "OfflineMode");
        SetText(view.PlayButton, "Play");
        SetText(view.EulaButton, "Eula");
        SetText(view.PrivacyButton, "Privacy");
        SetText(view.ServerHeaderLabel, "Server");
        SetText(view.SingaporeNameLabel, "SG");
        SetText(view.HongkongNameLabel, "HK");
        SetText(view.ConnectingLabel, "Connecting");
        SetText(view.ModHubButton, "ModHubBtn");
        SetText(view.CleanHotFixButton, "CleanRes");
        SetText(view.CleanCacheButton, "CleanCache");
        SetText(view.DebugLabel, "Debug");
        // The banner text is composed from a localised format and a name, so it is rebuilt in the
        // current language, but only once a resumable login has been found.
        if (_resumeInfo is not null)
        {
            ShowResumeBanner(view);
        }
        SetShown(
            view.AwayFromCommunity,
            GameBuild.IsChineseLangClient && !GameBuild.isSupervisedVersion
        );
        // The language names are themselves localised, so the entries are filled again as well.
        RefreshLanguageDropdownChoices();
    }

    /// <summary>The progress indicator and tips while a login runs.</summary>
    public void Update(float dt)
    {
        if (View is not { } view)
        {
            return;
        }
        // Read every frame from the account form's static flag, so the indicator appears and
        // disappears without either component calling the other.
        bool logging = LoginPanelAccountComponent.IsLogging;
        SetShown(view.Connecting, logging);
        if (!logging)
        {
            return;
        }
        // The remainder keeps the angle below 360: from 350 degrees, a frame of 0.05 s adds 18 and
        // gives 8.
        _spinnerAngle = (_spinnerAngle + SpinnerDegreesPerSecond * dt) % 360f;
        view.Spinner?.Style.Rotate = _spinnerAngle;
        // Moves on three times a second through 0 to 3 dots: at 2.5 s, 7.5 is cut to 7, and 7 % 4
        // gives three dots.
        int dots = (int)(Clock.TimeAsDouble * 3) % 4;
        // Overwrites the button's caption; LoginAsync sets the localised one again when the login
        // ends.
        view.LoginButton?.Text = new string('.', dots);
        TickAdvice(view, dt);
    }

    /// <summary>
    /// Alternates between a shown tip and an empty line, restarting the timer at each change, so a
    /// new tip comes about every 5.6 s (5 shown, 0.6 hidden). The text is replaced only in the
    /// hidden phase, so a visible tip never changes its wording.
    /// </summary>
    void TickAdvice(LoginPanel_ViewBinding view, float dt)
    {
        _adviceTimer += dt;
        if (_adviceVisible && _adviceTimer >= AdviceInterval)
        {
            view.SloganLabel?.Style.Opacity = 0f;
            _adviceVisible = false;
            _adviceTimer = 0;
        }
        else if (!_adviceVisible && _adviceTimer >= AdviceFadeDuration)
        {
            view.SloganLabel?.Text = GameAdviceHelper.GetRandomAdvice(ref _adviceIndex);
            view.SloganLabel?.Style.Opacity = 1f;
            _adviceVisible = true;
            _adviceTimer = 0;
        }
    }

    /// <summary>Restarts the tips so that the first tip of a login attempt shows on its first frame.</summary>
    public void ResetAdviceForLoginStart()
    {
        _adviceIndex = -1;
        // The timer starts at the hidden phase's limit, so the next TickAdvice shows a tip at once
        // instead of after 0.6 s.
        _adviceTimer = AdviceFadeDuration;
        _adviceVisible = false;
        View?.SloganLabel?.Style.Opacity = 0f;
    }

    // ---- tabs ----

    void InitLoginTabs(LoginPanel_ViewBinding view, bool supervised)
    {
        // The supervised build shows neither the tabs nor the QR content, and ShowAccountTab is
        // not called for it.
        if (supervised)
        {
            SetShown(view.LoginTabs, false);
            SetShown(view.QrTabContent, false);
            return;
        }
        ShowAccountTab();
    }

    /// <summary>
    /// Has no early return when the account tab is already active, because InitLoginTabs relies on
    /// it to set the opening state.
    /// </summary>
    public void ShowAccountTab()
    {
        if (View is not { } view)
        {
            return;
        }
        view.AccountTab?.AddClass("lp-tab--active");
        view.QrTab?.RemoveClass("lp-tab--active");
        SetShown(view.AccountTabContent, true);
        SetShown(view.QrTabContent, false);
        // The QR flow is stopped only when its tab was open, since ShowQrTab is what starts it
        // here.
        if (_isQrTabActive)
        {
            Qr?.StopFlow();
        }
        _isQrTabActive = false;
    }

    public void ShowQrTab()
    {
        // Pressing the open tab again must not call Begin a second time.
        if (_isQrTabActive || View is not { } view)
        {
            return;
        }
        _isQrTabActive = true;
        view.QrTab?.AddClass("lp-tab--active");
        view.AccountTab?.RemoveClass("lp-tab--active");
        SetShown(view.AccountTabContent, false);
        SetShown(view.QrTabContent, true);
        Qr?.Begin();
    }

    // ---- resume banner ----

    /// <summary>
    /// Offers the login kept from an earlier run. The stored tokens are dropped only when the backend
    /// refuses them (inside the auto-login); a start without network keeps them for the next run.
    /// </summary>
    async Task PreValidateResumeAsync()
    {
        // Lets one check run at a time; the finally block clears the flag on every way out.
        if (_isAutoLoginRunning)
        {
            return;
        }
        _isAutoLoginRunning = true;
        try
        {
            await MainThread.NextFrame();
            // No account manager or a refused auto-login simply means no banner; the player gets
            // no dialog, as nothing was asked for yet.
            if (AccountManager.Instance is not { } accounts || !await accounts.TryAutoLoginAsync())
            {
                return;
            }
            if (await AccountManager.GetInfo() is not { } info)
            {
                return;
            }
            // Kept even if the view is missing now, so that a later BindL10n can still show the
            // banner.
            _resumeInfo = info;
            if (View is { } view)
            {
                ShowResumeBanner(view);
            }
        }
        catch (Exception failure)
        {
            GameLog.Error(LogModule.UI, "[ResumeBanner] PreValidate failed: " + failure.Message);
        }
        finally
        {
            _isAutoLoginRunning = false;
        }
    }

    void ShowResumeBanner(LoginPanel_ViewBinding view)
    {
        // A profile without a nickname is shown by its e-mail instead.
        string name = !string.IsNullOrEmpty(_resumeInfo?.nickName)
            ? _resumeInfo.nickName
            : AccountManager.Email;
        view.ResumeAccountLabel?.Text = string.Format(
            CultureInfo.InvariantCulture,
            LocalizationManager.Get("ResumeUseAccount"),
            name
        );
        SetText(view.ResumeActionLabel, "ResumeQuickLogin");
        SetShown(view.ResumeButton, true);
    }

    void OnResumeClicked() => Resume();

    void Resume()
    {
        // Ignores the press when there is nothing to resume or another login is running.
        if (_resumeInfo is null || LoginPanelAccountComponent.IsLogging)
        {
            return;
        }
        // Taken for the length of this call so that LoginAsync refuses to start while the login
        // event is being handled.
        LoginPanelAccountComponent.IsLogging = true;
        View?.ResumeButton?.SetEnabled(false);
        try
        {
            // Makes no new request: the auto-login and the profile fetch already succeeded in
            // PreValidateResumeAsync.
            FinalizeHttpLogin(AccountManager.Email, string.Empty, _resumeInfo);
            GameLog.Info(LogModule.UI, "LogIn with resume banner");
            DBManager.Instance?.TrackEvent("login_action", "login_success_resume");
        }
        catch (Exception failure)
        {
            GameLog.Error(LogModule.UI, "[ResumeBanner] click failed: " + failure.Message);
        }
        finally
        {
            LoginPanelAccountComponent.IsLogging = false;
            View?.ResumeButton?.SetEnabled(true);
        }
    }

    /// <summary>Finishes a login the account backend confirmed (resume banner, QR code).</summary>
    public void FinalizeHttpLogin(string account, string pass, UserInfo? info)
    {
        // Marks the backend login as successful before OnLoginSucceed announces it, so event
        // handlers find the mark set.
        AccountManager.MarkHttpLoginSucceeded();
        // A missing profile or nickname leaves the stored cloud nickname as it was; the login
        // still goes through.
        if (!string.IsNullOrEmpty(info?.nickName))
        {
            CommonDataManager.Instance?.CloudNickName = info.nickName;
        }
        Account = account;
        Password = pass;
        OnLoginSucceed();
    }

    // ---- success and offline ----

    /// <summary>The success step: announces the login (or the offline start) and shows the Play layout.</summary>
    public void OnLoginSucceed()
    {
        if (IsLogined)
        {
            return;
        }
        // Set before dispatching, so a handler that calls back into this method returns at the
        // check above instead of announcing the login twice.
        IsLogined = true;
        if (IsSkip)
        {
            KRVEventManager.FastDispatchEvent<LoginSkipEvent>();
        }
        else
        {
            // The event is a pooled object whose OnRecycled clears both fields, so a handler that
            // needs the credentials later must copy them.
            var login = RecyclableKRVEvent.Get<LoginEvent>();
            login.Account = Account;
            login.Password = Password;
            KRVEventManager.DispatchEvent(login);
        }
        // The layouts change only after the event has been dispatched; without a view the login is
        // still announced.
        if (View is { } view)
        {
            SetShown(view.LoginLayout, false);
            SetShown(view.AccountLayout, true);
            SetShown(view.RightActions, true);
        }
    }

    public void DispatchLoginSucceedFromAccount() => OnLoginSucceed();

    void OnOfflineClicked() => OnOfflineLogin();

    void OnOfflineLogin()
    {
        // Must come before OnLoginSucceed, which reads it to choose the skip event over the login
        // event. Both the offline button and the supervised build's automatic start come through
        // here.
        IsSkip = true;
        View?.OfflineLoginButton?.SetEnabled(false);
        try
        {
            OnLoginSucceed();
            DBManager.Instance?.TrackEvent("login_panel_action", "offline_login");
        }
        finally
        {
            View?.OfflineLoginButton?.SetEnabled(true);
        }
    }

    void OnPlayClicked()
    {
        // The event goes out before the panel is removed, so its handlers start while the panel is
        // still registered.
        KRVEventManager.FastDispatchEvent<LoginPlayEvent>();
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.LOGIN_PANEL);
    }

    // ---- server strip ----

    void InitServerTab()
    {
        // Falls back to SG when the settings manager is not there.
        _selectedServerIndex = (int)(
            CommonDataManager.Instance?.GetMiscSetting().serverType ?? EServerOption.SG
        );
        RefreshServerTab();
    }

    void RefreshServerTab()
    {
        // Each button is switched on or off by comparison, so at most one is highlighted; an index
        // other than 0 or 1 highlights neither.
        View?.SingaporeButton?.EnableClass("lp-server-active", _selectedServerIndex == 0);
        View?.HongkongButton?.EnableClass("lp-server-active", _selectedServerIndex == 1);
    }

    public void OnSingaporeClicked() => ChooseServer(EServerOption.SG);

    public void OnHongkongClicked() => ChooseServer(EServerOption.HK);

    void ChooseServer(EServerOption server)
    {
        // The index is changed first because both the highlight and the saved setting are taken
        // from it.
        _selectedServerIndex = (int)server;
        RefreshServerTab();
        SaveServerType();
    }

    void SaveServerType()
    {
        if (CommonDataManager.Instance is not { } settings)
        {
            return;
        }
        // Nothing reconnects: the online clients read the setting when they pick their hosts.
        settings.GetMiscSetting().serverType = (EServerOption)_selectedServerIndex;
        settings.SaveStorage();
    }

    void StartPingLoop()
    {
        if (View is not { } view)
        {
            return;
        }
        // Set before the loops start, since each checks it straight away and would otherwise end
        // without a single ping.
        _pingRunning = true;
        // The two regions have separate loops, so a host that does not answer does not hold up the
        // other's display.
        _ = PingLoopAsync(PingHostSG, view.SingaporePingLabel, view.SingaporePingDot);
        _ = PingLoopAsync(PingHostHK, view.HongkongPingLabel, view.HongkongPingDot);
    }

    async Task PingLoopAsync(string host, Label? label, Element? dot)
    {
        while (_pingRunning)
        {
            // Each round has its own ping, disposed at the end of this block and so before the
            // pause.
            using (LobbyPing ping = LobbyPing.Start(host))
            {
                float waited = 0;
                // Checked once a frame and given up after about 3 s of summed frame time.
                while (!ping.IsDone && waited < PingWaitSeconds)
                {
                    waited += Clock.DeltaTime;
                    await MainThread.NextFrame();
                }
                // A ping given up on becomes -1, which the label shows as dashes and PingColour as
                // the no-answer colour.
                int time = ping.IsDone ? ping.Time : -1;
                label?.Text =
                    time >= 0 ? string.Create(CultureInfo.InvariantCulture, $"{time}ms") : "---";
                // The limits belong to the worse band: 99 ms is good, 100 fair, 199 fair and 200
                // poor.
                dot?.Style.BackgroundColor = PingColour(time);
            }
            await MainThread.Seconds(PingPauseSeconds);
        }
    }

    /// <summary>The dot's colour for a round trip in milliseconds; negative means no answer.</summary>
    public static UiColor PingColour(int milliseconds) =>
        milliseconds switch
        {
            < 0 => PingNone,
            < 100 => PingGood,
            < 200 => PingFair,
            _ => PingPoor,
        };

    static UiColor Rgba(float r, float g, float b, float a) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>
    /// Expects a channel from 0 to 1 and rounds to the nearest step: 0.31 * 255 = 79.05 gives 79,
    /// and 0.85 * 255 = 216.75 gives 217.
    /// </summary>
    static byte ToByte(float channel) => (byte)MathF.Round(channel * 255f);

    // ---- links and maintenance ----

    void OnEulaClicked() => OpenSitePage(EulaPath);

    void OnPrivacyClicked() => OpenSitePage(PrivacyPath);

    /// <summary>
    /// Trims slashes from the end of the site address because the paths bring their own, so the
    /// join has exactly one.
    /// </summary>
    static void OpenSitePage(string path) =>
        WebViewManager.Instance?.OpenURL(AccountServerSettings.WebSiteUrl.TrimEnd('/') + path);

    static void OnModHubClicked() => ModHubXmlCtrl.Open();

    static void OnCleanCacheClicked()
    {
        // Without the popup manager there is no way to ask, so nothing is deleted.
        if (PopMessageManager.Instance is not { } pop)
        {
            return;
        }
        pop.PushPopup(
            LocalizationManager.Get("ConfirmCacheClean"),
            yes =>
            {
                // The callback also runs for a refusal, so deletion depends on this check.
                if (!yes)
                {
                    return;
                }
                CommonDataManager.Instance?.ClearProperties();
                // Empties the whole preference store, including the e-mail the account form keeps
                // under AccountPrefsKey; the flush then writes that out.
                PreferenceStore.Shared.DeleteAll();
                PreferenceStore.Shared.Flush();
                Ui.Dialog.GameDialog.ShowToast(LocalizationManager.Get("CacheCleaned"), 1000);
            },
            hasCancel: true
        );
    }

    static void OnDebugChanged(bool enabled)
    {
        // Set before the call below, which takes no argument and so cannot be told the new state.
        GameLog.Enabled = enabled;
        Korvane.Ui.Debug.DebugConsoleEntry.ApplyDebugSwitch();
    }

    // ---- language ----

    void RefreshLanguageDropdownChoices()
    {
        if (_langDropdown is not { } dropdown || _langValues is not { } values)
        {
            return;
        }
        // This runs at activation and again from BindL10n, so old entries must go first or the
        // list would grow each time.
        dropdown.Choices.Clear();
        foreach (ELangOption option in values)
        {
            dropdown.Choices.Add(LocalizationManager.Get(option.ToString()));
        }
        int selected = Array.IndexOf(values, StoredLanguage());
        // An option not in the list gives -1, which Math.Max turns into the first entry. Setting
        // it silently keeps a refresh from running OnLanguageChanged, which would save and load
        // the language again.
        dropdown.SetValueWithoutNotify(dropdown.Choices[Math.Max(0, selected)]);
    }

    void OnLanguageChanged(string _)
    {
        // Works from the index, not the text passed in, because the text is localised; no dropdown
        // or no selection gives -1 and is ignored.
        int index = _langDropdown?.Index ?? -1;
        if (_langValues is not { } values || index < 0 || index >= values.Length)
        {
            return;
        }
        if (CommonDataManager.Instance is not { } settings)
        {
            return;
        }
        MiscSetting misc = settings.GetMiscSetting();
        // The option is stored and saved first, so GetLang below works from the new choice.
        misc.langOption = values[index];
        settings.SaveStorage();
        LanguageLoader.Change(misc.GetLang());
    }

    static ELangOption StoredLanguage() =>
        CommonDataManager.Instance?.GetMiscSetting().langOption ?? ELangOption.system_lang;
}
