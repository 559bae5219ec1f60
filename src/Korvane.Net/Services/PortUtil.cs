using System.Net.NetworkInformation;

namespace Korvane.Net.Services;

/// <summary>Whether a local port is taken, before a server tries to listen on it.</summary>
public static class PortUtil
{
    /// <summary>True for the port of an active TCP or UDP listener, or the local port of a TCP connection.</summary>
    public static bool IsPortInUse(int port)
    {
        IPGlobalProperties properties = IPGlobalProperties.GetIPGlobalProperties();
        return properties.GetActiveTcpListeners().Any(e => e.Port == port)
            || properties.GetActiveUdpListeners().Any(e => e.Port == port)
            || properties.GetActiveTcpConnections().Any(c => c.LocalEndPoint.Port == port);
    }
}
