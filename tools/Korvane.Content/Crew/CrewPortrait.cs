using SkiaSharp;

namespace Korvane.Content.Crew;

/// <summary>
/// A crew member's portrait, drawn: head and shoulders in the uniform's colour over a backdrop,
/// the cap in a darker shade of it. The basic portrait is the bar's small square, the in-game one
/// the panel's larger card; both come from the same drawing.
/// </summary>
public static class CrewPortrait
{
    public const int BasicSize = 128;
    public const int InGameSize = 256;

    private static readonly SKColor Skin = new(222, 184, 152);
    private static readonly SKColor Hair = new(74, 52, 38);

    /// <summary>A colour written "#RRGGBB".</summary>
    public static SKColor Colour(string? written, SKColor fallback) =>
        written is not null && SKColor.TryParse(written, out var colour) ? colour : fallback;

    public static byte[] Draw(SKColor uniform, SKColor backdrop, int size)
    {
        using var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Scale(size / 100f);
        using (
            var back = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(
                    new SKPoint(0, 0),
                    new SKPoint(0, 100),
                    [backdrop, Shade(backdrop, 0.45f)],
                    SKShaderTileMode.Clamp
                ),
            }
        )
        {
            canvas.DrawRect(0, 0, 100, 100, back);
        }
        using var body = new SKPaint { Color = uniform, IsAntialias = true };
        using var dark = new SKPaint { Color = Shade(uniform, 0.6f), IsAntialias = true };
        using var skin = new SKPaint { Color = Skin, IsAntialias = true };
        using var hair = new SKPaint { Color = Hair, IsAntialias = true };
        // Shoulders, collar and neck.
        canvas.DrawOval(new SKRect(10, 70, 90, 130), body);
        canvas.DrawRect(43, 56, 14, 18, skin);
        using (var collar = SKPath.ParseSvgPathData("M36 70 L50 84 L64 70 L60 68 L50 76 L40 68 Z"))
        {
            canvas.DrawPath(collar, dark);
        }
        // Hair behind the head, the face, then the cap and its peak.
        canvas.DrawOval(new SKRect(31, 26, 69, 66), hair);
        canvas.DrawOval(new SKRect(34, 27, 66, 64), skin);
        canvas.DrawArc(new SKRect(31, 18, 69, 48), 180, 180, true, dark);
        canvas.DrawRoundRect(new SKRect(29, 31, 71, 36), 2, 2, body);
        using var eyes = new SKPaint { Color = new SKColor(40, 34, 30), IsAntialias = true };
        canvas.DrawCircle(44, 45, 1.8f, eyes);
        canvas.DrawCircle(56, 45, 1.8f, eyes);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static SKColor Shade(SKColor c, float f) =>
        new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);
}
