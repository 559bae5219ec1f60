/*
 * Tests the way of a message through AbstractMessageHandler: packing finds the identifier of its
 * class, serialises the body and wraps it with a nonce, while unpacking checks size, envelope,
 * identifier and nonce before HandleMessage sees it. The nested Handler joins the handler's hooks
 * to EnvelopeCodec, the message table and the recycling pool, and keeps what was dispatched. A bad
 * payload leaves a line in RecordingLog and no entry in Handled, so the tests read both.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using Korvane.Net.Services;
using ProtoBuf;

namespace Korvane.Net.Tests.Envelope;

public sealed class EnvelopeTests
{
    /// <summary>
    /// Built from the classes in this namespace, so a message class for these tests has to live
    /// here and have an entry in TestMessageID.
    /// </summary>
    private static readonly MessageTable<TestMessageID> Table =
        MessageTable<TestMessageID>.Discover(
            typeof(EnvelopeTests).Assembly,
            typeof(EnvelopeTests).Namespace!
        );

    private sealed class Handler(LogService log) : AbstractMessageHandler(log)
    {
        public List<(uint Id, object? Body)> Handled { get; } = [];

        public override bool TryRecycleDeserializeMessagePayload(
            byte[] buffer,
            int offset,
            int size,
            out IMessagePayload payload
        ) => EnvelopeCodec.TryDecode(buffer, offset, size, DropLog, out payload);

        public override byte[] SerializeMessagePayload(
            uint messageId,
            byte[] bodyBuffer,
            ulong nonce
        ) => EnvelopeCodec.Encode(messageId, bodyBuffer, nonce);

        public override void ReturnRecycleGameMessage<T>(T message, bool isNested) =>
            RecycleMessageManager.Return(message, isNested);

        public override bool HasMessageId(uint messageId) => Table.HasMessageId(messageId);

        public override bool TryGetMessageId(Type classType, out uint messageId) =>
            Table.TryGetMessageId(classType, out messageId);

        /// <summary>
        /// Only identifiers 5 and 6 are in the table, so whatever is not a ping is read as
        /// RspEmpty. A new test message needs its own branch here.
        /// </summary>
        public override void HandleMessage(int connectionId, IMessagePayload payload) =>
            Handled.Add(
                (
                    payload.MessageType,
                    payload.MessageType == 5
                        ? GetBody<CmdPing>(payload)
                        : GetBody<RspEmpty>(payload)
                )
            );
    }

    /// <summary>
    /// Fills the envelope by hand, so a case can pair a body with a nonce or identifier that does
    /// not belong to it. A null body leaves the field out altogether.
    /// </summary>
    private static byte[] Envelope(byte[]? body, uint type, ulong nonce) =>
        ProtoCodec.Serialize(
            new WorkshopMessage
            {
                Body = body,
                MessageType = type,
                Nonce = nonce,
            }
        );

    [Fact]
    public void A_message_without_fields_packs_to_a_present_empty_body_with_the_hash_of_nothing_and_is_dispatched()
    {
        var log = new RecordingLog();
        var handler = new Handler(log);
        // The empty body is still written as a field of length 0; an envelope without that field
        // is dropped, as the "no body" case shows.
        byte[] packed = handler.PackMessage(new RspEmpty());
        // Field 1 (bytes, length 0), field 2 = 6, field 3 = xxHash32 of no bytes (0x02CC5D05) as a varint.
        Assert.Equal([0x0A, 0x00, 0x10, 0x06, 0x18, 0x85, 0xBA, 0xB1, 0x16], packed);
        handler.UnpackMessage(0, packed);
        Assert.Equal(6u, Assert.Single(handler.Handled).Id);
        Assert.Empty(log.Errors);
    }

    public static TheoryData<string, byte[], string> BadPayloads()
    {
        byte[] body = ProtoCodec.Serialize(new CmdPing { Value = 300 });
        ulong nonce = EnvelopeCodec.Nonce(body);
        byte[] changed = [.. body];
        // The body is 08 AC 02 for 300; the flip makes the last byte 03, which still decodes, as
        // 428. Only the nonce can reveal the change.
        changed[^1] ^= 1;
        return new()
        {
            { "no body", Envelope(null, 5, nonce), "Message 5 has an empty body" },
            { "changed byte", Envelope(changed, 5, nonce), "Message 5 has invalid nonce" },
            {
                "upper nonce bits",
                Envelope(body, 5, nonce | (1UL << 40)),
                "Message 5 has invalid nonce"
            },
            { "unknown identifier", Envelope(body, 101, nonce), "Unknown message type: 101" },
            {
                "not an envelope",
                [0xFF, 0xFF, 0xFF],
                "Failed to deserialize the message WorkshopMessage"
            },
            {
                "too large",
                new byte[AbstractMessageHandler.MAX_PAYLOAD_SIZE + 1],
                "Failed to unpack message due to large payload size 3 with length 1048577"
            },
        };
    }

    [Theory]
    [MemberData(nameof(BadPayloads))]
    public void A_bad_payload_is_logged_once_and_dropped_and_the_next_good_one_is_handled(
        string what,
        byte[] payload,
        string expected
    )
    {
        var log = new RecordingLog();
        var handler = new Handler(log);
        handler.UnpackMessage(3, payload);
        Assert.Empty(handler.Handled);
        Assert.StartsWith(expected, Assert.Single(log.Errors), StringComparison.Ordinal);

        // The same handler is used again to show that a dropped payload leaves nothing behind that
        // spoils the next message.
        handler.UnpackMessage(3, handler.PackMessage(new CmdPing { Value = 9 }));
        Assert.Equal(9, Assert.IsType<CmdPing>(Assert.Single(handler.Handled).Body).Value);
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void The_size_check_lets_the_limit_through_and_packing_refuses_null_and_unlisted_classes()
    {
        var log = new RecordingLog();
        var handler = new Handler(log);
        handler.UnpackMessage(1, new byte[AbstractMessageHandler.MAX_PAYLOAD_SIZE]);
        // A payload of zeros is no valid envelope and may be logged for that, so only the size
        // message is ruled out.
        Assert.DoesNotContain(
            log.Errors,
            e => e.Contains("large payload", StringComparison.Ordinal)
        );

        log.Errors.Clear();
        // Null is refused before anything is logged, whereas an unlisted class is both logged and
        // thrown.
        Assert.Throws<ArgumentNullException>(() => handler.PackMessage<CmdPing>(null!));
        Assert.Empty(log.Errors);
        Assert.Throws<MessageRegisterException>(() => handler.PackMessage(new CmdUnlisted()));
        Assert.Equal(["Unknown message type: CmdUnlisted"], log.Errors);
    }

    [Fact]
    public void Returned_envelopes_forget_their_fields_and_fields_of_later_versions()
    {
        var envelope = RecycleMessageManager.Get<WorkshopMessage>();
        // Sets body, type and nonce, then field 4 to 9, which WorkshopMessage does not declare and
        // keeps as extension data.
        ProtoCodec.Merge([0x0A, 0x01, 0x07, 0x10, 0x05, 0x18, 0x01, 0x20, 0x09], envelope);
        Assert.Equal(9, Extensible.GetValue<int>(envelope, 4));
        RecycleMessageManager.Return(envelope, isNested: false);
        Assert.Null(envelope.Body);
        Assert.Equal(0u, envelope.MessageType);
        Assert.Equal(0ul, envelope.Nonce);
        // Empty output proves that the extension data is gone too, since it would be written out
        // again.
        Assert.Empty(ProtoCodec.Serialize(envelope));
    }

    [Fact]
    public void Ten_thousand_mangled_payloads_are_dropped_without_a_throw_or_a_flood_of_lines_and_good_ones_still_pass()
    {
        var log = new RecordingLog();
        var handler = new Handler(log);
        byte[] good = handler.PackMessage(new CmdPing { Value = 1234567 });
        // A fixed start value makes the sequence, and so a failure, repeatable.
        ulong state = 0x9E3779B97F4A7C15UL;
        for (int i = 0; i < 10000; i++)
        {
            state = state * 6364136223846793005UL + 1442695040888963407UL;
            byte[] payload = (i % 3) switch
            {
                0 => good[..(int)(state % (ulong)good.Length)],
                1 => Mutated(good, state),
                _ => BitConverter.GetBytes(state).Concat(BitConverter.GetBytes(~state)).ToArray(),
            };
            handler.UnpackMessage(0, payload);
        }
        // Counted instead of assumed to be zero, so the check below holds even if some noise was
        // dispatched.
        int handledNoise = handler.Handled.Count;
        handler.UnpackMessage(0, good);
        Assert.Equal(handledNoise + 1, handler.Handled.Count);
        // A peer cannot fill the log: the drops are logged up to the window's allowance.
        Assert.Equal(ThrottledLog.MaxErrorsPerWindow, log.Errors.Count);
    }

    private static byte[] Mutated(byte[] good, ulong state)
    {
        byte[] copy = [.. good];
        // The shift binds before the OR, so the mask is the top byte of state with its lowest bit
        // set. It is never zero, and the chosen byte always changes.
        copy[(int)(state % (ulong)copy.Length)] ^= (byte)(state >> 56 | 1);
        return copy;
    }
}
