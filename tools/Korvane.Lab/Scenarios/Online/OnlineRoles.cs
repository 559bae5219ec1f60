/*
 * Maps a role name to the scenario a headless game plays, covering rooms, the match queue, a lossy
 * link, a lost server and a flood of bad datagrams. Of tries the roles built here first and then
 * asks the other role classes in turn; the first that knows the name wins, and an unknown name
 * gives null. Each scenario starts with OnlinePeer.Boot and goes on as a chain of steps whose
 * lambdas run later, in order. Steps share state through the context, chiefly its OnlinePeer, and
 * through the static lobby client OnlinePeer.Lobby. Room host and guest are separate games that
 * meet by room name and password, and then chat.
 */
using Korvane.Framework.Localisation;
using Korvane.Lobby;
using Korvane.Lobby.Chunks;
using Korvane.Lobby.Payloads;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Transport;
using Korvane.Online.Forms;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>What each headless game of an online scenario does, by its role.</summary>
internal static class OnlineRoles
{
    /// <summary>
    /// The host creates the room with it and the guest joins with it. It must differ from the
    /// "wrong" the guest tries first, or the refusal that step waits for would not come.
    /// </summary>
    public const string RoomPassword = "tank";

    /// <summary>The share of datagrams the lossy link drops, each way.</summary>
    public const double LossRate = 0.2;

    /// <summary>The peer of a role, or none for a name no role has.</summary>
    public static Scenario? Of(string role) =>
        role switch
        {
            "room-host" => RoomHost(),
            "room-guest" => RoomGuest(),
            "queue" => Queue(),
            "lossy" => Lossy(),
            "gone" => Gone(),
            "hostile" => Hostile(),
            _ => OnlineBattleRoles.Of(role)
                ?? SocialRoles.Of(role)
                ?? WorkshopRoles.Of(role)
                ?? OnlineVehicleRoles.Of(role)
                ?? OnlineHandoverRoles.Of(role)
                ?? OnlineLateJoinRoles.Of(role)
                ?? OnlineMixedKindsRoles.Of(role)
                ?? OnlineUserRoomRoles.Of(role)
                ?? OnlineReportRoles.Of(role)
                ?? MapWorkshop.MapShareRoles.Of(role)
                ?? Diy.DiyShareScenarios.Of(role),
        };

    /// <summary>Hosts a room with a password, is sent to its battle, and chats with the guest.</summary>
    static Scenario RoomHost() =>
        OnlinePeer
            .Chat(
                OnlinePeer
                    .Boot("room-host", "Hosts a room with a password and chats.")
                    .Do(
                        "host a room with a password",
                        _ =>
                        {
                            // Reading Result blocks until the room is built, so the request below
                            // goes out in the same step and the next step can rely on it having
                            // been sent.
                            OneRoom? room = LobbyCreateRoomPayloadHelper
                                .CreateTotalWarRoom(OnlinePeer.RoomOf("ada"), false, false)
                                .Result;
                            // The password travels beside the room description as an argument of
                            // its own.
                            SendLobbyMessageHelper.CmdCreateRoom(room!, RoomPassword);
                        }
                    )
                    .SayRoomNumber(),
                "bo"
            )
            .Do("say the host is done", context => context.Get<OnlinePeer>().Say("done"));

