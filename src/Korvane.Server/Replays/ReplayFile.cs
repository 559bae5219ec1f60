using System.Buffers.Binary;
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Lobby;

namespace Korvane.Server.Replays;

/// <summary>
/// The file a battle is kept in: a four-byte mark and a format number, the room's record, the
/// watcher's opening snapshot, then one <see cref="ReplayRecordMessage"/> a message (its envelope
/// and the time it passed). Every part goes with its length before it as a 32-bit little-endian
/// number. Reading checks every length, hash and time, so a damaged file is refused whole.
/// </summary>
public static class ReplayFile
{
    static ReadOnlySpan<byte> Mark => "KRVR"u8;

    const byte Format = 1;

    const int LengthBytes = sizeof(int);

    public static int HeaderBytes(byte[] room, byte[] opening) =>
        Mark.Length + 1 + LengthBytes * 2 + room.Length + opening.Length;

    public static void WriteHeader(Stream to, byte[] room, byte[] opening)
    {
        to.Write(Mark);
        to.WriteByte(Format);
        WritePart(to, room);
        WritePart(to, opening);
    }

    /// <summary>One message's part: its envelope and time as a record, with the record's length.</summary>
    public static byte[] MessagePart(MessageID kind, byte[] body, double time)
    {
        byte[] record = ProtoCodec.Serialize(
            new ReplayRecordMessage
            {
                Body = EnvelopeReader.Write((uint)kind, body),
                NetworkTime = time,
            }
        );
        byte[] part = new byte[LengthBytes + record.Length];
        BinaryPrimitives.WriteInt32LittleEndian(part, record.Length);
        record.CopyTo(part, LengthBytes);
        return part;
    }

    /// <summary>The recording in <paramref name="file"/>, or null when it is not one whole and sound.</summary>
    public static ReplayRecording? Read(ReadOnlySpan<byte> file)
    {
        try
        {
            return TryRead(file);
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
            return null;
        }
    }

    static ReplayRecording? TryRead(ReadOnlySpan<byte> file)
    {
        if (file.Length < Mark.Length + 1 || !file[..Mark.Length].SequenceEqual(Mark))
        {
            return null;
        }
        if (file[Mark.Length] != Format)
        {
            return null;
        }
        int at = Mark.Length + 1;
        if (
            !TryPart(file, ref at, out ReadOnlySpan<byte> room)
            || !TryPart(file, ref at, out ReadOnlySpan<byte> opening)
        )
        {
            return null;
        }
        var messages = System.Collections.Immutable.ImmutableArray.CreateBuilder<RecordedMessage>();
        double last = 0;
        while (at < file.Length)
        {
            if (!TryPart(file, ref at, out ReadOnlySpan<byte> part))
            {
                return null;
            }
            ReplayRecordMessage record = ProtoCodec.Deserialize<ReplayRecordMessage>(part);
            double time = record.NetworkTime;
            if (
                !double.IsFinite(time)
                || time < last
                || EnvelopeReader.TryRead(record.Body ?? [], out uint kind, out byte[] body)
                    != InboundVerdict.Handled
            )
            {
                return null;
            }
            last = time;
            messages.Add(new RecordedMessage((MessageID)kind, body, time));
        }
        return new ReplayRecording(
            ProtoCodec.Deserialize<OneRoom>(room),
            ProtoCodec.Deserialize<BattleSnapshot>(opening),
            messages.ToImmutable()
        );
    }

    static void WritePart(Stream to, byte[] part)
    {
        Span<byte> length = stackalloc byte[LengthBytes];
        BinaryPrimitives.WriteInt32LittleEndian(length, part.Length);
        to.Write(length);
        to.Write(part);
    }

    static bool TryPart(ReadOnlySpan<byte> file, ref int at, out ReadOnlySpan<byte> part)
    {
        part = default;
        if (file.Length - at < LengthBytes)
        {
            return false;
        }
        int length = BinaryPrimitives.ReadInt32LittleEndian(file[at..]);
        at += LengthBytes;
        if (length < 0 || length > file.Length - at)
        {
            return false;
        }
        part = file.Slice(at, length);
        at += length;
        return true;
    }
}
