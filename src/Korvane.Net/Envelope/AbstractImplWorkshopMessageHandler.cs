/*
 * Fills in the base handler's pack and unpack steps with the shared envelope codec, message pool
 * and workshop identifier table, leaving HandleMessage to subclasses.
 */
using Korvane.Net.Pools;
using Korvane.Net.Services;
using Korvane.Net.Workshop;

namespace Korvane.Net.Envelope;

/// <summary>The envelope operations over the workshop protocol's identifiers; concrete handlers add dispatch.</summary>
public abstract class AbstractImplWorkshopMessageHandler(LogService log)
    : AbstractMessageHandler(log)
{
    /// <summary>
    /// The payload is set even on failure, because UnpackMessage returns it to its pool either way.
    /// </summary>
    public override bool TryRecycleDeserializeMessagePayload(
        byte[] buffer,
        int offset,
        int size,
        out IMessagePayload payload
    ) => EnvelopeCodec.TryDecode(buffer, offset, size, DropLog, out payload);

    /// <summary>
    /// The nonce must be computed from these exact body bytes, or the receiver's Check drops the
    /// message.
    /// </summary>
    public override byte[] SerializeMessagePayload(
        uint messageId,
        byte[] bodyBuffer,
        ulong nonce
    ) => EnvelopeCodec.Encode(messageId, bodyBuffer, nonce);

    public override void ReturnRecycleGameMessage<T>(T message, bool isNested) =>
        RecycleMessageManager.Return(message, isNested);

    public override bool HasMessageId(uint messageId) => MessageTypes.Table.HasMessageId(messageId);

    /// <summary>
    /// Given the body's runtime type by PackMessage, which throws on false.
    /// </summary>
    public override bool TryGetMessageId(Type classType, out uint messageId) =>
        MessageTypes.Table.TryGetMessageId(classType, out messageId);
}
