/*
 * Connects the message queue's hooks to the workshop's wire format: EnvelopeCodec converts between
 * bytes and payloads, and MessageTypes.Table links message classes to ids, while decoding and
 * handling the bodies is left to the subclass.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using Korvane.Net.Services;
using Korvane.Net.Workshop;
using Korvane.Network.Queue;

namespace Korvane.Workshop;

/// <summary>The envelope of the workshop connection over the workshop's identifier table.</summary>
public abstract class WorkshopMessageHandler(LogService log, Func<double>? realTime = null)
    : MainThreadMessageHandler(log, realTime)
{
    /// <summary>
    /// The result is the codec's own: callers must check it before using the payload.
    /// </summary>
    public override bool TryRecycleDeserializeMessagePayload(
        byte[] buffer,
        int offset,
        int size,
        out IMessagePayload payload
    ) => EnvelopeCodec.TryDecode(buffer, offset, size, Log, out payload);

    public override byte[] SerializeMessagePayload(
        uint messageId,
        byte[] bodyBuffer,
        ulong nonce
    ) => EnvelopeCodec.Encode(messageId, bodyBuffer, nonce);

    public override void ReturnRecycleGameMessage<T>(T message, bool isNested) =>
        RecycleMessageManager.Return(message, isNested);

    /// <summary>
    /// Asks the same table as TryGetMessageId, so both lookups follow one set of ids.
    /// </summary>
    public override bool HasMessageId(uint messageId) => MessageTypes.Table.HasMessageId(messageId);

    public override bool TryGetMessageId(Type classType, out uint messageId) =>
        MessageTypes.Table.TryGetMessageId(classType, out messageId);
}
