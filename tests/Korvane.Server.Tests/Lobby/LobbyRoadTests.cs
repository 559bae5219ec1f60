/*
 * Plays whole lobby conversations through real client connections and checks the answers a game
 * would see. The tests cover the usual road of login, room, join and chat, the refusals along it,
 * a second login that replaces the first, and payload chunks sent up and fetched back by hash.
 * Each test starts its own server, gets access tokens straight from the account service through
 * TokenFor, and then talks only through GameLobbyClient. Each WaitFor uses up one answer, so
 * requests that share an answer type are awaited one at a time or counted.
 */
using System.IO.Hashing;
using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Accounts;
using Korvane.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Tests.Lobby;

/// <summary>Two games over the real transport: login, rooms, chat and room payloads, as the game sends them.</summary>
public sealed class LobbyRoadTests
{
    /// <summary>
    /// Logs in through the account service and returns the access token, or throws with the
    /// service's message. The password is derived from the address, so asking again for the same
    /// address reaches the same account.
    /// </summary>
    static async Task<string> TokenFor(LobbyTestServer server, string email)
    {
        AccountOutcome login = await server
            .Services.GetRequiredService<AccountService>()
            .LoginAsync(email, "password-" + email, default);
        return login.Tokens?.AccessToken ?? throw new InvalidOperationException(login.Message);
    }

    /// <summary>
    /// Builds a room that passes the server's checks. Tests spoil one thing at a time, and the
    /// listing test expects the map name and damage mode set here.
    /// </summary>
    static OneRoom Room(string name) =>
        new()
        {
            RoomInfo = new RoomMiscInfo { RoomName = name, RoomDescription = "tanks only" },
            MapInfo = new MapMiscInfo
            {
                Guid = "map-1",
                Version = 3,
                DefaultDisplayName = "Harbour",
            },
            GameModeInfo = new GameModeInfo
            {
                DamageMode = EDamageMode.EDamageModeHybrid,
                RepairTimeCoff = 1,
            },
            BattleModeSetting = new BattleModeSetting
            {
                BattleMode = EBattleMode.EBattleModeStandardWar,
            },
        };

