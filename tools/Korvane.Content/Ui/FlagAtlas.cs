using System.Numerics;
using Korvane.Content.Packaging;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Ui.Atlas;

namespace Korvane.Content.Ui;

/// <summary>
/// The nations' flags as one sprite atlas, "flags": the interface shows them as "flags/NATION"
/// (the nation's style name), over the nation's colour while the atlas loads.
/// </summary>
public static class FlagAtlas
{
    public const string Tag = "flags";
    private const int Width = 48;
    private const int Height = 30;

    private static readonly Vector4 HaldenRed = Colour(0xb8, 0x3a, 0x2e);
    private static readonly Vector4 HaldenDark = Colour(0x6e, 0x1f, 0x1a);
    private static readonly Vector4 VaressaBlue = Colour(0x2f, 0x6f, 0xc0);
    private static readonly Vector4 VaressaGold = Colour(0xe8, 0xb8, 0x3a);
    private static readonly Vector4 White = Vector4.One;

    public static void Add(PackageWriter package)
    {
        var flags = new (string Name, Func<int, int, Vector4> Paint)[]
        {
            ("un", Halden),
            ("it", Varessa),
        };
        var sheet = new Texture2D(Width * flags.Length, Height, srgb: true, mipmaps: false);
        var atlas = new SpriteAtlasFile { picture = Tag + ".png" };
        for (var i = 0; i < flags.Length; i++)
        {
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    // Painted from the top left; the texture's rows run from the bottom.
                    sheet.SetPixel(i * Width + x, Height - 1 - y, flags[i].Paint(x, y));
                }
            }
            atlas.sprites.Add(
                new SpriteAtlasRect
                {
                    name = flags[i].Name,
                    x = i * Width,
                    y = 0,
                    width = Width,
                    height = Height,
                }
            );
        }
        sheet.Apply();
        package.Add(atlas.picture, ImageEncoder.EncodePng(sheet));
        package.Add(
            Tag + "." + SpriteAtlasFile.Extension,
            RecordFile.Write(nameof(SpriteAtlasFile), atlas)
        );
    }

    /// <summary>Halden: a red field with a dark hoist, parted from it by a white wedge.</summary>
    private static Vector4 Halden(int x, int y)
    {
        var fromMiddle = MathF.Abs(y + 0.5f - Height / 2f);
        var wedge = 18f - fromMiddle * 18f / (Height / 2f);
        if (x < wedge - 3f)
        {
            return HaldenDark;
        }
        return x < wedge + 1f ? White : HaldenRed;
    }

    /// <summary>Varessa: a blue field with a gold band edged in white across its middle.</summary>
    private static Vector4 Varessa(int x, int y)
    {
        var fromMiddle = MathF.Abs(y + 0.5f - Height / 2f);
        return fromMiddle < 4f ? VaressaGold
            : fromMiddle < 6f ? White
            : VaressaBlue;
    }

    private static Vector4 Colour(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
