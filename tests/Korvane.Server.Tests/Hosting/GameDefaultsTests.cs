/*
 * Compares the addresses and ports the game uses by default with those of an unconfigured server,
 * so that changing one side alone fails the test.
 */
using Korvane.Account;
using Korvane.App.Settings;
using Korvane.Online;
using Korvane.Server.Hosting;
using Korvane.Workshop;

namespace Korvane.Server.Tests.Hosting;

public sealed class GameDefaultsTests
{
    [Fact]
    public void A_game_left_at_its_defaults_finds_every_door_of_a_server_left_at_its()
    {
        var server = new ServerOptions();
        // The casts give both tuples the same type, which lets one assertion compare the four
        // values together.
        Assert.Equal(
            (
                "http://127.0.0.1:" + server.HttpPort,
                "127.0.0.1:" + server.HttpPort,
                server.LobbyPort,
                server.WorkshopPort
            ),
            (
                AccountServerSettings.DefaultBackendUrl,
                DownloadSourceConfig.LocalWorkshopHost,
                (int)NetworkEndpoints.DefaultLobbyPort,
                (int)WorkshopNetworkRoot.DefaultWorkshopPort
            )
        );
    }
}
