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
}
