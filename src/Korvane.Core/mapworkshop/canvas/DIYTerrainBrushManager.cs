using System.Globalization;
using System.Numerics;
using Korvane.Editing.Handles;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.World;
using Korvane.MapWorkshop.Items;
using Korvane.Ui.Framework;
using static Korvane.MapWorkshop.Items.BrushUtil;

namespace Korvane.MapWorkshop.Canvas;

/// <summary>
/// The canvas brush for the selected terrain: its panel shows while a terrain is selected and
/// offers the catalogue's brush pictures; a press on the scene raises, lowers, smooths or
/// flattens the ground under the pointer every frame until release, under a preview square.
/// Strokes here are not undoable steps.
/// </summary>
public sealed class DIYTerrainBrushManager
{
    public const float RayMaxDistance = 500f;

    /// <summary>The height of every row of the brush list, in pixels.</summary>
    public const float CellViewSize = 100f;

    public const string PreviewName = "CanvasBrushPreview";
    const float PreviewLift = 0.5f;
    const float PreviewThickness = 0.1f;
    const int MaxHits = 8;
    static readonly Vector4 PreviewColour = new(0f, 0f, 1f, 0.5f);
    static readonly UiColor OnColour = new(0, 255, 0);
    static readonly UiColor OffColour = new(255, 0, 0);

    /// <summary>The tool that started last and is not destroyed.</summary>
    public static DIYTerrainBrushManager? Instance { get; private set; }

    readonly RaycastHit[] _hits = new RaycastHit[MaxHits];
    readonly Dictionary<Element, DIYTerrainBrushUICell> _cells = [];
    readonly List<UiImage?> _pictures = [];

    /// <summary>The selected terrain; the tool acts only while it is set.</summary>
    public DIYMapTerrainItemComponent? terrainData;

    public Element? canvas;
    public GameObject? brushGo;
    public MeshRenderer? brushMeshRenderer;
    public Slider? brushStrengthSlider;
    public Label? brushStrengthText;
    public Slider? brushSizeSlider;
    public Label? brushSizeText;
    public Slider? brushTerrainHeightSlider;
    public Label? brushTerrainHeightText;
    public DropDown? brushTypeDropdown;
    public Toggle? brushEnableToggle;
    public Label? brushEnableText;
    public ListView? scroller;

    public int brushSize = 10;
    public float brushStrength = 1f;
    public float brushHeight = 1f;
    public Texture2D? brushTex;
    public float[,]? heights;
    public float[,]? brush;
    public eBrushType brushType = eBrushType.Raiser;
    public bool isBrushing;
    public Vector2 pressPosition;

    /// <summary>The brush pictures offered, in catalogue order.</summary>
    public readonly List<Texture2D> brushTextureList = [];

    public Camera? mainCamera;

    /// <summary>Makes a row of the brush list; a plain one unless told otherwise.</summary>
    public Func<DIYTerrainBrushUICell> cellViewPrefab { get; set; } = static () => new();

    /// <summary>The grid width of the selected terrain, in samples.</summary>
    public int terrainHeightMapWidth => terrainData?.terrainJson.serializedWidthX ?? 0;

    public int terrainHeightMapHeight => terrainData?.terrainJson.serializedWidthZ ?? 0;

    public bool BrushEnabled => brushEnableToggle?.Value ?? false;

    public void Start()
    {
        Instance = this;
        if (scroller is { } list)
        {
            list.FixedItemHeight = CellViewSize;
            list.MakeItem = MakeCell;
            list.BindItem = GetCellView;
        }
        ReloadList();
        if (brushSizeSlider is { } size)
        {
            brushSize = (int)size.Value;
            size.ValueChanged += OnSizeChanged;
        }
        if (brushStrengthSlider is { } strength)
        {
            brushStrength = strength.Value;
            strength.ValueChanged += OnStrengthChanged;
        }
        if (brushTerrainHeightSlider is { } height)
        {
            brushHeight = height.Value;
            height.ValueChanged += OnHeightChanged;
        }
        ShowValues();
        brushTex = brushTextureList.Count > 0 ? brushTextureList[0] : null;
        if (brushTypeDropdown is { } type)
        {
            type.ValueChanged += OnTypeChanged;
        }
        if (brushEnableToggle is { } toggle)
        {
            toggle.ValueChanged += OnEnableChanged;
        }
        ColourEnableLabel();
        brushGo ??= MakePreview();
        brushMeshRenderer ??= brushGo.GetComponent<MeshRenderer>();
        brushGo.SetActive(false);
        canvas.SetDisplayed(false);
    }

