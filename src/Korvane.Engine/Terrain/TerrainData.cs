using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Korvane.Engine.Terrain;

/// <summary>
/// A height grid over a rectangle. Samples run along +x (columns) and +z (rows) from the
/// terrain's origin; heights are stored as fractions 0..1 of <see cref="Size"/>.Y. Each cell is
/// split along its diagonal from (x, z) to (x + 1, z + 1), and sampling, drawing and collision
/// all use that split so that they agree to the centimetre.
/// </summary>
public sealed class TerrainData
{
    private readonly float[] _heights;

    /// <summary>A flat terrain of <paramref name="samplesX"/> × <paramref name="samplesZ"/> samples spanning <paramref name="size"/> metres.</summary>
    public TerrainData(int samplesX, int samplesZ, Vector3 size)
    {
        if (samplesX < 2 || samplesZ < 2)
        {
            throw new ArgumentOutOfRangeException(
                nameof(samplesX),
                $"A terrain needs at least 2 × 2 samples, got {samplesX} × {samplesZ}."
            );
        }
        if (
            !(size.X > 0f && size.Z > 0f && size.Y >= 0f)
            || !float.IsFinite(size.X + size.Y + size.Z)
        )
        {
            throw new ArgumentOutOfRangeException(
                nameof(size),
                $"Terrain size must be positive and finite, got {size}."
            );
        }
        SamplesX = samplesX;
        SamplesZ = samplesZ;
        Size = size;
        CellSizeX = size.X / (samplesX - 1);
        CellSizeZ = size.Z / (samplesZ - 1);
        _heights = new float[samplesX * samplesZ];
    }

    public int SamplesX { get; }

    public int SamplesZ { get; }

    /// <summary>Width (x), height range (y) and depth (z) in metres.</summary>
    public Vector3 Size { get; }

    // Kept rather than divided out on every read: the ground rays and contacts read them for
    // every cell corner.
    public float CellSizeX { get; }

    public float CellSizeZ { get; }

    /// <summary>Raised after heights change, with the samples that changed, so that meshes and colliders update only there.</summary>
    public event Action<TerrainRegion>? Changed;

    /// <summary>Height fraction 0..1 of a sample.</summary>
    public float GetNormalizedHeight(int x, int z) => _heights[Index(x, z)];

    /// <summary>Height of a sample in metres above the terrain's origin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float GetHeight(int x, int z) => _heights[Index(x, z)] * Size.Y;

    /// <summary>Heights of every sample, row by row (z major), as fractions.</summary>
    public ReadOnlySpan<float> NormalizedHeights => _heights;

    /// <summary>
    /// Writes a block of height fractions (row by row, <paramref name="width"/> per row) at sample
    /// (x, z). Values are clamped to 0..1; the block must lie inside the grid.
    /// </summary>
    public void SetNormalizedHeights(int x, int z, ReadOnlySpan<float> values, int width)
    {
        if (width <= 0 || values.Length % width != 0)
        {
            throw new ArgumentException(
                $"{values.Length} heights do not make rows of {width}.",
                nameof(values)
            );
        }
        int depth = values.Length / width;
        if (x < 0 || z < 0 || x + width > SamplesX || z + depth > SamplesZ)
        {
            throw new ArgumentOutOfRangeException(
                nameof(x),
                $"Block {width} × {depth} at ({x}, {z}) is outside the {SamplesX} × {SamplesZ} grid."
            );
        }
        for (int row = 0; row < depth; row++)
        {
            for (int column = 0; column < width; column++)
            {
                float v = values[row * width + column];
                _heights[(z + row) * SamplesX + x + column] = float.IsNaN(v)
                    ? 0f
                    : Math.Clamp(v, 0f, 1f);
            }
        }
        Changed?.Invoke(new TerrainRegion(x, z, width, depth));
    }

    /// <summary>Fills every sample from a function of the sample's local position in metres, returning metres.</summary>
    public void Fill(Func<float, float, float> heightAt)
    {
        ArgumentNullException.ThrowIfNull(heightAt);
        float range = Size.Y > 0f ? Size.Y : 1f;
        for (int z = 0; z < SamplesZ; z++)
        {
            for (int x = 0; x < SamplesX; x++)
            {
                float h = heightAt(x * CellSizeX, z * CellSizeZ) / range;
                _heights[z * SamplesX + x] = float.IsNaN(h) ? 0f : Math.Clamp(h, 0f, 1f);
            }
        }
        Changed?.Invoke(new TerrainRegion(0, 0, SamplesX, SamplesZ));
    }

    /// <summary>Height in metres at a local position, on the same triangles as the collider; positions outside are clamped to the edge.</summary>
    public float SampleHeight(float localX, float localZ)
    {
        Locate(localX, localZ, out int i, out int j, out float fx, out float fz);
        float h00 = GetHeight(i, j);
        float h10 = GetHeight(i + 1, j);
        float h01 = GetHeight(i, j + 1);
        float h11 = GetHeight(i + 1, j + 1);
        return fz >= fx
            ? h00 + (h11 - h01) * fx + (h01 - h00) * fz
            : h00 + (h10 - h00) * fx + (h11 - h10) * fz;
    }

