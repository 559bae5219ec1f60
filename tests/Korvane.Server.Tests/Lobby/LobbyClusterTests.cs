/*
 * Runs two lobby servers on one PostgreSQL database and one cluster name, and checks that what
 * happens on either is seen on the other. Ann is connected to the second server and Bob to the
 * first, so listing, joining and chatting all have to cross between them. The steps build on each
 * other: accounts, logins, Ann's room, Bob's listing and join, then chat. The database lives only
 * for this test, which is skipped where PostgreSQL is not available.
 */
using Korvane.Net.Game;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Accounts;
using Korvane.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Tests.Lobby;

/// <summary>Two server processes' worth on one PostgreSQL store: games on either lobby meet in one room.</summary>
public sealed class LobbyClusterTests
{
    [SkippableFact]
    public async Task A_game_on_one_lobby_finds_joins_and_chats_in_a_room_opened_through_the_other()
    {
        TestDatabases.SkipWithoutPostgres(TestDatabases.Postgres);
        // Created outside the try block, so the cleanup runs only when there is a database to
        // drop.
        string store = await TestDatabases.CreatePostgresDatabaseAsync();
        // The random suffix of eight hex digits keeps servers from different runs out of each
        // other's cluster.
        string cluster = "lobby-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            // Both servers are declared inside the try block, so they are disposed before the
            // finally block drops the database they use.
            await using LobbyTestServer first = await LobbyTestServer.StartAsync(
                store: store,
                cluster: cluster
            );
            await using LobbyTestServer second = await LobbyTestServer.StartAsync(
                store: store,
                cluster: cluster
            );
            // One store: an account made through the second is known to the first.
            AccountOutcome annAccount = await second
                .Services.GetRequiredService<AccountService>()
                .LoginAsync("ann@example.org", "anns-password", default);
            // Bob's token is issued by the second server but used on the first, so his login also
            // proves that the first accepts it.
            AccountOutcome bobAccount = await second
                .Services.GetRequiredService<AccountService>()
                .LoginAsync("bob@example.org", "bobs-password", default);
            using GameLobbyClient ann = GameLobbyClient.Connect(second.Lobby);
            using GameLobbyClient bob = GameLobbyClient.Connect(first.Lobby);
            Assert.Equal(
                ErrorCode.ErrorCodeSuccess,
                ann.LogIn(annAccount.Tokens?.AccessToken ?? "").ErrorCode
            );
            Assert.Equal(
                ErrorCode.ErrorCodeSuccess,
                bob.LogIn(bobAccount.Tokens?.AccessToken ?? "").ErrorCode
            );

            ann.Send(
                MessageID.CMD_CREATE_ROOM,
                new CmdCreateRoom
                {
                    OneRoom = new OneRoom { RoomInfo = new RoomMiscInfo { RoomName = "Across" } },
                    Password = "pw",
                }
            );
            // The room's number comes from the answer that sends Ann to the battle server, and Bob
            // needs it to find and join the room.
            uint number = ann.WaitFor<RspConnectBattleServer>(
                MessageID.RSP_CONNECT_BATTLE_SERVER
            ).RoomUid;

            bob.Send(MessageID.CMD_LIST_ROOM, new CmdListRoom());
            // Matching the name as well as the number shows that the room's details crossed over,
            // not just its existence.
            Assert.Contains(
                bob.WaitFor<RspListRoom>(MessageID.RSP_LIST_ROOM).Rooms,
                r => r.RoomUid == number && r.RoomInfo?.RoomName == "Across"
            );
            bob.Send(
                MessageID.CMD_JOIN_ROOM,
                new CmdJoinRoom { RoomUid = number, Password = "pw" }
            );
            Assert.Equal(
                ErrorCode.ErrorCodeSuccess,
                bob.WaitFor<RspConnectBattleServer>(MessageID.RSP_CONNECT_BATTLE_SERVER).ErrorCode
            );

            // Both must be in the channel before Bob speaks. Waiting for each answer ensures it;
            // otherwise the text could go out before Ann is a member.
            foreach (GameLobbyClient game in new[] { ann, bob })
            {
                game.Send(
                    MessageID.CMD_OPERATE_GLOBAL_CHAT,
                    new CmdOperateGlobalChat { OperateType = EChatOperateType.EChatOperateTypeJoin }
                );
                game.WaitFor<RspOperateGlobalChat>(MessageID.RSP_OPERATE_GLOBAL_CHAT);
            }
            bob.Send(
                MessageID.CMD_GLOBAL_CHAT,
                new CmdGlobalChat
                {
                    ChatType = EGlobalChatType.EGlobalChatTypeText,
                    Text = "hello across",
                }
            );
            Assert.Equal(
                "hello across",
                ann.WaitFor<RspGlobalChat>(MessageID.RSP_GLOBAL_CHAT).Text
            );
        }
        finally
        {
            await TestDatabases.DropPostgresDatabaseAsync(store);
        }
    }
}
