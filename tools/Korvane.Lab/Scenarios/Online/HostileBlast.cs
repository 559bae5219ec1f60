using System.Net;
using System.Net.Sockets;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>Datagrams no peer should send: noise, cut-off and oversized ones, and the same one again and again.</summary>
internal static class HostileBlast
{
    /// <summary>Larger than any datagram the transport takes.</summary>
    const int OversizedBytes = 4000;

    /// <summary>Throws <paramref name="count"/> datagrams at <paramref name="target"/> from a socket of its own; answers how many went.</summary>
    public static int Throw(IPEndPoint target, int count)
    {
        using var socket = new Socket(
            AddressFamily.InterNetwork,
            SocketType.Dgram,
            ProtocolType.Udp
        );
        var buffer = new byte[OversizedBytes];
        uint state = 0x484F5354;
        byte[] replayed = [.. Noise(ref state, 64)];
        int sent = 0;
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> datagram = (i % 4) switch
            {
                0 => Fill(buffer, ref state, 1 + (int)(state % 1100)),
                1 => Fill(buffer, ref state, 1 + (int)(state % 8)),
                2 => Fill(buffer, ref state, OversizedBytes),
                _ => replayed,
            };
            socket.SendTo(datagram, target);
            sent++;
        }
        return sent;
    }

    static ReadOnlySpan<byte> Fill(byte[] buffer, ref uint state, int length)
    {
        for (int i = 0; i < length; i++)
        {
            buffer[i] = Next(ref state);
        }
        return buffer.AsSpan(0, length);
    }

    static IEnumerable<byte> Noise(ref uint state, int length)
    {
        var bytes = new byte[length];
        for (int i = 0; i < length; i++)
        {
            bytes[i] = Next(ref state);
        }
        return bytes;
    }

    static byte Next(ref uint state)
    {
        state = (state * 1664525) + 1013904223;
        return (byte)(state >> 24);
    }
}
