using Korvane.Engine.Rendering;
using Korvane.Engine.Ui;

namespace Korvane.Framework.Utilities;

/// <summary>Copies of pictures in the forms the game reads and writes pixels in.</summary>
public static class TextureUtil
{
    /// <summary>
    /// A new readable texture of the picture's size holding a copy of its pixels, for a picture
    /// that is only drawn (a thumbnail) to be encoded or inspected; none when the picture cannot
    /// be read back.
    /// </summary>
    public static Texture2D? GetTexture2DFromRT(UiImage texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var copy = new Texture2D(texture.Width, texture.Height, srgb: true, mipmaps: false);
        var pixels = new byte[texture.Width * texture.Height * 4];
        if (!texture.ReadPixelsBottomUp(pixels))
        {
            return null;
        }
        copy.SetPixels(pixels);
        return copy;
    }
}
