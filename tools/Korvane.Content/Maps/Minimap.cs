/*
 * Paints the map from above and encodes it as PNG, whole or in tiles. Render colours each pixel
 * from the splat and the slope of the ground, then draws a disc for each prop over it. Tiles calls
 * Render once for the full area and cuts that picture up, so discs that cross a tile's edge carry
 * on in the next. Both rely on +Z being at the top.
 */
using System.Numerics;
using SkiaSharp;

namespace Korvane.Content.Maps;

/// <summary>A top-down picture of the playable square: ground colours under a hill shade, roads, houses and trees.</summary>
public static class Minimap
{
    public static byte[] Render(
        MapDescription map,
        HeightField field,
        Vector4[] splat,
        MapLayout layout,
        int size
    )
    {
        using var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Opaque);
        var half = map.BoundaryHalfSize;
        // Points towards -X and +Z, so slopes facing the picture's top left are the bright ones.
        var light = Vector3.Normalize(new Vector3(-0.5f, 0.7f, 0.5f));
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                // The half pixel samples at pixel centres: with half = 500 and size = 1000, the
                // first column lies at x = -499.5.
                var x = -half + (px + 0.5f) / size * half * 2;
                var z = half - (py + 0.5f) / size * half * 2;
                // The field is centred on the origin, hence the shift by half its size; the clamp
                // holds pixels beyond its edge to the outermost sample.
                var fx = Math.Clamp(
                    (int)((x + field.Size * 0.5f) / field.Cell),
                    0,
                    field.Resolution - 1
                );
                var fz = Math.Clamp(
                    (int)((z + field.Size * 0.5f) / field.Cell),
                    0,
                    field.Resolution - 1
                );
                var colour = GroundLayers.Colour(map, splat[fz * field.Resolution + fx]);
                // Runs from 0.55 facing away to 1.15 facing the light; level ground gets about
                // 0.97. Byte cuts off what passes 1.
                var shade = 0.55f + 0.6f * MathF.Max(0, Vector3.Dot(field.Normal(x, z), light));
                var c = colour * shade;
                bitmap.SetPixel(px, py, new SKColor(Byte(c.X), Byte(c.Y), Byte(c.Z)));
            }
        }
        using var canvas = new SKCanvas(bitmap);
        using var house = new SKPaint { Color = new SKColor(150, 72, 58), IsAntialias = true };
        using var tree = new SKPaint { Color = new SKColor(38, 70, 34, 220), IsAntialias = true };
        using var rock = new SKPaint { Color = new SKColor(120, 118, 112), IsAntialias = true };
        var scale = size / (half * 2);
        foreach (var prop in layout.Props)
        {
            var px = (prop.Position.X + half) * scale;
            var py = (half - prop.Position.Z) * scale;
            // A name that starts with neither House nor Rock is painted as a tree.
            var paint =
                prop.Prop.StartsWith("House", StringComparison.Ordinal) ? house
                : prop.Prop.StartsWith("Rock", StringComparison.Ordinal) ? rock
                : tree;
            var radius =
                (prop.Prop.StartsWith("House", StringComparison.Ordinal) ? 5f : 3f)
                * prop.Scale
                * scale;
            // The floor keeps props visible in small pictures: at 0.2 pixels per metre an unscaled
            // tree's 0.6 becomes 1.2.
            canvas.DrawCircle(px, py, MathF.Max(1.2f, radius), paint);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// The playable square cut into <paramref name="perSide"/> by <paramref name="perSide"/> square
    /// tiles of <paramref name="tileSize"/> pixels, each a PNG: west to east along the southern row
    /// first, then row by row to the north, so a tile's index is column + row × perSide.
    /// </summary>
    public static byte[][] Tiles(
        MapDescription map,
        HeightField field,
        Vector4[] splat,
        MapLayout layout,
        int perSide,
        int tileSize
    )
    {
        using var whole = SKBitmap.Decode(Render(map, field, splat, layout, perSide * tileSize));
        var tiles = new byte[perSide * perSide][];
        for (var row = 0; row < perSide; row++)
        {
            for (var column = 0; column < perSide; column++)
            {
                // The picture's top is the north: the southern row is its bottom.
                var top = (perSide - 1 - row) * tileSize;
                // With 4 tiles of 256 pixels a side, row 0 starts at pixel row 768.
                var area = SKRectI.Create(column * tileSize, top, tileSize, tileSize);
                using var tile = new SKBitmap(tileSize, tileSize, whole.ColorType, whole.AlphaType);
                // The subset shares the pixels of whole, which must therefore outlive the tile's
                // encoding.
                whole.ExtractSubset(tile, area);
                using var image = SKImage.FromBitmap(tile);
                using var data = image.Encode(SKEncodedImageFormat.Png, 100);
                tiles[column + row * perSide] = data.ToArray();
            }
        }
        return tiles;
    }

    /// <summary>
    /// Gamma-encodes a linear channel, so 0.5 becomes 186; clamping first keeps a negative base out
    /// of Pow, which would give NaN.
    /// </summary>
    private static byte Byte(float linear) =>
        (byte)Math.Clamp(MathF.Pow(Math.Clamp(linear, 0, 1), 1 / 2.2f) * 255, 0, 255);
}
