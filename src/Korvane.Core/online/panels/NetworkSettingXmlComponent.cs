/*
 * Labels the room list's setting button and forwards its click to NetworkSettingRoomUtil, which
 * owns the form and its state. The click handler is attached and detached with the panel's
 * listeners and keeps nothing here.
 */
using Korvane.Framework.Localisation;
using Korvane.Online.Forms;

namespace Korvane.Online.Panels;

/// <summary>The room list's "Setting" button, which opens the join-by-number form.</summary>
public sealed class NetworkSettingXmlComponent : NetworkPanelXmlComponent
{
    public override void BindL10n() =>
        view?.LobbySettingButton?.Text = LocalizationManager.Get("Setting");

    public override void AddListeners()
    {
        base.AddListeners();
        view?.LobbySettingButton?.Clicked += OnLobbySetting;
    }

    public override void RemoveListeners()
    {
        view?.LobbySettingButton?.Clicked -= OnLobbySetting;
        base.RemoveListeners();
    }

    static void OnLobbySetting() => NetworkSettingRoomUtil.ShowSetting();
}
