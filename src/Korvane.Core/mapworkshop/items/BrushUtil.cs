using System.Numerics;
using Korvane.Engine.Rendering;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// Brush weights from a brush picture, and the stroke arithmetic both brush tools share. A
/// weight is the picture's luminance over 255, so a white pixel weighs 1/255 m per frame before
/// the strength multiplies it.
/// </summary>
public static class BrushUtil
{
    public enum eBrushType
    {
        Raiser = 0,
        Lower = 1,
        Smooth = 2,
        Flatten = 3,
    }

    const float MaxWeight = 255f;

    /// <summary>The picture resampled to <paramref name="size"/> × <paramref name="size"/>; [row along z, column along x].</summary>
    public static float[,] GenerateBrush(Texture2D texture, int size)
    {
        size = Math.Max(1, size);
        var brush = new float[size, size];
        for (int i = 0; i < size; i++)
        {
            for (int j = 0; j < size; j++)
            {
                Vector4 c = Sample(texture, (j + 0.5f) / size, (i + 0.5f) / size);
                brush[i, j] = (0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z) / MaxWeight;
            }
        }
        return brush;
    }

    /// <summary>The brush square's low corner in vertex indices for a ray hit at <paramref name="hit"/>; may lie outside.</summary>
    public static (int X, int Z) GetTerrainCoordinates(
        DIYMapTerrainItemComponent terrain,
        Vector3 hit,
        int brushSize
    )
    {
        Vector3 p = terrain.Transform.Position;
        var record = terrain.terrainJson;
        int x =
            (int)((hit.X - p.X) / record.serializedWidthX * record.serializedSizeX) - brushSize / 2;
        int z =
            (int)((hit.Z - p.Z) / record.serializedWidthZ * record.serializedSizeZ) - brushSize / 2;
        return (x, z);
    }

    /// <summary>
    /// One frame of a stroke on the square of the brush's size at (x, z), clipped to the grid:
    /// raise, lower, smooth towards the neighbourhood's average or pull towards <paramref name="height"/>,
    /// each by at most the brush's weight times <paramref name="strength"/>. Answers the block changed.
    /// </summary>
    public static (int X, int Z, int Width, int Depth)? ModifyTerrain(
        DIYMapTerrainItemComponent terrain,
        float[,] brush,
        int x,
        int z,
        eBrushType type,
        float strength,
        float height
    ) => ModifyTerrain(terrain, brush, x, z, type, strength, height, out _);

    /// <summary>As the other, also handing back the changed block's new heights, [column, row].</summary>
    public static (int X, int Z, int Width, int Depth)? ModifyTerrain(
        DIYMapTerrainItemComponent terrain,
        float[,] brush,
        int x,
        int z,
        eBrushType type,
        float strength,
        float height,
        out float[,]? painted
    )
    {
        painted = null;
        int n = brush.GetLength(0);
        int sizeX = terrain.CellsX;
        int sizeZ = terrain.CellsZ;
        int offX = x < 0 ? x : 0;
        int width = x < 0 ? n + x : Math.Min(n, sizeX - x);
        int offZ = z < 0 ? z : 0;
        int depth = z < 0 ? n + z : Math.Min(n, sizeZ - z);
        if (width < 1 || depth < 1)
        {
            return null;
        }
        int cornerX = x - offX;
        int cornerZ = z - offZ;
        float[,] block = terrain.GetHeights(cornerX, cornerZ, width, depth);
        float[,]? average = type == eBrushType.Smooth ? Averages(block) : null;
        for (int i = 0; i < width; i++)
        {
            for (int j = 0; j < depth; j++)
            {
                float w = brush[j - offZ, i - offX] * strength;
                float h = block[i, j];
                block[i, j] = type switch
                {
                    eBrushType.Raiser => h + w,
                    eBrushType.Lower => h - w,
                    eBrushType.Smooth => Towards(h, average![i, j], w),
                    _ => Towards(h, height, w),
                };
            }
        }
        terrain.SetHeights(cornerX, cornerZ, block);
        painted = block;
        return (cornerX, cornerZ, width, depth);
    }

    /// <summary>h moved towards t by at most w.</summary>
    public static float Towards(float h, float t, float w) =>
        MathF.Abs(t - h) <= w ? t
        : t > h ? h + w
        : h - w;

    static float[,] Averages(float[,] block)
    {
        int width = block.GetLength(0);
        int depth = block.GetLength(1);
        var average = new float[width, depth];
        for (int i = 0; i < width; i++)
        {
            for (int j = 0; j < depth; j++)
            {
                average[i, j] = GetSurroundingHeights(block, i, j);
            }
        }
        return average;
    }

    /// <summary>The average of a cell of <paramref name="height"/> and its four neighbours that lie inside it.</summary>
    public static float GetSurroundingHeights(float[,] height, int x, int z)
    {
        int width = height.GetLength(0);
        int depth = height.GetLength(1);
        float sum = height[x, z];
        int count = 1;
        if (x > 0)
        {
            sum += height[x - 1, z];
            count++;
        }
        if (x < width - 1)
        {
            sum += height[x + 1, z];
            count++;
        }
        if (z > 0)
        {
            sum += height[x, z - 1];
            count++;
        }
        if (z < depth - 1)
        {
            sum += height[x, z + 1];
            count++;
        }
        return sum / count;
    }

    /// <summary>The picture's colour at (u, v), bilinear.</summary>
    static Vector4 Sample(Texture2D texture, float u, float v)
    {
        float fx = u * texture.Width - 0.5f;
        float fy = v * texture.Height - 0.5f;
        int x0 = Math.Clamp((int)MathF.Floor(fx), 0, texture.Width - 1);
        int y0 = Math.Clamp((int)MathF.Floor(fy), 0, texture.Height - 1);
        int x1 = Math.Min(x0 + 1, texture.Width - 1);
        int y1 = Math.Min(y0 + 1, texture.Height - 1);
        float tx = Math.Clamp(fx - x0, 0f, 1f);
        float ty = Math.Clamp(fy - y0, 0f, 1f);
        Vector4 a = Vector4.Lerp(texture.GetPixel(x0, y0), texture.GetPixel(x1, y0), tx);
        Vector4 b = Vector4.Lerp(texture.GetPixel(x0, y1), texture.GetPixel(x1, y1), tx);
        return Vector4.Lerp(a, b, ty);
    }
}
