/*
 * Starts two server processes on one freshly created database with one cluster id and plays a
 * two-player lobby story across them. Ann talks only to the second process and Bob only to the
 * first, so whatever one of them sees of the other has to pass between the processes. LogInAsync
 * gets a token over HTTP, and the lobby client then presents that token to the same process. The
 * later steps build on each other: the room number from Ann's reply is what Bob looks for and
 * joins.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Korvane.Net.Game;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Tests.Support;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Tests.Lobby;

/// <summary>Two server processes started with one PostgreSQL connection string: one cluster, as on two machines.</summary>
public sealed class TwoProcessClusterTests
{
    static async Task<string> LogInAsync(ServerProcess server, string email)
    {
        using var http = new HttpClient { BaseAddress = server.Http };
        using HttpResponseMessage answer = await http.PostAsJsonAsync(
            "/User/Login/",
            new { email, password = "password-" + email }
        );
        using JsonDocument json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("content").GetProperty("accessToken").GetString() ?? "";
    }

    [SkippableFact]
    public async Task A_game_on_the_first_process_finds_joins_and_chats_in_a_room_made_through_the_second()
    {
        TestDatabases.SkipWithoutPostgres(TestDatabases.Postgres);
        string store = await TestDatabases.CreatePostgresDatabaseAsync();
        try
        {
            // Both processes must be given the same id; eight hex digits of a new GUID keep it
            // apart from that of another run.
            string cluster = "procs-" + Guid.NewGuid().ToString("N")[..8];
            using ServerProcess first = ServerProcess.Start(
                "--store",
                store,
                "--cluster-id",
                cluster
            );
            using ServerProcess second = ServerProcess.Start(
                "--store",
                store,
                "--cluster-id",
                cluster
            );
            using GameLobbyClient ann = GameLobbyClient.Connect(second.Lobby);
            using GameLobbyClient bob = GameLobbyClient.Connect(first.Lobby);
            Assert.Equal(
                ErrorCode.ErrorCodeSuccess,
                ann.LogIn(await LogInAsync(second, "ann@example.org")).ErrorCode
            );
            // Bob's account is made through the first process; its token works at the first lobby.
            Assert.Equal(
                ErrorCode.ErrorCodeSuccess,
                bob.LogIn(await LogInAsync(first, "bob@example.org")).ErrorCode
            );

            ann.Send(
                MessageID.CMD_CREATE_ROOM,
                new CmdCreateRoom
                {
                    OneRoom = new OneRoom
                    {
                        RoomInfo = new RoomMiscInfo { RoomName = "Two processes" },
                    },
                    Password = "pw",
                }
            );
            uint number = ann.WaitFor<RspConnectBattleServer>(
                MessageID.RSP_CONNECT_BATTLE_SERVER
            ).RoomUid;
            bob.Send(MessageID.CMD_LIST_ROOM, new CmdListRoom());
            Assert.Contains(
                bob.WaitFor<RspListRoom>(MessageID.RSP_LIST_ROOM).Rooms,
                r => r.RoomUid == number
            );
            // The password has to repeat the one Ann set when she made the room on the other
            // process.
            bob.Send(
                MessageID.CMD_JOIN_ROOM,
                new CmdJoinRoom { RoomUid = number, Password = "pw" }
            );
            Assert.Equal(
                ErrorCode.ErrorCodeSuccess,
                bob.WaitFor<RspConnectBattleServer>(MessageID.RSP_CONNECT_BATTLE_SERVER).ErrorCode
            );

            // Each client waits for its join to be answered before anyone speaks. Without that
            // wait Bob's line could go out before Ann is in the chat, and her wait for it would
            // fail.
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
                    Text = "from the first",
                }
            );
            Assert.Equal(
                "from the first",
                ann.WaitFor<RspGlobalChat>(MessageID.RSP_GLOBAL_CHAT).Text
            );
        }
        finally
        {
            // Runs after a failed assertion too. The clients and processes are declared inside the
            // try, so they are disposed before the database is dropped.
            await TestDatabases.DropPostgresDatabaseAsync(store);
        }
    }
}
