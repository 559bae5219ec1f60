using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// A sculptable height field: a grid of (sizeX + 1) × (sizeZ + 1) vertices 1 / density metres
/// apart, x fastest, whose heights the brush shapes. It draws and collides through the engine's
/// terrain on the terrain layer, which blends its three ground layers by height and slope, and
/// stores its heights in thousandths of a metre. A terrain is never turned or scaled.
/// </summary>
public sealed partial class DIYMapTerrainItemComponent : DIYMapItemComponent
{
    /// <summary>The lowest height a vertex may take below the item, metres.</summary>
    public const float MinHeight = -500f;

    /// <summary>The highest height a vertex may take above the item, metres.</summary>
    public const float MaxHeight = 500f;

    public const string SurfaceName = "Terrain-Mesh";
    const float Thousandths = 1000f;
    const float SnapEpsilon = 1e-10f;
    const float TurnEpsilon = 0.999999f;
    const int ToastMs = 2000;

    // The stock maps' grass, bare earth and rock (linear), so a player's field matches theirs.
    static readonly Vector3 GroundTint = new(0.102f, 0.178f, 0.034f);
    static readonly Vector3 SandTint = new(0.254f, 0.175f, 0.08f);
    static readonly Vector3 CliffTint = new(0.212f, 0.198f, 0.168f);

    public DIYMapTerrainItemComponentJson terrainJson = new();
    public DIYMapTerrainData? terrainData;
    float[] _heights = [];
    int[] _stored = [];
    TerrainData? _grid;
    TerrainRenderer? _renderer;
    GameObject? _surface;
    bool _isEdit;
    float _shownUV1 = float.NaN;
    float _shownUV2 = float.NaN;
    float _shownUV3 = float.NaN;
    bool _shownGrass;

    /// <summary>Cells of the built grid along x and z.</summary>
    public int CellsX { get; private set; }

    public int CellsZ { get; private set; }

    /// <summary>Metres between two neighbouring vertices.</summary>
    public float Spacing { get; private set; } = 2f;

    public int VertexCount => _heights.Length;

    /// <summary>The engine's height grid the terrain draws and collides with.</summary>
    public TerrainData? Grid => _grid;

    public override void OnCreated(
        DIYMapItemComponentJson json,
        DIYMapBaseData? data,
        bool isRuntimeMode
    )
    {
        terrainJson = json as DIYMapTerrainItemComponentJson ?? terrainJson;
        terrainData = data as DIYMapTerrainData;
        base.OnCreated(json, data, isRuntimeMode);
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        if (terrainJson.heightArray.Length == 0)
        {
            terrainJson.serializedWidthX = terrainJson.widthX;
            terrainJson.serializedWidthZ = terrainJson.widthZ;
            terrainJson.serializedDensitiy = terrainJson.density;
        }
        if (terrainJson.GridProblem() is { } problem)
        {
            throw new InvalidDataException("The terrain cannot be built: " + problem + ".");
        }
        GameObject.Layer = GameLayers.Terrain;
        CreateShape();
        UpdateMesh(true);
        RefreshGrass();
    }

    public override DIYMapItemComponentJson GetJson() => terrainJson;

    /// <summary>
    /// The pose, then every vertex's height in thousandths of a metre, truncated; a height that
    /// was not changed since it was read keeps its stored value.
    /// </summary>
    public override void SerializeProperty()
    {
        SerializeTransform(terrainJson);
        var stored = new int[_heights.Length];
        for (int i = 0; i < stored.Length; i++)
        {
            stored[i] =
                i < _stored.Length && _heights[i] == _stored[i] / Thousandths
                    ? _stored[i]
                    : (int)(_heights[i] * Thousandths);
        }
        terrainJson.heightArray = stored;
        _stored = stored;
    }

    public override string[] ReflectMethods() =>
        ["ResizeTerrain", "OverlapTerrain", "FalttenTerrain"];

    public override string[] ReflectMethodDisplayNames() =>
        [
            LocalizationManager.Get("ResizeTerrain"),
            LocalizationManager.Get("OverlapTerrain"),
            LocalizationManager.Get("FlattenTerrain"),
        ];

    public override void OnSelect()
    {
        _isEdit = true;
        Grass?.TryRefresh();
        Canvas.DIYTerrainBrushManager.Instance?.SelectTerrain(this);
    }

    public override void OnDeselect()
    {
        _isEdit = false;
        Grass?.TryRefresh();
        if (Canvas.DIYTerrainBrushManager.Instance is { } brush && brush.terrainData == this)
        {
            brush.DeSelectTerrain();
        }
    }

