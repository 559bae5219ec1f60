using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Terrain;

namespace Korvane.Engine.Rendering;

/// <summary>
/// The ground drawn past a terrain's edge out to <see cref="Reach"/>: one coarse mesh of the
/// <see cref="TerrainFarField"/> round the terrain, in the terrain's own material, so that from
/// high up the land goes on to the haze instead of stopping at a cliff. Its cells grow with the
/// distance from the edge; it throws no shadows and takes no decals, and nothing collides with it.
/// It sits on the terrain's object and shares its transform. It is drawn in pieces, each culled
/// by itself: slices round the terrain, near and far, so that a view sees only the few it faces.
/// </summary>
public sealed class TerrainFarRenderer : Renderer
{
    /// <summary>Cell size along the edge and at it, metres: about the far terrain's own.</summary>
    const float EdgeCell = 12f;

    /// <summary>How much larger each ring of cells is than the one inside it.</summary>
    const float Growth = 1.28f;

    /// <summary>Slices of the ring round the terrain's centre, each drawn and culled by itself.</summary>
    const int Slices = 12;

    /// <summary>Metres past the terrain's edge where a slice's near piece ends and its far piece begins.</summary>
    const float NearBand = 1000f;

    TerrainRenderer? _terrain;
    TerrainData? _data;
    TerrainFarField? _field;
    readonly Mesh _mesh = new("terrain far");
    readonly Mesh[] _pieces = Pieces();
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
    public float Reach { get; set; } = RenderSettings.MaxFarClip;

    /// <summary>The whole ring as one mesh; it is drawn as <see cref="PartCount"/> pieces.</summary>
    public override Mesh? DrawMesh => _field is null ? null : _mesh;

    public override int PartCount => _field is null ? 0 : _pieces.Length;

    public override Mesh? GetPart(int index, out Bounds worldBounds)
    {
        var piece = _pieces[index];
        worldBounds = piece.Bounds.Transformed(Transform.LocalToWorld);
        return piece.SubMeshes.Count == 0 || piece.SubMeshes[0].Indices.Length == 0 ? null : piece;
    }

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