    [Fact]
    public async Task Two_games_log_in_meet_in_a_room_with_a_password_and_chat()
    {
        // Player numbers go out every 0.2 seconds here, so the wait for that broadcast stays
        // short.
        await using LobbyTestServer server = await LobbyTestServer.StartAsync(
            settings: [("Lobby:PlayerNumbersSeconds", "0.2")]
        );
        using GameLobbyClient ann = GameLobbyClient.Connect(server.Lobby);
        using GameLobbyClient bob = GameLobbyClient.Connect(server.Lobby);

        Assert.Equal(
            ErrorCode.ErrorCodeSuccess,
            ann.LogIn(await TokenFor(server, "ann@example.org")).ErrorCode
        );
        RspHeartBeat beat = ann.WaitFor<RspHeartBeat>(MessageID.RSP_HEART_BEAT);
        RspLogIn bobIn = bob.LogIn(await TokenFor(server, "bob@example.org"));
        Assert.Equal(ErrorCode.ErrorCodeSuccess, bobIn.ErrorCode);
        Assert.Equal("bob", bobIn.UserProfile?.NickName);
        Assert.True(beat.ServerTime > 0);

        ann.Send(
            MessageID.CMD_CREATE_ROOM,
            new CmdCreateRoom { OneRoom = Room("Ann's harbour"), Password = "sesame" }
        );
        // Creating a room brings two answers: this one for the request, then the one that names
        // the battle server.
        Assert.Equal(
            ErrorCode.ErrorCodeSuccess,
            ann.WaitFor<RspCreateRoom>(MessageID.RSP_CREATE_ROOM).ErrorCode
        );
        RspConnectBattleServer annBattle = ann.WaitFor<RspConnectBattleServer>(
            MessageID.RSP_CONNECT_BATTLE_SERVER
        );
        Assert.Equal("Ann's harbour", annBattle.OneRoom?.RoomInfo?.RoomName);

        // The filter passes over broadcasts sent before Ann's room was counted.
        RspBroadcastPlayerNumber counts = bob.WaitFor<RspBroadcastPlayerNumber>(
            MessageID.RSP_BROADCAST_PLAYER_NUMBER,
            n => n.RoomNumber == 1
        );
        // Both still count as lobby players and none as battle players, because neither client has
        // gone on to the battle server.
        Assert.Equal((2u, 0u), (counts.LobbyPlayerNumber, counts.BattlePlayerNumber));

        bob.Send(MessageID.CMD_LIST_ROOM, new CmdListRoom());
        IndexOneRoom listed = Assert.Single(
            bob.WaitFor<RspListRoom>(MessageID.RSP_LIST_ROOM).Rooms
        );
        Assert.Equal(annBattle.RoomUid, listed.RoomUid);
        Assert.True(listed.HasPassword);
        // The player number is already 1: Ann counts as being in her room as soon as it is opened.
        Assert.Equal(
            (1u, "Harbour", EDamageMode.EDamageModeHybrid),
            (listed.PlayerNumber, listed.MapInfo?.DefaultDisplayName, listed.DamageMode)
        );

        // Picks a number that cannot be the open room's: 123456, or 123457 if the room happens to
        // have the first.
        uint unopened = listed.RoomUid == 123_456 ? 123_457u : 123_456u;
        bob.Send(MessageID.CMD_JOIN_ROOM, new CmdJoinRoom { RoomUid = unopened });
        Assert.Equal(
            ErrorCode.ErrorCodeRoomNotFound,
            bob.WaitFor<RspConnectBattleServer>(MessageID.RSP_CONNECT_BATTLE_SERVER).ErrorCode
        );
        // The room exists this time, so the answer must name the password and not a missing room.
        bob.Send(
            MessageID.CMD_JOIN_ROOM,
            new CmdJoinRoom { RoomUid = listed.RoomUid, Password = "wrong" }
        );
        Assert.Equal(
            ErrorCode.ErrorCodeInvalidRoomPassword,
            bob.WaitFor<RspConnectBattleServer>(MessageID.RSP_CONNECT_BATTLE_SERVER).ErrorCode
        );
        bob.Send(
            MessageID.CMD_JOIN_ROOM,
            new CmdJoinRoom { RoomUid = listed.RoomUid, Password = "sesame" }
        );
        RspConnectBattleServer bobBattle = bob.WaitFor<RspConnectBattleServer>(
            MessageID.RSP_CONNECT_BATTLE_SERVER
        );
        Assert.Equal(ErrorCode.ErrorCodeSuccess, bobBattle.ErrorCode);
        // Both players must be sent to the same address and port, or they would never meet.
        Assert.Equal(
            (annBattle.BattleServer?.Ip, annBattle.BattleServer?.Port),
            (bobBattle.BattleServer?.Ip, bobBattle.BattleServer?.Port)
        );

        foreach (GameLobbyClient game in new[] { ann, bob })
        {
            game.Send(
                MessageID.CMD_OPERATE_GLOBAL_CHAT,
                new CmdOperateGlobalChat { OperateType = EChatOperateType.EChatOperateTypeJoin }
            );
            Assert.Equal(
                ErrorCode.ErrorCodeSuccess,
                game.WaitFor<RspOperateGlobalChat>(MessageID.RSP_OPERATE_GLOBAL_CHAT).ErrorCode
            );
        }
        // Putting the room number into the text makes the line specific to this run.
        ann.Send(
            MessageID.CMD_GLOBAL_CHAT,
            new CmdGlobalChat
            {
                ChatType = EGlobalChatType.EGlobalChatTypeText,
                Text = "room " + listed.RoomUid,
            }
        );
        RspGlobalChat heard = bob.WaitFor<RspGlobalChat>(MessageID.RSP_GLOBAL_CHAT);
        Assert.Equal(("ann", "room " + listed.RoomUid), (heard.SenderNickName, heard.Text));
        // The sender hears her own line too, and the equal id shows that both received the same
        // message.
        Assert.Equal(heard.Uid, ann.WaitFor<RspGlobalChat>(MessageID.RSP_GLOBAL_CHAT).Uid);
    }

