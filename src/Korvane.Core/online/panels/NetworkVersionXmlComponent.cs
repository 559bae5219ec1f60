/*
 * Shows a version notice when a NetworkOldVersionEvent arrives and hides it when its close button
 * is clicked. Closing changes only the display, so a later event brings the notice back. The
 * subscriptions made in AddListeners are undone in reverse by RemoveListeners.
 */
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Lobby;
using Korvane.Ui.Framework;

namespace Korvane.Online.Panels;

/// <summary>The notice that this client's multiplayer version is too old for the lobby.</summary>
public sealed class NetworkVersionXmlComponent : NetworkPanelXmlComponent
{
    public override void BindL10n() =>
        view?.VersionNoticeLabel?.Text = LocalizationManager.Get("OldMultiplayerVersion");

    public override void AddListeners()
    {
        base.AddListeners();
        view?.CloseVersionButton?.Clicked += OnClose;
        KRVEventManager.AddListener<NetworkOldVersionEvent>(HandleOldVersion);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<NetworkOldVersionEvent>(HandleOldVersion);
        view?.CloseVersionButton?.Clicked -= OnClose;
        base.RemoveListeners();
    }

    void HandleOldVersion(NetworkOldVersionEvent evt) => view?.VersionBar.SetDisplayed(true);

    void OnClose() => view?.VersionBar.SetDisplayed(false);
}
