using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Terrain;

namespace Korvane.Engine.Rendering;

/// <summary>
/// Draws a height grid as square chunks that are culled one by one and rebuilt only where the
/// heights changed. Up to four ground layers blend by a control map (one layer per channel); without
/// one, the map is painted from height and slope.
/// </summary>
public sealed class TerrainRenderer : Renderer
{
    private const int ChunkCells = 64;

    /// <summary>
    /// Chunks a side of a far block: where every chunk of a block is far off, the block draws
    /// them as one mesh in one draw call, with no skirts between them (they are of one level).
    /// </summary>
    private const int BlockChunks = 2;
    private const int MaxControlSize = 1024;
    private const string SimpleGroundKeyword = "_SIMPLE_GROUND";
    private const string PackedLayersKeyword = "_PACKED_LAYERS";

    private TerrainData? _data;
    private TerrainChunk[] _chunks = [];
    private int _chunksX;
    private TerrainChunk[] _blocks = [];
    private int _blocksX;
    private bool[] _blockShown = [];
    private float _builtDetail;
    private float _builtFarDetail;
    private readonly Material _material = new(ShaderCatalog.Terrain, "terrain");
    private TerrainLayer[] _layers =
    [
        new(new Vector3(0.085f, 0.13f, 0.035f), Smoothness: 0.08f),
        new(new Vector3(0.21f, 0.17f, 0.09f), Smoothness: 0.05f),
        new(new Vector3(0.24f, 0.23f, 0.21f), Smoothness: 0.2f),
        new(new Vector3(0.38f, 0.33f, 0.23f), Smoothness: 0.1f),
    ];
    private Texture2D? _control;
    private bool _controlPainted;
    private TerrainRegion? _controlDirty;

    // The simple ground's blend map, baked from the control map it was last baked from, at that
    // map's version and the terrain's placing then.
    private Texture2D? _blend;
    private Texture2D? _blendSource;
    private int _blendVersion;
    private Matrix4x4 _blendPlacing;

    // The simple ground's layer pictures packed in one, or null where they do not pack; built for
    // the layers as they are while the flag holds and the pictures keep these versions.
    private Texture2D? _grain;
    private bool _grainBuilt;
    private readonly int[] _grainVersions = new int[4];

    // The near chunks' own colour pictures, and whether any layer has a picture.
    private readonly GroundPictures _pictures = new();
    private bool _hasTextures;
    private static readonly string[] LayerColorNames =
    [
        "_Layer0Color",
        "_Layer1Color",
        "_Layer2Color",
        "_Layer3Color",
    ];

    // The control map the chunks' layers were found from, at its version then, and the chunks.
    private Texture2D? _layersSource;
    private int _layersVersion;
    private TerrainChunk[]? _layersChunks;

    public TerrainRenderer()
    {
        SetSharedMaterials(_material);
        ApplyLayers();
    }

    public TerrainData? Data
    {
        get => _data;
        set
        {
            if (_data == value)
            {
                return;
            }
            if (_data is not null)
            {
                _data.Changed -= OnHeightsChanged;
            }
            _data = value;
            if (_data is not null)
            {
                _data.Changed += OnHeightsChanged;
            }
            _chunks = [];
            if (_controlPainted)
            {
                _control = null;
            }
        }
    }

    /// <summary>The ground layers, at most four.</summary>
    public IReadOnlyList<TerrainLayer> Layers => _layers;

