/*
 * Runs the touch toolbar and the two drawers it opens. OnActivate sets the labels and notes where
 * the hierarchy and inspector sit in the window before any reordering. A button click flips one
 * drawer's flag, sets its class and dispatches an event with both states. The layout toggle just
 * asks the controller for the other mode; the mode event then closes the drawers, swaps the button
 * listeners and reorders the panels. The drawer buttons are hooked in mobile mode alone, with
 * _mobileListenersActive recording whether they are.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.MapWorkshop.Editor;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// The touch layout's toolbar: its two buttons open and close the hierarchy and the inspector
/// as drawers over the scene, each on its own, and every change is announced so that the
/// on-screen controls move aside. A switch of layout closes both drawers.
/// </summary>
public sealed class MapWorkshopMobileToolbarUIComponent : MapWorkshopUIComponent
{
    public const string DrawerOpenClass = "mw-drawer--open";

    bool _hierarchyOpen;
    bool _inspectorOpen;
    /// <summary>
    /// True while the drawer buttons are hooked. It stops a second hook, which would make one click
    /// toggle a drawer twice and leave it as it was.
    /// </summary>
    bool _mobileListenersActive;
    /// <summary>
    /// The panels' places among their siblings in the desktop layout, read in OnActivate; −1 means
    /// not known.
    /// </summary>
    int _hierarchyIndex = -1;
    int _inspectorIndex = -1;

    public bool HierarchyOpen => _hierarchyOpen;

    public bool InspectorOpen => _inspectorOpen;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view is not { } v)
        {
            return;
        }
        // The table's "Hierarchy" names the decal editor's attach points.
        SetText(v.MobileHierarchyButton, "MW_Hierarchy");
        SetText(v.MobileInspectorButton, "Inspector");
        if (v.MobileModeToggle is { } desktopToggle)
        {
            desktopToggle.Label = LocalizationManager.Get("mobile");
        }
        if (v.MobileModeToggleMobile is { } mobileToggle)
        {
            mobileToggle.Label = LocalizationManager.Get("mobile");
            // Set without notifying, so that showing the mode does not request it again through
            // OnMobileToggle.
            mobileToggle.SetValueWithoutNotify(IsMobileMode);
        }
        if (v.MobileAccelerateToggle is { } fast)
        {
            fast.Label = LocalizationManager.Get("MW_Fast");
        }
        // Both places must be read before ApplyOrder moves the panels, or the desktop order would
        // be lost.
        _hierarchyIndex = IndexOf(v.Hierarchy);
        _inspectorIndex = IndexOf(v.Inspector);
        if (IsMobileMode)
        {
            ApplyOrder(mobile: true);
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<MapWorkshopMobileModeChangedEvent>(OnMobileModeChanged);
        if (view?.MobileModeToggleMobile is { } toggle)
        {
            toggle.ValueChanged += OnMobileToggle;
        }
        AddModeSpecificListeners();
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<MapWorkshopMobileModeChangedEvent>(OnMobileModeChanged);
        if (view?.MobileModeToggleMobile is { } toggle)
        {
            toggle.ValueChanged -= OnMobileToggle;
        }
        RemoveModeSpecificListeners();
        base.RemoveListeners();
    }

    /// <summary>
    /// Changes nothing here itself; the toolbar reacts when the mode event arrives.
    /// </summary>
    void OnMobileToggle(bool mobile) => ctrl?.SetMobileMode(mobile);

    void AddModeSpecificListeners()
    {
        // Does nothing on the desktop, so callers can run it after any mode change without
        // checking first.
        if (!IsMobileMode || _mobileListenersActive || view is not { } v)
        {
            return;
        }
        _mobileListenersActive = true;
        if (v.MobileHierarchyButton is { } hierarchy)
        {
            hierarchy.Clicked += ToggleHierarchy;
        }
        if (v.MobileInspectorButton is { } inspector)
        {
            inspector.Clicked += ToggleInspector;
        }
    }

    void RemoveModeSpecificListeners()
    {
        // Checks the flag and not IsMobileMode, because the mode has already changed when
        // OnMobileModeChanged calls this; a test of the mode would leave the buttons hooked on the
        // desktop.
        if (!_mobileListenersActive)
        {
            return;
        }
        _mobileListenersActive = false;
        if (view?.MobileHierarchyButton is { } hierarchy)
        {
            hierarchy.Clicked -= ToggleHierarchy;
        }
        if (view?.MobileInspectorButton is { } inspector)
        {
            inspector.Clicked -= ToggleInspector;
        }
    }

    /// <summary>Opens the hierarchy drawer, or closes it when open.</summary>
    public void ToggleHierarchy()
    {
        // Leaves the other drawer as it is, so both can be open at once.
        _hierarchyOpen = !_hierarchyOpen;
        view?.Hierarchy?.EnableClass(DrawerOpenClass, _hierarchyOpen);
        Announce();
    }

    /// <summary>Opens the inspector drawer, or closes it when open.</summary>
    public void ToggleInspector()
    {
        _inspectorOpen = !_inspectorOpen;
        view?.Inspector?.EnableClass(DrawerOpenClass, _inspectorOpen);
        Announce();
    }

    public void CloseAllDrawers()
    {
        _hierarchyOpen = false;
        _inspectorOpen = false;
        view?.Hierarchy?.RemoveClass(DrawerOpenClass);
        view?.Inspector?.RemoveClass(DrawerOpenClass);
        // Announced even if both drawers were closed already, so listeners may get an event that
        // changes nothing.
        Announce();
    }

    void OnMobileModeChanged(MapWorkshopMobileModeChangedEvent _)
    {
        CloseAllDrawers();
        // Remove, then add, serves both directions: on leaving mobile mode the add returns early,
        // and on entering it the remove does.
        RemoveModeSpecificListeners();
        AddModeSpecificListeners();
        view?.MobileModeToggleMobile?.SetValueWithoutNotify(IsMobileMode);
        ApplyOrder(IsMobileMode);
    }

    void Announce()
    {
        // Carries both states whichever drawer changed, so a listener can set its layout from this
        // one event.
        var changed = RecyclableKRVEvent.Get<MapWorkshopDrawerChangedEvent>();
        changed.hierarchyOpen = _hierarchyOpen;
        changed.inspectorOpen = _inspectorOpen;
        KRVEventManager.DispatchEvent(changed);
    }

    /// <summary>
    /// On touch both drawers come straight after the scene view, above it and below the bars;
    /// on the desktop they go back to their places in the window.
    /// </summary>
    void ApplyOrder(bool mobile)
    {
        // Needs the scene view, both panels and the scene's parent; if one is missing, the order
        // stays as it is.
        if (
            view is not { SceneView: { } scene, Hierarchy: { } hierarchy, Inspector: { } inspector }
            || scene.Parent is not { } parent
        )
        {
            return;
        }
        if (mobile)
        {
            // The hierarchy is placed first, because the inspector's index is then looked up from
            // the hierarchy's new place.
            MoveTo(parent, hierarchy, parent.IndexOf(scene) + 1);
            MoveTo(parent, inspector, parent.IndexOf(hierarchy) + 1);
        }
        else if (_hierarchyIndex >= 0 && _inspectorIndex >= 0)
        {
            MoveTo(parent, hierarchy, _hierarchyIndex);
            MoveTo(parent, inspector, _inspectorIndex);
        }
    }

    static void MoveTo(Element parent, Element child, int index)
    {
        // A panel already in place is not detached and inserted again.
        if (parent.IndexOf(child) == index)
        {
            return;
        }
        child.RemoveFromHierarchy();
        // The index applies to the list without the child, which is one shorter. With 4 children,
        // 3 remain after the removal, so an index of 4 is cut to 3, the end of the list.
        parent.Insert(Math.Min(index, parent.ChildCount), child);
    }

    /// <summary>
    /// Gives −1 for a missing element or one without a parent, which ApplyOrder reads as no known
    /// place.
    /// </summary>
    static int IndexOf(Element? element) => element?.Parent?.IndexOf(element) ?? -1;

    static void SetText(Button? button, string key)
    {
        if (button is not null)
        {
            button.Text = LocalizationManager.Get(key);
        }
    }

    public override void OnRecycled()
    {
        _hierarchyOpen = false;
        _inspectorOpen = false;
        _mobileListenersActive = false;
        // The places belong to the old view's window, so they are forgotten and read again at the
        // next activation.
        _hierarchyIndex = -1;
        _inspectorIndex = -1;
        base.OnRecycled();
    }
}
