/*
 * Drives the lobby client through login, room list, chat, joining, and the upload and download of
 * user vehicles and maps. Client work is started on an EngineLoop and moves on as the tests run
 * frames, while LoopbackLobbyPeer receives the requests on its own thread and replies through its
 * Answer function. Run and RunUntil join the two sides by running frames until a task or condition
 * is complete. The prompt, the login stage, the account email and the event listeners are static
 * state, so whatever a test changes there has to be put back.
 */
using System.Collections.Concurrent;
using Korvane.Account;
using Korvane.Core.Tests.Framework;
using Korvane.Diy.Document;
using Korvane.Diy.Files;
using Korvane.DiyBuild;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Lobby;
using Korvane.Lobby.Chat;
using Korvane.Lobby.Chunks;
using Korvane.Lobby.Hooks;
using Korvane.Lobby.Payloads;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;

namespace Korvane.Core.Tests.Lobby;

/// <summary>The lobby client against a lobby on this machine, over real datagrams.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class LobbyClientLoopbackTests : IDisposable
{
    /// <summary>
    /// Bounds every wait: 3000 frames are 48 s of loop time, but only about 6 s of sleeping in real
    /// time.
    /// </summary>
    const int MaxFrames = 3000;
    const double FrameSeconds = 0.016;

    readonly EngineLoop _loop = new();
    readonly LoopbackLobbyPeer _peer = new();
    readonly GameObject _root;
    readonly LobbyKcpClientManager _lobby;
    readonly List<string> _toasts = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the prompt from before the
    /// test replaced it.
    /// </summary>
    readonly IPlayerPrompt? _promptBefore = PlayerPrompt.Current;

    public LobbyClientLoopbackTests()
    {
        PlayerPrompt.Current = new PromptBy(toast: (text, _) => _toasts.Add(text));
        // The standard answers, chosen by request type. A request that matches no arm gets no
        // reply, which includes a join with the password "secret". The function runs on the peer's
        // thread, not on the loop's.
        _peer.Answer = request =>
            request switch
            {
                CmdLogIn login => [LoggedIn(login)],
                CmdHeartBeat beat =>
                [
                    new RspHeartBeat
                    {
                        // The server time is set 0.1 s ahead of the echoed client time, which
                        // makes the expected ping 0.1 / 2 = 0.05 whatever the real delay is.
                        ClientTime = beat.ClientTime,
                        ServerTime = beat.ClientTime + 0.1,
                    },
                ],
                CmdListRoom => [Rooms()],
                CmdGlobalChat chat =>
                [
                    new RspGlobalChat
                    {
                        ErrorCode = ErrorCode.ErrorCodeSuccess,
                        Uid = 7,
                        SenderNickName = "Ada",
                        ChatType = chat.ChatType,
                        Text = chat.Text,
                    },
                ],
                CmdJoinRoom join when join.Password != "secret" =>
                [
                    new RspConnectBattleServer
                    {
                        ErrorCode = ErrorCode.ErrorCodeInvalidRoomPassword,
                    },
                ],
                _ => [],
            };
        (_root, _lobby) = _loop.Invoke(() =>
        {
            // Built inside the loop's Invoke, with the address and port set before the first frame
            // runs, so the client cannot start with another target.
            var root = new GameObject("lobby test");
            LobbyKcpClientManager lobby = root.AddComponent<LobbyKcpClientManager>();
            lobby.ip = "127.0.0.1";
            lobby.port = _peer.Port;
            root.AddComponent<ChunkBinaryMessageManager>();
            root.AddComponent<NetworkChatManager>();
            return (root, lobby);
        });
        _loop.RunFrame(FrameSeconds);
    }

    /// <summary>
    /// The client objects go first, while the peer is still there to disconnect from. Then the
    /// static login state and the earlier prompt are restored for the next test in the collection.
    /// </summary>
    public void Dispose()
    {
        _loop.Invoke(() => EngineObject.DestroyImmediate(_root));
        _peer.Dispose();
        LobbyService.ShutDown();
        PlayerPrompt.Current = _promptBefore;
    }

    /// <summary>
    /// The account email alone decides the outcome: "refused@test" gets ErrorCodeLoginAlready, and
    /// any other or missing account succeeds. A test picks the refusal by setting
    /// AccountManager.Email before it logs in.
    /// </summary>
    static RspLogIn LoggedIn(CmdLogIn login)
    {
        var answer = new RspLogIn
        {
            ErrorCode =
                login.LoginLogInAccount?.Email == "refused@test"
                    ? ErrorCode.ErrorCodeLoginAlready
                    : ErrorCode.ErrorCodeSuccess,
            UserProfile = new UserProfile { IsLogIn = true, NickName = "Ada" },
        };
        answer.EnableLobbyFeatures.Add("rooms");
        return answer;
    }

    static RspListRoom Rooms()
    {
        var list = new RspListRoom { ErrorCode = ErrorCode.ErrorCodeSuccess };
        list.Rooms.Add(
            new IndexOneRoom
            {
                RoomUid = 1234,
                RoomInfo = new RoomMiscInfo { RoomName = "Ada's room", RoomDescription = "tanks" },
                MapInfo = new MapMiscInfo { Guid = "map", DefaultDisplayName = "Aldergate" },
                BattleMode = EBattleMode.EBattleModeTotalWar,
                PlayerNumber = 1,
                MaxPlayerNumber = 8,
                HasPassword = true,
            }
        );
        return list;
    }

    /// <summary>
    /// Starts the task on the loop and runs frames until it completes. Reading Result any earlier
    /// would block the thread that has to run those frames. If the task failed, Result throws an
    /// AggregateException here.
    /// </summary>
    T Run<T>(Func<Task<T>> start)
    {
        Task<T> task = _loop.Invoke(start);
        RunUntil(() => task.IsCompleted);
        return task.Result;
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds runs no frame. It is
    /// evaluated once more in the assertion, so it must be cheap and free of side effects.
    /// </summary>
    void RunUntil(Func<bool> done)
    {
        for (int frame = 0; frame < MaxFrames && !done(); frame++)
        {
            _loop.RunFrame(FrameSeconds);
            // Gives the peer's thread real time to receive and answer; without it the frames could
            // run out before a datagram has made the round trip.
            Thread.Sleep(2);
        }
        Assert.True(done(), "the lobby did not answer in time");
    }

    [Fact]
    public void Login_room_list_chat_and_a_refusal_with_its_toast()
    {
        NetworkLogInResponse response = Run(DelegateHandler.HandleLogIn);
        Assert.Equal(new NetworkLogInResponse(true, ELoginResult.Success, "Ada"), response);
        Assert.Equal(ELogInStage.LogInSucceed, LobbyService.LogInStage);
        // The connection's first heartbeat is answered, and the ping is half the difference.
        RunUntil(() => _lobby.GetPing() > 0);
        Assert.Equal(0.05, _lobby.GetPing(), 3);

        var rooms = new List<IndexOneRoom>();
        // A named function, so that the same handler can be passed to both AddListener and
        // RemoveListener.
        void OnRooms(NetworkRoomListEvent evt) => rooms.AddRange(evt.RoomList);
        KRVEventManager.AddListener<NetworkRoomListEvent>(OnRooms);
        try
        {
            _loop.Invoke(SendLobbyMessageHelper.CmdListRoom);
            RunUntil(() => rooms.Count > 0);
        }
        finally
        {
            // The event manager is static, so a listener left behind after a failed wait would
            // still be called during later tests.
            KRVEventManager.RemoveListener<NetworkRoomListEvent>(OnRooms);
        }
        Assert.Equal(
            (1234u, "Ada's room", true),
            (rooms[0].RoomUid, rooms[0].RoomInfo!.RoomName, rooms[0].HasPassword)
        );

        _loop.Invoke(() => SendLobbyMessageHelper.CmdGlobalChatText("hello"));
        NetworkChatManager chat = NetworkChatManager.Instance!;
        RunUntil(() => chat.GlobalContexts.Count > 0);
        Assert.Equal(
            ("Ada", "hello", 7),
            (
                chat.GlobalContexts[0].NickName,
                chat.GlobalContexts[0].Text,
                chat.GetLastReceivedUid()
            )
        );

        // Any password but "secret" makes the peer refuse. The refusal comes back as a battle
        // server response and reaches the player as one localised toast.
        _loop.Invoke(() => SendLobbyMessageHelper.CmdJoinRoom(1234, "wrong"));
        RunUntil(() => _toasts.Count > 0);
        Assert.Equal([LocalizationManager.Get("ErrorCodeInvalidRoomPassword")], _toasts);
    }

    [Fact]
    public void An_account_logged_in_elsewhere_is_refused_and_let_go()
    {
        string email = AccountManager.Email;
        AccountManager.Email = "refused@test";
        var repeated = 0;
        void OnRepeated(NetworkRepeatedLogInEvent evt) => repeated++;
        KRVEventManager.AddListener<NetworkRepeatedLogInEvent>(OnRepeated);
        try
        {
            Assert.False(Run(_lobby.ImplAsyncLogInLobby));
            Assert.Equal(1, repeated);
            // The login result can arrive before the connection is closed and the stage is reset,
            // so both are waited for instead of asserted at once.
            RunUntil(() =>
                !_lobby.IsConnected() && LobbyService.LogInStage == ELogInStage.NotLogIn
            );
            Assert.Equal([LocalizationManager.Get("ErrorCodeLoginAlready")], _toasts);
        }
        finally
        {
            KRVEventManager.RemoveListener<NetworkRepeatedLogInEvent>(OnRepeated);
            // The email is static and would otherwise make the peer refuse the logins of later
            // tests.
            AccountManager.Email = email;
        }
    }

    [Fact]
    public void Without_a_lobby_the_connect_gives_up_after_five_seconds_and_sends_nothing()
    {
        // Moves the client off the peer's port, so that nothing answers its connection attempt.
        // The peer itself keeps running.
        _loop.Invoke(() => _lobby.port = 1);
        Assert.False(Run(_lobby.ImplAsyncLogInLobby));
        // A stage left at Logging would mean the attempt had been given up without being ended.
        Assert.NotEqual(ELogInStage.Logging, LobbyService.LogInStage);
        Assert.Empty(_peer.Received);
        // No dialog for the lobby's own connection.
        Assert.Empty(_toasts);
    }

    /// <summary>Lets the peer keep uploaded chunks and answer queries for them.</summary>
    void StoreChunksInPeer()
    {
        // Filled and read on the peer's thread while the test runs on another, hence the
        // concurrent dictionary.
        var stored = new ConcurrentDictionary<uint, byte[]>();
        // Taken before Answer is replaced. Calling _peer.Answer from the new function instead
        // would make it call itself without end.
        Func<object, IEnumerable<object>> usual = _peer.Answer;
        // The upload arm stores the chunk as a side effect of its condition. The stored value is
        // never null, so every upload matches, and the first buffer under a hash is kept. A query
        // for an unknown hash falls through to the usual answers, which have none for it.
        _peer.Answer = request =>
            request switch
            {
                CmdUploadBinary upload
                    when stored.GetOrAdd(upload.Hash, upload.Buffer ?? []) is not null =>
                [
                    new RspUploadBinary
                    {
                        ErrorCode = ErrorCode.ErrorCodeSuccess,
                        Hash = upload.Hash,
                    },
                ],
                CmdQueryBinary query when stored.TryGetValue(query.Hash, out byte[]? chunk) =>
                [
                    new RspQueryBinary
                    {
                        ErrorCode = ErrorCode.ErrorCodeSuccess,
                        Hash = query.Hash,
                        Buffer = chunk,
                    },
                ],
                _ => usual(request),
            };
    }

    [Fact]
    public void Two_edited_copies_of_one_design_in_a_room_each_come_back_for_their_own_entry()
    {
        StoreChunksInPeer();
        Run(DelegateHandler.HandleLogIn);
        const string Guid = "7a3c1e2f-0b4d-4c59-9a70-2f1e3d4c5b6a";
        var room = new RoomUserDefinedData();
        // The three copies share one guid and differ only in their description, so the guid alone
        // cannot tell them apart. The last two have equal content.
        foreach (string description in new[] { "first edit", "second edit", "second edit" })
        {
            var copy = new DIYUserDefined
            {
                guid = Guid,
                definedName = "Shared design",
                description = description,
            };
            var vehicle = new DIYVehicleInfo(copy, DIYVehicleSource.Shared.Registry, null);
            // Uploaded one after another, so the entries keep the order 0, 1, 2 in which
            // DocumentFor is asked for them below.
            room.UserDefineLists.Add(Run(() => RoomUserVehicles.UploadAsync(vehicle))!);
        }

        OrderedDictionary<string, DIYUserDefined>? back = Run(() =>
            RoomUserVehicles.FetchAsync(room)
        );

        Assert.NotNull(back);
        // The identical third copy is the second one again.
        Assert.Equal(2, back.Count);
        // The documents are keyed by content and not by guid. That keeps the two edits apart and
        // lets the equal copies share one entry.
        Assert.All(back, pair => Assert.Equal(DIYVehicleInfo.ContentKeyOf(pair.Value), pair.Key));
        // Entry 2 lies past the two documents that came back, yet it must still give "second
        // edit".
        Assert.Equal(
            ["first edit", "second edit", "second edit"],
            Enumerable
                .Range(0, 3)
                .Select(n => RoomUserVehicles.DocumentFor(back, Guid, n)?.description)
        );
        Assert.Null(RoomUserVehicles.DocumentFor(back, "another guid", 0));
        Assert.Empty(_toasts);
    }

    [Fact]
    public void A_user_vehicle_and_map_over_one_chunk_go_up_and_come_back_whole()
    {
        StoreChunksInPeer();
        Run(DelegateHandler.HandleLogIn);
        // Letters from a fixed pseudo-random sequence hardly compress: the document stays over
        // one chunk.
        var text = new char[3 * ChunkBinary.ChunkSize];
        // The fixed start value gives the same text, and so the same chunks, on each run.
        uint state = 49;
        for (int i = 0; i < text.Length; i++)
        {
            // The product wraps at 32 bits. The letter is taken from the top byte, because the low
            // bits of such a generator repeat after a short cycle. The first state is 1095465948,
            // its top byte is 65, and 65 % 26 = 13 gives 'n'.
            state = (state * 1664525) + 1013904223;
            text[i] = (char)('a' + (state >> 24) % 26);
        }
        var document = new DIYUserDefined
        {
            guid = "5d0c6f7e-7b1a-4c59-9a70-2f1e3d4c5b6a",
            definedName = "Long story",
            description = new string(text),
        };
        var vehicle = new DIYVehicleInfo(document, DIYVehicleSource.Shared.Registry, null);

        BinaryData? sent = Run(() => RoomUserVehicles.UploadAsync(vehicle));
        Assert.NotNull(sent);
        // Guards the test's own premise: if the text ever fitted in one chunk, joining several
        // chunks would no longer be covered.
        Assert.True(sent.HashLists!.Length >= 2, "the document went up in several chunks");

        var room = new RoomUserDefinedData();
        room.UserDefineLists.Add(sent);
        OrderedDictionary<string, DIYUserDefined>? back = Run(() =>
            RoomUserVehicles.FetchAsync(room)
        );
        Assert.NotNull(back);
        DIYUserDefined fetched = Assert.Single(back.Values);
        Assert.Equal(
            (document.guid, document.definedName, document.description),
            (fetched.guid, fetched.definedName, fetched.description)
        );

        // A player's map goes up whole, with no limit of its own, and is read back as sent.
        var map = new RoomMapUserDefined
        {
            Guid = "0c7e1f2a-3b4d-4e5f-8a9b-1c2d3e4f5a6b",
            DefinedName = "Long field",
            Description = new string(text),
        };
        // The map reuses the same long text, so it too has to be split and put together again.
        BinaryData? mapSent = Run(() => RoomUserMaps.UploadAsync(map));
        Assert.NotNull(mapSent);
        Assert.True(mapSent.HashLists!.Length >= 2, "the map went up in several chunks");
        RoomMapUserDefined? mapBack = Run(() => RoomUserMaps.FetchAsync(mapSent));
        Assert.NotNull(mapBack);
        Assert.Equal(
            (map.Guid, map.DefinedName, map.Description),
            (mapBack.Guid, mapBack.DefinedName, mapBack.Description)
        );
        Assert.Empty(_toasts);
    }

    [Fact]
    public void A_room_block_that_is_no_document_or_inflates_past_the_bound_is_refused()
    {
        // These bytes are handed straight to Read, so no login or peer is involved; a refusal is a
        // null result, not an exception.
        Assert.Null(RoomUserVehicles.Read([1, 2, 3, 4, 5]));
        // Zeros compress to very little, so the block is small as received and exceeds the bound
        // by one byte only when inflated.
        Assert.Null(
            RoomUserVehicles.Read(
                RawDeflate.Compress(new byte[RoomUserVehicles.MaxInflatedBytes + 1])
            )
        );
        Assert.Null(RoomUserMaps.Read([1, 2, 3, 4, 5]));
        // This block inflates properly, so the refusal has to come from reading its content as a
        // map.
        Assert.Null(RoomUserMaps.Read(RawDeflate.Compress([0xFF, 0xFF, 0xFF, 0xFF, 0x0F])));
        Assert.Null(
            RoomUserMaps.Read(RawDeflate.Compress(new byte[RoomUserMaps.MaxInflatedBytes + 1]))
        );
    }
}
