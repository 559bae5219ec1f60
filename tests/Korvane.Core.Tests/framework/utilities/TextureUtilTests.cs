using Korvane.Engine.Assets;
using Korvane.Engine.Ui;
using Korvane.Framework.Utilities;

namespace Korvane.Core.Tests.Framework.Utilities;

public sealed class TextureUtilTests
{
    [Fact]
    public void A_readable_copy_keeps_every_pixel_in_its_row_and_survives_its_source()
    {
        // Three by two with a different colour in every pixel, half transparent in one, so that
        // a flipped, mirrored or premultiplied copy shows.
        byte[][] pixels =
        [
            [255, 0, 0, 255],
            [0, 255, 0, 255],
            [0, 0, 255, 255],
            [10, 20, 30, 255],
            [200, 100, 50, 128],
            [255, 255, 255, 255],
        ];
        var bottomUp = pixels.SelectMany(pixel => pixel).ToArray();
        var picture = UiImage.FromPixelsBottomUp(3, 2, bottomUp);

        var copy = TextureUtil.GetTexture2DFromRT(picture)!;
        picture.Dispose();

        Assert.Equal((3, 2, false), (copy.Width, copy.Height, copy.Mipmaps));
        Assert.Equal(bottomUp, copy.Pixels.ToArray());
        // The copy encodes as the picture: the PNG reads back with the same pixels.
        var png = ImageDecoder.Decode(ImageEncoder.EncodePng(copy), srgb: true, "copy")!;
        Assert.Equal(bottomUp, png.Pixels.ToArray());
    }
}
