/*
 * Edits the heights of the selected terrain while the pointer is held on the scene view, and
 * builds the inspector controls that set up the brush. Selecting a terrain stores it and builds
 * the section. A press calls BeginBrush, which records the heights; each Update then applies
 * OnBrush, and release, deselection or listener removal calls EndBrush, which submits one command
 * if heights changed. Texture and size together produce the brush array that OnBrush needs, so a
 * change of either must be followed by GenerateCurrentBrush.
 */
using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Engine.Assets;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Editor;
using Korvane.MapWorkshop.Editor.Commands;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// The brush section a selected terrain adds to the inspector: raise, lower, smooth or set the
/// height under the pointer while it is held on the scene; each stroke one undoable step.
/// </summary>
public sealed class MapWorkshopTerrainBrushUIComponent : MapWorkshopUIComponent, IUpdatable
{
    public const float RayMaxDistance = 500f;
    public const int DefaultBrushSize = 10;
    public const float DefaultBrushStrength = 1f;
    public const float DefaultBrushHeight = 1f;
    public const int MinBrushSize = 1;
    public const int MaxBrushSize = 30;
    public const float MinStrength = 0.1f;
    public const float MaxStrength = 5f;
    public const float MinHeight = -10f;
    public const float MaxHeight = 10f;
    public const string SectionName = "terrain-brush-section";
    public const string PreviewName = "BrushPreview";
    const float PreviewLift = 0.5f;
    static readonly System.Numerics.Vector4 PreviewColour = new(0f, 0f, 1f, 0.5f);
    /// <summary>
    /// Position among the inspector's children where the section goes, capped by the child count in
    /// BuildBrushUI.
    /// </summary>
    const int BrushSectionIndex = 2;

    /// <summary>
    /// Indexed by the numeric value of eBrushType and searched to turn a choice back into one, so
    /// the order must match the enum.
    /// </summary>
    static readonly string[] s_modes = ["Raise", "Lower", "Smooth", "SetHeight"];

    readonly List<Texture2D> _brushTextures = [];
    readonly List<Action> _unhooks = [];
    DIYMapTerrainItemComponent? _terrainItem;
    Texture2D? _brushTex;
    /// <summary>
    /// Generated from _brushTex at _brushSize; null while no texture is loaded, which makes OnBrush
    /// return false.
    /// </summary>
    float[,]? _brush;
    int _brushSize = DefaultBrushSize;
    float _brushStrength = DefaultBrushStrength;
    float _brushHeight = DefaultBrushHeight;
    BrushUtil.eBrushType _brushType = BrushUtil.eBrushType.Raiser;
    /// <summary>
    /// Checked when a stroke starts. It is off by default, so presses on the scene pass through
    /// until the user turns it on.
    /// </summary>
    bool _brushEnabled;
    bool _isBrushing;
    Vector2 _pressPosition;
    /// <summary>
    /// Holds the heights from before the stroke; set by BeginBrush and cleared by EndBrush.
    /// </summary>
    MapDIYTerrainBrushCommand? _activeBrushCommand;
    Element? _brushSection;
    Element? _heightRow;
    Engine.Scenes.GameObject? _brushPreviewGo;

    public bool IsBrushing => _isBrushing;

    /// <summary>Whether a brush shape is loaded; without one a stroke changes nothing.</summary>
    public bool HasBrush => _brush is not null;

    public DIYMapTerrainItemComponent? Terrain => _terrainItem;

    public bool BrushEnabled
    {
        get => _brushEnabled;
        set => _brushEnabled = value;
    }

    public BrushUtil.eBrushType BrushType
    {
        get => _brushType;
        set => _brushType = value;
    }

    public int BrushSize
    {
        get => _brushSize;
        set
        {
            // 50 becomes 30 and 0 becomes 1. The brush is rebuilt at once because OnBrush passes
            // the array and the size separately, and the two must agree.
            _brushSize = Math.Clamp(value, MinBrushSize, MaxBrushSize);
            GenerateCurrentBrush();
        }
    }

    public float BrushStrength
    {
        get => _brushStrength;
        // Math.Clamp returns NaN for NaN, so non-finite input keeps the earlier value instead; 9
        // becomes 5.
        set =>
            _brushStrength = float.IsFinite(value)
                ? Math.Clamp(value, MinStrength, MaxStrength)
                : _brushStrength;
    }

    public float BrushHeight
    {
        get => _brushHeight;
        // Guarded like BrushStrength, but the range reaches below zero: -25 becomes -10.
        set =>
            _brushHeight = float.IsFinite(value)
                ? Math.Clamp(value, MinHeight, MaxHeight)
                : _brushHeight;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        // Not awaited: activation goes on while the textures load, and strokes change nothing
        // until a brush exists.
        _ = CollectBrushTextures();
    }

