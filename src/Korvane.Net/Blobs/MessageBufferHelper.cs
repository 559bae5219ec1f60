using Korvane.Net.Envelope;

namespace Korvane.Net.Blobs;

/// <summary>
/// A record as an opaque blob: plain Protocol Buffers bytes, with no envelope, length prefix,
/// header or hash. Used wherever a record is stored or carried inside another message. Errors of
/// the encoder and decoder reach the caller.
/// </summary>
public static class MessageBufferHelper
{
    /// <summary>The encoding of <paramref name="payload"/>; zero bytes for a record with no field set.</summary>
    public static byte[] SerializeFile<T>(T payload) => ProtoCodec.Serialize(payload);

    /// <summary>A new record decoded from all of <paramref name="buffer"/>.</summary>
    public static T DeserializeFile<T>(byte[] buffer) => ProtoCodec.Deserialize<T>(buffer);

    /// <summary>Decodes into <paramref name="instance"/>: present fields overwrite, repeated fields are appended.</summary>
    public static void DeserializeRecycleFile<T>(byte[] buffer, T instance) =>
        ProtoCodec.Merge<T>(buffer, instance);
}
