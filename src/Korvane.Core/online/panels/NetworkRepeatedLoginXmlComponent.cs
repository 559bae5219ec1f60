/*
 * Shows a bar when a NetworkRepeatedLogInEvent arrives, with one button that asks the engine loop
 * to quit. No handler here hides the bar again, so it stays up until the game ends or other code
 * hides it.
 */
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Lobby;
using Korvane.Ui.Framework;

namespace Korvane.Online.Panels;

/// <summary>The notice that the account logged in elsewhere; its one button quits the game.</summary>
public sealed class NetworkRepeatedLoginXmlComponent : NetworkPanelXmlComponent
{
    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        v.RepeatedDescLabel?.Text = LocalizationManager.Get("ShareAccountDisconnection");
        v.CloseRepeatedLoginButton?.Text = LocalizationManager.Get("QuitGame");
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.CloseRepeatedLoginButton?.Clicked += OnClose;
        KRVEventManager.AddListener<NetworkRepeatedLogInEvent>(HandleRepeatedLogin);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<NetworkRepeatedLogInEvent>(HandleRepeatedLogin);
        view?.CloseRepeatedLoginButton?.Clicked -= OnClose;
        base.RemoveListeners();
    }

    void HandleRepeatedLogin(NetworkRepeatedLogInEvent evt) =>
        view?.RepeatedLoginBar.SetDisplayed(true);

    /// <summary>
    /// Only requests the quit, leaving the shutdown to the engine loop; with no current loop the
    /// click does nothing.
    /// </summary>
    static void OnClose() => EngineLoop.Current?.RequestQuit();
}