    [Fact]
    public async Task Nothing_but_a_proven_login_opens_the_lobby()
    {
        await using LobbyTestServer server = await LobbyTestServer.StartAsync();
        using GameLobbyClient eve = GameLobbyClient.Connect(server.Lobby);

        // Sent before any login. It must get no answer at all, which is checked after two later
        // requests have been answered.
        eve.Send(MessageID.CMD_LIST_ROOM, new CmdListRoom());
        Assert.Equal(ErrorCode.ErrorCodeAccountOrPasswordError, eve.LogIn("not-a-token").ErrorCode);
        // A bad token and a bad password get the same code, so the answer does not tell which part
        // was wrong.
        Assert.Equal(
            ErrorCode.ErrorCodeAccountOrPasswordError,
            eve.LogIn("", "ann@example.org", "").ErrorCode
        );
        Assert.False(eve.Has(MessageID.RSP_LIST_ROOM));

        // Built by hand to set the library versions. The token is valid, so the old versions are
        // the only ground for refusal.
        eve.Send(
            MessageID.CMD_LOG_IN,
            new CmdLogIn
            {
                AppVerInfo = new AppVerInfo { LobbyLibVersion = 1, BattleLibVersion = 1 },
                LoginLogInAccount = new LogInAccount
                {
                    AccessToken = await TokenFor(server, "eve@example.org"),
                },
            }
        );
        Assert.Equal(
            ErrorCode.ErrorCodeInvalidVersion,
            eve.WaitFor<RspLogIn>(MessageID.RSP_LOG_IN).ErrorCode
        );
        // The same connection can still log in, so the earlier refusals did not close it.
        Assert.Equal(
            ErrorCode.ErrorCodeSuccess,
            eve.LogIn(await TokenFor(server, "eve@example.org")).ErrorCode
        );
        // A connection keeps its first account: a valid token for another one is refused.
        Assert.Equal(
            ErrorCode.ErrorCodeLoginAlready,
            eve.LogIn(await TokenFor(server, "ann@example.org")).ErrorCode
        );
    }

    [Fact]
    public async Task A_second_login_elsewhere_tells_the_first_game_and_ends_its_connection()
    {
        await using LobbyTestServer server = await LobbyTestServer.StartAsync();
        string token = await TokenFor(server, "ann@example.org");
        using GameLobbyClient first = GameLobbyClient.Connect(server.Lobby);
        using GameLobbyClient second = GameLobbyClient.Connect(server.Lobby);
        // The first game must be in before the second tries, or there would be no login to
        // replace.
        Assert.Equal(ErrorCode.ErrorCodeSuccess, first.LogIn(token).ErrorCode);

        Assert.Equal(ErrorCode.ErrorCodeSuccess, second.LogIn(token).ErrorCode);

        // The answer to its own login was already used up, so this is a second, unasked-for login
        // message telling the first game that it was replaced.
        Assert.Equal(
            ErrorCode.ErrorCodeLoginAlready,
            first.WaitFor<RspLogIn>(MessageID.RSP_LOG_IN).ErrorCode
        );
        first.Link.Pump(
            () => first.Link.Events.Contains("disconnected"),
            "the first connection to end"
        );
        // The newcomer must keep working: ending the old connection may not take the new login
        // with it.
        second.Send(MessageID.CMD_LIST_ROOM, new CmdListRoom());
        Assert.Equal(
            ErrorCode.ErrorCodeSuccess,
            second.WaitFor<RspListRoom>(MessageID.RSP_LIST_ROOM).ErrorCode
        );
    }

