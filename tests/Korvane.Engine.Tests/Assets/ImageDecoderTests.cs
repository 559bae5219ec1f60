/*
 * Checks image decoding through PNGs made in memory by ImageEncoder: pixels survive a round trip,
 * bytes that are no picture give null, and oversized pictures are refused cheaply. For the last,
 * WithSize writes a false size into a valid one-pixel PNG, and Crc32 makes its header consistent
 * again.
 */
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
        // The first pixel has colour with alpha 0, and the two rows differ, so either
        // premultiplied alpha or a flipped row order would fail the comparison.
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

    /// <summary>
    /// 16385 by 1 has few pixels but one very long side; 9000 by 9000 is 81,000,000 pixels, against
    /// the 67,108,864 of the accepted 8192 by 8192.
    /// </summary>
    [Theory]
    [InlineData(60000, 60000)]
    [InlineData(16385, 1)]
    [InlineData(9000, 9000)]
    public void A_picture_too_large_to_decode_is_refused_from_its_header(int width, int height)
    {
        byte[] png = WithSize(
            ImageEncoder.EncodePng(new Texture2D(1, 1, srgb: true)),
            width,
            height
        );
        // Read after the PNG is built, so that only the two decode calls count towards the 1 MiB
        // allowance.
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(ImageDecoder.Decode(png, name: "huge.png"));
        Assert.Null(Korvane.Engine.Ui.UiImage.Decode(png, "huge.png"));

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);
        Assert.True(ImageDecoder.IsDecodableSize(8192, 8192));
    }

    /// <summary>The PNG with the size in its header changed, its checksum mended.</summary>
    static byte[] WithSize(byte[] png, int width, int height)
    {
        byte[] patched = (byte[])png.Clone();
        // Signature (8), chunk length (4), "IHDR" (4), then width and height, big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(patched.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(patched.AsSpan(20), height);
        // The checksum covers the chunk type and its 13 data bytes, 17 from offset 12, and is
        // stored right after them at 29. Left stale, it could cause the refusal instead of the
        // size.
        uint crc = Crc32(patched.AsSpan(12, 17));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(patched.AsSpan(29), crc);
        return patched;
    }

    static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xffffffffu;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int i = 0; i < 8; i++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xedb88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
