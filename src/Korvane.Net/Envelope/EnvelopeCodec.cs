using Korvane.Net.Pools;
using Korvane.Net.Services;

namespace Korvane.Net.Envelope;

/// <summary>
/// Encoding and decoding of the <see cref="WorkshopMessage"/> envelope with pooled envelopes:
/// the shared half of every handler's envelope operations.
/// </summary>
public static class EnvelopeCodec
{
    /// <summary>
    /// Takes a pooled envelope and merge-decodes the bytes into it. The envelope is handed out
    /// whether or not decoding succeeded; the caller returns it to the pool.
    /// </summary>
    public static bool TryDecode(
        byte[] buffer,
        int offset,
        int size,
        LogService log,
        out IMessagePayload payload
    )
    {
        WorkshopMessage envelope = RecycleMessageManager.Get<WorkshopMessage>();
        payload = envelope;
        try
        {
            ProtoCodec.Merge(buffer.AsSpan(offset, size), envelope);
            return true;
        }
        // Whatever the decoder throws on hostile bytes, the payload is only dropped.
        catch (Exception e)
        {
            log.Error(
                $"Failed to deserialize the message {nameof(WorkshopMessage)} due to {e.Message} at {e.StackTrace}"
            );
            return false;
        }
    }

    /// <summary>Builds and encodes an envelope with a pooled envelope object.</summary>
    public static byte[] Encode(uint messageId, byte[] bodyBuffer, ulong nonce)
    {
        WorkshopMessage envelope = RecycleMessageManager.Get<WorkshopMessage>();
        try
        {
            envelope.MessageType = messageId;
            envelope.Body = bodyBuffer;
            envelope.Nonce = nonce;
            return ProtoCodec.Serialize(envelope);
        }
        finally
        {
            RecycleMessageManager.Return(envelope, isNested: false);
        }
    }

    /// <summary>xxHash32 of the bytes, seed 0, widened to 64 bits: the envelope's nonce.</summary>
    public static ulong Nonce(ReadOnlySpan<byte> body) =>
        System.IO.Hashing.XxHash32.HashToUInt32(body);
}