    /// <summary>Finds the host's room by search and by number, is refused a wrong password, joins with the right one and chats.</summary>
    static Scenario RoomGuest() =>
        OnlinePeer
            .Chat(
                OnlinePeer
                    .Boot(
                        "room-guest",
                        "Finds a room by search and number and joins it with its password."
                    )
                    .ExpectError("Handle error code ErrorCodeInvalidRoomPassword")
                    .WaitUntil(
                        "the room list shows the host's room when searched for",
                        context =>
                        {
                            OnlinePeer peer = context.Get<OnlinePeer>();
                            // The guest may look before the host has created its room, so the list
                            // is asked for repeatedly. Due decides on which polls a request goes
                            // out.
                            if (peer.Due(context))
                            {
                                SendLobbyMessageHelper.CmdListRoom();
                            }
                            // Searches in capitals on purpose: Search lowers both sides, so this
                            // finds the same room as the "ada's room" used in the later steps, and
                            // shows that case does not matter.
                            return Search(peer.Rooms, "ADA'S ROOM") is not null;
                        },
                        OnlinePeer.LobbySeconds,
                        loading: true
                    )
                    .Check(
                        "the room is locked and its number reads back",
                        context =>
                        {
                            // Relies on the wait before, which ended only when the search found a
                            // room.
                            IndexOneRoom room = Search(
                                context.Get<OnlinePeer>().Rooms,
                                "ada's room"
                            )!;
                            context.Note(
                                $"room {room.RoomUid}: {room.RoomInfo?.RoomName}, {room.PlayerNumber}/{room.MaxPlayerNumber}"
                            );
                            // Besides the lock, this sends the number through text and back: a
                            // room 1234 becomes "1234", must parse, and must give 1234 again. The
                            // invariant culture keeps the digits free of the machine's regional
                            // settings.
                            return room.HasPassword
                                && NetworkSettingRoomUtil.TryParseRoomUid(
                                    room.RoomUid.ToString(
                                        System.Globalization.CultureInfo.InvariantCulture
                                    ),
                                    out uint number
                                )
                                && number == room.RoomUid;
                        }
                    )
                    .Do(
                        "join by number with a wrong password",
                        context =>
                            SendLobbyMessageHelper.CmdJoinRoom(
                                Search(context.Get<OnlinePeer>().Rooms, "ada's room")!.RoomUid,
                                "wrong"
                            )
                    )
                    .WaitUntil(
                        "the refusal shows its toast",
                        context =>
                            context
                                .Get<OnlinePeer>()
                                .Toasts.Contains(
                                    LocalizationManager.Get("ErrorCodeInvalidRoomPassword")
                                ),
                        OnlinePeer.LobbySeconds,
                        loading: true
                    )
                    .Check("no battle was joined", _ => LobbyMessageHandler.LastHandover is null)
                    .Do(
                        "join by number with the password",
                        context =>
                            SendLobbyMessageHelper.CmdJoinRoom(
                                Search(context.Get<OnlinePeer>().Rooms, "ada's room")!.RoomUid,
                                RoomPassword
                            )
                    )
                    .WaitUntil(
                        "the lobby sends the guest to the room's battle",
                        context =>
                            LobbyMessageHandler.LastHandover?.RoomUid
                            == Search(context.Get<OnlinePeer>().Rooms, "ada's room")!.RoomUid,
                        OnlinePeer.LobbySeconds,
                        loading: true
                    ),
                "ada"
            )
            .Do("say the guest is done", context => context.Get<OnlinePeer>().Say("done"));

    /// <summary>The rooms whose name holds the text, in any case, as the room panel's search finds them.</summary>
    static IndexOneRoom? Search(IEnumerable<IndexOneRoom> rooms, string text) =>
        rooms.FirstOrDefault(room =>
            (room.RoomInfo?.RoomName ?? string.Empty)
                .ToLowerInvariant()
                .Contains(text.ToLowerInvariant(), StringComparison.Ordinal)
        );

