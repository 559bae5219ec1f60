using System.Net;
using System.Net.Sockets;
using Korvane.Server.Hosting;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Lobby;

/// <summary>
/// The game times its round trip to a lobby by opening a TCP connection to the lobby's port (an
/// echo request needs privileges it does not have). This door accepts such a connection and
/// closes it at once: it reads nothing and answers nothing, so it costs one accept a probe.
/// </summary>
public sealed partial class PingDoor(ServerOptions server, ILogger<PingDoor> log)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var listener = new TcpListener(server.Listen, server.LobbyPort);
        try
        {
            listener.Start();
        }
        catch (SocketException failure)
        {
            LogCannotListen(log, server.Listen, server.LobbyPort, failure.Message);
            return;
        }
        try
        {
            while (!stoppingToken.IsCancellationRequested)
            {
                using Socket probe = await listener.AcceptSocketAsync(stoppingToken);
                probe.Close();
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
        finally
        {
            listener.Stop();
        }
    }

    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Lobby: the ping port TCP {Address}:{Port} is taken ({Reason}); games will show no ping to this lobby"
    )]
    static partial void LogCannotListen(ILogger log, IPAddress address, int port, string reason);
}
