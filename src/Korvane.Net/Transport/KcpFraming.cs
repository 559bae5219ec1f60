using System.Buffers.Binary;

namespace Korvane.Net.Transport;

/// <summary>
/// Byte layout of the transport's datagrams (see the project README): a kind byte, the
/// connection token, then the kind's body. All integers are little-endian.
/// </summary>
internal static class KcpFraming
{
    /// <summary>Kind byte and 32-bit connection token.</summary>
    public const int DatagramHeaderSize = 5;

    /// <summary>Command, fragment, window, timestamp, sequence, unacknowledged, length.</summary>
    public const int SegmentHeaderSize = 18;

    /// <summary>A hello is padded to this size so that the answer is never larger than the question.</summary>
    public const int HelloSize = 32;

    public const int WelcomeSize = DatagramHeaderSize + 8;

    /// <summary>"KVN1" read as a little-endian integer: the protocol's mark and version.</summary>
    public const uint ProtocolMagic = 0x314E564B;

    public const byte KindReliable = (byte)KcpChannel.Reliable;
    public const byte KindUnreliable = (byte)KcpChannel.Unreliable;
    public const byte KindHello = 16;
    public const byte KindWelcome = 17;
    public const byte KindPing = 18;
    public const byte KindGoodbye = 19;

    public const byte CommandPush = 1;
    public const byte CommandAck = 2;

    /// <summary>Payload bytes one reliable segment carries when it fills a datagram alone.</summary>
    public static int SegmentPayloadSize(int mtu) => mtu - DatagramHeaderSize - SegmentHeaderSize;

    public static void WriteHeader(Span<byte> datagram, byte kind, uint token)
    {
        datagram[0] = kind;
        BinaryPrimitives.WriteUInt32LittleEndian(datagram[1..], token);
    }

    public static uint ReadToken(ReadOnlySpan<byte> datagram) =>
        BinaryPrimitives.ReadUInt32LittleEndian(datagram[1..]);

    public static int WriteHello(Span<byte> buffer, uint clientNonce)
    {
        buffer[..HelloSize].Clear();
        WriteHeader(buffer, KindHello, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(buffer[5..], ProtocolMagic);
        BinaryPrimitives.WriteUInt32LittleEndian(buffer[9..], clientNonce);
        return HelloSize;
    }

    /// <summary>Reads a hello's nonce; false when the datagram is not a well-formed hello of this protocol.</summary>
    public static bool TryReadHello(ReadOnlySpan<byte> datagram, out uint clientNonce)
    {
        clientNonce = 0;
        if (
            datagram.Length != HelloSize
            || datagram[0] != KindHello
            || ReadToken(datagram) != 0
            || BinaryPrimitives.ReadUInt32LittleEndian(datagram[5..]) != ProtocolMagic
        )
        {
            return false;
        }
        clientNonce = BinaryPrimitives.ReadUInt32LittleEndian(datagram[9..]);
        return true;
    }

    public static int WriteWelcome(Span<byte> buffer, uint token, uint clientNonce)
    {
        WriteHeader(buffer, KindWelcome, token);
        BinaryPrimitives.WriteUInt32LittleEndian(buffer[5..], ProtocolMagic);
        BinaryPrimitives.WriteUInt32LittleEndian(buffer[9..], clientNonce);
        return WelcomeSize;
    }

    public static bool TryReadWelcome(
        ReadOnlySpan<byte> datagram,
        out uint token,
        out uint clientNonce
    )
    {
        token = 0;
        clientNonce = 0;
        if (
            datagram.Length != WelcomeSize
            || datagram[0] != KindWelcome
            || BinaryPrimitives.ReadUInt32LittleEndian(datagram[5..]) != ProtocolMagic
        )
        {
            return false;
        }
        token = ReadToken(datagram);
        clientNonce = BinaryPrimitives.ReadUInt32LittleEndian(datagram[9..]);
        return token != 0;
    }
}