    [Fact]
    public async Task A_room_out_of_bounds_is_refused_and_opens_nothing()
    {
        await using LobbyTestServer server = await LobbyTestServer.StartAsync();
        using GameLobbyClient ann = GameLobbyClient.Connect(server.Lobby);
        ann.LogIn(await TokenFor(server, "ann@example.org"));
        // The first name is one character over the limit. The second room carries NaN, for which
        // every ordered comparison is false, so a check for "too low or too high" alone would let
        // it through.
        OneRoom[] bad =
        [
            Room(new string('n', Server.Rooms.RoomRules.MaxNameLength + 1)),
            new OneRoom
            {
                RoomInfo = new RoomMiscInfo { RoomName = "nan" },
                GameModeInfo = new GameModeInfo { RepairTimeCoff = float.NaN },
            },
        ];
        foreach (OneRoom room in bad)
        {
            ann.Send(MessageID.CMD_CREATE_ROOM, new CmdCreateRoom { OneRoom = room });
            Assert.Equal(
                ErrorCode.ErrorCodeInvalidParam,
                ann.WaitFor<RspCreateRoom>(MessageID.RSP_CREATE_ROOM).ErrorCode
            );
        }
        // The room itself is sound here, so the password, one character too long, is the only
        // reason to refuse.
        ann.Send(
            MessageID.CMD_CREATE_ROOM,
            new CmdCreateRoom
            {
                OneRoom = Room("ok"),
                Password = new string('p', Server.Rooms.RoomRules.MaxPasswordLength + 1),
            }
        );
        Assert.Equal(
            ErrorCode.ErrorCodeInvalidParam,
            ann.WaitFor<RspCreateRoom>(MessageID.RSP_CREATE_ROOM).ErrorCode
        );
        // An empty list shows that none of the three refused requests left a room behind.
        ann.Send(MessageID.CMD_LIST_ROOM, new CmdListRoom());
        Assert.Empty(ann.WaitFor<RspListRoom>(MessageID.RSP_LIST_ROOM).Rooms);
    }

    [Fact]
    public async Task A_payload_of_many_chunks_sent_at_once_is_stored_whole()
    {
        const int Chunks = 40;
        await using LobbyTestServer server = await LobbyTestServer.StartAsync();
        using GameLobbyClient ann = GameLobbyClient.Connect(server.Lobby);
        ann.LogIn(await TokenFor(server, "ann@example.org"));
        var hashes = new List<uint>();
        byte[] chunk = new byte[Server.Lobby.Handlers.UploadBinaryHandler.ChunkBytes];
        // Queued all at once, before any answer, as the game sends a room's payload.
        for (int i = 0; i < Chunks; i++)
        {
            // The index goes into the first two bytes, low byte first, so every chunk differs and
            // has its own contents to hash. Chunk 39 starts with 39, 0; the second byte would
            // matter only from 256 chunks on.
            chunk[0] = (byte)i;
            chunk[1] = (byte)(i >> 8);
            hashes.Add(XxHash32.HashToUInt32(chunk));
            ann.Send(
                MessageID.CMD_UPLOAD_BINARY,
                new CmdUploadBinary { Hash = hashes[^1], Buffer = chunk }
            );
        }
        var answered = new List<RspUploadBinary>();
        for (int i = 0; i < Chunks; i++)
        {
            // Takes one answer per chunk, so a missing answer fails the wait.
            answered.Add(ann.WaitFor<RspUploadBinary>(MessageID.RSP_UPLOAD_BINARY));
        }
        Assert.All(answered, a => Assert.Equal(ErrorCode.ErrorCodeSuccess, a.ErrorCode));
        // Both sides are sorted because answers may come in another order than the chunks. A lost
        // or doubled hash would still show.
        Assert.Equal(hashes.Order(), answered.Select(a => a.Hash).Order());
    }

