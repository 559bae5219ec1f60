using System.Net;

namespace Korvane.Net.Transport;

/// <summary>One peer of a <see cref="KcpServer"/>: its address, handshake nonce and connection state.</summary>
internal sealed class ServerConnection : IDatagramOutput, IKcpDelivery
{
    private readonly UdpLink _link;
    private readonly Action<int, ArraySegment<byte>, KcpChannel> _onData;

    public ServerConnection(
        int id,
        SocketAddress address,
        uint nonce,
        uint token,
        KcpSettings settings,
        UdpLink link,
        Action<int, ArraySegment<byte>, KcpChannel> onData,
        uint now
    )
    {
        Id = id;
        Address = address;
        Nonce = nonce;
        _link = link;
        _onData = onData;
        Peer = new KcpPeer(settings, token, this, now);
    }

    public int Id { get; }

    public SocketAddress Address { get; }

    public uint Nonce { get; }

    public KcpPeer Peer { get; }

    /// <summary>Set by the client's first datagram that carries the token; until then it is only a pending handshake.</summary>
    public bool Established { get; set; }

    public void SendDatagram(ReadOnlySpan<byte> datagram) => _link.Send(datagram, Address);

    public void Deliver(ArraySegment<byte> message, KcpChannel channel) =>
        _onData(Id, message, channel);
}
