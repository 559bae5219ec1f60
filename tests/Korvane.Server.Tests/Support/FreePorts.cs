using System.Net;
using System.Net.Sockets;

namespace Korvane.Server.Tests.Support;

public static class FreePorts
{
    /// <summary>A loopback TCP port nobody holds at this moment.</summary>
    public static int Next()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>A loopback port free for both TCP and UDP at this moment, as the lobby takes both.</summary>
    public static int NextForBoth()
    {
        const int Tries = 50;
        for (int i = 0; i < Tries; i++)
        {
            int port = Next();
            try
            {
                using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
                return port;
            }
            catch (SocketException)
            {
                // Taken for UDP: try another.
            }
        }
        throw new InvalidOperationException("No port free for both TCP and UDP");
    }
}
