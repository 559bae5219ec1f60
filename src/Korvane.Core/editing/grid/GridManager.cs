using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;

namespace Korvane.Editing.Grid;

/// <summary>
/// An endless-looking ground grid on a level plane (y = 0 unless set) with fine and coarse lines that fade with distance. It
/// follows the camera in whole coarse cells and stays hidden until a caller shows it; its size and
/// visibility come from its callers only.
/// </summary>
public sealed class GridManager : IManager<GridManager>
{
    /// <summary>Half the edge of the grid square, in metres.</summary>
    public const float QuadExtent = 500f;

    /// <summary>Fine cells per coarse cell.</summary>
    public const float CoarseMultiplier = 10f;

    public const string GridShader = "infinitegrid";
    public const float FineAlpha = 0.15f;
    public const float CoarseAlpha = 0.35f;

    Vector4 _gridColor = new(0.5f, 0.5f, 0.5f, 1f);
    float _fineGridSize = 1f;
    float _coarseGridSize = 10f;
    readonly float _fadeDistance = 200f;
    Material? _material;
    Mesh? _mesh;
    GameObject? _gridGo;
    MeshRenderer? _meshRenderer;
    Camera? _cam;

    public Vector4 GridColor
    {
        get => _gridColor;
        set
        {
            _gridColor = value;
            _material?.SetColor("_GridColor", value);
        }
    }

    /// <summary>Sets the fine cell and the coarse cell to ten of them.</summary>
    public float FineGridSize
    {
        get => _fineGridSize;
        set
        {
            _fineGridSize = value;
            _coarseGridSize = value * CoarseMultiplier;
            _material?.SetFloat("_FineGridSize", _fineGridSize);
            _material?.SetFloat("_CoarseGridSize", _coarseGridSize);
        }
    }

    /// <summary>Sets only the coarse cell, until the fine size is set again.</summary>
    public float CoarseGridSize
    {
        get => _coarseGridSize;
        set
        {
            _coarseGridSize = value;
            _material?.SetFloat("_CoarseGridSize", value);
        }
    }

    /// <summary>Whether the grid is drawn; false, and unchangeable, until it is built.</summary>
    public bool Visible
    {
        get => _meshRenderer is { Enabled: true };
        set
        {
            if (_meshRenderer is { } renderer)
            {
                renderer.Enabled = value;
            }
        }
    }

    /// <summary>
    /// The height of the grid's plane, metres; 0 unless a caller lays the grid on ground that
    /// stands higher (an editor on a map whose ground is not at sea level).
    /// </summary>
    public float PlaneHeight { get; set; }

    /// <summary>Where the grid object stands now.</summary>
    public Vector3 GridPosition => _gridGo?.Transform.Position ?? Vector3.Zero;

    protected override void Awake()
    {
        base.Awake();
        Build();
    }

    /// <summary>Builds the grid when the device has its shader (headless runs build it undrawn).</summary>
    void Build()
    {
        var headless = ShaderCatalog.DeviceType == GraphicsDeviceType.Null;
        if (!headless && !ShaderCatalog.Exists(GridShader))
        {
            return;
        }
        _material = new Material(GridShader, "editor grid")
        {
            RenderQueue = RenderQueue.Transparent,
            Blend = BlendMode.AlphaBlend,
            Cull = CullMode.Off,
            DepthWrite = false,
            CastShadows = false,
        };
        _material.SetColor("_GridColor", _gridColor);
        _material.SetFloat("_FineGridSize", _fineGridSize);
        _material.SetFloat("_CoarseGridSize", _coarseGridSize);
        _material.SetFloat("_FineAlpha", FineAlpha);
        _material.SetFloat("_CoarseAlpha", CoarseAlpha);
        _material.SetFloat("_FadeDistance", _fadeDistance);
        _mesh = BuildQuad();
        _gridGo = new GameObject("InfiniteGrid");
        _gridGo.Transform.SetParent(Transform, keepWorld: false);
        _meshRenderer = _gridGo.AddComponent<MeshRenderer>();
        _meshRenderer.Mesh = _mesh;
        _meshRenderer.SharedMaterial = _material;
        _meshRenderer.CastShadows = false;
        _meshRenderer.ReceivesDecals = false;
        _meshRenderer.Enabled = false;
    }

    static Mesh BuildQuad()
    {
        var e = QuadExtent;
        var mesh = new Mesh("InfiniteGridQuad")
        {
            Vertices = [new(-e, 0, -e), new(-e, 0, e), new(e, 0, e), new(e, 0, -e)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        };
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(4 * e));
        return mesh;
    }

    protected override void LateUpdate()
    {
        if (!Visible)
        {
            return;
        }
        if (_cam is null || !_cam.IsAlive)
        {
            _cam = Camera.Main;
        }
        if (_cam is not null)
        {
            Follow(_cam.Transform.Position);
        }
    }

    /// <summary>Moves the grid under a camera at <paramref name="camera"/> in whole coarse cells.</summary>
    internal void Follow(Vector3 camera)
    {
        if (_gridGo is null)
        {
            return;
        }
        var c = _coarseGridSize;
        _gridGo.Transform.Position = new Vector3(
            MathF.Round(camera.X / c, MidpointRounding.ToEven) * c,
            PlaneHeight,
            MathF.Round(camera.Z / c, MidpointRounding.ToEven) * c
        );
    }

    protected override void OnDestroy()
    {
        if (_gridGo is not null)
        {
            Destroy(_gridGo);
        }
        _gridGo = null;
        _meshRenderer = null;
        _material = null;
        _mesh = null;
        base.OnDestroy();
    }
}
