using Korvane.Ui.Framework;

namespace Korvane.Ui.Network;

/// <summary>The workshop panel's view: a root the workshop fills.</summary>
[GeneratedView("network/networkshopu_ui")]
public sealed partial class NetWorkshop_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The workshop's host, kept hidden between openings. The workshop subscribes to
/// <see cref="OnInited"/> and adds its children when the panel is activated; without a
/// subscriber the panel stays empty, so the menus offer it only when it is hosted.
/// </summary>
public sealed class NetWorkshopXmlCtrl : UIGameComponent
{
    public const string ViewPath = "network/networkshopu_ui";

    public const int SortOrder = 10;

    /// <summary>Raised with the panel each time it is activated.</summary>
    public static event Action<NetWorkshopXmlCtrl>? OnInited;

    /// <summary>Whether anything fills the panel.</summary>
    public static bool IsHosted => OnInited is not null;

    /// <summary>
    /// Set by the share-code opener before the panel is shown, so that the workshop opens on
    /// shared content; the workshop reads and clears it.
    /// </summary>
    public static bool IsSharedContentQuery { get; set; }

    public static void Register() =>
        UXmlUIManager.TypeMapping[UXmlUIEnum.NET_WORKSHOP] = typeof(NetWorkshopXmlCtrl);

    public override void OnActivate()
    {
        base.OnActivate();
        OnInited?.Invoke(this);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        IsSharedContentQuery = false;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(NetWorkshop_ViewBinding);

    public override bool IsRecycle() => true;
}