    public void Destroy()
    {
        EndBrush();
        if (brushSizeSlider is { } size)
        {
            size.ValueChanged -= OnSizeChanged;
        }
        if (brushStrengthSlider is { } strength)
        {
            strength.ValueChanged -= OnStrengthChanged;
        }
        if (brushTerrainHeightSlider is { } height)
        {
            height.ValueChanged -= OnHeightChanged;
        }
        if (brushTypeDropdown is { } type)
        {
            type.ValueChanged -= OnTypeChanged;
        }
        if (brushEnableToggle is { } toggle)
        {
            toggle.ValueChanged -= OnEnableChanged;
        }
        if (brushGo is { IsAlive: true } preview)
        {
            GameObject.Destroy(preview);
        }
        brushGo = null;
        DisposePictures();
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Offers <paramref name="textures"/> (with their pictures for the list, where read, which the tool then owns); the first becomes the brush when none is chosen.</summary>
    public void SetBrushTextures(
        IReadOnlyList<Texture2D> textures,
        IReadOnlyList<UiImage?>? pictures = null
    )
    {
        brushTextureList.Clear();
        brushTextureList.AddRange(textures);
        DisposePictures();
        for (int i = 0; i < textures.Count; i++)
        {
            _pictures.Add(pictures is not null && i < pictures.Count ? pictures[i] : null);
        }
        if (brushTex is null || !brushTextureList.Contains(brushTex))
        {
            brushTex = brushTextureList.Count > 0 ? brushTextureList[0] : null;
        }
        ReloadList();
        GenerateCurrentBrush();
    }

    public void SelectTerrain(DIYMapTerrainItemComponent terrain)
    {
        terrainData = terrain;
        canvas.SetDisplayed(true);
        GenerateCurrentBrush();
    }

    public void DeSelectTerrain()
    {
        EndBrush();
        terrainData = null;
        brushGo?.SetActive(false);
        canvas.SetDisplayed(false);
    }

    public void SelectBrush(int index)
    {
        if (index < 0 || index >= brushTextureList.Count)
        {
            return;
        }
        brushTex = brushTextureList[index];
        GenerateCurrentBrush();
    }

    /// <summary>The brush weights from the chosen picture at the chosen size, and the preview to match.</summary>
    public void GenerateCurrentBrush()
    {
        brush = brushTex is { } tex ? GenerateBrush(tex, brushSize) : null;
        if (brushMeshRenderer is { } renderer)
        {
            renderer.SetOverride("_BaseMap", brushTex);
            renderer.SetOverride("_BaseColor", PreviewColour);
        }
        if (brushGo is { IsAlive: true } preview && terrainData is { } terrain)
        {
            float density = terrain.terrainJson.serializedDensitiy;
            float side = density > 0f ? brushSize / density : brushSize;
            preview.Transform.LocalScale = new Vector3(side, PreviewThickness, side);
        }
    }

    public Vector3 GetTerrainSize() =>
        terrainData is { } terrain
            ? new Vector3(
                terrain.terrainJson.serializedSizeX,
                0f,
                terrain.terrainJson.serializedSizeZ
            )
            : Vector3.Zero;

    // ---- The touch strip over the scene ----

    /// <summary>A press on the scene at <paramref name="screen"/> (pixels from the bottom left); true when it began a stroke.</summary>
    public bool OnPointerDown(Vector2 screen)
    {
        if (terrainData is null)
        {
            return false;
        }
        pressPosition = screen;
        BeginBrush();
        return isBrushing;
    }

    public void OnDrag(Vector2 screen)
    {
        if (terrainData is not null)
        {
            pressPosition = screen;
        }
    }

    public void OnPointerUp(Vector2 screen)
    {
        if (terrainData is null)
        {
            return;
        }
        pressPosition = screen;
        EndBrush();
    }

    /// <summary>Starts a stroke while brushing is switched on.</summary>
    public void BeginBrush()
    {
        if (!BrushEnabled || terrainData is not { IsAlive: true } terrain)
        {
            return;
        }
        terrain.UpdateMesh(true);
        brushGo?.SetActive(true);
        SetBrushingFlag(true);
        isBrushing = true;
    }

    /// <summary>One frame of the stroke in progress.</summary>
    public void Update()
    {
        if (terrainData is not null && isBrushing)
        {
            OnBrush();
        }
    }

    /// <summary>Paints where the ray through the pointer meets the selected terrain; hits on other terrains do not count.</summary>
    public void OnBrush()
    {
        if (
            mainCamera is not { } camera
            || terrainData is not { IsAlive: true } terrain
            || brush is null
        )
        {
            return;
        }
        var (origin, direction) = camera.ScreenPointToRay(pressPosition);
        if (SelectedTerrainHit(terrain, origin, direction) is not { } hit)
        {
            return;
        }
        if (brushGo is { IsAlive: true } preview)
        {
            preview.Transform.Position = hit.Point + PreviewLift * Vector3.UnitY;
        }
        GetTerrainCoordinates(hit, out int x, out int z);
        if (ModifyTerrain(x, z) is { } block)
        {
            terrain.PushHeights(block.X, block.Z, block.Width, block.Depth);
        }
    }

    public void EndBrush()
    {
        if (!isBrushing)
        {
            return;
        }
        if (terrainData is { IsAlive: true } terrain)
        {
            terrain.UpdateMesh(true);
        }
        brushGo?.SetActive(false);
        SetBrushingFlag(false);
        isBrushing = false;
    }

    /// <summary>The brush square's first corner for <paramref name="hit"/>, so that the square centres on it.</summary>
    public void GetTerrainCoordinates(RaycastHit hit, out int x, out int z)
    {
        x = 0;
        z = 0;
        if (terrainData is { } terrain)
        {
            (x, z) = BrushUtil.GetTerrainCoordinates(terrain, hit.Point, brushSize);
        }
    }

    /// <summary>One frame of the brush on the square at (x, z), cut to the grid; the block changed, if any.</summary>
    public (int X, int Z, int Width, int Depth)? ModifyTerrain(int x, int z)
    {
        if (terrainData is not { } terrain || brush is null)
        {
            return null;
        }
        var changed = BrushUtil.ModifyTerrain(
            terrain,
            brush,
            x,
            z,
            brushType,
            brushStrength,
            brushHeight,
            out float[,]? painted
        );
        heights = painted ?? heights;
        return changed;
    }

    /// <summary>The average of a cell of <paramref name="height"/> and its four neighbours inside it.</summary>
    public float GetSurroundingHeights(float[,] height, int x, int z) =>
        BrushUtil.GetSurroundingHeights(height, x, z);

    // ---- The brush list ----

    public int GetNumberOfCells() => brushTextureList.Count;

    public float GetCellViewSize() => CellViewSize;

    public void GetCellView(Element cellView, int dataIndex)
    {
        if (_cells.TryGetValue(cellView, out var cell) && dataIndex < brushTextureList.Count)
        {
            cell.ConfigureCell(brushTextureList[dataIndex], this, dataIndex, _pictures[dataIndex]);
        }
    }

    void ReloadList()
    {
        if (scroller is { } list)
        {
            list.ItemCount = GetNumberOfCells();
            list.RefreshItems();
        }
    }

    Element MakeCell()
    {
        var cell = cellViewPrefab();
        _cells[cell.Root] = cell;
        return cell.Root;
    }

    RaycastHit? SelectedTerrainHit(
        DIYMapTerrainItemComponent terrain,
        Vector3 origin,
        Vector3 direction
    )
    {
        int n = Physics.RaycastAll(
            origin,
            direction,
            _hits,
            RayMaxDistance,
            1 << GameLayers.Terrain
        );
        RaycastHit? nearest = null;
        for (int i = 0; i < n; i++)
        {
            if (
                _hits[i].Collider?.GetComponent<DIYMapComponentViewData>()?.itemComponent == terrain
                && (nearest is not { } best || _hits[i].Distance < best.Distance)
            )
            {
                nearest = _hits[i];
            }
        }
        return nearest;
    }

    /// <summary>The list's pictures are the tool's own, read for it alone.</summary>
    void DisposePictures()
    {
        foreach (UiImage? picture in _pictures)
        {
            picture?.Dispose();
        }
        _pictures.Clear();
    }

    static void SetBrushingFlag(bool on)
    {
        if (DIYDisableCamera.Instance is { } blocker)
        {
            blocker.isBrushingTerrain = on;
        }
    }

    static GameObject MakePreview()
    {
        var preview = new GameObject(PreviewName);
        var renderer = preview.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Plane(1f);
        renderer.SharedMaterial = Material.CreateLit(PreviewColour, name: "transparent");
        renderer.CastShadows = false;
        return preview;
    }

    void OnSizeChanged(float value)
    {
        brushSize = (int)value;
        ShowValues();
        GenerateCurrentBrush();
    }

    void OnStrengthChanged(float value)
    {
        brushStrength = value;
        ShowValues();
        GenerateCurrentBrush();
    }

    void OnHeightChanged(float value)
    {
        brushHeight = value;
        ShowValues();
        GenerateCurrentBrush();
    }

    void OnTypeChanged(string _)
    {
        if (brushTypeDropdown is { Index: >= 0 and <= (int)eBrushType.Flatten } type)
        {
            brushType = (eBrushType)type.Index;
        }
    }

    void OnEnableChanged(bool _) => ColourEnableLabel();

    void ShowValues()
    {
        if (brushSizeText is { } size)
        {
            size.Text = brushSize.ToString(CultureInfo.InvariantCulture);
        }
        if (brushStrengthText is { } strength)
        {
            strength.Text = brushStrength.ToString("F1", CultureInfo.InvariantCulture);
        }
        if (brushTerrainHeightText is { } height)
        {
            height.Text = brushHeight.ToString("F1", CultureInfo.InvariantCulture);
        }
    }

    void ColourEnableLabel()
    {
        if (brushEnableText is { } label)
        {
            label.Style.Color = BrushEnabled ? OnColour : OffColour;
        }
    }
}
