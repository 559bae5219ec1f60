using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Terrain;

namespace Korvane.Engine.Rendering;

/// <summary>
/// One rectangle of terrain cells as a mesh in the terrain's local space, and, when the terrain
/// draws far ground coarser, coarser meshes for when it is farther off: one at a middle detail
/// where the preset has one, one at the far detail. Every level then carries skirts: strips
/// hanging down from its edges that close the cracks where a fine rectangle meets a coarse one.
/// </summary>
internal sealed class TerrainChunk
{
    /// <param name="skirtStep">
    /// Samples a skirt hangs down, in cells (the coarsest level's step closes every crack between
    /// levels); 0 hangs none.
    /// </param>
    public TerrainChunk(
        int x0,
        int z0,
        int cellsX,
        int cellsZ,
        int step,
        int midStep,
        int farStep,
        int skirtStep
    )
    {
        X0 = x0;
        Z0 = z0;
        CellsX = cellsX;
        CellsZ = cellsZ;
        Step = step;
        MidStep = midStep;
        FarStep = farStep;
        SkirtStep = skirtStep;
        Mesh = new Mesh($"terrain {x0},{z0}");
        MidMesh =
            midStep > step && midStep < farStep ? new Mesh($"terrain {x0},{z0} middle") : null;
        FarMesh = farStep > step ? new Mesh($"terrain {x0},{z0} far") : null;
        Shown = Mesh;
    }

    public int X0 { get; }
    public int Z0 { get; }
    public int CellsX { get; }
    public int CellsZ { get; }

    /// <summary>Samples skipped between vertices: 1 draws every sample.</summary>
    public int Step { get; }

    /// <summary>Samples skipped between vertices of the middle mesh.</summary>
    public int MidStep { get; }

    /// <summary>Samples skipped between vertices of the far mesh.</summary>
    public int FarStep { get; }

    /// <summary>Cells the skirts hang down; 0 for none.</summary>
    public int SkirtStep { get; }

    public Mesh Mesh { get; }

    /// <summary>The mesh between the middle and the far distance, or null when there is none.</summary>
    public Mesh? MidMesh { get; }

    /// <summary>The coarse mesh for far views, or null when the terrain draws one level only.</summary>
    public Mesh? FarMesh { get; }

    /// <summary>The mesh the last view chose.</summary>
    public Mesh Shown { get; set; }

    public bool Dirty { get; set; } = true;

    /// <summary>True when a view drew the near mesh since the ground's pictures last looked.</summary>
    public bool WantedNear { get; set; }

    /// <summary>The chunk's own colour picture of the simple ground, or null while it has none.</summary>
    public GroundPicture? Picture { get; set; }

    // Texels of the control map round the rectangle that its levels' pixels can blend in: the
    // rasteriser reads the blend map's coarser levels the farther off the ground is, and each
    // texel of those spans more of the map.
    private const int NearMargin = 4;
    private const int MidMargin = 16;
    private const int FarMargin = 32;

    /// <summary>The ground layers the near mesh shows, one bit a layer (<see cref="ChunkLayers"/>).</summary>
    public int NearLayers { get; private set; } = ChunkLayers.All;

    /// <summary>The ground layers the middle mesh shows.</summary>
    public int MidLayers { get; private set; } = ChunkLayers.All;

    /// <summary>The ground layers the far mesh shows.</summary>
    public int FarLayers { get; private set; } = ChunkLayers.All;

    /// <summary>The ground layers of the mesh the last view chose.</summary>
    public int ShownLayers =>
        ReferenceEquals(Shown, FarMesh) ? FarLayers
        : ReferenceEquals(Shown, MidMesh) ? MidLayers
        : NearLayers;

    /// <summary>
    /// Finds the layers each level shows from <paramref name="control"/>, the map of a grid of
    /// <paramref name="samplesX"/> by <paramref name="samplesZ"/> samples; a rectangle drawn at
    /// the far level alone (a far block) takes the far margin for all.
    /// </summary>
    public void FindLayers(Texture2D control, int samplesX, int samplesZ, bool farOnly)
    {
        var x0 = Texel(X0, samplesX, control.Width);
        var x1 = Texel(X0 + CellsX, samplesX, control.Width) + 1;
        var z0 = Texel(Z0, samplesZ, control.Height);
        var z1 = Texel(Z0 + CellsZ, samplesZ, control.Height) + 1;
        int Within(int margin) =>
            ChunkLayers.Present(control, x0 - margin, z0 - margin, x1 + margin, z1 + margin);
        FarLayers = Within(FarMargin);
        MidLayers = farOnly ? FarLayers : Within(MidMargin);
        NearLayers = farOnly ? FarLayers : Within(NearMargin);
    }

    // The texel whose centre is at or before a sample's place on the map.
    private static int Texel(int sample, int samples, int size) =>
        (int)MathF.Floor((sample / (float)Math.Max(1, samples - 1) * size) - 0.5f);

    /// <summary>True when the last view chose the far mesh.</summary>
    public bool ShowsFar => FarMesh is not null && ReferenceEquals(Shown, FarMesh);

    /// <summary>Whether this rectangle shares a sample with the given one (edges included).</summary>
    public bool Touches(int x, int z, int width, int depth) =>
        x <= X0 + CellsX && x + width >= X0 && z <= Z0 + CellsZ && z + depth >= Z0;

    /// <summary>Shows the level for a view whose eye is <paramref name="distance"/> metres off.</summary>
    public void Choose(float distance, float midDistance, float farDistance)
    {
        Shown =
            FarMesh is not null && distance > farDistance ? FarMesh
            : MidMesh is not null && distance > midDistance ? MidMesh
            : Mesh;
    }

