using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Water;

/// <summary>
/// What the drawn sea shows over its swell: light that follows the waves' slopes, a fine chop
/// on the surface, a grid at full fineness, and the sky mirrored in it. Floating and under-water
/// tests never read it: they ask the wave field.
/// </summary>
public readonly record struct OceanLook(
    bool Normals,
    bool Displacement,
    bool HighPrecision,
    bool Reflection
)
{
    /// <summary>The plainest sea: lit flat, on a coarse grid, matt.</summary>
    public static readonly OceanLook Basic = new(false, false, false, false);

    /// <summary>Everything on.</summary>
    public static readonly OceanLook Full = new(true, true, true, true);
}

/// <summary>
/// A body of open water in the scene: its <see cref="Field"/> answers heights and under-water
/// tests, and it draws itself as a moving grid of waves that follows the main camera, with a flat
/// skirt out to the horizon. The grid's fineness follows the quality level.
/// </summary>
public sealed class OceanSurface : Behaviour
{
    /// <summary>Metres from the camera to the skirt's edge.</summary>
    public const float HorizonDistance = 20000f;

    [ThreadStatic]
    static List<OceanSurface>? _live;

    static List<OceanSurface> Live => _live ??= [];

    WaveField _field = WaveField.Calm(0f);
    Mesh? _waves;
    Mesh? _skirt;
    MeshRenderer? _wavesRenderer;
    float _horizon = HorizonDistance;
    int _builtCells;
    float _builtCellSize;

    /// <summary>The wave grid's heights, reused every frame.</summary>
    float[] _heights = [];

