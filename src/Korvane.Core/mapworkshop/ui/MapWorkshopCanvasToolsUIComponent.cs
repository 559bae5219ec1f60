/*
 * Builds three tools around the view's canvas controls, a picker, a catalogue list and a terrain
 * brush, and feeds them frames and pointer events. OnActivate creates and starts them,
 * AddListeners connects the toolbar toggle and the scene, and Update runs the picker and the brush
 * while the tools are shown. Pointer positions arrive in panel units from the top left and are
 * turned into camera pixels from the bottom left before the brush sees them. Brush pictures and
 * icons load asynchronously, so their results are checked against the current brush and icon cache
 * before use. OnRecycled destroys the tools and empties the cache.
 */
using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.World;
using Korvane.MapWorkshop.Canvas;
using Korvane.MapWorkshop.Data;
using Korvane.Ui.Framework;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// The canvas tools, switched on from the toolbar: a reticle in the middle of the scene that
/// lists the items under it, and a list of the catalogue's kinds, both handing the player's
/// choice to scripts; and a brush for the selected terrain. A press on the scene paints with
/// this brush only while the inspector's own terrain brush is switched off, so one stroke is
/// never painted by both.
/// </summary>
public sealed class MapWorkshopCanvasToolsUIComponent : MapWorkshopUIComponent, IUpdatable
{
    /// <summary>
    /// Keyed by file name. A null value means the read has started but given no picture, so the
    /// file is not asked for again until OnRecycled clears the cache.
    /// </summary>
    readonly Dictionary<string, UiImage?> _icons = new(StringComparer.Ordinal);
    DIYMapItemComponentDragPicker? _picker;
    DIYMapUIRecycleMgr? _catalogue;
    DIYTerrainBrushManager? _brush;
    /// <summary>
    /// RemoveListeners leaves this as it is, so AddListeners can put the same state back on the
    /// toggle; OnRecycled resets it.
    /// </summary>
    bool _shown;

    public DIYMapItemComponentDragPicker? Picker => _picker;

    public DIYMapUIRecycleMgr? Catalogue => _catalogue;

    public DIYTerrainBrushManager? Brush => _brush;

    public bool Shown => _shown;

    public override void OnActivate()
    {
        base.OnActivate();
        // Destroys the tools of an earlier activation first, or they would be overwritten without
        // their Destroy call.
        StopTools();
        // The camera may still be missing here; Update fills it in later. The reticle point is
        // passed as a method because it depends on the current layout and camera size.
        _picker = new DIYMapItemComponentDragPicker
        {
            mainCamera = gameMode?.EditorCamera,
            infoCanvas = view?.CanvasPickList,
            scroller = view?.CanvasPickList,
            ReticleScreenPoint = ReticlePixels,
        };
        _picker.Start();
        _catalogue = new DIYMapUIRecycleMgr
        {
            filterInputField = view?.CanvasCatalogueSearch,
            allBtn = view?.CanvasCatalogueAll,
            propBtn = view?.CanvasCatalogueProps,
            tagBtn = view?.CanvasCatalogueTags,
            scroller = view?.CanvasCatalogueList,
            Icons = Icon,
        };
        _catalogue.Start();
        if (view?.CanvasBrushType is { } type)
        {
            // The choices are cleared first so that a repeated activation does not list them
            // twice.
            type.Choices.Clear();
            type.Choices.AddRange(s_brushTypes);
            type.SetValueWithoutNotify(s_brushTypes[0]);
        }
        _brush = new DIYTerrainBrushManager
        {
            canvas = view?.CanvasBrush,
            brushStrengthSlider = view?.CanvasBrushStrength,
            brushStrengthText = view?.CanvasBrushStrengthText,
            brushSizeSlider = view?.CanvasBrushSize,
            brushSizeText = view?.CanvasBrushSizeText,
            brushTerrainHeightSlider = view?.CanvasBrushHeight,
            brushTerrainHeightText = view?.CanvasBrushHeightText,
            brushTypeDropdown = view?.CanvasBrushType,
            brushEnableToggle = view?.CanvasBrushEnable,
            brushEnableText = view?.CanvasBrushEnableText,
            scroller = view?.CanvasBrushList,
            mainCamera = gameMode?.EditorCamera,
        };
        _brush.Start();
        // Not awaited: the brush works at once and receives its pictures when the reads end. It is
        // passed along so the load can tell whether it is still the current one.
        _ = LoadBrushTextures(_brush);
    }