    /// <summary>Queues for a match and is sent to the battle the lobby forms.</summary>
    static Scenario Queue() =>
        OnlinePeer
            .Boot("queue", "Queues for a match.")
            .Do(
                "queue for a match",
                _ =>
                {
                    // No room is hosted here. The room parameters only serve as a ready source of
                    // vehicles and a map to queue with.
                    StandRoomParameter picks = OnlinePeer.RoomOf("queue");
                    SendLobbyMessageHelper.CmdJoinMatch(picks.VehicleInfos, picks.MapData!);
                }
            )
            .WaitUntil(
                "the lobby puts the player in the queue",
                context => context.Get<OnlinePeer>().InQueue,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .WaitUntil(
                "the lobby sends the player to the match's battle",
                _ => LobbyMessageHandler.LastHandover is not null,
                120,
                loading: true
            )
            .Do(
                "say which battle",
                context =>
                {
                    // Set by the time this runs, because the wait before ends only when a handover
                    // has arrived.
                    LobbyBattleHandover battle = LobbyMessageHandler.LastHandover!;
                    context.Note(
                        $"room {battle.RoomUid} at {battle.Server.Ip}:{battle.Server.Port}"
                    );
                    // Passes the room number along with the word "battle", so that whoever hears
                    // it learns which battle this player was sent to.
                    context
                        .Get<OnlinePeer>()
                        .Say(
                            "battle",
                            battle.RoomUid.ToString(
                                System.Globalization.CultureInfo.InvariantCulture
                            )
                        );
                }
            );

    /// <summary>Logs in, hears the heartbeat, lists rooms and moves a 102,400-byte message both ways with a fifth of all datagrams lost.</summary>
    static Scenario Lossy()
    {
        // Sized by the chunk constant so that the message fills one whole chunk; the step names
        // and the summary state that size as a number and need changing along with it.
        byte[] blob = new byte[ChunkBinary.ChunkSize];
        // A fixed start value makes the blob the same on each run, so a failure can be repeated
        // with the same content.
        uint state = 0x4C4F5353;
        for (int i = 0; i < blob.Length; i++)
        {
            // A linear congruential step. The multiplication is meant to overflow: uint arithmetic
            // wraps at 32 bits, which keeps the sequence going.
            state = (state * 1664525) + 1013904223;
            // Takes the top eight bits, for example 0x12 from a state of 0x12345678. The low bits
            // of such a generator repeat quickly, the lowest byte at least every 256 steps, and a
            // repeating pattern could hide pieces put together in the wrong order.
            blob[i] = (byte)(state >> 24);
        }
        // Both tasks are locals captured by the steps below: one step starts the task, the next
        // polls it, and a later one reads its result. Result is read only after the task is
        // completed, so the game is not blocked while the lobby answers.
        Task<ChunkBinary?>? upload = null;
        Task<ChunkBinary?>? query = null;
        // The link faults are set in the callback given to Boot, and the later steps leave them in
        // place, so the room list, the upload and the fetch all run with losses.
        return OnlinePeer
            .Boot(
                "lossy",
                "Plays the lobby over a lossy link.",
                _ => OnlinePeer.Lobby.Faults = new LinkFaults(0x10551) { LossRate = LossRate }
            )
            .WaitUntil(
                "the lobby's clock has come from a heartbeat answer",
                _ => OnlinePeer.Lobby.GetPing() != 0 || OnlinePeer.Lobby.GetNetworkTime() > 0,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .WaitUntil(
                "the room list answers",
                context =>
                {
                    // Asks again whenever Due allows it until an answer is heard, instead of
                    // resting on a single request.
                    if (context.Get<OnlinePeer>().Due(context))
                    {
                        SendLobbyMessageHelper.CmdListRoom();
                    }
                    // Counts the lists heard and does not look at what they hold, so the step
                    // needs no particular room to exist.
                    return context.Get<OnlinePeer>().RoomListsHeard > 0;
                },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "upload a 102,400-byte blob",
                _ => upload = ChunkBinaryMessageManager.Instance!.AddChunkBinary(blob)
            )
            .WaitUntil(
                "the upload is done",
                _ => upload!.IsCompleted,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check("the upload was acknowledged", _ => upload!.Result is not null)
            .Do(
                "fetch it back by its hashes",
                _ =>
                    query = ChunkBinaryMessageManager.Instance!.AddChunkBinary(
                        upload!.Result!.CompletedHashList
                    )
            )
            .WaitUntil(
                "the fetch is done",
                _ => query!.IsCompleted,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "the blob came back whole and in order",
                context =>
                {
                    DatagramCounters? counters = OnlinePeer.Lobby.Counters;
                    // For the log only. The counters may be null, in which case the numbers stay
                    // blank and the check is not affected.
                    context.Note($"datagrams sent {counters?.Sent}, received {counters?.Received}");
                    // Fails if the fetch gave no result or no buffer. SequenceEqual then compares
                    // length and every byte in order, so a short, long or reordered blob fails
                    // too.
                    return query!.Result?.CompletedBuffer is { } back
                        && back.AsSpan().SequenceEqual(blob);
                }
            )
            .Do("say the lossy run is done", context => context.Get<OnlinePeer>().Say("done"));
    }

    /// <summary>Logged in and in the garage when the server goes: one disconnect, no dialog, the game goes on.</summary>
    static Scenario Gone() =>
        OnlinePeer
            .Boot("gone", "Loses its server.")
            .ToGarage()
            .Do(
                "say the player is in the garage",
                context => context.Get<OnlinePeer>().Say("garage")
            )
            .WaitUntil(
                "the connection has ended",
                _ =>
                    !OnlinePeer.Lobby.IsConnected()
                    && LobbyService.LogInStage == ELogInStage.NotLogIn,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Wait(2)
            .Check(
                "the lobby was lost once and showed no dialog",
                context =>
                {
                    context.Note($"disconnects {OnlinePeer.Lobby.Disconnects}");
                    // Exactly one is required: a second disconnect counted for the same loss fails
                    // as well. The two seconds waited before give a late disconnect or dialog time
                    // to show up.
                    return OnlinePeer.Lobby.Disconnects == 1 && !GameDialog.IsShown;
                }
            )
            .Do(
                "try to log in again",
                context => context.Set(new Retry(OnlinePeer.Lobby.AsyncLogInLobby()))
            )
            .WaitUntil(
                "the new attempt gives up",
                context => context.Get<Retry>().Attempt.IsCompleted,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "it failed quietly and the garage is still there",
                context =>
                    !context.Get<Retry>().Attempt.Result
                    && !GameDialog.IsShown
                    && UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true
            )
            .Do("say the game went on", context => context.Get<OnlinePeer>().Say("done"));

    /// <summary>
    /// Holds the running login attempt, so that one step can start it, the next can poll it without
    /// blocking, and the last can read whether it succeeded. The check expects false; an attempt
    /// that ended in an exception would throw when its result is read.
    /// </summary>
    sealed record Retry(Task<bool> Attempt);

    /// <summary>Datagrams thrown at the game's lobby socket, of every kind.</summary>
    public const int HostileDatagrams = 10000;

    /// <summary>Most lines the game may log about them.</summary>
    public const int MaxHostileLines = 20;

    /// <summary>
    /// Logged in, then 10,000 malformed, truncated, oversized and replayed datagrams at the game's
    /// socket from elsewhere: the game logs a bounded number of lines and goes on serving. Its
    /// socket is connected to the lobby, so the system already refuses datagrams from any other
    /// address; whatever does reach the transport is counted.
    /// </summary>
    static Scenario Hostile() =>
        OnlinePeer
            .Boot("hostile", "Takes hostile datagrams.")
            .Do(
                "throw hostile datagrams at the game",
                context =>
                {
                    // Read before anything is thrown, so that lines logged during the throwing are
                    // counted too.
                    int logged = Korvane.Framework.Logging.GameLog.Count;
                    // Keeps the log count from before together with the number Throw returns, both
                    // for the check at the end. The address is looked up only now, as the client
                    // has its socket only once it has connected.
                    context.Set(
                        new Blast(logged, HostileBlast.Throw(LobbyEndPoint(), HostileDatagrams))
                    );
                }
            )
            .Wait(2)
            .WaitUntil(
                "the room list still answers",
                context =>
                {
                    if (context.Get<OnlinePeer>().Due(context))
                    {
                        SendLobbyMessageHelper.CmdListRoom();
                    }
                    return context.Get<OnlinePeer>().RoomListsHeard > 0;
                },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "the game logged little and stayed connected",
                context =>
                {
                    DatagramCounters counters = OnlinePeer.Lobby.Counters!;
                    // The difference covers everything the game logged since the throw, not just
                    // lines about datagrams. With 140 lines before and 152 now it is 12, which is
                    // within the limit.
                    int lines =
                        Korvane.Framework.Logging.GameLog.Count - context.Get<Blast>().LoggedBefore;
                    // The counters by kind of refusal are noted to help explain a failure; they do
                    // not decide the check.
                    context.Note(
                        $"thrown {context.Get<Blast>().Thrown}; dropped {counters.Dropped} (malformed {counters.Malformed}, foreign {counters.Foreign}, oversized {counters.Oversized}); lines logged {lines}"
                    );
                    // The limit is inclusive: 20 lines pass and 21 fail. Staying connected is
                    // asked for as well, since a client that had dropped out could also log
                    // little.
                    return OnlinePeer.Lobby.IsConnected() && lines <= MaxHostileLines;
                }
            )
            .Do("say the game stood it", context => context.Get<OnlinePeer>().Say("done"));

    /// <summary>
    /// LoggedBefore is a running total of the log and means something only when subtracted from a
    /// later one.
    /// </summary>
    sealed record Blast(int LoggedBefore, int Thrown);

    /// <summary>The lobby client's own socket address, from its transport.</summary>
    static System.Net.IPEndPoint LobbyEndPoint()
    {
        // Both flags are needed: GetField finds a non-public instance field only when it is told
        // to look for each.
        const System.Reflection.BindingFlags Private =
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        // Looks on the generic base class that declares the field, because reflection on a derived
        // type does not return the private fields of its base. The names are plain strings, so
        // renaming either field still compiles and fails only here, at run time.
        object loop = typeof(Korvane.Network.Kcp.AbstractKcpClientManager<LobbyKcpClientManager>)
            .GetField("kcpClient", Private)!
            .GetValue(OnlinePeer.Lobby)!;
        // Second hop: the manager holds the loop, and the loop holds the client that owns the
        // socket.
        var client = (KcpClient)typeof(KcpClientLoop).GetField("_client", Private)!.GetValue(loop)!;
        // Needs a client that already has its socket, which is why this is called in a step after
        // Boot.
        System.Net.IPEndPoint local = client.LocalEndPoint!;
        // Keeps only the port and pairs it with the loopback address, since the datagrams are
        // thrown from the same machine. A socket on port 50123 is thus reached at loopback, port
        // 50123, whatever address it reports for itself.
        return new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, local.Port);
    }
}
