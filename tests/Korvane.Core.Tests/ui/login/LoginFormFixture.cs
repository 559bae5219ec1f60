/*
 * Sets up and takes down the surroundings for the login tests: a temporary data folder, a local
 * backend, settings and account services, dialogs and texts. Much of this is static, so the
 * constructor overwrites it and Dispose puts back the saved server addresses and clears stored
 * tokens, preferences and delegates. Tests call Open for the panel, View for its typed elements
 * and RunUntil to advance frames until an asynchronous step has finished.
 */
using Korvane.Account;
using Korvane.App.Settings;
using Korvane.Core.Tests.Account;
using Korvane.Engine.Preferences;
using Korvane.Engine.Scenes;
using Korvane.Framework.Localisation;
using Korvane.Framework.Paths;
using Korvane.Ui.Framework;
using Korvane.Ui.Login;

namespace Korvane.Core.Tests.ui.login;

/// <summary>
/// The shipped login view with the services it talks to: settings in a fresh folder, the account
/// client against a loopback backend, the real dialog overlay and the English texts.
/// </summary>
sealed class LoginFormFixture : IDisposable
{
    readonly TempFolder _folder = new();
    /// <summary>
    /// Field and property initialisers run before the constructor body, so these hold the old
    /// addresses and Server already has a BaseUrl when the constructor replaces them.
    /// </summary>
    readonly string _previousUrl = AccountServerSettings.MainBackendUrl;
    readonly string _previousSG = AccountServerSettings.LobbyHostSG;
    readonly string _previousHK = AccountServerSettings.LobbyHostHK;
    readonly GameObject _services;

    public LoginFormFixture()
    {
        GamePaths.DataFolder = _folder.Path;
        // Preferences are shared between tests; a kept account or token would change how the panel
        // starts.
        PreferenceStore.Shared.DeleteAll();
        AccountServerSettings.MainBackendUrl = Server.BaseUrl;
        // Nothing listens on these unless a test says otherwise.
        AccountServerSettings.LobbyHostSG = "127.0.0.1:1";
        AccountServerSettings.LobbyHostHK = "127.0.0.1:1";
        EnglishTexts.Load();
        _services = new GameObject("login-services");
        Settings = _services.AddComponent<CommonDataManager>();
        _services.AddComponent<AccountManager>();
        Pop = PopMessageManager.Create(
            File.ReadAllText(EnglishTexts.Content("ui", "canvas", "popmessages.ui"))
        );
    }

    public ShippedPanels Panels { get; } = new();

    public LoopbackAccountServer Server { get; } = new();

    public CommonDataManager Settings { get; }

    public PopMessageManager Pop { get; }

    public LoginPanelCtrl Open() => Panels.Show<LoginPanelCtrl>(UXmlUIEnum.LOGIN_PANEL);

    public static LoginPanel_ViewBinding View(LoginPanelCtrl panel) =>
        (LoginPanel_ViewBinding)panel.ViewResource!;

    /// <summary>Runs frames of <paramref name="seconds"/> until <paramref name="done"/> holds.</summary>
    public void RunUntil(Func<bool> done, double seconds = 0.02, int maxFrames = 3000)
    {
        // The condition is checked before each frame, so no frame runs if it already holds. Game
        // time advances by the given step, while the 1 ms sleep gives the network threads real
        // time to answer.
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            Panels.Frame(seconds);
            Thread.Sleep(1);
        }
        Assert.True(done(), "the panel never reached the expected state");
    }

    /// <summary>
    /// Null means that no dialog is open, whatever text the last one left behind.
    /// </summary>
    public string? DialogText => Pop.popVisible.value ? Pop.popText?.Text : null;

    public void Dispose()
    {
        // A test that fails halfway through a login would otherwise leave this static flag set for
        // the next one.
        LoginPanelAccountComponent.IsLogging = false;
        NetworkDelegateUtil.NetworkNetworkLogInDelegate = null;
        AccountServerSettings.MainBackendUrl = _previousUrl;
        AccountServerSettings.LobbyHostSG = _previousSG;
        AccountServerSettings.LobbyHostHK = _previousHK;
        TokenStorage.ClearAll();
        PreferenceStore.Shared.DeleteAll();
        EngineObject.DestroyImmediate(Pop.GameObject);
        // The panel and services go before the backend they talk to.
        Panels.Dispose();
        EngineObject.DestroyImmediate(_services);
        LocalizationManager.Reset();
        Server.Dispose();
        _folder.Dispose();
    }
}