    /// <summary>
    /// The first entry is the one the dropdown shows after activation.
    /// </summary>
    static readonly string[] s_brushTypes = ["Raise", "Lower", "Smooth", "Flatten"];

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.CanvasToolsToggle is { } toggle)
        {
            // Set before subscribing and without notice, so restoring the state does not run Show.
            toggle.SetValueWithoutNotify(_shown);
            toggle.ValueChanged += Show;
        }
        view?.SceneView?.RegisterCallback<PointerDownEvent>(OnScenePointerDown, trickleDown: true);
        view?.SceneView?.RegisterCallback<PointerMoveEvent>(OnScenePointerMove, trickleDown: true);
        // Registered on the root, not the scene view, so a stroke also ends when the button is
        // released over another panel.
        view?.Root?.RegisterCallback<PointerUpEvent>(OnPointerUp, trickleDown: true);
    }

    public override void RemoveListeners()
    {
        if (view?.CanvasToolsToggle is { } toggle)
        {
            toggle.ValueChanged -= Show;
        }
        view?.SceneView?.UnregisterCallback<PointerDownEvent>(
            OnScenePointerDown,
            trickleDown: true
        );
        view?.SceneView?.UnregisterCallback<PointerMoveEvent>(
            OnScenePointerMove,
            trickleDown: true
        );
        view?.Root?.UnregisterCallback<PointerUpEvent>(OnPointerUp, trickleDown: true);
        // The release can no longer be heard from here on, so a running stroke is ended now.
        _brush?.EndBrush();
        base.RemoveListeners();
    }

    /// <summary>Shows or hides the tools; the kind list is read afresh each time they are shown.</summary>
    public void Show(bool on)
    {
        _shown = on;
        // Show is itself the toggle's change handler, and a call from code must also move the
        // toggle; setting it silently avoids a second call.
        view?.CanvasToolsToggle?.SetValueWithoutNotify(on);
        view?.CanvasTools.SetDisplayed(on);
        if (on)
        {
            _catalogue?.ApplyFilter();
        }
        else
        {
            // Update stops running the picker once the tools are hidden, so its list is hidden
            // here.
            view?.CanvasPickList.SetDisplayed(false);
            _brush?.EndBrush();
        }
    }

    public void Update(float dt)
    {
        if (!_shown)
        {
            return;
        }
        if (_picker is { } picker)
        {
            // Fills in a camera that was missing at activation; one already set is kept.
            picker.mainCamera ??= gameMode?.EditorCamera;
            picker.Update();
        }
        if (_brush is { } brush)
        {
            brush.mainCamera ??= gameMode?.EditorCamera;
            brush.Update();
        }
    }

    /// <summary>Whether the inspector's terrain brush takes presses on the scene.</summary>
    bool InspectorBrushOwnsPress() =>
        ctrl?.Find<MapWorkshopTerrainBrushUIComponent>() is { } other
        && (other.BrushEnabled || other.IsBrushing);

    void OnScenePointerDown(PointerDownEvent evt)
    {
        if (evt.Button != 0 || !_shown || _brush is not { } brush || InspectorBrushOwnsPress())
        {
            return;
        }
        // The press is kept from other handlers only when the brush accepts it.
        if (brush.OnPointerDown(ScenePixels(evt.Position)))
        {
            evt.StopPropagation();
        }
    }

    void OnScenePointerMove(PointerMoveEvent evt)
    {
        if (_brush is { isBrushing: true } brush)
        {
            brush.OnDrag(ScenePixels(evt.Position));
        }
    }

    void OnPointerUp(PointerUpEvent evt)
    {
        // Releasing another button leaves the stroke running, and a release with no stroke passes
        // on untouched.
        if (evt.Button != 0 || _brush is not { isBrushing: true } brush)
        {
            return;
        }
        brush.OnPointerUp(ScenePixels(evt.Position));
        evt.StopPropagation();
    }

    /// <summary>The brush pictures the installed terrains list, in catalogue order, read from the packages.</summary>
    async Task LoadBrushTextures(DIYTerrainBrushManager brush)
    {
        if (AssetSys.Scheduler is not { } scheduler)
        {
            return;
        }
        // The two lists run in parallel: both grow together, and a null image still takes its
        // place, so an index means the same picture in both.
        var textures = new List<Texture2D>();
        var pictures = new List<UiImage?>();
        foreach (DIYMapBaseData data in DIYMapDataManager.Shared.GetAllDataList())
        {
            if (data is not DIYMapTerrainData terrain)
            {
                continue;
            }
            foreach (string name in terrain.brushTextures)
            {
                if (!scheduler.Contains(name))
                {
                    continue;
                }
                using var file = await scheduler.LoadBytesAsync(name);
                if (
                    file.Asset is { } bytes
                    && ImageDecoder.Decode(bytes, srgb: false, name) is { } picture
                )
                {
                    textures.Add(picture);
                    pictures.Add(UiImage.Decode(bytes, name));
                }
            }
        }
        // The brush may have been destroyed or replaced during the reads; then the result is not
        // handed over.
        if (ReferenceEquals(_brush, brush))
        {
            brush.SetBrushTextures(textures, pictures);
        }
    }

    /// <summary>A point of the panel in the camera's pixels from the bottom left.</summary>
    Vector2 ScenePixels(Vector2 panel)
    {
        // A missing or non-positive panel scale counts as 1.
        float scale = view?.Root?.Panel?.Scale is > 0 and var s ? s : 1f;
        float height = gameMode?.EditorCamera?.PixelSize.Y ?? 0f;
        // The vertical axis is flipped: at scale 2 and camera height 1080, panel point (100, 50)
        // becomes (200, 980).
        return new Vector2(panel.X * scale, height - panel.Y * scale);
    }

    /// <summary>The reticle's middle in the camera's pixels from the bottom left.</summary>
    Vector2? ReticlePixels()
    {
        // A reticle without width has no usable middle yet, so there is no point to give.
        if (
            view?.CanvasPickReticle is not { } reticle
            || gameMode?.EditorCamera is not { } camera
            || reticle.WorldBound.Width <= 0f
        )
        {
            return null;
        }
        float scale = reticle.Panel?.Scale is > 0 and var s ? s : 1f;
        var box = reticle.WorldBound;
        // A 40 by 40 box at (400, 300) with scale 1.5 has its middle at (630, 480); with camera
        // height 900 the result is (630, 420).
        float x = (box.X + box.Width / 2f) * scale;
        float y = (box.Y + box.Height / 2f) * scale;
        return new Vector2(x, camera.PixelSize.Y - y);
    }

    /// <summary>A kind's icon once its file is read; the first ask starts the read.</summary>
    UiImage? Icon(string file)
    {
        if (file.Length == 0)
        {
            return null;
        }
        if (_icons.TryGetValue(file, out UiImage? icon))
        {
            return icon;
        }
        // The entry must exist before the load starts: it stops repeated reads, and LoadIcon
        // stores a picture only under a key that is present.
        _icons[file] = null;
        _ = LoadIcon(file);
        return null;
    }

    async Task LoadIcon(string file)
    {
        // The null entry stays, so later asks return null without another try.
        if (AssetSys.Scheduler is not { } scheduler || !scheduler.Contains(file))
        {
            return;
        }
        using var handle = await scheduler.LoadBytesAsync(file);
        if (
            handle.Asset is { } bytes
            && UiImage.Decode(bytes, file) is { } picture
            && _icons.ContainsKey(file)
        )
        {
            _icons[file] = picture;
            // Earlier asks for this icon got null, so the list is refreshed to show it.
            view?.CanvasCatalogueList?.RefreshItems();
        }
    }

    /// <summary>
    /// Clearing the brush field also makes a picture load still under way drop its result.
    /// </summary>
    void StopTools()
    {
        _picker?.Destroy();
        _picker = null;
        _catalogue?.Destroy();
        _catalogue = null;
        _brush?.Destroy();
        _brush = null;
    }

    public override void OnRecycled()
    {
        // The tools go before the icons are disposed, because the catalogue takes its pictures
        // from this cache.
        StopTools();
        foreach (UiImage? icon in _icons.Values)
        {
            icon?.Dispose();
        }
        _icons.Clear();
        _shown = false;
        base.OnRecycled();
    }
}