    public void Rebuild(TerrainData data)
    {
        var skirt = SkirtStep * MathF.Max(data.CellSizeX, data.CellSizeZ);
        Build(data, Mesh, Step, skirt);
        if (MidMesh is not null)
        {
            Build(data, MidMesh, MidStep, skirt);
        }
        if (FarMesh is not null)
        {
            Build(data, FarMesh, FarStep, skirt);
        }
        Dirty = false;
    }

    private void Build(TerrainData data, Mesh mesh, int step, float skirt)
    {
        var columns = CellsX / step + (CellsX % step == 0 ? 1 : 2);
        var rows = CellsZ / step + (CellsZ % step == 0 ? 1 : 2);
        var grid = columns * rows;
        var edge = skirt > 0f ? 2 * (columns + rows) : 0;
        var count = grid + edge;
        var positions = mesh.Vertices.Length == count ? mesh.Vertices : new Vector3[count];
        var normals = mesh.Normals.Length == count ? mesh.Normals : new Vector3[count];
        var uv = mesh.Uv.Length == count ? mesh.Uv : new Vector2[count];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var r = 0; r < rows; r++)
        {
            var z = Math.Min(Z0 + r * step, Z0 + CellsZ);
            for (var c = 0; c < columns; c++)
            {
                var x = Math.Min(X0 + c * step, X0 + CellsX);
                var i = r * columns + c;
                var p = new Vector3(x * data.CellSizeX, data.GetHeight(x, z), z * data.CellSizeZ);
                positions[i] = p;
                normals[i] = data.GetVertexNormal(x, z);
                uv[i] = new Vector2((float)x / (data.SamplesX - 1), (float)z / (data.SamplesZ - 1));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (edge > 0)
        {
            // The edge vertices again, lowered: the bottom row, the top row, the left column, the right column.
            var k = grid;
            foreach (var i in EdgeVertices(columns, rows))
            {
                positions[k] = positions[i] - new Vector3(0f, skirt, 0f);
                normals[k] = normals[i];
                uv[k] = uv[i];
                k++;
            }
            min.Y -= skirt;
        }
        mesh.Vertices = positions;
        mesh.Normals = normals;
        mesh.Uv = uv;
        var indexCount =
            (columns - 1) * (rows - 1) * 6 + (edge > 0 ? 2 * (columns - 1 + rows - 1) * 6 : 0);
        if (mesh.SubMeshes.Count == 0 || mesh.SubMeshes[0].Indices.Length != indexCount)
        {
            mesh.SetTriangles(BuildIndices(columns, rows, edge > 0, indexCount));
        }
        mesh.Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>The grid's edge vertices, as the skirt copies them: bottom row, top row, left column, right column.</summary>
    private static IEnumerable<int> EdgeVertices(int columns, int rows)
    {
        for (var c = 0; c < columns; c++)
        {
            yield return c;
        }
        for (var c = 0; c < columns; c++)
        {
            yield return (rows - 1) * columns + c;
        }
        for (var r = 0; r < rows; r++)
        {
            yield return r * columns;
        }
        for (var r = 0; r < rows; r++)
        {
            yield return r * columns + columns - 1;
        }
    }

    // Split each cell along (x, z)-(x+1, z+1), as the collider does, wound clockwise seen from above.
    private static int[] BuildIndices(int columns, int rows, bool skirts, int count)
    {
        var indices = new int[count];
        var k = 0;
        for (var r = 0; r < rows - 1; r++)
        {
            for (var c = 0; c < columns - 1; c++)
            {
                var i00 = r * columns + c;
                var i10 = i00 + 1;
                var i01 = i00 + columns;
                var i11 = i01 + 1;
                indices[k++] = i00;
                indices[k++] = i01;
                indices[k++] = i11;
                indices[k++] = i00;
                indices[k++] = i11;
                indices[k++] = i10;
            }
        }
        if (!skirts)
        {
            return indices;
        }
        // Each skirt strip joins an edge to its lowered copy, facing out of the chunk. A crack
        // opens where the neighbour's edge runs lower than this one, and it is seen only from the
        // neighbour's side, so the strip's inner face would never show: it stands under this
        // chunk's own ground. Seen from outside, the bottom row and the right column run left to
        // right and the top row and the left column right to left, so they wind the other way.
        var grid = columns * rows;
        var start = 0;
        var edges = grid;
        foreach (
            var (length, leftToRight) in new[]
            {
                (columns, true),
                (columns, false),
                (rows, false),
                (rows, true),
            }
        )
        {
            for (var j = 0; j < length - 1; j++)
            {
                var top0 = EdgeAt(columns, rows, start + j);
                var top1 = EdgeAt(columns, rows, start + j + 1);
                var low0 = edges + start + j;
                var low1 = low0 + 1;
                if (leftToRight)
                {
                    (indices[k], indices[k + 1], indices[k + 2]) = (top0, top1, low1);
                    (indices[k + 3], indices[k + 4], indices[k + 5]) = (top0, low1, low0);
                }
                else
                {
                    (indices[k], indices[k + 1], indices[k + 2]) = (top0, low1, top1);
                    (indices[k + 3], indices[k + 4], indices[k + 5]) = (top0, low0, low1);
                }
                k += 6;
            }
            start += length;
        }
        return indices;
    }

    /// <summary>The grid vertex behind the <paramref name="n"/>-th edge vertex.</summary>
    private static int EdgeAt(int columns, int rows, int n)
    {
        if (n < columns)
        {
            return n;
        }
        n -= columns;
        if (n < columns)
        {
            return (rows - 1) * columns + n;
        }
        n -= columns;
        if (n < rows)
        {
            return n * columns;
        }
        n -= rows;
        return n * columns + columns - 1;
    }
}