    /// <summary>Builds the flat grid of the record's built extent, then lays the stored heights on it.</summary>
    public void CreateShape()
    {
        CellsX = terrainJson.serializedSizeX;
        CellsZ = terrainJson.serializedSizeZ;
        Spacing = 1f / terrainJson.serializedDensitiy;
        int count = (CellsX + 1) * (CellsZ + 1);
        _heights = new float[count];
        _stored = terrainJson.heightArray.Length == count ? terrainJson.heightArray : [];
        for (int i = 0; i < _stored.Length; i++)
        {
            _heights[i] = Math.Clamp(_stored[i] / Thousandths, MinHeight, MaxHeight);
        }
        if (_surface is not null)
        {
            GameObject.Destroy(_surface);
        }
        _grid = new TerrainData(
            CellsX + 1,
            CellsZ + 1,
            new Vector3(CellsX * Spacing, MaxHeight - MinHeight, CellsZ * Spacing)
        );
        _surface = new GameObject(SurfaceName) { Layer = GameLayers.Terrain };
        _surface.Transform.SetParent(Transform, keepWorld: false);
        _surface.Transform.LocalPosition = new Vector3(0f, MinHeight, 0f);
        _renderer = _surface.AddComponent<TerrainRenderer>();
        _renderer.Data = _grid;
        _surface.AddComponent<TerrainCollider>().TerrainData = _grid;
        _surface.AddComponent<DIYMapComponentViewData>().itemComponent = this;
        UpdateTerrainMaterial();
    }

    /// <summary>Pushes the heights into the drawn and colliding grid.</summary>
    public void UpdateMesh(bool isColliderUpdate) => PushHeights(0, 0, CellsX + 1, CellsZ + 1);

