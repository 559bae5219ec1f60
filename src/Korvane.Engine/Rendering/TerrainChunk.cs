using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Terrain;

namespace Korvane.Engine.Rendering;

/// <summary>One square of terrain cells as a mesh in the terrain's local space.</summary>
internal sealed class TerrainChunk
{
    public TerrainChunk(int x0, int z0, int cellsX, int cellsZ, int step)
    {
        X0 = x0;
        Z0 = z0;
        CellsX = cellsX;
        CellsZ = cellsZ;
        Step = step;
        Mesh = new Mesh($"terrain {x0},{z0}");
    }

    public int X0 { get; }
    public int Z0 { get; }
    public int CellsX { get; }
    public int CellsZ { get; }

    /// <summary>Samples skipped between vertices: 1 draws every sample.</summary>
    public int Step { get; }

    public Mesh Mesh { get; }
    public bool Dirty { get; set; } = true;

    public void Rebuild(TerrainData data)
    {
        var columns = CellsX / Step + (CellsX % Step == 0 ? 1 : 2);
        var rows = CellsZ / Step + (CellsZ % Step == 0 ? 1 : 2);
        var count = columns * rows;
        var positions = Mesh.Vertices.Length == count ? Mesh.Vertices : new Vector3[count];
        var normals = Mesh.Normals.Length == count ? Mesh.Normals : new Vector3[count];
        var uv = Mesh.Uv.Length == count ? Mesh.Uv : new Vector2[count];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var r = 0; r < rows; r++)
        {
            var z = Math.Min(Z0 + r * Step, Z0 + CellsZ);
            for (var c = 0; c < columns; c++)
            {
                var x = Math.Min(X0 + c * Step, X0 + CellsX);
                var i = r * columns + c;
                var p = new Vector3(x * data.CellSizeX, data.GetHeight(x, z), z * data.CellSizeZ);
                positions[i] = p;
                normals[i] = data.GetVertexNormal(x, z);
                uv[i] = new Vector2((float)x / (data.SamplesX - 1), (float)z / (data.SamplesZ - 1));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        Mesh.Vertices = positions;
        Mesh.Normals = normals;
        Mesh.Uv = uv;
        if (
            Mesh.SubMeshes.Count == 0
            || Mesh.SubMeshes[0].Indices.Length != (columns - 1) * (rows - 1) * 6
        )
        {
            Mesh.SetTriangles(BuildIndices(columns, rows));
        }
        Mesh.Bounds = Bounds.FromMinMax(min, max);
        Dirty = false;
    }

    // Split each cell along (x, z)-(x+1, z+1), as the collider does, wound clockwise seen from above.
    private static int[] BuildIndices(int columns, int rows)
    {
        var indices = new int[(columns - 1) * (rows - 1) * 6];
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
        return indices;
    }
}
