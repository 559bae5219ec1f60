using System.IO.Compression;

namespace Korvane.Diy.Files;

/// <summary>Raw Deflate (no zlib or gzip header), inflated only up to a bound.</summary>
public static class RawDeflate
{
    public static byte[] Compress(ReadOnlySpan<byte> bytes)
    {
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(bytes);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Inflates <paramref name="bytes"/>; an empty block gives nothing, and a block that would
    /// grow past <paramref name="maxBytes"/> throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static byte[] Decompress(ReadOnlySpan<byte> bytes, int maxBytes)
    {
        if (bytes.IsEmpty)
        {
            return [];
        }
        using var input = new MemoryStream(bytes.ToArray());
        using var deflate = new DeflateStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = deflate.Read(chunk)) > 0)
        {
            if (output.Length + read > maxBytes)
            {
                throw new InvalidDataException($"the compressed block grows past {maxBytes} bytes");
            }
            output.Write(chunk, 0, read);
        }
        return output.ToArray();
    }
}