    /// <summary>The brush shapes the installed terrains list, read from the packages.</summary>
    async Task CollectBrushTextures()
    {
        _brushTextures.Clear();
        if (!BrushTexturePackages.Open)
        {
            return;
        }
        await foreach (var brushTexture in BrushTexturePackages.ReadAll())
        {
            _brushTextures.Add(brushTexture.Picture);
        }
        // Keeps a texture already chosen; otherwise takes the first one read, or null when there
        // was none. The brush is generated here too, since a terrain may have been selected while
        // loading went on.
        _brushTex ??= _brushTextures.FirstOrDefault();
        GenerateCurrentBrush();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<MapWorkshopSelectionChangedEvent>(OnSelectionChanged);
        // Trickle-down lets the handler see the press before the view's children do, so a stroke
        // can keep it from reaching them.
        view?.SceneView?.RegisterCallback<PointerDownEvent>(OnScenePointerDown, trickleDown: true);
        view?.SceneView?.RegisterCallback<PointerUpEvent>(OnScenePointerUp, trickleDown: true);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<MapWorkshopSelectionChangedEvent>(OnSelectionChanged);
        view?.SceneView?.UnregisterCallback<PointerDownEvent>(
            OnScenePointerDown,
            trickleDown: true
        );
        view?.SceneView?.UnregisterCallback<PointerUpEvent>(OnScenePointerUp, trickleDown: true);
        // Ends a running stroke here, since no pointer-up will arrive once the callbacks are gone;
        // its changes still become a command.
        EndBrush();
        RemoveBrushUI();
        base.RemoveListeners();
    }

    void OnSelectionChanged(MapWorkshopSelectionChangedEvent evt)
    {
        if (evt.selected is DIYMapTerrainItemComponent terrain)
        {
            _terrainItem = terrain;
            // Rebuilt for each terrain selected. The settings live in fields, so the new controls
            // show the values used before.
            BuildBrushUI();
            GenerateCurrentBrush();
            return;
        }
        // Runs before _terrainItem is cleared, because EndBrush still updates that terrain's mesh.
        EndBrush();
        _terrainItem = null;
        RemoveBrushUI();
    }

    void GenerateCurrentBrush() =>
        _brush = _brushTex is { } tex ? BrushUtil.GenerateBrush(tex, _brushSize) : null;

    void OnScenePointerDown(PointerDownEvent evt)
    {
        // Without a terrain and an enabled brush, the event goes on untouched to other handlers.
        if (evt.Button != 0 || _terrainItem is null || !_brushEnabled)
        {
            return;
        }
        _pressPosition = MousePixels();
        BeginBrush();
        evt.StopPropagation();
    }

    void OnScenePointerUp(PointerUpEvent evt)
    {
        // A release that ends no stroke is left for other handlers.
        if (evt.Button != 0 || !_isBrushing)
        {
            return;
        }
        EndBrush();
        evt.StopPropagation();
    }

    public void BeginBrush()
    {
        if (_terrainItem is not { IsAlive: true } terrain || !_brushEnabled)
        {
            return;
        }
        terrain.UpdateMesh(true);
        // The command takes the heights before the first change and EndBrush adds the state after
        // the last, so the stroke is one step however many frames it lasted.
        _activeBrushCommand = new MapDIYTerrainBrushCommand(
            terrain,
            terrain.CaptureVertexHeights()
        );
        _isBrushing = true;
        SetBrushingFlag(true);
    }

    public void Update(float dt)
    {
        if (_isBrushing && _terrainItem is { IsAlive: true })
        {
            // The pointer is read afresh, so the brush follows it and goes on working when held
            // still.
            _pressPosition = MousePixels();
            _ = OnBrush(_pressPosition);
        }
    }

    /// <summary>One frame of the stroke where the ray through the screen point meets the terrain layer; false when it changed nothing.</summary>
    public bool OnBrush(Vector2 screenPixels)
    {
        if (
            gameMode?.EditorCamera is not { } camera
            || _terrainItem is not { IsAlive: true } terrain
            || _brush is null
        )
        {
            return false;
        }
        var (origin, direction) = camera.ScreenPointToRay(screenPixels);
        if (!TerrainHit(terrain, origin, direction, out Vector3 point))
        {
            return false;
        }
        MovePreview(point);
        // The coordinates are worked out with the brush size, and ModifyTerrain takes them
        // together with the array generated at that same size.
        var (x, z) = BrushUtil.GetTerrainCoordinates(terrain, point, _brushSize);
        var changed = BrushUtil.ModifyTerrain(
            terrain,
            _brush,
            x,
            z,
            _brushType,
            _brushStrength,
            _brushHeight
        );
        // Null means nothing was changed. Otherwise just the changed block is pushed, not the
        // entire terrain.
        if (changed is not { } block)
        {
            return false;
        }
        terrain.PushHeights(block.X, block.Z, block.Width, block.Depth);
        return true;
    }

