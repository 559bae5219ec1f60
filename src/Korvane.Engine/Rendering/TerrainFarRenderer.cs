using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Terrain;

namespace Korvane.Engine.Rendering;

/// <summary>
/// The ground drawn past a terrain's edge out to <see cref="Reach"/>: one coarse mesh of the
/// <see cref="TerrainFarField"/> round the terrain, in the terrain's own material, so that from
/// high up the land goes on to the haze instead of stopping at a cliff. Its cells grow with the
/// distance from the edge; it throws no shadows and takes no decals, and nothing collides with it.
/// It sits on the terrain's object and shares its transform.
/// </summary>
public sealed class TerrainFarRenderer : Renderer
{
    /// <summary>Cell size along the edge and at it, metres: about the far terrain's own.</summary>
    const float EdgeCell = 12f;

    /// <summary>How much larger each ring of cells is than the one inside it.</summary>
    const float Growth = 1.28f;

    TerrainRenderer? _terrain;
    TerrainData? _data;
    TerrainFarField? _field;
    readonly Mesh _mesh = new("terrain far");
    float _builtReach;
    bool _dirty = true;

    public TerrainFarRenderer()
    {
        CastShadows = false;
        ReceivesDecals = false;
    }

    /// <summary>The terrain continued; its heights and material are used.</summary>
    public TerrainRenderer? Terrain
    {
        get => _terrain;
        set
        {
            _terrain = value;
            SetSharedMaterials(value?.Material);
            Bind(value?.Data);
        }
    }

    /// <summary>How far past the terrain's edge the ground is drawn, metres.</summary>
    public float Reach { get; set; } = 6000f;

    public override Mesh? DrawMesh => _field is null ? null : _mesh;

    public override int OpaqueStage => 2;

    public override Bounds WorldBounds => _mesh.Bounds.Transformed(Transform.LocalToWorld);

    protected internal override void PrepareDraw()
    {
        if (_terrain?.Data != _data)
        {
            Bind(_terrain?.Data);
        }
        if (_field is null || _data is null)
        {
            return;
        }
        if (_dirty || _builtReach != Reach)
        {
            Build(_data, _field, MathF.Max(EdgeCell, Reach));
            _builtReach = Reach;
            _dirty = false;
        }
    }

    protected override void OnDestroy()
    {
        Bind(null);
        base.OnDestroy();
    }

    void Bind(TerrainData? data)
    {
        if (_data == data)
        {
            return;
        }
        if (_data is not null)
        {
            _data.Changed -= OnHeightsChanged;
        }
        _data = data;
        _field = data is null ? null : new TerrainFarField(data);
        if (data is not null)
        {
            data.Changed += OnHeightsChanged;
        }
        _dirty = true;
    }

    /// <summary>Only the terrain's outer band is repeated outward, so changes inside the field leave the far ground be.</summary>
    void OnHeightsChanged(TerrainRegion region)
    {
        if (_data is null || _field is null)
        {
            return;
        }
        float band = _field.Band + _data.CellSizeX + _data.CellSizeZ;
        float x0 = region.X * _data.CellSizeX;
        float z0 = region.Z * _data.CellSizeZ;
        float x1 = (region.X + region.Width) * _data.CellSizeX;
        float z1 = (region.Z + region.Depth) * _data.CellSizeZ;
        if (x0 < band || z0 < band || x1 > _data.Size.X - band || z1 > _data.Size.Z - band)
        {
            _dirty = true;
        }
    }

    void Build(TerrainData data, TerrainFarField field, float reach)
    {
        float[] xs = Lines(data.Size.X, data.CellSizeX, reach);
        float[] zs = Lines(data.Size.Z, data.CellSizeZ, reach);
        int columns = xs.Length;
        int rows = zs.Length;
        var positions = new Vector3[columns * rows];
        var normals = new Vector3[positions.Length];
        var uv = new Vector2[positions.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                int i = r * columns + c;
                float x = xs[c];
                float z = zs[r];
                // Normals over the cell's own size, so far slopes shade as broadly as they are drawn.
                float span = MathF.Max(EdgeCell, 0.5f * MathF.Max(Spacing(xs, c), Spacing(zs, r)));
                var p = new Vector3(x, field.Height(x, z), z);
                positions[i] = p;
                normals[i] = field.Normal(x, z, span);
                Vector2 source = field.Source(x, z);
                uv[i] = new Vector2(source.X / data.Size.X, source.Y / data.Size.Z);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        var indices = new List<int>((columns - 1) * (rows - 1) * 6);
        for (int r = 0; r < rows - 1; r++)
        {
            float midZ = 0.5f * (zs[r] + zs[r + 1]);
            for (int c = 0; c < columns - 1; c++)
            {
                float midX = 0.5f * (xs[c] + xs[c + 1]);
                if (midX > 0f && midX < data.Size.X && midZ > 0f && midZ < data.Size.Z)
                {
                    continue; // the terrain itself draws here
                }
                int i00 = r * columns + c;
                int i10 = i00 + 1;
                int i01 = i00 + columns;
                int i11 = i01 + 1;
                // As the terrain: split along (x, z)-(x+1, z+1), wound clockwise seen from above.
                indices.Add(i00);
                indices.Add(i01);
                indices.Add(i11);
                indices.Add(i00);
                indices.Add(i11);
                indices.Add(i10);
            }
        }
        _mesh.SetTriangles([]);
        _mesh.Vertices = positions;
        _mesh.Normals = normals;
        _mesh.Uv = uv;
        _mesh.SetTriangles([.. indices]);
        _mesh.Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Grid lines along one axis: every few samples across the terrain (whole samples, so the
    /// edge meets the terrain's vertices), then ever wider steps out to <paramref name="reach"/>
    /// past either end.
    /// </summary>
    internal static float[] Lines(float size, float cell, float reach)
    {
        int samples = (int)MathF.Round(size / cell);
        int step = Math.Max(1, (int)MathF.Round(EdgeCell / cell));
        var inner = new List<float>();
        for (int s = 0; s < samples; s += step)
        {
            inner.Add(s * cell);
        }
        inner.Add(size);
        var outer = new List<float>();
        float offset = 0f;
        float width = step * cell;
        while (offset < reach)
        {
            offset = MathF.Min(reach, offset + width);
            outer.Add(offset);
            width *= Growth;
        }
        var lines = new List<float>(inner.Count + 2 * outer.Count);
        for (int i = outer.Count - 1; i >= 0; i--)
        {
            lines.Add(-outer[i]);
        }
        lines.AddRange(inner);
        foreach (float o in outer)
        {
            lines.Add(size + o);
        }
        return [.. lines];
    }

    static float Spacing(float[] lines, int i) =>
        i + 1 < lines.Length ? lines[i + 1] - lines[i] : lines[i] - lines[i - 1];
}
