using Korvane.Account;
using SkiaSharp;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>Reads a QR login's picture back as a camera would: what text the server drew into it.</summary>
internal static class QrReader
{
    static readonly HttpClient Http = new(new SocketsHttpHandler { UseProxy = false })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };

    /// <summary>The text of the code the server draws for <paramref name="token"/>, or null when it reads none.</summary>
    public static async Task<string?> ReadAsync(string token)
    {
        byte[] png = await Http.GetByteArrayAsync(
            AccountServerSettings.MainBackendUrl
                + "/auth/qr/image?token="
                + Uri.EscapeDataString(token)
        );
        using SKBitmap? bitmap = SKBitmap.Decode(png);
        if (bitmap is null)
        {
            return null;
        }
        using SKBitmap rgba = bitmap.Copy(SKColorType.Rgba8888);
        var source = new RGBLuminanceSource(
            rgba.Bytes,
            rgba.Width,
            rgba.Height,
            RGBLuminanceSource.BitmapFormat.RGBA32
        );
        return new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)))?.Text;
    }
}
