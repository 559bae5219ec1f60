/*
 * Checks which events the login panel raises on its offline and login paths, that its view has the
 * bound elements, and what the version line reads. Each test shows the panel through
 * ShippedPanels, then clicks its buttons or calls OnLoginSucceed on the controller's Common part.
 * Listeners on the static KRVEventManager count the skip, login and play events, and the tests
 * compare those counts. Listeners and the debug flag outlive a test, so whatever sets them also
 * takes them back.
 */
using System.Text.RegularExpressions;
using Korvane.App.Startup;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Ui.Framework;
using Korvane.Ui.Login;

namespace Korvane.Core.Tests.ui.login;

[Collection(StaticStateCollection.Name)]
public sealed class LoginPanelTests : IDisposable
{
    private readonly ShippedPanels _panels = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so these counters start at zero without a reset.
    /// </summary>
    private int _skips;
    private int _logins;
    private int _plays;

    public LoginPanelTests()
    {
        KRVEventManager.AddListener<LoginSkipEvent>(OnSkip);
        KRVEventManager.AddListener<LoginEvent>(OnLogin);
        KRVEventManager.AddListener<LoginPlayEvent>(OnPlay);
    }

    public void Dispose()
    {
        // The same methods are passed as on adding, so the manager can find them; one left behind
        // would keep counting on a finished instance.
        KRVEventManager.RemoveListener<LoginSkipEvent>(OnSkip);
        KRVEventManager.RemoveListener<LoginEvent>(OnLogin);
        KRVEventManager.RemoveListener<LoginPlayEvent>(OnPlay);
        _panels.Dispose();
    }

    private void OnSkip(LoginSkipEvent _) => _skips++;

    private void OnLogin(LoginEvent _) => _logins++;

    private void OnPlay(LoginPlayEvent _) => _plays++;

    [Fact]
    public void The_shipped_view_has_every_element_the_panel_binds()
    {
        LoginPanelCtrl panel = _panels.Show<LoginPanelCtrl>(UXmlUIEnum.LOGIN_PANEL);
        Assert.Empty(
            UxmlUIViewResource.MissingElements(
                typeof(LoginPanel_ViewBinding),
                panel.UIDocument!.rootVisualElement!
            )
        );
    }

    [Fact]
    public void The_version_line_names_the_game_and_engine_versions_and_is_empty_in_the_regulated_build()
    {
        LoginPanelCtrl panel = _panels.Show<LoginPanelCtrl>(UXmlUIEnum.LOGIN_PANEL);
        var view = (LoginPanel_ViewBinding)panel.ViewResource!;
        // Escape makes the dots of the game version literal, while the engine version may be any
        // run of digits and dots.
        Assert.Matches(
            "^"
                + Regex.Escape(GameDataManager.LocalDisplayVersion)
                + " Korvane Engine: [0-9.]+ - Free$",
            view.VersionText!.Text
        );

        // The flag is static, so the finally block clears it even when the assertion throws;
        // otherwise later tests would run as the regulated build.
        GameDataManager.isDebugSupervisedVersion = true;
        try
        {
            Assert.Equal("", Korvane.App.Startup.GameFlow.VersionText());
        }
        finally
        {
            GameDataManager.isDebugSupervisedVersion = false;
        }
    }

    [Fact]
    public void Offline_announces_one_skip_switches_to_Play_and_Play_closes_the_panel()
    {
        LoginPanelCtrl panel = _panels.Show<LoginPanelCtrl>(UXmlUIEnum.LOGIN_PANEL);
        var view = (LoginPanel_ViewBinding)panel.ViewResource!;
        Assert.Equal(Display.None, view.AccountLayout!.Style.Display);

        view.OfflineLoginButton!.Click();
        // The button stays enabled, as checked below, so the single skip has to come from the
        // panel ignoring a repeated start.
        view.OfflineLoginButton.Click();
        // A login that finishes after the offline start raises nothing either.
        panel.Common!.OnLoginSucceed();

        Assert.Equal((1, 0), (_skips, _logins));
        Assert.True(view.OfflineLoginButton.EnabledSelf);
        Assert.Equal(Display.None, view.LoginLayout!.Style.Display);
        Assert.Equal(Display.Flex, view.AccountLayout.Style.Display);

        view.PlayButton!.Click();
        _panels.Frame();
        Assert.Equal(1, _plays);
        Assert.False(_panels.Manager.IsUIShown(UXmlUIEnum.LOGIN_PANEL));
    }

    [Fact]
    public void A_login_success_carries_the_credentials_and_blocks_a_later_offline_start()
    {
        string? account = null;
        // Capture turns into a delegate twice, but both share one closure and compare equal, so
        // the removal in finally matches.
        void Capture(LoginEvent e) => account = e.Account;
        KRVEventManager.AddListener<LoginEvent>(Capture);
        try
        {
            LoginPanelCtrl panel = _panels.Show<LoginPanelCtrl>(UXmlUIEnum.LOGIN_PANEL);
            panel.Common!.Account = "crew@example.org";
            panel.Common.OnLoginSucceed();
            ((LoginPanel_ViewBinding)panel.ViewResource!).OfflineLoginButton!.Click();
        }
        finally
        {
            KRVEventManager.RemoveListener<LoginEvent>(Capture);
        }
        Assert.Equal((0, 1), (_skips, _logins));
        Assert.Equal("crew@example.org", account);
    }
}
