using Korvane.Account;
using Korvane.App.Analytics;
using Korvane.App.Events;
using Korvane.App.Localisation;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Login;

/// <summary>
/// The login panel's frame: the offline start, the success step that hands over to the loading of
/// the game, the Play button after it, the language choice, the legal links and the debug switch.
/// </summary>
public sealed class LoginPanelCommonComponent : UIChildComponent
{
    const string EulaPath = "/eula";
    const string PrivacyPath = "/privacy/";

    static readonly ELangOption[] LanguageValues = Enum.GetValues<ELangOption>();

    /// <summary>The credentials of the login that succeeded; they travel in the login event.</summary>
    public string Account = string.Empty;
    public string Password = string.Empty;

    /// <summary>The offline path was taken.</summary>
    public bool IsSkip;

    /// <summary>The success step has run; it runs at most once per panel.</summary>
    public bool IsLogined;

    LoginPanel_ViewBinding? View => RootUI?.ViewResource as LoginPanel_ViewBinding;

    public override void OnRecycled()
    {
        base.OnRecycled();
        Account = string.Empty;
        Password = string.Empty;
        IsSkip = false;
        IsLogined = false;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (View is not { } view)
        {
            return;
        }
        // The view starts transparent and fades in once it has been laid out.
        view.Root?.Schedule(() => view.Root.Style.Opacity = 1f);
        SetShown(view.CopyRight, !GameDataManager.isSupervisedVersion);
        SetShown(view.LoginLayout, true);
        SetShown(view.AccountLayout, false);
        SetShown(view.RightActions, false);
        SetShown(view.OfflineLoginButton, true);
        view.DebugToggle?.SetValueWithoutNotify(GameLog.Enabled);
        if (GameDataManager.isSupervisedVersion)
        {
            // The regulated build has no accounts: it starts offline by itself, a frame later.
            view.Root?.Schedule(() => _ = OnOfflineLoginAsync());
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (View is not { } view)
        {
            return;
        }
        view.OfflineLoginButton?.Clicked += OnOfflineClicked;
        view.PlayButton?.Clicked += OnPlayClicked;
        view.EulaButton?.Clicked += OnEulaClicked;
        view.PrivacyButton?.Clicked += OnPrivacyClicked;
        view.DebugToggle?.ValueChanged += OnDebugChanged;
        view.LanguageDropdownField?.ValueChanged += OnLanguageChanged;
    }

    public override void RemoveListeners()
    {
        if (View is { } view)
        {
            view.OfflineLoginButton?.Clicked -= OnOfflineClicked;
            view.PlayButton?.Clicked -= OnPlayClicked;
            view.EulaButton?.Clicked -= OnEulaClicked;
            view.PrivacyButton?.Clicked -= OnPrivacyClicked;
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
        SetText(view.OfflineLoginButton, "OfflineMode");
        SetText(view.PlayButton, "Play");
        SetText(view.EulaButton, "Eula");
        SetText(view.PrivacyButton, "Privacy");
        SetText(view.DebugLabel, "Debug");
        RefreshLanguageChoices(view);
    }

    /// <summary>The success step: announces the login (or the offline start) and shows the Play layout.</summary>
    public Task OnLoginSucceedAsync()
    {
        if (IsLogined)
        {
            return Task.CompletedTask;
        }
        IsLogined = true;
        if (IsSkip)
        {
            KRVEventManager.FastDispatchEvent<LoginSkipEvent>();
        }
        else
        {
            var login = RecyclableKRVEvent.Get<LoginEvent>();
            login.Account = Account;
            login.Password = Password;
            KRVEventManager.DispatchEvent(login);
        }
        if (View is { } view)
        {
            SetShown(view.LoginLayout, false);
            SetShown(view.AccountLayout, true);
            SetShown(view.RightActions, true);
        }
        return Task.CompletedTask;
    }

    void OnOfflineClicked() => _ = OnOfflineLoginAsync();

    async Task OnOfflineLoginAsync()
    {
        IsSkip = true;
        View?.OfflineLoginButton?.SetEnabled(false);
        try
        {
            await OnLoginSucceedAsync();
            DBManager.Instance?.TrackEvent("login_panel_action", "offline_login");
        }
        finally
        {
            View?.OfflineLoginButton?.SetEnabled(true);
        }
    }

    void OnPlayClicked()
    {
        KRVEventManager.FastDispatchEvent<LoginPlayEvent>();
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.LOGIN_PANEL);
    }

    void OnEulaClicked() => OpenSitePage(EulaPath);

    void OnPrivacyClicked() => OpenSitePage(PrivacyPath);

    static void OpenSitePage(string path) =>
        WebViewManager.Instance?.OpenURL(AccountServerSettings.WebSiteUrl.TrimEnd('/') + path);

    static void OnDebugChanged(bool enabled)
    {
        GameLog.Enabled = enabled;
        Korvane.Ui.Debug.DebugConsoleEntry.ApplyDebugSwitch();
    }

    void RefreshLanguageChoices(LoginPanel_ViewBinding view)
    {
        if (view.LanguageDropdownField is not { } dropdown)
        {
            return;
        }
        dropdown.Choices.Clear();
        foreach (ELangOption option in LanguageValues)
        {
            dropdown.Choices.Add(LocalizationManager.Get(option.ToString()));
        }
        int selected = Array.IndexOf(LanguageValues, StoredLanguage());
        dropdown.SetValueWithoutNotify(dropdown.Choices[Math.Max(0, selected)]);
    }

    void OnLanguageChanged(string _)
    {
        int index = View?.LanguageDropdownField?.Index ?? -1;
        if (index < 0 || index >= LanguageValues.Length)
        {
            return;
        }
        if (CommonDataManager.Instance is not { } settings)
        {
            return;
        }
        MiscSetting misc = settings.GetMiscSetting();
        misc.langOption = LanguageValues[index];
        settings.SaveStorage();
        LanguageLoader.Change(misc.GetLang());
    }

    static ELangOption StoredLanguage() =>
        CommonDataManager.Instance?.GetMiscSetting().langOption ?? ELangOption.system_lang;

    static void SetText(Engine.Ui.Document.Controls.TextElement? element, string key)
    {
        if (element is not null)
        {
            element.Text = LocalizationManager.Get(key);
        }
    }

    static void SetShown(Element? element, bool shown)
    {
        if (element is not null)
        {
            element.Style.Display = shown ? Display.Flex : Display.None;
        }
    }
}
