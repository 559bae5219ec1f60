/*
 * Checks that a player whose connection drops is removed from everything they had joined. One
 * client logs in, opens a room, joins the global chat and enters the match queue, then
 * disconnects. From there the test asks the grains directly, since no client is left to ask
 * through. The clean-up runs in the background, so AllGoneAsync is polled until it holds or the
 * patience runs out.
 */
using Korvane.Net.Game;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Accounts;
using Korvane.Server.Chat;
using Korvane.Server.Matchmaking;
using Korvane.Server.Players;
using Korvane.Server.Rooms;
using Korvane.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Tests.Lobby;

public sealed class LobbyLeavingTests
{
    /// <summary>Longest wait for the cluster to hear of the disconnect, seconds.</summary>
    const int PatienceSeconds = 30;

    [Fact]
    public async Task A_game_that_goes_leaves_its_room_the_queue_and_the_chat()
    {
        // A match size of three keeps a lone player waiting. If the match could fill, the queue
        // would empty by itself and prove nothing about leaving.
        await using LobbyTestServer server = await LobbyTestServer.StartAsync(
            settings: [("Matchmaking:MatchSize", "3")]
        );
        IGrainFactory grains = server.Services.GetRequiredService<IGrainFactory>();
        AccountOutcome ann = await server
            .Services.GetRequiredService<AccountService>()
            .LoginAsync("ann@example.org", "anns-password", default);
        // Needed after the client has gone, to ask the chat channel and the player grain about
        // this player.
        long annId = ann.Account?.Id ?? 0;
        using (GameLobbyClient game = GameLobbyClient.Connect(server.Lobby))
        {
            game.LogIn(ann.Tokens?.AccessToken ?? "");
            game.Send(
                MessageID.CMD_CREATE_ROOM,
                new CmdCreateRoom
                {
                    OneRoom = new OneRoom
                    {
                        RoomInfo = new RoomMiscInfo { RoomName = "Gone soon" },
                    },
                }
            );
            game.WaitFor<RspConnectBattleServer>(MessageID.RSP_CONNECT_BATTLE_SERVER);
            game.Send(
                MessageID.CMD_OPERATE_GLOBAL_CHAT,
                new CmdOperateGlobalChat { OperateType = EChatOperateType.EChatOperateTypeJoin }
            );
            game.WaitFor<RspOperateGlobalChat>(MessageID.RSP_OPERATE_GLOBAL_CHAT);
            game.Send(
                MessageID.CMD_JOIN_MATCH,
                new CmdJoinMatch { PickMap = new MapMiscInfo { Guid = "map" } }
            );
            game.WaitFor<RspMatch>(MessageID.RSP_MATCH);
            // Confirms that the queue really held the player, so the zero awaited later means that
            // they were removed.
            Assert.Equal(1, (await grains.GetGrain<IMatchQueueGrain>("default").Info()).Waiting);
            game.Link.Transport.Disconnect();
        }

        // The cluster hears of it through the gateway: wait until all of it has happened.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Asks again every 20 ms and fails with a clear message after 30 seconds instead of
        // hanging.
        while (!await AllGoneAsync(grains, annId))
        {
            Assert.True(
                clock.Elapsed.TotalSeconds < PatienceSeconds,
                "the player was still somewhere"
            );
            await Task.Delay(20);
        }
        Assert.False((await grains.GetGrain<IPlayerGrain>(annId).GetPresence()).Online);
    }

    /// <summary>
    /// The queue and the room directory are checked by total, which works because this server has
    /// only one player. The tests short-circuit, so the chat is asked only once the other two are
    /// empty.
    /// </summary>
    static async Task<bool> AllGoneAsync(IGrainFactory grains, long annId) =>
        (await grains.GetGrain<IMatchQueueGrain>("default").Info()).Waiting == 0
        && await grains.GetGrain<IRoomDirectoryGrain>(0).Count() == 0
        && !await grains.GetGrain<IChatChannelGrain>("global").IsMember(annId);
}