    /// <summary>Pushes the heights of a block of vertices only, as a stroke changes them.</summary>
    public void PushHeights(int x0, int z0, int width, int depth)
    {
        if (_grid is null)
        {
            return;
        }
        x0 = Math.Max(0, x0);
        z0 = Math.Max(0, z0);
        width = Math.Min(width, CellsX + 1 - x0);
        depth = Math.Min(depth, CellsZ + 1 - z0);
        if (width <= 0 || depth <= 0)
        {
            return;
        }
        var block = new float[width * depth];
        float lowest = float.MaxValue;
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                float h = _heights[Index(x0 + x, z0 + z)];
                lowest = MathF.Min(lowest, h);
                block[z * width + x] = (h - MinHeight) / (MaxHeight - MinHeight);
            }
        }
        _grid.SetNormalizedHeights(x0, z0, block, width);
        EmptyGround.KeepBelow(Transform.Position.Y + lowest);
    }

    /// <summary>The heights of a block: [i, j] is column xBase + i, row yBase + j; 0 past the grid.</summary>
    public float[,] GetHeights(int xBase, int yBase, int width, int height)
    {
        var block = new float[Math.Max(0, width), Math.Max(0, height)];
        for (int i = 0; i < block.GetLength(0); i++)
        {
            for (int j = 0; j < block.GetLength(1); j++)
            {
                int x = xBase + i;
                int z = yBase + j;
                if (x >= 0 && z >= 0 && x <= CellsX && z <= CellsZ)
                {
                    block[i, j] = _heights[Index(x, z)];
                }
            }
        }
        return block;
    }

    /// <summary>Writes a block of heights, skipping what lies past the grid; the grid is not pushed.</summary>
    public void SetHeights(int xBase, int yBase, float[,] heights)
    {
        for (int i = 0; i < heights.GetLength(0); i++)
        {
            for (int j = 0; j < heights.GetLength(1); j++)
            {
                int x = xBase + i;
                int z = yBase + j;
                float h = heights[i, j];
                if (x >= 0 && z >= 0 && x <= CellsX && z <= CellsZ && float.IsFinite(h))
                {
                    _heights[Index(x, z)] = Math.Clamp(h, MinHeight, MaxHeight);
                }
            }
        }
    }

    public float[] CaptureVertexHeights() => [.. _heights];

    public void ApplyVertexHeights(float[]? heights)
    {
        if (heights is null)
        {
            return;
        }
        int n = Math.Min(heights.Length, _heights.Length);
        for (int i = 0; i < n; i++)
        {
            if (float.IsFinite(heights[i]))
            {
                _heights[i] = Math.Clamp(heights[i], MinHeight, MaxHeight);
            }
        }
    }

    /// <summary>The height of a vertex, metres above the item.</summary>
    public float HeightAt(int x, int z) => _heights[Index(x, z)];

    public bool isValidateSize() => terrainJson.IsValidSize(terrainJson.sizeX, terrainJson.sizeZ);

    /// <summary>Rebuilds a never-stored terrain flat at the record's new extent; refusals are told.</summary>
    public void ResizeTerrain()
    {
        if (
            terrainJson.serializedWidthX == terrainJson.widthX
            && terrainJson.serializedWidthZ == terrainJson.widthZ
        )
        {
            Toast("SameSize");
            return;
        }
        if (terrainJson.heightArray.Length != 0)
        {
            Toast("NewTerrainToResize");
            return;
        }
        if (
            !(terrainJson.density > 0f)
            || !float.IsFinite(terrainJson.density)
            || !isValidateSize()
        )
        {
            Toast("VertexOverflow");
            return;
        }
        terrainJson.serializedWidthX = terrainJson.widthX;
        terrainJson.serializedWidthZ = terrainJson.widthZ;
        terrainJson.serializedDensitiy = terrainJson.density;
        terrainJson.heightArray = [];
        CreateShape();
        UpdateMesh(true);
    }

    /// <summary>Lays every vertex onto the terrain below it (or above it), 1 cm up.</summary>
    public void OverlapTerrain()
    {
        const float Reach = 500f;
        const float Lift = 0.01f;
        Physics.SyncTransforms();
        for (int z = 0; z <= CellsZ; z++)
        {
            for (int x = 0; x <= CellsX; x++)
            {
                Vector3 p = Transform.TransformPoint(
                    new Vector3(x * Spacing, HeightAt(x, z), z * Spacing)
                );
                if (
                    DrapeHit(p - Lift * Vector3.UnitY, Reach, out RaycastHit hit)
                    || DrapeHit(p + (Reach + Lift) * Vector3.UnitY, Reach, out hit)
                )
                {
                    _heights[Index(x, z)] = Math.Clamp(
                        Transform.InverseTransformPoint(hit.Point).Y + Lift,
                        MinHeight,
                        MaxHeight
                    );
                }
            }
        }
        UpdateMesh(true);
    }

    /// <summary>Asks, then sets every vertex back to height 0.</summary>
    public void FalttenTerrain() =>
        PlayerPrompt.Current?.Confirm(
            LocalizationManager.Get("FlattenConfirm"),
            confirmed =>
            {
                if (!confirmed || !IsAlive)
                {
                    return;
                }
                terrainJson.heightArray = [];
                _stored = [];
                Array.Clear(_heights);
                UpdateMesh(true);
            },
            true
        );

    /// <summary>Sets the layers' tints and tiling from the catalogue record and the record's factors.</summary>
    public void UpdateTerrainMaterial()
    {
        _shownUV1 = terrainJson.textureUV1Scale;
        _shownUV2 = terrainJson.textureUV2Scale;
        _shownUV3 = terrainJson.textureUV3Scale;
        if (_renderer is null)
        {
            return;
        }
        Vector2 ground = terrainData?.grassTiling ?? new Vector2(15, 15);
        Vector2 sand = terrainData?.sandTiling ?? new Vector2(15, 15);
        Vector2 cliff = terrainData?.cliffTiling ?? new Vector2(15, 15);
        _renderer.SetLayers(
            new TerrainLayer(GroundTint, null, Tiling(ground.X, _shownUV1)),
            new TerrainLayer(SandTint, null, Tiling(sand.X, _shownUV2)),
            new TerrainLayer(CliffTint, null, Tiling(cliff.X, _shownUV3))
        );
    }

    protected override void Update()
    {
        if (!_isEdit)
        {
            return;
        }
        if ((Transform.LocalScale - Vector3.One).LengthSquared() >= SnapEpsilon)
        {
            Transform.LocalScale = Vector3.One;
            // The handles that scaled it follow it back.
            Editing.Handles.DIYHandleEvents.SetScale(Vector3.One);
        }
        if (MathF.Abs(Quaternion.Dot(Transform.Rotation, Quaternion.Identity)) <= TurnEpsilon)
        {
            Transform.Rotation = Quaternion.Identity;
            Editing.Handles.DIYHandleEvents.SetEulerAngles(Vector3.Zero);
        }
        if (
            terrainJson.textureUV1Scale != _shownUV1
            || terrainJson.textureUV2Scale != _shownUV2
            || terrainJson.textureUV3Scale != _shownUV3
        )
        {
            UpdateTerrainMaterial();
        }
        if (terrainJson.isEnableGrass != _shownGrass)
        {
            RefreshGrass();
        }
    }

    int Index(int x, int z) => z * (CellsX + 1) + x;

    bool DrapeHit(Vector3 from, float reach, out RaycastHit hit)
    {
        var hits = new RaycastHit[8];
        int n = Physics.RaycastAll(from, -Vector3.UnitY, hits, reach, 1 << GameLayers.Terrain);
        for (int i = 0; i < n; i++)
        {
            if (hits[i].Collider?.GetComponent<DIYMapComponentViewData>()?.itemComponent != this)
            {
                hit = hits[i];
                return true;
            }
        }
        hit = default;
        return false;
    }

    static float Tiling(float metres, float factor) =>
        float.IsFinite(factor) && factor > 0f ? MathF.Max(0.1f, metres / factor) : metres;

    static void Toast(string key) =>
        PlayerPrompt.Current?.Toast(LocalizationManager.Get(key), ToastMs);
}
