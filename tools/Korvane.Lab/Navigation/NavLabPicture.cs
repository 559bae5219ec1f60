/*
 * Paints a top view of the lab map into one square bitmap and returns it as PNG bytes. The layers
 * go down in a fixed order, each over the last: ground, obstacles, mesh triangles, boundary edges,
 * then paths. Shapes reach the bitmap through a canvas and take their places from ToPixel, while
 * DrawGround writes the pixels directly and works the same mapping backwards.
 */
using System.Numerics;
using Korvane.Engine.Navigation;
using SkiaSharp;

namespace Korvane.Lab.Navigation;

/// <summary>Draws the lab map from above: shaded ground, obstacles, the nav mesh, its boundary and the paths.</summary>
internal static class NavLabPicture
{
    private const int Pixels = 1400;
    /// <summary>
    /// Pixels per world unit, so x and z from 0 to NavLabMap.Size fill the picture exactly.
    /// </summary>
    private const float Scale = Pixels / NavLabMap.Size;

    public static byte[] Draw(NavLabMap map, NavMesh mesh, List<NavMeshPath> paths)
    {
        using var bitmap = new SKBitmap(Pixels, Pixels);
        using var canvas = new SKCanvas(bitmap);
        // The ground sets every pixel of the bitmap, so it must come first: run later, it would
        // wipe out whatever the canvas had drawn.
        DrawGround(map, bitmap);
        using var fill = new SKPaint { Style = SKPaintStyle.Fill, IsAntialias = true };
        using var line = new SKPaint { Style = SKPaintStyle.Stroke, IsAntialias = true };

        fill.Color = new SKColor(70, 64, 60);
        foreach ((Vector3 centre, Vector2 size, float turn) in map.Blocks)
        {
            canvas.Save();
            // Moving to the centre before turning makes the block, drawn around the origin, rotate
            // about its own middle and not about the picture's corner.
            canvas.Translate(ToPixel(centre));
            canvas.RotateDegrees(turn);
            canvas.DrawRect(
                -size.X / 2f * Scale,
                -size.Y / 2f * Scale,
                size.X * Scale,
                size.Y * Scale,
                fill
            );
            canvas.Restore();
        }
        foreach ((Vector2 centre, float radius) in map.Boulders)
        {
            // A boulder's centre keeps world z in its Y, so it is unpacked here; ToPixel ignores
            // height, which is why 0 will do.
            canvas.DrawCircle(ToPixel(new Vector3(centre.X, 0f, centre.Y)), radius * Scale, fill);
        }

        // The alpha of 110 out of 255 lets the shaded ground show through the mesh.
        fill.Color = new SKColor(90, 220, 120, 110);
        line.Color = new SKColor(20, 110, 50, 200);
        line.StrokeWidth = 0.8f;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            using var builder = new SKPathBuilder();
            builder.MoveTo(ToPixel(mesh.Corner(t, 0)));
            builder.LineTo(ToPixel(mesh.Corner(t, 1)));
            builder.LineTo(ToPixel(mesh.Corner(t, 2)));
            builder.Close();
            using SKPath triangle = builder.Detach();
            canvas.DrawPath(triangle, fill);
            canvas.DrawPath(triangle, line);
        }

        line.Color = new SKColor(210, 30, 30);
        line.StrokeWidth = 2f;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            for (int e = 0; e < 3; e++)
            {
                // A negative neighbour marks an edge with no triangle beyond it. Edge e runs from
                // corner e to the next, and the remainder closes the loop: edge 2 joins corner 2
                // to corner 0.
                if (mesh.Neighbour(t, e) < 0)
                {
                    canvas.DrawLine(
                        ToPixel(mesh.Corner(t, e)),
                        ToPixel(mesh.Corner(t, (e + 1) % 3)),
                        line
                    );
                }
            }
        }

        line.Color = new SKColor(30, 60, 230);
        line.StrokeWidth = 3.5f;
        foreach (NavMeshPath path in paths)
        {
            // Starting at 1 pairs each corner with the one before it, so a path of no corners or a
            // single one draws nothing.
            for (int i = 1; i < path.Corners.Count; i++)
            {
                canvas.DrawLine(ToPixel(path.Corners[i - 1]), ToPixel(path.Corners[i]), line);
            }
        }

        using SKImage image = SKImage.FromBitmap(bitmap);
        using SKData png = image.Encode(SKEncodedImageFormat.Png, 90);
        return png.ToArray();
    }

    /// <summary>World x to the right, world z up the picture.</summary>
    private static SKPoint ToPixel(Vector3 p) => new(p.X * Scale, Pixels - p.Z * Scale);

    private static void DrawGround(NavLabMap map, SKBitmap bitmap)
    {
        for (int py = 0; py < Pixels; py++)
        {
            for (int px = 0; px < Pixels; px++)
            {
                float x = px / Scale;
                // Row 0 is the top of the picture and so the largest z; this undoes the flip in
                // ToPixel.
                float z = (Pixels - py) / Scale;
                float h = map.SurfaceHeight(x, z);
                // Height 0 gives 0.35, full brightness comes at 39 and black at -21. The clamp
                // keeps the products below within a byte.
                float shade = Math.Clamp(0.35f + h / 60f, 0f, 1f);
                bitmap.SetPixel(
                    px,
                    py,
                    new SKColor((byte)(200 * shade), (byte)(190 * shade), (byte)(160 * shade))
                );
            }
        }
    }
}
