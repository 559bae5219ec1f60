using System.Buffers;
using ProtoBuf;

namespace Korvane.Net.Envelope;

/// <summary>
/// Protocol Buffers encoding over a per-thread reusable buffer, so that encoding allocates only
/// the resulting array.
/// </summary>
public static class ProtoCodec
{
    /// <summary>A buffer grown past this is dropped after use rather than kept by the thread.</summary>
    private const int LargestKeptBufferBytes = 16 * 1024 * 1024;

    private const int InitialBufferBytes = 1024;

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_writer;

    /// <summary>The encoding of <paramref name="payload"/> as a new array; encoding errors propagate.</summary>
    public static byte[] Serialize<T>(T payload)
    {
        ArrayBufferWriter<byte> writer = t_writer ??= new ArrayBufferWriter<byte>(
            InitialBufferBytes
        );
        writer.ResetWrittenCount();
        try
        {
            Serializer.Serialize<T>(writer, payload);
            return writer.WrittenSpan.ToArray();
        }
        finally
        {
            if (writer.Capacity > LargestKeptBufferBytes)
            {
                t_writer = null;
            }
        }
    }

    /// <summary>Decodes a new <typeparamref name="T"/>; throws on malformed bytes.</summary>
    public static T Deserialize<T>(ReadOnlySpan<byte> bytes) => Serializer.Deserialize<T>(bytes);

    /// <summary>Decodes into <paramref name="value"/>, merging with what it holds; throws on malformed bytes.</summary>
    public static T Merge<T>(ReadOnlySpan<byte> bytes, T value) =>
        Serializer.Deserialize(bytes, value);
}
