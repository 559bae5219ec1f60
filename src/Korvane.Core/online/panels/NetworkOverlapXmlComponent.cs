using Korvane.App.Settings;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Lobby;
using Korvane.Ui.Battle.Minimap;
using Korvane.Ui.Framework;

namespace Korvane.Online.Panels;

/// <summary>
/// The button that opens and closes the social panel over the game, shown while the lobby is
/// connected and the player's setting allows it. It is dragged up and down along its edge; a
/// press that does not become a drag, or the chat key, opens or closes the panel.
/// </summary>
public sealed class NetworkOverlapXmlComponent
    : NetworkPanelXmlComponent,
        IQuarterTickable,
        IUpdatable
{
    UIDragHelper? _drag;
    bool _isShown;

    public static bool IsShowGameOverlap =>
        LobbyKcpClientManager.IsValid
        && LobbyKcpClientManager.Instance?.IsConnected() == true
        && CommonDataManager.IsValid
        && CommonDataManager.Instance?.GetMiscSetting().enableGameOverlap == EToggleOption.opened;

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.OverlapButton is { Parent: { } parent } button)
        {
            _drag = new UIDragHelper(button, button, parent, DragAxis.VerticalOnly)
            {
                OnDragged = OnDragged,
                OnDragEnded = OnDragEnded,
            };
            _drag.Register();
        }
    }

    public override void RemoveListeners()
    {
        _drag?.Unregister();
        _drag = null;
        base.RemoveListeners();
    }

    public void QuarterTick(float dt)
    {
        _isShown = IsShowGameOverlap;
        view?.OverlapButton.SetDisplayed(_isShown);
    }

    public void Update(float dt)
    {
        if (
            _isShown
            && InputActionManager.IsValid
            && InputActionManager.Instance?.menuControl?.GlobalChat_ShowGlobalChat.WasPerformedThisFrame()
                == true
        )
        {
            ToggleGameOverlap();
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _drag = null;
        _isShown = false;
    }

    void OnDragged(float left, float top)
    {
        if (view?.OverlapButton is { } button)
        {
            button.Style.Top = top;
            button.Style.TrySet("margin-top", "0px", out _);
        }
    }

    /// <summary>A release without a drag is a tap.</summary>
    void OnDragEnded(bool didDrag)
    {
        if (!didDrag)
        {
            ToggleGameOverlap();
        }
    }

    /// <summary>Opens or closes the social panel; the social side builds it and frees the pointer while it is open.</summary>
    public static void ToggleGameOverlap() =>
        KRVEventManager.FastDispatchEvent<NetworkSocialButtonEvent>();
}
