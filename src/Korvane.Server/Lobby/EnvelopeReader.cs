using System.IO.Hashing;
using Korvane.Net.Envelope;

namespace Korvane.Server.Lobby;

/// <summary>
/// Opens one transport message: the envelope must decode, and its hash must be the xxHash32 of
/// its body. Anything else is refused here, before any handler sees it.
/// </summary>
public static class EnvelopeReader
{
    public static InboundVerdict TryRead(ReadOnlySpan<byte> message, out uint kind, out byte[] body)
    {
        kind = 0;
        body = [];
        GameMessage envelope;
        try
        {
            envelope = ProtoCodec.Deserialize<GameMessage>(message);
        }
        catch (Exception failure)
            when (failure
                    is ProtoBuf.ProtoException
                        or EndOfStreamException
                        or InvalidOperationException
                        or OverflowException
                        or ArgumentException
            )
        {
            return InboundVerdict.Malformed;
        }
        body = envelope.Body ?? [];
        kind = envelope.MessageType;
        return envelope.Nonce == XxHash32.HashToUInt32(body)
            ? InboundVerdict.Handled
            : InboundVerdict.WrongHash;
    }

    /// <summary>The envelope of an outgoing body: kind, body and the body's hash.</summary>
    public static byte[] Write(uint kind, byte[] body) =>
        EnvelopeCodec.Encode(kind, body, EnvelopeCodec.Nonce(body));
}
