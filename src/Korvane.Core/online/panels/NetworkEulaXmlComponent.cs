/*
 * Shows the agreement overlay when a NetworkRequireEulaEvent arrives and passes consent on to the
 * lobby service. The agree button hides the overlay and calls LobbyService.AgreeEula; the decline
 * and close buttons share one handler that only hides it. Nothing is stored in this class, so
 * whether to ask again is not decided here.
 */
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Lobby;
using Korvane.Ui.Framework;

namespace Korvane.Online.Panels;

/// <summary>The multiplayer agreement: asked once on this device before the first online entry.</summary>
public sealed class NetworkEulaXmlComponent : NetworkPanelXmlComponent
{
    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        v.EulaTitleLabel?.Text = LocalizationManager.Get("MultiPlayerEulaTitle");
        v.EulaDescLabel?.Text = LocalizationManager.Get("MultiPlayerEula");
        v.AgreeEulaButton?.Text = LocalizationManager.Get("Agree");
        v.DeclineEulaButton?.Text = LocalizationManager.Get("Decline");
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.AgreeEulaButton?.Clicked += OnAgree;
            v.DeclineEulaButton?.Clicked += OnDecline;
            v.CloseEulaButton?.Clicked += OnDecline;
        }
        // Subscribed even without a view; the handler checks for the view itself when the event
        // comes.
        KRVEventManager.AddListener<NetworkRequireEulaEvent>(HandleRequireEula);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<NetworkRequireEulaEvent>(HandleRequireEula);
        if (view is { } v)
        {
            v.CloseEulaButton?.Clicked -= OnDecline;
            v.DeclineEulaButton?.Clicked -= OnDecline;
            v.AgreeEulaButton?.Clicked -= OnAgree;
        }
        base.RemoveListeners();
    }

    void HandleRequireEula(NetworkRequireEulaEvent evt) => view?.EulaOverlay.SetDisplayed(true);

    void OnAgree()
    {
        view?.EulaOverlay.SetDisplayed(false);
        LobbyService.AgreeEula();
    }

    /// <summary>
    /// Declining sends nothing to LobbyService, so closing the overlay never counts as consent.
    /// </summary>
    void OnDecline() => view?.EulaOverlay.SetDisplayed(false);
}