    [Fact]
    public async Task A_connection_that_keeps_guessing_passwords_is_cut_off()
    {
        await using LobbyTestServer server = await LobbyTestServer.StartAsync();
        // Creates the account, so the guesses below fail on the password and not on an unknown
        // address.
        await TokenFor(server, "ann@example.org");
        using GameLobbyClient eve = GameLobbyClient.Connect(server.Lobby);
        var codes = new List<ErrorCode>();
        // The bound is inclusive, so there is one login more than allowed: with a limit of 3 it
        // would be four, the last one refused for being too many.
        for (int i = 0; i <= Server.Lobby.Handlers.LogInHandler.MaxAttempts; i++)
        {
            codes.Add(eve.LogIn("", "ann@example.org", "guess-" + i).ErrorCode);
        }
        Assert.All(
            codes.SkipLast(1),
            c => Assert.Equal(ErrorCode.ErrorCodeAccountOrPasswordError, c)
        );
        Assert.Equal(ErrorCode.ErrorCodeFrequentRequest, codes[^1]);
        // The refusal code comes first and the disconnect after it, so the client still learns
        // why.
        eve.Link.Pump(() => eve.Link.Events.Contains("disconnected"), "the guesser to be cut off");
    }

    [Fact]
    public async Task A_room_payload_goes_up_in_checked_chunks_and_comes_back_by_hash()
    {
        // The account may upload two chunks' worth. The test sends exactly two, one refused and
        // one stored, so it stays within the limit even if both are counted.
        const int ChunksAllowed = 2;
        await using LobbyTestServer server = await LobbyTestServer.StartAsync(
            settings:
            [
                (
                    "Lobby:UploadBytesPerAccount",
                    (ChunksAllowed * Server.Lobby.Handlers.UploadBinaryHandler.ChunkBytes).ToString(
                        System.Globalization.CultureInfo.InvariantCulture
                    )
                ),
            ]
        );
        using GameLobbyClient ann = GameLobbyClient.Connect(server.Lobby);
        ann.LogIn(await TokenFor(server, "ann@example.org"));
        byte[] chunk = new byte[Server.Lobby.Handlers.UploadBinaryHandler.ChunkBytes];
        for (int i = 0; i < chunk.Length; i++)
        {
            // The cast keeps the low byte: index 36 gives 252, and 37 gives 259, which becomes 3.
            // Neighbouring bytes differ, so shifted or cut data would not compare equal.
            chunk[i] = (byte)(i * 7);
        }
        uint hash = XxHash32.HashToUInt32(chunk);

        // Right bytes under a wrong hash: the server has to work out the hash itself to notice.
        ann.Send(
            MessageID.CMD_UPLOAD_BINARY,
            new CmdUploadBinary { Hash = hash + 1, Buffer = chunk }
        );
        Assert.Equal(
            ErrorCode.ErrorCodeInvalidData,
            ann.WaitFor<RspUploadBinary>(MessageID.RSP_UPLOAD_BINARY).ErrorCode
        );
        // The same bytes with their true hash are accepted, so the refusal before was about the
        // hash alone.
        ann.Send(MessageID.CMD_UPLOAD_BINARY, new CmdUploadBinary { Hash = hash, Buffer = chunk });
        Assert.Equal(
            ErrorCode.ErrorCodeSuccess,
            ann.WaitFor<RspUploadBinary>(MessageID.RSP_UPLOAD_BINARY).ErrorCode
        );

        ann.Send(MessageID.CMD_QUERY_BINARY, new CmdQueryBinary { Hash = hash });
        RspQueryBinary back = ann.WaitFor<RspQueryBinary>(MessageID.RSP_QUERY_BINARY);
        Assert.Equal((ErrorCode.ErrorCodeSuccess, hash), (back.ErrorCode, back.Hash));
        Assert.Equal(chunk, back.Buffer);
        // This is the hash refused above, so finding nothing under it also shows that the refused
        // chunk was not kept.
        ann.Send(MessageID.CMD_QUERY_BINARY, new CmdQueryBinary { Hash = hash + 1 });
        Assert.Equal(
            ErrorCode.ErrorCodeInvalidData,
            ann.WaitFor<RspQueryBinary>(MessageID.RSP_QUERY_BINARY).ErrorCode
        );
    }
}