    /// <summary>Where the ray meets the selected terrain; a hit on another terrain does not count.</summary>
    static bool TerrainHit(
        DIYMapTerrainItemComponent terrain,
        Vector3 origin,
        Vector3 direction,
        out Vector3 point
    )
    {
        // Room for eight hits; n tells how many entries were filled.
        var hits = new RaycastHit[8];
        int n = Physics.RaycastAll(
            origin,
            direction,
            hits,
            RayMaxDistance,
            1 << GameLayers.Terrain
        );
        // Sorts the filled entries, nearest first, so the first match in the loop is the closest
        // hit on this terrain. Entries past n hold no hit and must stay out of the order.
        Array.Sort(
            hits,
            0,
            n,
            Comparer<RaycastHit>.Create((a, b) => a.Distance.CompareTo(b.Distance))
        );
        for (int i = 0; i < n; i++)
        {
            // Another terrain in front is skipped, not treated as a block: with hits at distance
            // 20 on another and 35 on the selected one, the point at 35 is returned.
            if (hits[i].Collider?.GetComponent<DIYMapComponentViewData>()?.itemComponent == terrain)
            {
                point = hits[i].Point;
                return true;
            }
        }
        point = default;
        return false;
    }

    /// <summary>Ends the stroke; one that changed any height becomes an undoable step.</summary>
    /// <summary>Tells the scene's camera blocker, which scripts read, whether a stroke runs.</summary>
    static void SetBrushingFlag(bool on)
    {
        // With no blocker present there is nothing to tell, and the stroke runs all the same.
        if (Editing.Handles.DIYDisableCamera.Instance is { } blocker)
        {
            blocker.isBrushingTerrain = on;
        }
    }

    /// <summary>
    /// Ends the stroke. It may also be called when none runs: the command is then null, so nothing
    /// is submitted and only the mesh update and the resets happen.
    /// </summary>
    public void EndBrush()
    {
        if (_terrainItem is { IsAlive: true } terrain)
        {
            terrain.UpdateMesh(true);
        }
        if (_activeBrushCommand is { } command)
        {
            // The after state is captured before the command is asked whether it changed. A stroke
            // that left the heights as they were is dropped and adds no undo step.
            command.CaptureAfterState();
            if (command.HasChanged())
            {
                gameMode?.ExecuteCommand(command);
            }
            // Cleared whether or not it was submitted, so a second EndBrush cannot submit the same
            // stroke again.
            _activeBrushCommand = null;
        }
        _isBrushing = false;
        SetBrushingFlag(false);
        ShowBrushPreview(false);
    }

    /// <summary>The flat blue square that follows the brush over the ground while a stroke runs.</summary>
    void ShowBrushPreview(bool show)
    {
        if (show && _brushPreviewGo is null)
        {
            _brushPreviewGo = new Engine.Scenes.GameObject(PreviewName);
            var renderer = _brushPreviewGo.AddComponent<MeshRenderer>();
            renderer.Mesh = Engine.Rendering.PrimitiveMeshes.Plane(1f);
            renderer.SharedMaterial = Material.CreateLit(PreviewColour, name: "transparent");
            renderer.CastShadows = false;
        }
        _brushPreviewGo?.SetActive(show);
    }

    void MovePreview(Vector3 point)
    {
        if (_brushPreviewGo is not { IsAlive: true } preview || _terrainItem is not { } terrain)
        {
            return;
        }
        // A density of zero or below counts as 1, which keeps the division finite. A brush of 10
        // at density 2 gives a scale of 5.
        float density =
            terrain.terrainJson.serializedDensitiy > 0f
                ? terrain.terrainJson.serializedDensitiy
                : 1f;
        float s = _brushSize / density;
        preview.Transform.Position = point + PreviewLift * Vector3.UnitY;
        preview.Transform.LocalScale = new Vector3(s, 1f, s);
    }

    public override void OnDeactivate()
    {
        if (_brushPreviewGo is { IsAlive: true } preview)
        {
            Engine.Scenes.GameObject.Destroy(preview);
        }
        _brushPreviewGo = null;
        base.OnDeactivate();
    }

