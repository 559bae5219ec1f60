using Korvane.Ui.Framework;

namespace Korvane.Ui.Network;

/// <summary>The user-content panel's objects: a root the user-content side fills.</summary>
[GeneratedCanvasView("network/ugc")]
public sealed partial class UgcContentPanel_UIViewResource : UIViewResource;

/// <summary>
/// The user-content host, a canvas panel kept across scenes. The user-content side subscribes to
/// <see cref="OnInited"/> and adds its children when the panel is activated; without a
/// subscriber the panel stays empty.
/// </summary>
public sealed class NetUgcUICtrl : CanvasGameComponent
{
    public const string LoadPath = "ugc" + CanvasTemplates.Extension;

    public const int SortOrder = 12;

    /// <summary>Raised with the panel each time it is activated.</summary>
    public static event Action<NetUgcUICtrl>? OnInited;

    /// <summary>Whether anything fills the panel.</summary>
    public static bool IsHosted => OnInited is not null;

    public static void Register(UIManager canvases) =>
        canvases.TypeMapping[UIEnum.UGC_UI] = typeof(NetUgcUICtrl);

    public override void OnActivate()
    {
        base.OnActivate();
        OnInited?.Invoke(this);
    }

    public override string GetLoadPath() => LoadPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(UgcContentPanel_UIViewResource);

    public override bool IsPersistent() => true;
}
