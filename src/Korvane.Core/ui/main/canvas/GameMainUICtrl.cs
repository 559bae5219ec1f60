using Korvane.Ui.Framework;

namespace Korvane.Ui.Main.Canvas;

/// <summary>
/// The canvas shown once at start-up under the main overlay and kept across scenes: the option
/// panel that game modes and scripts fill, the app-upgrade notice and the ripple under a finger.
/// </summary>
public sealed class GameMainUICtrl : CanvasGameComponent
{
    /// <summary>The panel's template in the packages.</summary>
    public const string LoadPath = "gamemain" + CanvasTemplates.Extension;

    public const int SortOrder = 12;

    public GameMainPanel_UIViewResource? View => ViewResource as GameMainPanel_UIViewResource;

    public override void OnActivate()
    {
        base.OnActivate();
        AddChild<GameMainCustomOptionComponent>();
        AddChild<GameMainUpgradeUIComponent>();
        AddChild<GameMainTouchRippleUIComponent>();
    }

    public override bool IsPersistent() => true;

    public override string GetLoadPath() => LoadPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(GameMainPanel_UIViewResource);
}

/// <summary>Base of the main canvas's parts: reaches the canvas's view.</summary>
public abstract class GameMainUIComponent : CanvasChildComponent
{
    protected GameMainPanel_UIViewResource? view =>
        RootUI?.ViewResource as GameMainPanel_UIViewResource;
}
