using Korvane.Ui.Framework;
using Flight = Korvane.Cameras.Free.FreeCamera;

namespace Korvane.Ui.Battle.FreeCamera;

/// <summary>
/// The overlay of a free camera: where it is and how it looks, a tap that reports the point
/// clicked, and on touch screens the controls that fly it.
/// </summary>
public sealed class FreeCameraUICtrl : CanvasGameComponent
{
    public const string LoadPath = "freecamerapanel" + CanvasTemplates.Extension;

    /// <summary>Under every other panel: the whole screen is its tap area.</summary>
    public const int SortOrder = 0;

    FreeCameraMainUIComponent? _main;

    /// <summary>The camera the overlay shows and flies.</summary>
    public Flight? Camera { get; private set; }

    public FreeCameraMainUIComponent? Main => _main;

    public override void OnActivate()
    {
        base.OnActivate();
        _main = AddChild<FreeCameraMainUIComponent>();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _main = null;
        Camera = null;
    }

    public override string GetLoadPath() => LoadPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(FreeCameraPanel_UIViewResource);

    void Attach(Flight camera)
    {
        Camera = camera;
        _main?.Attach(camera);
    }

    /// <summary>Shows the overlay over <paramref name="camera"/>.</summary>
    public static void Show(Flight camera)
    {
        if (UIManager.Instance is not { } canvases)
            return;
        canvases.TypeMapping[UIEnum.FREE_CAMERA_UI] = typeof(FreeCameraUICtrl);
        canvases.ShowGameComponentUI<FreeCameraUICtrl>(
            UIEnum.FREE_CAMERA_UI,
            ctrl => ctrl.Attach(camera)
        );
    }

    public static void Remove() => UIManager.Instance?.RemoveUI(UIEnum.FREE_CAMERA_UI);
}
