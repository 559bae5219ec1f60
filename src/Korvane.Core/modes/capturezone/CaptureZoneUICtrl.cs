using Korvane.Ui;
using Korvane.Ui.Battle;
using Korvane.Ui.Framework;

namespace Korvane.Modes.CaptureZone;

/// <summary>
/// The capture-zone battle's layer over the view: every zone in a list and as a marker over it,
/// and the bar where the player picks his vehicle and the zone he enters at.
/// </summary>
public sealed class CaptureZoneUICtrl : CanvasGameComponent
{
    public const string LoadPath = "capturezone" + CanvasTemplates.Extension;

    public const int SortOrder = 1;

    public CaptureZoneMainUIComponent? Main { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        Main = AddChild<CaptureZoneMainUIComponent>();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Main = null;
    }

    public override string GetLoadPath() => LoadPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(CaptureZone_UIViewResource);

    /// <summary>Opens the panel; <paramref name="ready"/> runs once it is there.</summary>
    public static void Show(Action<CaptureZoneUICtrl>? ready)
    {
        if (UIManager.Instance is not { } canvases)
        {
            return;
        }
        canvases.TypeMapping[UIEnum.CAPTURE_ZONE_UI] = typeof(CaptureZoneUICtrl);
        canvases.ShowGameComponentUI(UIEnum.CAPTURE_ZONE_UI, ready);
    }

    public static void Remove() => UIManager.Instance?.RemoveUI(UIEnum.CAPTURE_ZONE_UI);
}

/// <summary>A part of the capture-zone panel, with the panel's view and controller at hand.</summary>
public abstract class CaptureZoneUIComponent : CanvasChildComponent
{
    protected CaptureZone_UIViewResource? View =>
        RootUI?.ViewResource as CaptureZone_UIViewResource;

    protected CaptureZoneUICtrl? Ctrl => RootUI as CaptureZoneUICtrl;
}
