/*
 * Keeps a dialog hidden until an old-version event shows it, and hides it again on the close
 * button or the next activation. Nothing is remembered between events, so a repeated event shows
 * it again.
 */
using Korvane.Framework.Events;
using Korvane.Ui.Framework;

namespace Korvane.Workshop.Ui;

/// <summary>Tells the player this game is too old for the workshop server, each time the server says so.</summary>
public sealed class NetWorkshopVersionXmlComponent : NetWorkshopXmlComponent
{
    /// <summary>
    /// The lambda reads view when the event arrives, not at construction, and is kept so
    /// RemoveListeners can pass the same delegate.
    /// </summary>
    readonly Action<NetworkWorkshopOldVersionEvent> _onOld;

    public NetWorkshopVersionXmlComponent() => _onOld = _ => view?.VersionDialog.SetDisplayed(true);

    public override void OnActivate()
    {
        base.OnActivate();
        view?.VersionDialog.SetDisplayed(false);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.VersionCloseButton?.Clicked += OnClose;
        KRVEventManager.AddListener(_onOld);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener(_onOld);
        view?.VersionCloseButton?.Clicked -= OnClose;
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        SetKey(view?.VersionText, "OldMultiplayerVersion");
        SetKey(view?.VersionCloseButton, "Confirm");
    }

    void OnClose() => view?.VersionDialog.SetDisplayed(false);
}
