using QRCoder;

namespace Korvane.Server.Social;

/// <summary>Draws a QR login's token as a PNG picture, black modules on white with the quiet zone around them.</summary>
public static class QrPicture
{
    /// <summary>Side of one module, pixels: a 43-character token gives a picture of about 300 pixels.</summary>
    public const int PixelsPerModule = 8;

    public static byte[] Png(string text)
    {
        using var generator = new QRCodeGenerator();
        using QRCodeData data = generator.CreateQrCode(text, QRCodeGenerator.ECCLevel.M);
        return new PngByteQRCode(data).GetGraphic(PixelsPerModule);
    }
}
