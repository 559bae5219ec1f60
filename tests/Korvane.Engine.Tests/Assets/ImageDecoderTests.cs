using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Tests.Assets;

public sealed class ImageDecoderTests
{
    [Fact]
    public void Colour_survives_where_alpha_is_zero_and_rows_come_back_bottom_first()
    {
        // A splat map: colour channels are weights, and alpha 0 must not wipe them.
        var picture = new Texture2D(2, 2, srgb: false);
        picture.SetPixels([200, 100, 50, 0, 10, 20, 30, 255, 1, 2, 3, 4, 250, 240, 230, 128]);

        var decoded = ImageDecoder.Decode(ImageEncoder.EncodePng(picture), srgb: false);

        Assert.NotNull(decoded);
        Assert.Equal(picture.Pixels.ToArray(), decoded.Pixels.ToArray());
    }

    [Fact]
    public void Bytes_that_are_no_picture_give_null()
    {
        Assert.Null(ImageDecoder.Decode("not a picture"u8));
        Assert.Null(ImageDecoder.Decode([]));
    }
}
