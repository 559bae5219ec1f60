namespace Korvane.Net.Transport;

/// <summary>Where a connection writes its datagrams: the client's socket, or the server's towards one peer.</summary>
internal interface IDatagramOutput
{
    void SendDatagram(ReadOnlySpan<byte> datagram);
}
