/*
 * Holds what the window's panels share: the view, the running game mode and the layout flag, which
 * they read through their base class. OnActivate looks up the mode, and InitComponents, called
 * from the window's open callback, sets the layout and adds the panels. Later layout changes go
 * through SetMobileMode, which updates the flag, the style class and the toggle, then dispatches
 * an event for the panels that depend on the layout.
 */
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Framework.Events;
using Korvane.MapWorkshop.Editor;
using Korvane.Ui.Framework;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// The workshop's window: finds the running workshop and builds the panels, in the order they
/// are activated and hear events, and switches the whole window between its layouts.
/// </summary>
public sealed class MapWorkshopUICtrl : UIGameComponent
{
    public const string ViewPath = "mapworkshop/mapworkshop_ui";
    public const string MobileClass = "mobile-platform";

    public MapWorkshopMainWindow_ViewBinding? View =>
        ViewResource as MapWorkshopMainWindow_ViewBinding;

    public MapDIYGameMode? gameMode { get; private set; }

    /// <summary>The editor's free camera, while the mode has one.</summary>
    public Cameras.Free.FreeCamera? freeCam => gameMode?.FreeCamera;

    public bool IsMobileMode { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        // Null when there is no manager or another kind of mode is running, so users of gameMode
        // have to allow for null.
        gameMode = GameModeManager.Instance?.GetGameMode() as MapDIYGameMode;
        // The items' icons show on the scene's layer under the panels.
        Korvane.Ui.Battle.Identity.NameplateLayer.Open();
    }

    /// <summary>Builds the panels once the workshop's camera stands.</summary>
    public void InitComponents()
    {
        // Set before the panels are added, because panels such as the touch one read the flag to
        // decide which listeners to register.
        IsMobileMode = GameBuild.isMobile;
        View?.Root?.EnableClass(MobileClass, IsMobileMode);
        AddChild<MapWorkshopToastUIComponent>();
        AddChild<MapWorkshopFileUIComponent>();
        AddChild<MapWorkshopShareUIComponent>();
        AddChild<MapWorkshopSelectionUIComponent>();
        AddChild<MapWorkshopInspectorUIComponent>();
        AddChild<MapWorkshopProjectUIComponent>();
        AddChild<MapWorkshopHierarchyUIComponent>();
        AddChild<MapWorkshopTerrainBrushUIComponent>();
        AddChild<MapWorkshopCanvasToolsUIComponent>();
        AddChild<MapWorkshopGizmoToolbarUIComponent>();
        AddChild<MapWorkshopNavMeshUIComponent>();
        AddChild<MapWorkshopUndoRedoUIComponent>();
        AddChild<MapWorkshopGridSnapUIComponent>();
        AddChild<MapWorkshopCameraUIComponent>();
        AddChild<MapWorkshopSceneSettingsUIComponent>();
        AddChild<MapWorkshopMobileToolbarUIComponent>();
        AddChild<MapWorkshopMobileInputUIComponent>();
        AddChild<MapWorkshopTouchInteractionUIComponent>();
        // Brings the toggle in line with the starting layout without raising ValueChanged, which
        // would call back into SetMobileMode.
        View?.MobileModeToggle?.SetValueWithoutNotify(IsMobileMode);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (View?.MobileModeToggle is { } toggle)
        {
            toggle.ValueChanged += OnMobileModeToggled;
        }
    }

    public override void RemoveListeners()
    {
        if (View?.MobileModeToggle is { } toggle)
        {
            toggle.ValueChanged -= OnMobileModeToggled;
        }
        base.RemoveListeners();
    }

    void OnMobileModeToggled(bool mobile) => SetMobileMode(mobile);

    public void SetMobileMode(bool mobile)
    {
        // A repeated value stops here, so panels don't drop a pending placement or reset their
        // sizes when the layout stays the same.
        if (mobile == IsMobileMode)
        {
            return;
        }
        // The flag has to change before the event goes out: on a switch to mobile, the touch
        // panel's handler reads IsMobileMode and registers its pointer callbacks only if it is
        // already true.
        IsMobileMode = mobile;
        View?.Root?.EnableClass(MobileClass, mobile);
        View?.MobileModeToggle?.SetValueWithoutNotify(mobile);
        KRVEventManager.FastDispatchEvent<MapWorkshopMobileModeChangedEvent>();
    }

    /// <summary>The window's panel of type <typeparamref name="T"/>, if it has one.</summary>
    public T? Find<T>()
        where T : MapWorkshopUIComponent => Children.OfType<T>().FirstOrDefault();

    public override void OnRecycled()
    {
        gameMode = null;
        IsMobileMode = false;
        // Pairs with the Open in OnActivate.
        Korvane.Ui.Battle.Identity.NameplateLayer.Close();
        base.OnRecycled();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 2;

    public override Type GetViewType() => typeof(MapWorkshopMainWindow_ViewBinding);
}
