using Korvane.Ui.Framework;

namespace Korvane.Ui.Settings.HudLayout;

/// <summary>The kinds of HUD whose touch controls the layout panel shows, one at a time.</summary>
public enum eHudCategory
{
    VehicleBase = 0,
    Ground = 1,
    Flight = 2,
    Army = 3,
}

/// <summary>
/// The panel where the player lays out the touch controls of one kind of HUD: drag a control to
/// move it, pick it to size and fade it. Each change is kept at once; closing applies the control
/// settings and saves them.
/// </summary>
public sealed class HudCustomizeUICtrl : CanvasGameComponent
{
    public const string LoadPath = "hudcustomize" + CanvasTemplates.Extension;

    /// <summary>Over every other panel, the settings included.</summary>
    public const int SortOrder = 99;

    HudCustomizeUIComponent? _hudCustomizeComponent;

    public HudCustomizeUIComponent? Component => _hudCustomizeComponent;

    public override void OnActivate()
    {
        base.OnActivate();
        _hudCustomizeComponent = AddChild<HudCustomizeUIComponent>();
    }

    public void ShowCategory(eHudCategory category) =>
        _hudCustomizeComponent?.ShowCategory(category);

    public override void OnRecycled()
    {
        base.OnRecycled();
        _hudCustomizeComponent = null;
    }

    public override string GetLoadPath() => LoadPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(HudCustomizePanel_UIViewResource);

    /// <summary>Opens the panel on one kind of HUD.</summary>
    public static void Show(eHudCategory category)
    {
        if (UIManager.Instance is not { } canvases)
            return;
        canvases.TypeMapping[UIEnum.HUD_CUSTOMIZE_UI] = typeof(HudCustomizeUICtrl);
        canvases.ShowGameComponentUI<HudCustomizeUICtrl>(
            UIEnum.HUD_CUSTOMIZE_UI,
            ctrl => ctrl.ShowCategory(category)
        );
    }
}
