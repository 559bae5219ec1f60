namespace Korvane.Net.Transport;

/// <summary>Receives the whole messages a connection has read.</summary>
internal interface IKcpDelivery
{
    void Deliver(ArraySegment<byte> message, KcpChannel channel);
}
