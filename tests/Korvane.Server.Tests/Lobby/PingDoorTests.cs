using System.Net.Sockets;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Lobby;

public sealed class PingDoorTests
{
    [Fact]
    public async Task The_lobby_port_takes_the_games_ping_connection_and_closes_it()
    {
        await using LobbyTestServer server = await LobbyTestServer.StartAsync(settings: []);
        // The test server picks a free UDP port; the ping door listens on the same number over TCP.
        using var probe = new TcpClient();
        await probe.ConnectAsync(server.Lobby).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(probe.Connected);
        byte[] buffer = new byte[1];
        int read = await probe
            .GetStream()
            .ReadAsync(buffer)
            .AsTask()
            .WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(0, read);
    }
}
