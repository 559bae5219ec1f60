using System.Net;

namespace Korvane.Net.Transport;

/// <summary>Takes the datagrams one receive pass of a <see cref="UdpLink"/> has read.</summary>
internal interface IDatagramSink
{
    /// <summary><paramref name="from"/> is reused by the link: copy it to keep it.</summary>
    void OnDatagram(ArraySegment<byte> datagram, SocketAddress from);
}