    public void SetLayers(params TerrainLayer[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        if (layers.Length is 0 or > 4)
        {
            throw new ArgumentException(
                $"A terrain has one to four ground layers, not {layers.Length}."
            );
        }
        _layers = (TerrainLayer[])layers.Clone();
        ApplyLayers();
    }

    /// <summary>Weights of the layers across the terrain, one per channel; null paints one from height and slope.</summary>
    public Texture2D? ControlMap
    {
        get => _control;
        set
        {
            _control = value;
            _controlPainted = false;
            _material.SetTexture("_Control", value);
        }
    }

    /// <summary>The chunks, then the far blocks; a part a view does not draw is null.</summary>
    public override int PartCount => _chunks.Length + _blocks.Length;

    public override Mesh? DrawMesh => null;

    public override int OpaqueStage => 1;

    public override Bounds WorldBounds
    {
        get
        {
            if (_data is null)
            {
                return new Bounds(Transform.Position, default);
            }
            var local = Bounds.FromMinMax(Vector3.Zero, _data.Size);
            return local.Transformed(Transform.LocalToWorld);
        }
    }

    public override Mesh? GetPart(int index, out Bounds worldBounds)
    {
        if (index < _chunks.Length)
        {
            var chunk = _chunks[index];
            worldBounds = chunk.Shown.Bounds.Transformed(Transform.LocalToWorld);
            return _blocks.Length > 0 && _blockShown[BlockOf(chunk)] ? null : chunk.Shown;
        }
        var b = index - _chunks.Length;
        var block = _blocks[b];
        worldBounds = block.Mesh.Bounds.Transformed(Transform.LocalToWorld);
        return _blockShown[b] ? block.Mesh : null;
    }

    /// <summary>
    /// Each chunk farther than the far ground's distance from the eye shows its coarse mesh, one
    /// farther than the middle distance its middle mesh; a block whose chunks are all far shows
    /// in their place.
    /// </summary>
    protected internal override void SelectForView(Vector3 eye)
    {
        var farDistance = QualitySettings.TerrainFarDistance;
        var midDistance =
            QualitySettings.TerrainMidDistance > 0f
                ? QualitySettings.TerrainMidDistance
                : farDistance;
        var toWorld = Transform.LocalToWorld;
        Array.Fill(_blockShown, true);
        foreach (var chunk in _chunks)
        {
            if (chunk.FarMesh is null)
            {
                chunk.Shown = chunk.Mesh;
                continue;
            }
            var bounds = chunk.Mesh.Bounds.Transformed(toWorld);
            var nearest = Vector3.Clamp(eye, bounds.Min, bounds.Max);
            chunk.Choose(Vector3.Distance(eye, nearest), midDistance, farDistance);
            if (_blocks.Length > 0 && !chunk.ShowsFar)
            {
                _blockShown[BlockOf(chunk)] = false;
            }
        }
        foreach (var chunk in _chunks)
        {
            chunk.WantedNear |= ReferenceEquals(chunk.Shown, chunk.Mesh);
        }
    }

    /// <summary>A chunk with a whole picture of its ground draws from it.</summary>
    public override Material? PartMaterial(int index) =>
        index < _chunks.Length ? _pictures.MaterialFor(_chunks[index]) : null;

    /// <summary>The layers of the level a chunk shows, or of a far block.</summary>
    public override int PartLayers(int index) =>
        index < _chunks.Length
            ? _pictures.MaterialFor(_chunks[index]) is null
                ? _chunks[index].ShownLayers
                : ChunkLayers.All
            : _blocks[index - _chunks.Length].FarLayers;

    private int BlockOf(TerrainChunk chunk) =>
        chunk.Z0 / (ChunkCells * BlockChunks) * _blocksX + chunk.X0 / (ChunkCells * BlockChunks);

    protected internal override void PrepareDraw()
    {
        if (_data is null)
        {
            return;
        }
        _material.SetKeyword(SimpleGroundKeyword, QualitySettings.SimpleGround);
        var detail = Math.Clamp(QualitySettings.TerrainDetail, 0.25f, 1f);
        var farDetail = Math.Clamp(QualitySettings.TerrainFarDetail, 0.0625f, 1f);
        if (_chunks.Length == 0 || detail != _builtDetail || farDetail != _builtFarDetail)
        {
            CreateChunks(detail, farDetail);
        }
        if (_control is null)
        {
            PaintControlMap();
        }
        else if (_controlDirty is { } dirty)
        {
            _controlDirty = null;
            var (x0, z0, x1, z1) = PaintControlRegion(_control, dirty);
            _control.Apply();
            if (_blend is not null && _blendSource == _control)
            {
                GroundBlend.Bake(
                    _control,
                    _blend,
                    _data.Size,
                    Transform.LocalToWorld,
                    x0,
                    z0,
                    x1,
                    z1
                );
                _blend.Apply();
                _blendVersion = _control.Version;
            }
        }
        if (QualitySettings.SimpleGround)
        {
            PrepareBlend(_control!);
            PrepareGrain();
        }
        _material.SetKeyword(
            PackedLayersKeyword,
            QualitySettings.SimpleGround && _grain is not null
        );
        foreach (var chunk in _chunks)
        {
            if (chunk.Dirty)
            {
                chunk.Rebuild(_data);
            }
        }
        foreach (var block in _blocks)
        {
            if (block.Dirty)
            {
                block.Rebuild(_data);
            }
        }
        FindLayers(_control!);
        _pictures.Prepare(
            _chunks,
            PictureSource(),
            _data.SamplesX,
            _data.SamplesZ,
            new Vector3(_data.CellSizeX, 0f, _data.CellSizeZ)
        );
    }

    /// <summary>
    /// What the near chunks' pictures are baked from now, or null where the ground is not drawn
    /// simply or its layers' pictures do not pack (they would be read one by one).
    /// </summary>
    private GroundPictureSource? PictureSource()
    {
        if (!QualitySettings.SimpleGround || _blend is null || (_hasTextures && _grain is null))
        {
            return null;
        }
        return new GroundPictureSource(
            _blend,
            _blend.Version,
            _hasTextures ? _grain : null,
            _hasTextures ? _grain!.Version : 0,
            _hasTextures ? _material.GetFloat("_GrainRepeat") : 0f,
            _material.GetVector(LayerColorNames[0]),
            _material.GetVector(LayerColorNames[1]),
            _material.GetVector(LayerColorNames[2]),
            _material.GetVector(LayerColorNames[3]),
            _material.GetVector("_LayerSmoothness"),
            Transform.LocalToWorld
        );
    }

    /// <summary>
    /// Finds again which layers each chunk and block shows when the control map, its pixels or
    /// the chunks changed since they were last found.
    /// </summary>
    private void FindLayers(Texture2D control)
    {
        if (
            _layersSource == control
            && _layersVersion == control.Version
            && ReferenceEquals(_layersChunks, _chunks)
        )
        {
            return;
        }
        var data = _data!;
        foreach (var chunk in _chunks)
        {
            chunk.FindLayers(control, data.SamplesX, data.SamplesZ, farOnly: false);
        }
        foreach (var block in _blocks)
        {
            block.FindLayers(control, data.SamplesX, data.SamplesZ, farOnly: true);
        }
        _layersSource = control;
        _layersVersion = control.Version;
        _layersChunks = _chunks;
    }

    /// <summary>
    /// Bakes the simple ground's blend map again when its control map, that map's pixels or the
    /// terrain's placing changed since it was last baked.
    /// </summary>
    private void PrepareBlend(Texture2D control)
    {
        var placing = Transform.LocalToWorld;
        if (
            _blend is not null
            && _blendSource == control
            && _blendVersion == control.Version
            && _blendPlacing == placing
        )
        {
            return;
        }
        if (_blend is null || _blend.Width != control.Width || _blend.Height != control.Height)
        {
            // Read with the rasteriser's own level per block of pixels, never anisotropically:
            // at the horizon that filter can walk for a long time over one block.
            _blend = new Texture2D(control.Width, control.Height, srgb: false)
            {
                Wrap = WrapMode.Clamp,
                Filter = FilterMode.Bilinear,
                AnisoLevel = 1,
            };
            _material.SetTexture("_GroundBlend", _blend);
        }
        GroundBlend.Bake(
            control,
            _blend,
            _data!.Size,
            placing,
            0,
            0,
            control.Width - 1,
            control.Height - 1
        );
        _blend.Apply();
        _blendSource = control;
        _blendVersion = control.Version;
        _blendPlacing = placing;
    }

    /// <summary>Packs the layers' pictures again when the layers or their pictures changed.</summary>
    private void PrepareGrain()
    {
        var same = _grainBuilt;
        for (var i = 0; i < _grainVersions.Length && same; i++)
        {
            same = _grainVersions[i] == PictureVersion(i);
        }
        if (same)
        {
            return;
        }
        _grain = GroundGrain.Pack(_layers, out var repeat);
        _material.SetTexture("_GroundGrain", _grain);
        _material.SetFloat("_GrainRepeat", repeat);
        for (var i = 0; i < _grainVersions.Length; i++)
        {
            _grainVersions[i] = PictureVersion(i);
        }
        _grainBuilt = true;
    }

    private int PictureVersion(int layer) =>
        _layers[Math.Min(layer, _layers.Length - 1)].Texture?.Version ?? -1;

    private void CreateChunks(float detail, float farDetail)
    {
        var data = _data!;
        _builtDetail = detail;
        _builtFarDetail = farDetail;
        var step = Math.Max(1, (int)MathF.Round(1f / detail));
        var farStep = Math.Max(step, (int)MathF.Round(1f / farDetail));
        // The middle level halves the near one's vertices a side; it is drawn only when that is
        // still finer than the far level.
        var midStep = 2 * step;
        var twoLevels = farStep > step;
        var cellsX = data.SamplesX - 1;
        var cellsZ = data.SamplesZ - 1;
        _chunks = Tiles(cellsX, cellsZ, ChunkCells, out _chunksX, step, midStep, farStep);
        _blocks = twoLevels
            ? Tiles(
                cellsX,
                cellsZ,
                ChunkCells * BlockChunks,
                out _blocksX,
                farStep,
                farStep,
                farStep
            )
            : [];
        _blockShown = new bool[_blocks.Length];
    }

    /// <summary>Rectangles of <paramref name="size"/> cells a side over the grid, row by row.</summary>
    private static TerrainChunk[] Tiles(
        int cellsX,
        int cellsZ,
        int size,
        out int tilesX,
        int step,
        int midStep,
        int farStep
    )
    {
        tilesX = (cellsX + size - 1) / size;
        var tilesZ = (cellsZ + size - 1) / size;
        var tiles = new TerrainChunk[tilesX * tilesZ];
        // Skirts only where two levels meet: a terrain of one level has no cracks to close. A
        // far block meets finer chunks, so it hangs them too.
        var skirtStep = farStep > step || size > ChunkCells ? farStep : 0;
        for (var tz = 0; tz < tilesZ; tz++)
        {
            for (var tx = 0; tx < tilesX; tx++)
            {
                var x0 = tx * size;
                var z0 = tz * size;
                tiles[tz * tilesX + tx] = new TerrainChunk(
                    x0,
                    z0,
                    Math.Min(size, cellsX - x0),
                    Math.Min(size, cellsZ - z0),
                    step,
                    midStep,
                    farStep,
                    skirtStep
                );
            }
        }
        return tiles;
    }

    private void OnHeightsChanged(TerrainRegion region)
    {
        if (_controlPainted)
        {
            // Repainted where the heights changed (and one sample around, where the slope changed).
            var grown = new TerrainRegion(
                region.X - 1,
                region.Z - 1,
                region.Width + 2,
                region.Depth + 2
            );
            _controlDirty = _controlDirty is { } dirty ? Union(dirty, grown) : grown;
        }
        // A sample change moves the normals of its neighbours too, so widen by one.
        foreach (var tiles in (ReadOnlySpan<TerrainChunk[]>)[_chunks, _blocks])
        {
            foreach (var tile in tiles)
            {
                if (tile.Touches(region.X - 1, region.Z - 1, region.Width + 2, region.Depth + 2))
                {
                    tile.Dirty = true;
                }
            }
        }
    }

    private void ApplyLayers()
    {
        var tiling = Vector4.One;
        var smoothness = Vector4.Zero;
        var hasTextures = false;
        for (var i = 0; i < 4; i++)
        {
            var layer = _layers[Math.Min(i, _layers.Length - 1)];
            var weight = i < _layers.Length ? 1f : 0f;
            _material.SetColor(LayerColorNames[i], new Vector4(layer.Color, weight));
            _material.SetTexture($"_Layer{i}Map", layer.Texture);
            hasTextures |= layer.Texture is not null;
            tiling[i] = layer.Tiling;
            smoothness[i] = layer.Smoothness;
        }
        _material.SetVector("_LayerTiling", tiling);
        _material.SetVector("_LayerSmoothness", smoothness);
        _material.SetKeyword("_LAYER_TEXTURES", hasTextures);
        _hasTextures = hasTextures;
        _grainBuilt = false;
    }

    /// <summary>Grass on gentle ground, bare earth on mid slopes, rock on steep ones, sand in the lowest hollows.</summary>
    private void PaintControlMap()
    {
        var data = _data!;
        var map = new Texture2D(
            Math.Min(data.SamplesX, MaxControlSize),
            Math.Min(data.SamplesZ, MaxControlSize),
            srgb: false
        )
        {
            Wrap = WrapMode.Clamp,
            Filter = FilterMode.Bilinear,
        };
        PaintControlRegion(map, new TerrainRegion(0, 0, data.SamplesX, data.SamplesZ));
        map.Apply();
        _control = map;
        _controlPainted = true;
        _controlDirty = null;
        _material.SetTexture("_Control", map);
    }

    /// <summary>
    /// Paints the pixels of <paramref name="map"/> that cover the samples of
    /// <paramref name="region"/>; returns the first and last column and row painted.
    /// </summary>
    private (int X0, int Z0, int X1, int Z1) PaintControlRegion(Texture2D map, TerrainRegion region)
    {
        var data = _data!;
        var width = map.Width;
        var height = map.Height;
        // Pixels and samples match one to one unless the grid is larger than the map.
        var x0 = Math.Clamp(region.X * (width - 1) / Math.Max(1, data.SamplesX - 1), 0, width - 1);
        var z0 = Math.Clamp(
            region.Z * (height - 1) / Math.Max(1, data.SamplesZ - 1),
            0,
            height - 1
        );
        var x1 = Math.Clamp(
            ((region.X + region.Width) * (width - 1) + data.SamplesX - 2)
                / Math.Max(1, data.SamplesX - 1),
            0,
            width - 1
        );
        var z1 = Math.Clamp(
            ((region.Z + region.Depth) * (height - 1) + data.SamplesZ - 2)
                / Math.Max(1, data.SamplesZ - 1),
            0,
            height - 1
        );
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var sx = x * (data.SamplesX - 1) / Math.Max(1, width - 1);
                var sz = z * (data.SamplesZ - 1) / Math.Max(1, height - 1);
                var n = data.GetVertexNormal(sx, sz);
                var h = data.GetNormalizedHeight(sx, sz);
                var slope = 1f - n.Y;
                var rock = Smooth(0.07f, 0.16f, slope);
                var earth = Smooth(0.015f, 0.06f, slope) * (1f - rock);
                var sand = Smooth(0.12f, 0.04f, h) * (1f - rock) * (1f - earth);
                var grass = MathF.Max(0f, 1f - rock - earth - sand);
                var weights = new Vector4(grass, earth, rock, sand);
                map.SetPixel(
                    x,
                    z,
                    weights / MathF.Max(1e-4f, weights.X + weights.Y + weights.Z + weights.W)
                );
            }
        }
        return (x0, z0, x1, z1);
    }

    private static TerrainRegion Union(TerrainRegion a, TerrainRegion b)
    {
        var x = Math.Min(a.X, b.X);
        var z = Math.Min(a.Z, b.Z);
        return new TerrainRegion(
            x,
            z,
            Math.Max(a.X + a.Width, b.X + b.Width) - x,
            Math.Max(a.Z + a.Depth, b.Z + b.Depth) - z
        );
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The terrain's own material, for tuning its layers' inputs.</summary>
    public Material Material => _material;
}
