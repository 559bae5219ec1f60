/*
 * Ties the licence panel's buttons to opening the terms, accepting and declining. AddListeners and
 * RemoveListeners attach and detach the same three handlers, and accepting starts the entry held
 * in PrivacyUICtrl.Entry.
 */
using Korvane.Account;
using Korvane.Engine.Preferences;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Ui.Framework;

namespace Korvane.Social.Licence;

/// <summary>The licence panel's three buttons.</summary>
public sealed class PrivacyUIComponent : CanvasChildComponent
{
    /// <summary>Set to 1 once the player has accepted the agreement on this device.</summary>
    public const string AcceptKey = "EULA_ACCEPT";

    public const string TermsPath = "/cnAppShare.html";

    /// <summary>
    /// Null while there is no root UI or its view is of another type; the handlers are then neither
    /// attached nor detached.
    /// </summary>
    PrivacyPanel_UIViewResource? view => RootUI?.ViewResource as PrivacyPanel_UIViewResource;

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.visitEula?.Clicked += OnVisitEulaClicked;
            v.accept?.Clicked += OnAcceptClicked;
            v.decline?.Clicked += OnDeclineClicked;
        }
    }

    public override void RemoveListeners()
    {
        if (view is { } v)
        {
            v.decline?.Clicked -= OnDeclineClicked;
            v.accept?.Clicked -= OnAcceptClicked;
            v.visitEula?.Clicked -= OnVisitEulaClicked;
        }
        base.RemoveListeners();
    }

    public void OnVisitEulaClicked() =>
        WebViewManager.Instance?.OpenURL(AccountManager.baseUrl + TermsPath);

    public void OnAcceptClicked()
    {
        // Not awaited, so the panel closes and the flag is stored without waiting for the entry to
        // finish. With no Entry set, those later steps still run.
        _ = PrivacyUICtrl.Entry?.EnterGameAsync();
        UIManager.Instance?.RemoveUI(UIEnum.PRIVACY_UI);
        PreferenceStore.Shared.SetInt(AcceptKey, 1);
        PreferenceStore.Shared.Flush();
    }

    public void OnDeclineClicked()
    {
        GameLog.Info(LogModule.UI, "Try Quit Game");
        EngineLoop.Current?.RequestQuit();
    }
}
