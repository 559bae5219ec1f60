using Korvane.Ui.Framework;

namespace Korvane.Ui.Network;

/// <summary>The network panel's view: the lobby's bars, lists and overlays, all hidden until wanted.</summary>
[GeneratedView("network/network_ui")]
public sealed partial class NetworkPanel_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The lobby's host. The game holds no lobby of its own: the network side subscribes to
/// <see cref="OnInited"/> at start-up and adds its children each time the panel is activated;
/// without a subscriber the panel stays empty.
/// </summary>
public sealed class NetworkXmlCtrl : UIGameComponent
{
    public const string ViewPath = "network/network_ui";

    public const int SortOrder = 3;

    /// <summary>Raised with the panel each time it is activated.</summary>
    public static event Action<NetworkXmlCtrl>? OnInited;

    /// <summary>Whether anything fills the panel.</summary>
    public static bool IsHosted => OnInited is not null;

    public static void Register() =>
        UXmlUIManager.TypeMapping[UXmlUIEnum.NETWORK_PANEL] = typeof(NetworkXmlCtrl);

    public override void OnActivate()
    {
        base.OnActivate();
        OnInited?.Invoke(this);
        AddChild<ViewCaptionsComponent>();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(NetworkPanel_ViewBinding);
}
