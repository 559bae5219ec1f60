/*
 * Fills a match queue with real clients and follows them into one shared battle. Each client logs
 * in with its own account and offers its own map and vehicle, so the proposal shows whose picks
 * were chosen. Clients queue strictly one after another, which makes the first the host; the
 * others receive its picks and confirm them. At the end every client must be sent to the same room
 * with the host's map.
 */
using Korvane.Net.Game;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Accounts;
using Korvane.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Tests.Lobby;

public sealed class LobbyMatchmakingTests
{
    /// <summary>
    /// Sets both the server's match size and the number of clients, so the last client to queue is
    /// the one that completes the match.
    /// </summary>
    const int Players = 4;

    [Fact]
    public async Task Four_queued_games_are_shown_the_hosts_picks_and_sent_to_one_battle()
    {
        await using LobbyTestServer server = await LobbyTestServer.StartAsync(
            settings:
            [
                (
                    "Matchmaking:MatchSize",
                    Players.ToString(System.Globalization.CultureInfo.InvariantCulture)
                ),
            ]
        );
        AccountService accounts = server.Services.GetRequiredService<AccountService>();
        var games = new List<GameLobbyClient>();
        try
        {
            for (int i = 0; i < Players; i++)
            {
                GameLobbyClient game = GameLobbyClient.Connect(server.Lobby);
                // Listed before the login is tried, so the finally block disposes it even if a
                // check below fails.
                games.Add(game);
                AccountOutcome login = await accounts.LoginAsync(
                    $"p{i}@example.org",
                    "password-" + i,
                    default
                );
                Assert.Equal(
                    ErrorCode.ErrorCodeSuccess,
                    game.LogIn(login.Tokens?.AccessToken ?? "").ErrorCode
                );
                var request = new CmdJoinMatch
                {
                    PickMap = new MapMiscInfo { Guid = "map-" + i, Version = 1 },
                };
                // The index in the vehicle and map names marks whose picks they are: the host's
                // are map-0 and tank-0.
                request.PickVehicles.Add(
                    new VehicleMiscInfo
                    {
                        Guid = "tank-" + i,
                        Version = 1,
                        Rank = 3,
                    }
                );
                game.Send(MessageID.CMD_JOIN_MATCH, request);
                // Waiting for the queue's answer before the next client starts fixes the order,
                // and with it who is host.
                RspMatch queued = game.WaitFor<RspMatch>(MessageID.RSP_MATCH);
                Assert.Equal(
                    (ErrorCode.ErrorCodeSuccess, EMatchResponse.EMatchResponseInQueue),
                    (queued.ErrorCode, queued.MatchResponse)
                );
            }

            // The host is skipped because its own picks are being proposed; only the other three
            // are asked.
            foreach (GameLobbyClient guest in games.Skip(1))
            {
                RspCanMatch proposal = guest.WaitFor<RspCanMatch>(MessageID.RSP_CAN_MATCH);
                Assert.Equal("map-0", proposal.PickMap?.Guid);
                Assert.Equal("tank-0", Assert.Single(proposal.PickVehicles).Guid);
                // The peer id is handed back from the proposal, and both flags must be true for
                // the guest to accept map and vehicle alike.
                guest.Send(
                    MessageID.CMD_CONFIRM_CAN_MATCH,
                    new CmdConfirmCanMatch
                    {
                        PeerId = proposal.PeerId,
                        MapCanMatch = true,
                        VehicleCanMatch = true,
                    }
                );
            }

            // ToList makes each client wait exactly once. Left lazy, every later pass over the
            // sequence would wait for another message.
            var battles = games
                .Select(g => g.WaitFor<RspConnectBattleServer>(MessageID.RSP_CONNECT_BATTLE_SERVER))
                .ToList();
            Assert.All(battles, b => Assert.Equal(ErrorCode.ErrorCodeSuccess, b.ErrorCode));
            // Four equal room numbers reduce to one distinct value; a match split over two rooms
            // would leave two.
            Assert.Single(battles.Select(b => b.RoomUid).Distinct());
            Assert.Equal("map-0", battles[0].OneRoom?.MapInfo?.Guid);
        }
        finally
        {
            foreach (GameLobbyClient game in games)
            {
                game.Dispose();
            }
        }
    }
}