    /// <summary>
    /// Builds the ring on the grid of <see cref="Lines"/>. The corners past two edges take every
    /// line both ways. Along the four sides the edge keeps every line, so it meets the terrain;
    /// further out a line keeps every second, fourth, ... of them, so that cells stay about as
    /// long along the edge as the ring is deep, and the strip between two lines of different
    /// spacing is zipped with triangles that share every vertex of both, leaving no gap.
    /// </summary>
    void Build(TerrainData data, TerrainFarField field, float reach)
    {
        float[] xs = Lines(data.Size.X, data.CellSizeX, reach);
        float[] zs = Lines(data.Size.Z, data.CellSizeZ, reach);
        var grid = new FarGrid(xs, zs);
        int c0 = Array.IndexOf(xs, 0f);
        int c1 = Array.IndexOf(xs, data.Size.X);
        int r0 = Array.IndexOf(zs, 0f);
        int r1 = Array.IndexOf(zs, data.Size.Z);

        // The four corners, cell by cell.
        for (int r = 0; r < zs.Length - 1; r++)
        {
            for (int c = 0; c < xs.Length - 1; c++)
            {
                if ((c < c0 || c >= c1) && (r < r0 || r >= r1))
                {
                    grid.Quad(c, r);
                }
            }
        }
        // The four sides: along x past z = 0 and z = size, along z past x = 0 and x = size.
        Side(grid, c0, c1, r0, -1, 0, across: false);
        Side(grid, c0, c1, r1, 1, zs.Length - 1, across: false);
        Side(grid, r0, r1, c0, -1, 0, across: true);
        Side(grid, r0, r1, c1, 1, xs.Length - 1, across: true);

        var positions = new Vector3[grid.Used.Count];
        var normals = new Vector3[positions.Length];
        var uv = new Vector2[positions.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < positions.Length; i++)
        {
            var (c, r) = grid.Used[i];
            float x = xs[c];
            float z = zs[r];
            // Normals over the cell's own size, so far slopes shade as broadly as they are drawn.
            float span = MathF.Max(
                EdgeCell,
                0.5f * MathF.Max(grid.Spacing[i], MathF.Max(Spacing(xs, c), Spacing(zs, r)))
            );
            var p = new Vector3(x, field.Height(x, z), z);
            positions[i] = p;
            normals[i] = field.Normal(x, z, span);
            Vector2 source = field.Source(x, z);
            uv[i] = new Vector2(source.X / data.Size.X, source.Y / data.Size.Z);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        _mesh.SetTriangles([]);
        _mesh.Vertices = positions;
        _mesh.Normals = normals;
        _mesh.Uv = uv;
        _mesh.SetTriangles([.. grid.Indices]);
        _mesh.Bounds = Bounds.FromMinMax(min, max);
        Split(data.Size, positions, normals, uv, grid.Indices);
    }

    static Mesh[] Pieces()
    {
        var pieces = new Mesh[2 * Slices];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i] = new Mesh($"terrain far {i % Slices}{(i < Slices ? "" : " beyond")}");
        }
        return pieces;
    }

    /// <summary>
    /// Deals the ring's triangles to its pieces by where their middles lie: the slice by the angle
    /// round the terrain's centre, near or far by the distance past the nearer edge. Each piece
    /// keeps the vertices its triangles use, so the pieces meet where the ring's triangles met.
    /// </summary>
    void Split(
        Vector3 size,
        Vector3[] positions,
        Vector3[] normals,
        Vector2[] uv,
        List<int> indices
    )
    {
        var centre = new Vector2(size.X, size.Z) * 0.5f;
        var piecesOf = new List<int>[_pieces.Length];
        for (int p = 0; p < piecesOf.Length; p++)
        {
            piecesOf[p] = [];
        }
        for (int i = 0; i < indices.Count; i += 3)
        {
            var middle =
                (positions[indices[i]] + positions[indices[i + 1]] + positions[indices[i + 2]])
                / 3f;
            var fromCentre = new Vector2(middle.X, middle.Z) - centre;
            float turn = (MathF.Atan2(fromCentre.Y, fromCentre.X) / MathF.Tau + 1f) % 1f;
            int slice = Math.Min(Slices - 1, (int)(turn * Slices));
            float past = MathF.Max(
                MathF.Abs(fromCentre.X) - centre.X,
                MathF.Abs(fromCentre.Y) - centre.Y
            );
            piecesOf[past < NearBand ? slice : Slices + slice]
                .AddRange([indices[i], indices[i + 1], indices[i + 2]]);
        }
        var local = new int[positions.Length];
        Array.Fill(local, -1);
        var used = new List<int>();
        for (int p = 0; p < _pieces.Length; p++)
        {
            used.Clear();
            var own = piecesOf[p];
            var remapped = new int[own.Count];
            for (int k = 0; k < own.Count; k++)
            {
                int v = own[k];
                if (local[v] < 0)
                {
                    local[v] = used.Count;
                    used.Add(v);
                }
                remapped[k] = local[v];
            }
            var piece = _pieces[p];
            piece.SetTriangles([]);
            piece.Vertices = [.. used.Select(v => positions[v])];
            piece.Normals = [.. used.Select(v => normals[v])];
            piece.Uv = [.. used.Select(v => uv[v])];
            piece.SetTriangles(remapped);
            piece.RecalculateBounds();
            foreach (int v in used)
            {
                local[v] = -1;
            }
        }
    }

    /// <summary>
    /// One side of the ring: grid lines <paramref name="from"/> to <paramref name="to"/> along the
    /// edge, and outward from line <paramref name="edge"/> by <paramref name="outward"/> to
    /// <paramref name="last"/>. <paramref name="across"/> swaps the grid's columns and rows.
    /// </summary>
    static void Side(FarGrid grid, int from, int to, int edge, int outward, int last, bool across)
    {
        float[] along = across ? grid.Zs : grid.Xs;
        float[] outer = across ? grid.Xs : grid.Zs;
        float alongCell = along[from + 1] - along[from];
        int n = to - from + 1;
        var inner = new List<int>(n);
        var next = new List<int>(n);
        int stride = 1;
        Keep(inner, n, stride);
        for (int line = edge; line != last; line += outward)
        {
            int further = line + outward;
            float depth = MathF.Abs(outer[further] - outer[line]);
            while (2 * stride * alongCell <= depth && stride < n - 1)
            {
                stride *= 2;
            }
            Keep(next, n, stride);
            int Vertex(int a, int o) =>
                across
                    ? grid.Vertex(o, from + a, stride * alongCell)
                    : grid.Vertex(from + a, o, stride * alongCell);
            int i = 0;
            int j = 0;
            while (i < inner.Count - 1 || j < next.Count - 1)
            {
                if (j == next.Count - 1 || (i < inner.Count - 1 && inner[i + 1] <= next[j + 1]))
                {
                    grid.Triangle(
                        Vertex(inner[i], line),
                        Vertex(inner[i + 1], line),
                        Vertex(next[j], further)
                    );
                    i++;
                }
                else
                {
                    grid.Triangle(
                        Vertex(inner[i], line),
                        Vertex(next[j + 1], further),
                        Vertex(next[j], further)
                    );
                    j++;
                }
            }
            (inner, next) = (next, inner);
        }
    }

    /// <summary>Every <paramref name="stride"/>-th of <paramref name="n"/> lines, and always the last.</summary>
    static void Keep(List<int> kept, int n, int stride)
    {
        kept.Clear();
        for (int a = 0; a < n - 1; a += stride)
        {
            kept.Add(a);
        }
        kept.Add(n - 1);
    }

    /// <summary>The grid's points the ring uses, numbered as they are first met, and its triangles.</summary>
    sealed class FarGrid(float[] xs, float[] zs)
    {
        readonly int[] _index = Filled(xs.Length * zs.Length);
        public readonly float[] Xs = xs;
        public readonly float[] Zs = zs;
        public readonly List<(int Column, int Row)> Used = [];

        /// <summary>Each used point's widest spacing along a side's edge, metres; 0 in the corners.</summary>
        public readonly List<float> Spacing = [];
        public readonly List<int> Indices = [];

        static int[] Filled(int length)
        {
            var index = new int[length];
            Array.Fill(index, -1);
            return index;
        }

        public int Vertex(int column, int row, float spacing = 0f)
        {
            int key = row * Xs.Length + column;
            int i = _index[key];
            if (i < 0)
            {
                i = _index[key] = Used.Count;
                Used.Add((column, row));
                Spacing.Add(spacing);
            }
            else if (spacing > Spacing[i])
            {
                Spacing[i] = spacing;
            }
            return i;
        }

        /// <summary>
        /// As the terrain: split along (x, z)-(x+1, z+1), wound clockwise seen from above.
        /// </summary>
        public void Quad(int c, int r)
        {
            int i00 = Vertex(c, r);
            int i10 = Vertex(c + 1, r);
            int i01 = Vertex(c, r + 1);
            int i11 = Vertex(c + 1, r + 1);
            Indices.AddRange([i00, i01, i11, i00, i11, i10]);
        }

        /// <summary>A triangle wound as the terrain's, clockwise seen from above, whatever order it is given in.</summary>
        public void Triangle(int a, int b, int c)
        {
            var (ac, ar) = Used[a];
            var (bc, br) = Used[b];
            var (cc, cr) = Used[c];
            float abx = Xs[bc] - Xs[ac];
            float abz = Zs[br] - Zs[ar];
            float acx = Xs[cc] - Xs[ac];
            float acz = Zs[cr] - Zs[ar];
            if (abx * acz - abz * acx > 0f)
            {
                (b, c) = (c, b);
            }
            Indices.AddRange([a, b, c]);
        }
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
