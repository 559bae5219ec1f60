using Korvane.Engine.Rendering;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Loading;

/// <summary>
/// The panel that covers the screen while the game loads. It never closes itself: whoever opened
/// it removes it. Removing only hides it, so the next load shows it at once.
/// </summary>
public sealed class LoadingXmlCtrl : UIGameComponent
{
    public const string ViewPath = "loading/loading_ui";

    /// <summary>Above every other panel.</summary>
    public const int SortOrder = 999;

    LoadingXmlComponent? _loadingComponent;

    /// <summary>The active loading panel, or null.</summary>
    public static LoadingXmlCtrl? Current { get; private set; }

    /// <summary>Whether the next showing has the background picture; every showing sets it back to true.</summary>
    public bool ShowBackground { get; set; } = true;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _loadingComponent = null;
        ShowBackground = true;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        Current = this;
        _loadingComponent = AddChild<LoadingXmlComponent>();
        AddChild<ViewCaptionsComponent>();
    }

    public override void OnDeactivate()
    {
        if (Current == this)
        {
            Current = null;
            RenderWorld.WorldCovered = false;
        }
        base.OnDeactivate();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(LoadingPanel_ViewBinding);

    public override bool IsRecycle() => true;

    public override bool IsInSafeArea() => false;

    public override void OnShown()
    {
        base.OnShown();
        _loadingComponent?.ShowFresh(ShowBackground);
        // With its background the panel hides the whole world, which need not be drawn under it.
        RenderWorld.WorldCovered = ShowBackground;
        ShowBackground = true;
    }

    public override void OnHidden()
    {
        RenderWorld.WorldCovered = false;
        base.OnHidden();
    }

    /// <summary>Puts <paramref name="text"/> in the status line.</summary>
    public void UpdateSceneLoadStatus(string text) => _loadingComponent?.SetSceneLoadStatus(text);

    /// <summary>Shows a fraction of 0 to 1 as the loaded percentage.</summary>
    public void UpdateSceneLoadProgress(float progress) =>
        _loadingComponent?.SetSceneLoadProgress(progress);
}
