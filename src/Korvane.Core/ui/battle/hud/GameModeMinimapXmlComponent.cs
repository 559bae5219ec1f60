/*
 * Builds the corner map when the HUD activates and passes quarter ticks to it. OnActivate finds
 * the wrapper, decides whether the map may show, then gives a MinimapPluginHost its plugins and
 * starts it; OnDeactivate stops and drops the host. A null _host means there is no running map,
 * and QuarterTick then does nothing. The collapse button works on the wrapper's style class alone
 * and stores the result through CommonDataManager.
 */
using Korvane.App.Settings;
using Korvane.Engine.Ui.Document;
using Korvane.Framework.World;
using Korvane.Ui.Battle.Minimap;

namespace Korvane.Ui.Battle.Hud;

/// <summary>
/// The corner minimap: the map's picture with a grid, the spawn zones and the vehicles, ticked
/// four times a second. Its place and collapsed state are kept in the player's settings.
/// </summary>
public sealed class GameModeMinimapXmlComponent : GameModeXmlComponent, IQuarterTickable
{
    public const string CollapsedClass = "gm-minimap-wrap--collapsed";
    public const string WrapClass = "gm-minimap-wrap";
    public const string DragHandleClass = "gm-minimap-drag-handle";
    public const string SaveGroup = "Minimap";
    public const string SaveKeyCollapsed = "Collapsed";

    /// <summary>
    /// The element that is shown, hidden and collapsed as a whole. It is looked up from the
    /// document root by class, not taken from the view binding.
    /// </summary>
    Element? _wrap;
    MinimapPluginHost? _host;

    public MinimapPluginHost? Host => _host;

    public bool IsCollapsed => _wrap?.HasClass(CollapsedClass) == true;

    public override void OnActivate()
    {
        base.OnActivate();
        _wrap = RootUI?.UIDocument?.rootVisualElement?.Q<Element>(className: WrapClass);
        // The mode must allow a minimap, the panel must have the wrapper and the player must not
        // have switched it off. If one of these fails, the wrapper is hidden and no host is made.
        if (
            BattleHud.Mode is not { IsEnableMinimap: true }
            || _wrap is null
            || !PlayerWantsMinimap()
        )
        {
            HudDisplay.SetShown(_wrap, false);
            return;
        }
        HudDisplay.SetShown(_wrap, true);
        // Applied before the host is built, so the saved state holds even if the map root below is
        // missing.
        _wrap.EnableClass(CollapsedClass, LoadCollapsed());
        if (_wrap.Q<Element>(className: MinimapPluginHost.RootClass) is not { } mapRoot)
        {
            return;
        }
        _host = new MinimapPluginHost(mapRoot);
        _host.AddPlugin(new MinimapGridPlugin());
        _host.AddPlugin(new MinimapImagePlugin(MinimapImagePlugin.CurrentMapPicture));
        _host.AddPlugin(new MinimapSceneIconPlugin());
        _host.AddPlugin(new MinimapSpawnPointPlugin());
        _host.AddPlugin(new MinimapCaptureZonePlugin());
        _host.AddPlugin(new MinimapVehicleTrackPlugin());
        // Dragging needs the HUD body and a handle as well as the wrapper; without them the map
        // still runs, but stays where it is.
        if (view?.Main is { } main && _wrap.Q<Element>(className: DragHandleClass) is { } handle)
        {
            _host.AddPlugin(new MinimapDragPlugin(main, _wrap, handle));
        }
        // Comes after the last AddPlugin, so the host starts with its full set of plugins.
        _host.Start();
    }

    /// <summary>The player's settings may switch the minimap off; without settings it shows.</summary>
    static bool PlayerWantsMinimap() =>
        !App.Settings.CommonDataManager.IsValid
        || App.Settings.CommonDataManager.Instance!.GetMiscSetting().isMinimap
            != App.Settings.EToggleOption.closed;

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.MinimapCollapseButton is { } collapse)
        {
            collapse.Clicked += OnCollapseClicked;
        }
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        if (view?.MinimapCollapseButton is { } collapse)
        {
            collapse.Clicked -= OnCollapseClicked;
        }
    }

    public override void OnDeactivate()
    {
        _host?.Stop();
        _host = null;
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _wrap = null;
        _host = null;
    }

    public void QuarterTick(float dt) => _host?.Tick(dt);

    void OnCollapseClicked()
    {
        if (_wrap is null)
        {
            return;
        }
        // The new state is read from the class, which is the one record of it while the battle
        // runs: has the class, so expand; lacks it, so collapse.
        bool collapsed = !_wrap.HasClass(CollapsedClass);
        _wrap.EnableClass(CollapsedClass, collapsed);
        SaveCollapsed(collapsed);
    }

    /// <summary>
    /// Stored as 1 for collapsed and 0 for expanded. A missing key reads as 0, and without settings
    /// the map also starts expanded.
    /// </summary>
    static bool LoadCollapsed() =>
        CommonDataManager.IsValid
        && CommonDataManager.Instance!.GetPropertyValue(SaveGroup, SaveKeyCollapsed, 0) == 1;

    /// <summary>Stores the state and asks for the settings to be written, a changed key included.</summary>
    static void SaveCollapsed(bool collapsed)
    {
        if (!CommonDataManager.IsValid)
        {
            return;
        }
        CommonDataManager.Instance!.SetPropertyValue(
            SaveGroup,
            SaveKeyCollapsed,
            collapsed ? 1 : 0
        );
        CommonDataManager.Instance.SaveStorage();
    }
}