    /// <summary>Unit surface normal at a local position (the normal of the triangle under it).</summary>
    public Vector3 SampleNormal(float localX, float localZ)
    {
        Locate(localX, localZ, out int i, out int j, out float fx, out float fz);
        float h00 = GetHeight(i, j);
        float h10 = GetHeight(i + 1, j);
        float h01 = GetHeight(i, j + 1);
        float h11 = GetHeight(i + 1, j + 1);
        float dhdx = fz >= fx ? h11 - h01 : h10 - h00;
        float dhdz = fz >= fx ? h01 - h00 : h11 - h10;
        return Vector3.Normalize(new Vector3(-dhdx / CellSizeX, 1f, -dhdz / CellSizeZ));
    }

    /// <summary>Smooth vertex normal of a sample, from its neighbours (for drawing).</summary>
    public Vector3 GetVertexNormal(int x, int z)
    {
        float left = GetHeight(Math.Max(x - 1, 0), z);
        float right = GetHeight(Math.Min(x + 1, SamplesX - 1), z);
        float back = GetHeight(x, Math.Max(z - 1, 0));
        float front = GetHeight(x, Math.Min(z + 1, SamplesZ - 1));
        float spanX = (Math.Min(x + 1, SamplesX - 1) - Math.Max(x - 1, 0)) * CellSizeX;
        float spanZ = (Math.Min(z + 1, SamplesZ - 1) - Math.Max(z - 1, 0)) * CellSizeZ;
        return Vector3.Normalize(new Vector3(-(right - left) / spanX, 1f, -(front - back) / spanZ));
    }

    /// <summary>Number of triangles: two per cell.</summary>
    public int TriangleCount => (SamplesX - 1) * (SamplesZ - 1) * 2;

    /// <summary>Local corners of triangle <paramref name="triangle"/> (two per cell, cells row by row).</summary>
    public void GetTriangle(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        int cell = triangle >> 1;
        int i = cell % (SamplesX - 1);
        int j = cell / (SamplesX - 1);
        GetCellTriangle(i, j, triangle & 1, out a, out b, out c);
    }

    internal void GetCellTriangle(
        int i,
        int j,
        int half,
        out Vector3 a,
        out Vector3 b,
        out Vector3 c
    )
    {
        Vector3 p00 = Sample(i, j);
        Vector3 p11 = Sample(i + 1, j + 1);
        a = p00;
        if (half == 0)
        {
            b = Sample(i, j + 1);
            c = p11;
        }
        else
        {
            b = p11;
            c = Sample(i + 1, j);
        }
    }

    /// <summary>
    /// Local corners of cell (i, j): both its triangles at the price of four samples. The
    /// triangles are (p00, p01, p11) and (p00, p11, p10), as <see cref="GetCellTriangle"/> gives.
    /// </summary>
    internal void GetCellCorners(
        int i,
        int j,
        out Vector3 p00,
        out Vector3 p10,
        out Vector3 p01,
        out Vector3 p11
    )
    {
        p00 = Sample(i, j);
        p10 = Sample(i + 1, j);
        p01 = Sample(i, j + 1);
        p11 = Sample(i + 1, j + 1);
    }

    internal int TriangleIndex(int i, int j, int half) => (j * (SamplesX - 1) + i) * 2 + half;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector3 Sample(int x, int z) => new(x * CellSizeX, GetHeight(x, z), z * CellSizeZ);

    private void Locate(
        float localX,
        float localZ,
        out int i,
        out int j,
        out float fx,
        out float fz
    )
    {
        float gx = Math.Clamp(localX / CellSizeX, 0f, SamplesX - 1);
        float gz = Math.Clamp(localZ / CellSizeZ, 0f, SamplesZ - 1);
        if (float.IsNaN(gx))
        {
            gx = 0f;
        }
        if (float.IsNaN(gz))
        {
            gz = 0f;
        }
        i = Math.Min((int)gx, SamplesX - 2);
        j = Math.Min((int)gz, SamplesZ - 2);
        fx = gx - i;
        fz = gz - j;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Index(int x, int z)
    {
        if ((uint)x >= (uint)SamplesX || (uint)z >= (uint)SamplesZ)
        {
            ThrowOutside(x, z);
        }
        return z * SamplesX + x;
    }

    // Apart from Index so that the sample reads stay small enough to inline.
    [DoesNotReturn]
    private void ThrowOutside(int x, int z) =>
        throw new ArgumentOutOfRangeException(
            nameof(x),
            $"Sample ({x}, {z}) is outside the {SamplesX} × {SamplesZ} grid."
        );
}