    /// <summary>The surface the water answers with; replacing it keeps the drawing.</summary>
    public WaveField Field
    {
        get => _field;
        set => _field = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The water drawn and asked first in this thread's scenes, or none.</summary>
    public static OceanSurface? Active
    {
        get
        {
            for (int i = Live.Count - 1; i >= 0; i--)
            {
                if (Live[i].IsAlive)
                {
                    return Live[i];
                }
                Live.RemoveAt(i);
            }
            return null;
        }
    }

    /// <summary>The level whose grid is drawn; none follows the quality settings.</summary>
    public QualityLevel? DetailLevel { get; set; }

    QualityLevel Level => DetailLevel ?? QualitySettings.Level;

    OceanLook _look = new(true, false, true, true);
    Material? _wavesMaterial;
    Material? _skirtMaterial;

    /// <summary>How the sea is drawn; a change shows on the next frame.</summary>
    public OceanLook Look
    {
        get => _look;
        set
        {
            _look = value;
            ApplyLook();
        }
    }

    /// <summary>Smoothness of a sea that mirrors the sky, and of one that does not.</summary>
    public const float MirrorSmoothness = 0.86f;
    public const float MattSmoothness = 0.45f;

    /// <summary>Height, metres, and lengths of the two short waves of the drawn chop.</summary>
    public const float ChopAmplitude = 0.06f;
    public const float ChopWavelengthA = 9f;
    public const float ChopWavelengthB = 5.5f;

    void ApplyLook()
    {
        float smoothness = _look.Reflection ? MirrorSmoothness : MattSmoothness;
        _wavesMaterial?.SetFloat("_Smoothness", smoothness);
        _skirtMaterial?.SetFloat("_Smoothness", smoothness);
    }

    /// <summary>
    /// Cells a side and metres a cell of the grid drawn: the quality level's, twice as coarse
    /// over the same span without full fineness, half as fine again with the chop.
    /// </summary>
    public static (int Cells, float CellSize) GridFor(QualityLevel level, OceanLook look)
    {
        int cells = CellsFor(level);
        float cell = CellSizeFor(level);
        if (!look.HighPrecision)
        {
            return (cells / 2, cell * 2f);
        }
        if (look.Displacement)
        {
            return (cells * 3 / 2, cell / 1.5f);
        }
        return (cells, cell);
    }

    /// <summary>The chop's height over the swell at (x, z), metres.</summary>
    public static float ChopAt(float x, float z, float time)
    {
        const float Tau = MathF.PI * 2f;
        float a = Tau / ChopWavelengthA;
        float b = Tau / ChopWavelengthB;
        // Deep-water waves: speed sqrt(g / k).
        float ca = MathF.Sqrt(9.81f / a);
        float cb = MathF.Sqrt(9.81f / b);
        return ChopAmplitude
            * (
                0.6f * MathF.Sin(a * (0.8f * x + 0.6f * z - ca * time))
                + 0.4f * MathF.Sin(b * (-0.5f * x + 0.866f * z - cb * time))
            );
    }

    /// <summary>Water colour, linear, with its opacity.</summary>
    public Vector4 Colour { get; set; } = new(0.018f, 0.075f, 0.11f, 0.9f);

    /// <summary>Grid cells a side of the wave mesh at each quality level, lowest first.</summary>
    public static int CellsFor(QualityLevel level) =>
        level switch
        {
            QualityLevel.Low => 40,
            QualityLevel.Medium => 72,
            QualityLevel.High => 112,
            _ => 160,
        };

    /// <summary>Metres a grid cell spans at each quality level.</summary>
    public static float CellSizeFor(QualityLevel level) =>
        level switch
        {
            QualityLevel.Low => 8f,
            QualityLevel.Medium => 5f,
            QualityLevel.High => 3.5f,
            _ => 2.5f,
        };

    /// <summary>The seconds the waves are drawn and asked at: the game clock.</summary>
    public static float Now => Clock.Time;

    /// <summary>Height of the active water's surface over (x, z) now; null where no water is.</summary>
    public static float? SurfaceHeight(float x, float z) => Active?._field.HeightAt(x, z, Now);

    protected override void OnEnable()
    {
        Live.Remove(this);
        Live.Add(this);
        EnsureDrawn();
    }

    protected override void OnDisable() => Live.Remove(this);

    protected override void LateUpdate()
    {
        EnsureDrawn();
        Camera? view = Camera.Main;
        // The far water reaches just inside the view's far plane, so the sea meets the sky.
        _horizon = view is null
            ? HorizonDistance
            : MathF.Min(HorizonDistance, view.FarClip * 0.97f);
        Refresh(view?.Transform.Position ?? Transform.Position, Now);
    }

    /// <summary>Lays the wave grid around <paramref name="centre"/> with the waves of <paramref name="time"/>.</summary>
    public void Refresh(Vector3 centre, float time)
    {
        if (_waves is null || _skirt is null)
        {
            return;
        }
        var (cells, cell) = GridFor(Level, _look);
        if (cells != _builtCells || cell != _builtCellSize)
        {
            BuildGrid(cells, cell);
        }
        _field.Forget(time);
        // Snap to whole cells so the grid's vertices do not swim over the waves as the camera moves.
        float half = cells * cell / 2f;
        float ox = MathF.Floor(centre.X / cell) * cell - half;
        float oz = MathF.Floor(centre.Z / cell) * cell - half;
        // The meshes are laid in world space, less the place of the object drawing them.
        Vector3 origin = Transform.Position;
        Vector3[] vertices = _waves.Vertices;
        Vector3[] normals = _waves.Normals;
        Vector4[] colours = _waves.Colors;
        int row = cells + 1;
        if (_heights.Length != row * row)
        {
            _heights = new float[row * row];
        }
        _field.HeightsOnGrid(_heights, row, ox, oz, cell, time);
        // The waves die down towards the grid's edge, so that it meets the flat far water at
        // the same height, slope and colour and no line shows where the two join.
        float sea = _field.SeaLevel;
        bool chop = _look.Displacement;
        for (int j = 0; j <= cells; j++)
        {
            for (int i = 0; i <= cells; i++)
            {
                int v = j * row + i;
                float h = _heights[v];
                if (chop)
                {
                    h += ChopAt(ox + i * cell, oz + j * cell, time);
                }
                _heights[v] = sea + (h - sea) * EdgeCalm(i, j, cells);
            }
        }
        Vector4 crestColour = new(
            Colour.X * 1.9f + 0.05f,
            Colour.Y * 1.6f + 0.05f,
            Colour.Z * 1.5f + 0.05f,
            Colour.W
        );
        for (int j = 0; j <= cells; j++)
        {
            for (int i = 0; i <= cells; i++)
            {
                int v = j * row + i;
                float h = _heights[v];
                vertices[v] = new Vector3(ox + i * cell, h, oz + j * cell) - origin;
                // The slopes across the neighbouring vertices, one-sided at the grid's edge.
                int left = i > 0 ? v - 1 : v;
                int right = i < cells ? v + 1 : v;
                int back = j > 0 ? v - row : v;
                int front = j < cells ? v + row : v;
                float dx = (_heights[right] - _heights[left]) / ((right - left) * cell);
                float dz = (_heights[front] - _heights[back]) / ((front - back) / row * cell);
                // On the edge the surface goes on as the flat far water.
                // Lit flat, the sea shows its swell by its crests' colour alone.
                bool edge = i == 0 || j == 0 || i == cells || j == cells || !_look.Normals;
                normals[v] = edge ? Vector3.UnitY : Vector3.Normalize(new Vector3(-dx, 1f, -dz));
                // Crests a little lighter, so the swell reads at a distance.
                float crest = Math.Clamp((h - _field.SeaLevel) * 1.6f + 0.5f, 0f, 1f);
                colours[v] = Vector4.Lerp(
                    Colour,
                    crestColour,
                    crest * crest * EdgeCalm(i, j, cells)
                );
            }
        }
        _waves.Vertices = vertices;
        _waves.Normals = normals;
        _waves.Colors = colours;
        _waves.RecalculateBounds();
        _waves.MarkChanged();
        LaySkirt(new Vector3(ox + half, _field.SeaLevel, oz + half) - origin, half);
    }

    /// <summary>Share of the grid, from its middle, over which the waves keep their full height.</summary>
    public const float CalmFrom = 0.7f;

    /// <summary>
    /// How much of the waves vertex (i, j) of a grid <paramref name="cells"/> a side keeps: all
    /// of them inside <see cref="CalmFrom"/>, easing to none on the edge.
    /// </summary>
    public static float EdgeCalm(int i, int j, int cells)
    {
        float half = cells / 2f;
        float d = MathF.Max(MathF.Abs(i - half), MathF.Abs(j - half)) / half;
        float t = Math.Clamp((1f - d) / (1f - CalmFrom), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    void EnsureDrawn()
    {
        if (_waves is not null)
        {
            return;
        }
        var material = new Material(ShaderCatalog.Lit, "water")
        {
            Blend = BlendMode.AlphaBlend,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            CastShadows = false,
            Cull = CullMode.Off,
        };
        material.SetColor("_BaseColor", Vector4.One);
        _wavesMaterial = material;
        _waves = new Mesh("water waves");
        _skirt = new Mesh("water skirt");
        _wavesRenderer = MakeRenderer("Waves", _waves, material);
        var skirtMaterial = new Material(ShaderCatalog.Lit, "water far")
        {
            Blend = BlendMode.AlphaBlend,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            CastShadows = false,
            Cull = CullMode.Off,
        };
        skirtMaterial.SetColor("_BaseColor", Colour);
        _skirtMaterial = skirtMaterial;
        ApplyLook();
        MakeRenderer("Far water", _skirt, skirtMaterial);
        var (cells, cell) = GridFor(Level, _look);
        BuildGrid(cells, cell);
        BuildSkirt();
    }

    MeshRenderer MakeRenderer(string name, Mesh mesh, Material material)
    {
        var child = new GameObject(name) { Layer = GameObject.Layer };
        child.Transform.SetParent(Transform, false);
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        renderer.ReceivesDecals = false;
        return renderer;
    }

    /// <summary>The renderer of the wave grid, once drawn.</summary>
    public MeshRenderer? WavesRenderer => _wavesRenderer;

    /// <summary>Vertices of the wave grid as last laid.</summary>
    public int WaveVertexCount => _waves?.VertexCount ?? 0;

    void BuildGrid(int cells, float cell)
    {
        _builtCells = cells;
        _builtCellSize = cell;
        int row = cells + 1;
        var vertices = new Vector3[row * row];
        var normals = new Vector3[row * row];
        var uv = new Vector2[row * row];
        var colours = new Vector4[row * row];
        Array.Fill(normals, Vector3.UnitY);
        Array.Fill(colours, Colour);
        var indices = new int[cells * cells * 6];
        int n = 0;
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                int a = j * row + i;
                int b = a + 1;
                int c = a + row;
                int d = c + 1;
                // Clockwise seen from above.
                indices[n++] = a;
                indices[n++] = c;
                indices[n++] = b;
                indices[n++] = b;
                indices[n++] = c;
                indices[n++] = d;
            }
        }
        _waves!.Vertices = vertices;
        _waves.Normals = normals;
        _waves.Uv = uv;
        _waves.Colors = colours;
        _waves.SetTriangles(indices);
    }

    // A square ring from the grid's edge to the horizon, in the skirt's own space: its inner edge
    // is scaled to the grid each refresh.
    void BuildSkirt()
    {
        Vector3[] inner = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)];
        var vertices = new Vector3[8];
        for (int k = 0; k < 4; k++)
        {
            vertices[k] = inner[k];
            vertices[k + 4] = inner[k] * HorizonDistance;
        }
        var indices = new List<int>();
        for (int k = 0; k < 4; k++)
        {
            int a = k;
            int b = (k + 1) % 4;
            // Wound as the wave grid is, clockwise seen from above: the other way the far water
            // shows its underside, which is lit as a dark band between the waves and the sky.
            indices.AddRange([a, b, a + 4, b, b + 4, a + 4]);
        }
        _skirt!.Vertices = vertices;
        var normals = new Vector3[8];
        Array.Fill(normals, Vector3.UnitY);
        _skirt.Normals = normals;
        _skirt.Uv = new Vector2[8];
        var colours = new Vector4[8];
        Array.Fill(colours, Vector4.One);
        _skirt.Colors = colours;
        _skirt.SetTriangles([.. indices]);
    }

    void LaySkirt(Vector3 centre, float half)
    {
        Vector3[] vertices = _skirt!.Vertices;
        Vector3[] inner = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)];
        for (int k = 0; k < 4; k++)
        {
            vertices[k] = centre + inner[k] * half;
            vertices[k + 4] = centre + inner[k] * (_horizon * 0.7071f);
        }
        _skirt.Vertices = vertices;
        _skirt.RecalculateBounds();
        _skirt.MarkChanged();
    }
}
