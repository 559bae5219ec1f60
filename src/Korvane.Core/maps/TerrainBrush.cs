using System.Drawing;
using Korvane.Engine.Rendering;
using Korvane.Engine.Terrain;

namespace Korvane.Maps;

/// <summary>
/// Presses a brush picture into a terrain's height grid. The stroke covers the samples under
/// its square, weighted by the picture's red channel there; a square narrower than two grid
/// cells is widened to two, so that even a small stroke reaches the samples around it.
/// </summary>
internal static class TerrainBrush
{
    /// <summary>
    /// Heights are normalised to the terrain's height range; like most height painters, a
    /// stroke's strength is measured against a grid that keeps half its range for raising.
    /// </summary>
    const float StrengthScale = 2f;

    public static void Paint(TerrainData data, Texture2D brush, TerrainEditInfo info)
    {
        // Craters only lower and raise; the other passes are the map editor's.
        if (info.pass != TerrainPaintPass.RaiseLowerHeight)
        {
            return;
        }
        RectangleF rect = Widened(info.rect, data.CellSizeX * 2f, data.CellSizeZ * 2f);
        int x0 = Math.Max(0, (int)MathF.Ceiling(rect.Left / data.CellSizeX));
        int x1 = Math.Min(data.SamplesX - 1, (int)MathF.Floor(rect.Right / data.CellSizeX));
        int z0 = Math.Max(0, (int)MathF.Ceiling(rect.Top / data.CellSizeZ));
        int z1 = Math.Min(data.SamplesZ - 1, (int)MathF.Floor(rect.Bottom / data.CellSizeZ));
        if (x1 < x0 || z1 < z0)
        {
            return;
        }
        int width = x1 - x0 + 1;
        var heights = new float[width * (z1 - z0 + 1)];
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float u = (x * data.CellSizeX - rect.Left) / rect.Width;
                float v = (z * data.CellSizeZ - rect.Top) / rect.Height;
                float weight = Weight(brush, u, v);
                heights[(z - z0) * width + (x - x0)] =
                    data.GetNormalizedHeight(x, z) + info.opacity * StrengthScale * weight;
            }
        }
        data.SetNormalizedHeights(x0, z0, heights, width);
    }

    static RectangleF Widened(RectangleF rect, float minWidth, float minHeight)
    {
        float w = MathF.Max(rect.Width, minWidth);
        float h = MathF.Max(rect.Height, minHeight);
        float cx = rect.Left + rect.Width * 0.5f;
        float cz = rect.Top + rect.Height * 0.5f;
        return new RectangleF(cx - w * 0.5f, cz - h * 0.5f, w, h);
    }

    /// <summary>The brush's red channel at (<paramref name="u"/>, <paramref name="v"/>); nothing outside it.</summary>
    static float Weight(Texture2D brush, float u, float v)
    {
        if (u < 0f || u > 1f || v < 0f || v > 1f)
        {
            return 0f;
        }
        int px = Math.Min(brush.Width - 1, (int)(u * brush.Width));
        int py = Math.Min(brush.Height - 1, (int)(v * brush.Height));
        return brush.GetPixel(px, py).X;
    }
}