    void BuildBrushUI()
    {
        // Removing the old section first keeps repeated selections from stacking sections and
        // handlers.
        RemoveBrushUI();
        if (view?.InspectorContent is not { } host)
        {
            return;
        }
        _brushSection = new Element { Name = SectionName };
        _brushSection.AddClass("component-container");
        var title = new Label(LocalizationManager.Get("TerrainBrush"));
        title.AddClass("mw-section-title");
        _brushSection.Add(title);
        var enable = new Toggle();
        // Set without notifying and before Hook, so building the section does not run the change
        // handler. The other controls follow the same order.
        enable.SetValueWithoutNotify(_brushEnabled);
        Hook(enable, v => _brushEnabled = v);
        _brushSection.Add(Row("IsEnableBrush", enable));
        var type = new DropDown();
        type.Choices.AddRange(s_modes);
        type.SetValueWithoutNotify(s_modes[(int)_brushType]);
        Hook(
            type,
            v =>
            {
                // IndexOf gives -1 for a text not in the list, which Math.Max turns into 0, the
                // first mode.
                _brushType = (BrushUtil.eBrushType)Math.Max(0, Array.IndexOf(s_modes, v));
                // _heightRow is assigned further down, so the handler reads the field when it
                // runs, not when it is hooked.
                SetVisible(_heightRow, _brushType == BrushUtil.eBrushType.Flatten);
            }
        );
        _brushSection.Add(Row("BrushType", type));
        var size = new IntegerField();
        size.SetValueWithoutNotify(_brushSize);
        Hook(
            size,
            v =>
            {
                BrushSize = v;
                // Typing 50 stores 30, so the field is corrected to 30; doing so without notifying
                // keeps this handler from being entered again.
                if (_brushSize != v)
                {
                    size.SetValueWithoutNotify(_brushSize);
                }
            }
        );
        _brushSection.Add(Row("BrushSize", size));
        var strength = new FloatField();
        strength.SetValueWithoutNotify(_brushStrength);
        Hook(
            strength,
            v =>
            {
                BrushStrength = v;
                // Also true for NaN, which equals nothing, so a rejected entry is replaced by the
                // stored value.
                if (_brushStrength != v)
                {
                    strength.SetValueWithoutNotify(_brushStrength);
                }
            }
        );
        _brushSection.Add(Row("BrushStrength", strength));
        var height = new FloatField();
        height.SetValueWithoutNotify(_brushHeight);
        Hook(
            height,
            v =>
            {
                BrushHeight = v;
                // Entering 25 stores 10, and the field then shows 10.
                if (_brushHeight != v)
                {
                    height.SetValueWithoutNotify(_brushHeight);
                }
            }
        );
        _heightRow = Row("TerrainHeight", height);
        _heightRow.Name = "terrain-brush-height-row";
        // Sets the first state of the row from the current type; later changes go through the type
        // handler above.
        SetVisible(_heightRow, _brushType == BrushUtil.eBrushType.Flatten);
        _brushSection.Add(_heightRow);
        // Under the item's name and kind, where a terrain's author looks first.
        host.Insert(Math.Min(BrushSectionIndex, host.ContentContainer.ChildCount), _brushSection);
    }

    static Element Row(string key, Element control)
    {
        var row = new Element();
        row.AddClass("property-row");
        var label = new Label(LocalizationManager.Get(key));
        label.AddClass("property-label");
        row.Add(label);
        control.AddClass("property-content");
        row.Add(control);
        return row;
    }

    /// <summary>
    /// Subscribes and records the matching removal, so controls of different value types can be
    /// detached through one list of actions.
    /// </summary>
    void Hook<T>(ValueControl<T> control, Action<T> changed)
    {
        control.ValueChanged += changed;
        _unhooks.Add(() => control.ValueChanged -= changed);
    }

    /// <summary>
    /// Works with no section built as well: the list is empty and the null field is skipped.
    /// </summary>
    void RemoveBrushUI()
    {
        foreach (Action unhook in _unhooks)
        {
            unhook();
        }
        _unhooks.Clear();
        _brushSection?.RemoveFromHierarchy();
        _brushSection = null;
        _heightRow = null;
    }

    /// <summary>
    /// Puts the state back to its defaults for reuse. Fields are written directly, since the
    /// BrushSize setter would also generate a brush; the next OnActivate reads the textures again.
    /// </summary>
    public override void OnRecycled()
    {
        _terrainItem = null;
        _brushTextures.Clear();
        _brushTex = null;
        _brush = null;
        _brushType = BrushUtil.eBrushType.Raiser;
        _brushEnabled = false;
        _brushSize = DefaultBrushSize;
        _brushStrength = DefaultBrushStrength;
        _brushHeight = DefaultBrushHeight;
        _isBrushing = false;
        _activeBrushCommand = null;
        base.OnRecycled();
    }
}
