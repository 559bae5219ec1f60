/*
 * Checks how a relay battle is recorded, reported and replayed, without a network or a real clock:
 * the tests pass in the time of each step and read what went out from a RecordingOutbox. Open
 * builds a battle of ann, bob and one bot with its recorder running. The tests drive it through
 * Admit, Handle and Leave, then look at its complaints or turn the recorder into file bytes and
 * read them back with ReplayFile. One test goes on to feed the result to a ReplayPlayback. A
 * player must be admitted before IdOf, which takes the id from the join answer.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Lobby;
using Korvane.Server.BattleRelay;
using Korvane.Server.Replays;
using Korvane.Server.Reports;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Tests.BattleRelay;

/// <summary>A battle's recording, the reports that keep it, and its playback to one reviewer.</summary>
public sealed class RelayRecordingTests
{
    /// <summary>
    /// Connection numbers (1, 2, 9) and account numbers (100, 200, 900) do not overlap, so a mix-up
    /// of the two kinds shows in the checks.
    /// </summary>
    const int Ann = 1;
    const int Bob = 2;
    const int Viewer = 9;
    const long AnnAccount = 100;
    const long BobAccount = 200;
    const long ReviewerAccount = 900;

    /// <summary>
    /// Handed to StartRecording and expected again in each complaint, which is how a report points
    /// to its recording.
    /// </summary>
    static readonly ReplayName Name = new("relay", "7-battle", 21);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so nothing sent in one carries
    /// over to another. Two battles opened in the same test do share it.
    /// </summary>
    readonly RecordingOutbox _out = new();
    readonly RelayOptions _options = new();

    /// <summary>
    /// The default limit, 1 &lt;&lt; 20, is 1,048,576 bytes, far more than the short battles write;
    /// the test of a full recording passes its own limits.
    /// </summary>
    RelayBattle Open(int maxBytes = 1 << 20)
    {
        var room = new OneRoom
        {
            RoomInfo = new RoomMiscInfo { RoomName = "recorded" },
            BattleModeSetting = new BattleModeSetting
            {
                BattleMode = EBattleMode.EBattleModeTotalWar,
                BaseGameBattleSetting = new BaseGameBattleSetting { BotNumber = 1 },
                OptTotalWarSetting = new TotalZadIdazBattleSetting { IsEndless = true },
            },
        };
        room.VehicleInfos.Add(
            new VehicleMiscInfo { Guid = "tank-a", VehicleType = EVehicleType.EVehicleTypeGround }
        );
        // The battle's clock starts at 0, so the times the tests pass to it are also the times
        // expected in the recording.
        var battle = new RelayBattle(
            new RelayRoom(7, [(AnnAccount, "ann"), (BobAccount, "bob")], room),
            _options,
            _out,
            new RelayCounters(),
            now: 0
        );
        // Recording starts before the first Admit, so that players joining are among the recorded
        // messages.
        battle.StartRecording(Name, maxBytes);
        return battle;
    }

    static byte[] Body<T>(T record) => ProtoCodec.Serialize(record);

    static RelayVerdict Say(RelayBattle battle, int from, string text, bool team, double at) =>
        battle.Handle(
            from,
            MessageID.CMD_CHAT,
            Body(
                new CmdChat
                {
                    Text = text,
                    ChatReceiver = team
                        ? EChatReceiver.EChatReceiverTeamMates
                        : EChatReceiver.EChatReceiverAll,
                }
            ),
            at
        );

    /// <summary>
    /// The time is fixed at 3, so the players concerned must have been admitted earlier; the test
    /// that uses it admits them at 1.
    /// </summary>
    static RelayVerdict Report(RelayBattle battle, int from, uint playerId, string reason) =>
        battle.Handle(
            from,
            MessageID.CMD_REPORT_USER,
            Body(new CmdReportUser { PlayerId = playerId, Reason = reason }),
            3
        );

    /// <summary>
    /// The battle gives out player ids, which are neither connection nor account numbers; reports
    /// have to name a player by this id.
    /// </summary>
    uint IdOf(int connection) =>
        _out.Last<RspJoinBattleRoom>(
            connection,
            MessageID.RSP_JOIN_BATTLE_ROOM
        ).BattleSnapshot!.MainPlayerState!.SelfPlayerId;

    [Fact]
    public void A_report_names_the_recording_once_per_pair_and_never_a_bot_or_oneself()
    {
        RelayBattle battle = Open();
        battle.Admit(Ann, AnnAccount, null, 1);
        battle.Admit(Bob, BobAccount, null, 1);
        uint ann = IdOf(Ann);
        uint bob = IdOf(Bob);
        uint bot = battle.Players.Single(p => p.IsBot).PlayerId;

        // Three targets that cannot be reported: oneself, a bot, and 999, an id nobody holds. None
        // of them may leave a complaint behind or mark the recording as wanted.
        Assert.Equal(RelayVerdict.Refused, Report(battle, Ann, ann, "me"));
        Assert.Equal(RelayVerdict.Refused, Report(battle, Ann, bot, "bot"));
        Assert.Equal(RelayVerdict.Refused, Report(battle, Ann, 999, "nobody"));
        Assert.False(battle.HasComplaints);
        Assert.False(battle.Recorder!.IsWanted);

        // A pair of reporter and reported counts once, and its direction matters: ann's second
        // report on bob is refused despite its new reason, while bob's report on ann is a pair of
        // its own.
        Assert.Equal(RelayVerdict.Forwarded, Report(battle, Ann, bob, "aimbot"));
        Assert.Equal(RelayVerdict.Refused, Report(battle, Ann, bob, "aimbot again"));
        Assert.Equal(RelayVerdict.Forwarded, Report(battle, Bob, ann, "spite"));

        Assert.True(battle.Recorder.IsWanted);
        // The reported account comes first, with its nickname, and the reporter's account third.
        // The refused second reason does not appear.
        Assert.Equal(
            [
                new RelayComplaint(BobAccount, "bob", AnnAccount, "aimbot", Name),
                new RelayComplaint(AnnAccount, "ann", BobAccount, "spite", Name),
            ],
            battle.TakeComplaints()
        );
        // Taking the complaints empties the list, so the same ones are not handed out twice.
        Assert.False(battle.HasComplaints);
    }

    [Fact]
    public void The_recording_holds_what_went_to_everyone_and_plays_back_at_its_pace_to_its_reviewer_only()
    {
        RelayBattle battle = Open();
        battle.Admit(Ann, AnnAccount, null, 1);
        battle.Admit(Bob, BobAccount, null, 2);
        // Both chats are forwarded, so the verdict does not tell them apart. The recording does:
        // it keeps the line to everyone and leaves out the one to the team.
        Assert.Equal(RelayVerdict.Forwarded, Say(battle, Ann, "hello all", team: false, at: 4));
        Assert.Equal(RelayVerdict.Forwarded, Say(battle, Ann, "team secret", team: true, at: 5));
        battle.Handle(
            Bob,
            MessageID.CMD_HEART_BEAT,
            Body(new Korvane.Net.Game.Common.CmdHeartBeat { ClientTime = 1 }),
            6
        );
        battle.Leave(Bob, 8);

        ReplayRecording recording = ReplayFile.Read(battle.Recorder!.ToFile())!;

        Assert.Equal("recorded", recording.Room.RoomInfo!.RoomName);
        // The opening belongs to no player, so its own id is 0; the three states are ann, bob and
        // the bot.
        Assert.Equal(0u, recording.Opening.MainPlayerState!.SelfPlayerId);
        Assert.Equal(3, recording.Opening.BattlePlayerStates.Count);
        MessageID[] kinds = [.. recording.Messages.Select(m => m.Kind)];
        Assert.Contains(MessageID.RSP_BROADCAST_NEW_PLAYER_JOIN_BATTLE_ROOM, kinds);
        Assert.Contains(MessageID.RSP_BROADCAST_REMOVE_PLAYER_FROM_BATTLE_ROOM, kinds);
        string[] lines =
        [
            .. recording
                .Messages.Where(m => m.Kind == MessageID.RSP_BROADCAST_CHAT)
                .Select(m => ProtoCodec.Deserialize<RspBroadcastChat>(m.Body).Text),
        ];
        Assert.Equal(["hello all"], lines);
        // What went to one player alone is not the watcher's to see.
        Assert.DoesNotContain(MessageID.RSP_JOIN_BATTLE_ROOM, kinds);
        Assert.DoesNotContain(MessageID.RSP_HEART_BEAT, kinds);
        Assert.DoesNotContain(MessageID.RPC_COLLECT_BATTLE_SCENE, kinds);
        double chatAt = recording.Messages.First(m => m.Kind == MessageID.RSP_BROADCAST_CHAT).Time;
        Assert.Equal(4, chatAt, 6);

        var shown = new RecordingOutbox();
        var review = new ReviewRoom(1_000_001, ReviewerAccount, 5, "bob", Name);
        // Playback begins at 100, so a message recorded at time t is due at 100 + t; the chat,
        // recorded at 4, is due at 104.
        var playback = new ReplayPlayback(review, recording, shown, lingerSeconds: 30, now: 100);
        // ann played in this battle, yet is turned away. Both calls use the same connection, so it
        // is the account that decides.
        Assert.Equal(ErrorCode.ErrorCodeInvalidUser, playback.Admit(Viewer, AnnAccount, 100));
        Assert.Equal(ErrorCode.ErrorCodeSuccess, playback.Admit(Viewer, ReviewerAccount, 100));
        Assert.Equal(
            0u,
            shown
                .Last<RspJoinBattleRoom>(Viewer, MessageID.RSP_JOIN_BATTLE_ROOM)
                .BattleSnapshot!.MainPlayerState!.SelfPlayerId
        );

        // At 103.5 the chat is not yet due and at 104 it is, so a message goes out as soon as its
        // time is reached.
        playback.Tick(100 + chatAt - 0.5);
        Assert.Empty(shown.To<RspBroadcastChat>(Viewer, MessageID.RSP_BROADCAST_CHAT));
        playback.Tick(100 + chatAt);
        Assert.Single(shown.To<RspBroadcastChat>(Viewer, MessageID.RSP_BROADCAST_CHAT));
        playback.Tick(100 + recording.Length);
        Assert.Equal(recording.Messages.Length, playback.Played);
        Assert.All(shown.Sent, s => Assert.Equal(Viewer, s.Connection));

        // A watcher cannot act on a battle that is already over: chat and even heartbeats are
        // refused, while the command about the reported player passes.
        Assert.Equal(RelayVerdict.Refused, ReplayPlayback.Handle(MessageID.CMD_CHAT));
        Assert.Equal(RelayVerdict.Refused, ReplayPlayback.Handle(MessageID.CMD_HEART_BEAT));
        Assert.Equal(
            RelayVerdict.Forwarded,
            ReplayPlayback.Handle(MessageID.CMD_OPERATE_BE_REPORTED_USER)
        );
        // Running out of messages does not end the playback. It lingers for 30, so it is still
        // open at Length and over at Length + 31.
        Assert.False(playback.IsOver);
        playback.Tick(100 + recording.Length + 31);
        Assert.True(playback.IsOver);
    }

    [Fact]
    public void A_full_recording_keeps_its_beginning_and_still_reads_whole()
    {
        // One byte is less than any message takes, so the recorder fills up at once; its file must
        // be readable all the same.
        RelayBattle battle = Open(maxBytes: 1);
        battle.Admit(Ann, AnnAccount, null, 1);
        battle.Admit(Bob, BobAccount, null, 1);
        for (int i = 0; i < 50; i++)
        {
            Say(battle, Ann, new string('x', 400), team: false, at: 2 + i);
        }

        Assert.True(battle.Recorder!.IsFull);
        Assert.NotNull(ReplayFile.Read(battle.Recorder.ToFile()));

        // Fifty lines of 200 characters make 10,000, well over 4,096, so this recorder fills up
        // partway, with some lines already in it.
        RelayBattle roomy = Open(maxBytes: 4096);
        roomy.Admit(Ann, AnnAccount, null, 1);
        roomy.Admit(Bob, BobAccount, null, 1);
        for (int i = 0; i < 50; i++)
        {
            Say(roomy, Ann, ("line " + i).PadRight(200, '.'), team: false, at: 2 + i);
        }
        Assert.True(roomy.Recorder!.IsFull);
        Assert.True(roomy.Recorder.Bytes <= 4096);
        string[] kept =
        [
            .. ReplayFile
                .Read(roomy.Recorder.ToFile())!
                .Messages.Where(m => m.Kind == MessageID.RSP_BROADCAST_CHAT)
                .Select(m => ProtoCodec.Deserialize<RspBroadcastChat>(m.Body).Text),
        ];
        Assert.NotEmpty(kept);
        // The oldest line survives, so a full recorder turns away what comes later and does not
        // push out what it holds. The dot comes from the padding.
        Assert.StartsWith("line 0.", kept[0]);
    }

    public static TheoryData<string> Damages =>
        new() { "truncated", "mark", "hash", "time", "length" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_recording_is_refused_whole(string damage)
    {
        RelayBattle battle = Open();
        battle.Admit(Ann, AnnAccount, null, 1);
        battle.Admit(Bob, BobAccount, null, 1);
        Say(battle, Ann, "first", team: false, at: 5);
        Say(battle, Ann, "second", team: false, at: 6);
        byte[] file = battle.Recorder!.ToFile();
        // The file reads well before it is damaged, so the null at the end can only come from the
        // damage.
        Assert.NotNull(ReplayFile.Read(file));
        // Dated 7, after the last recorded chat at 6, so its time is in order and the flipped byte
        // is the only thing wrong with it.
        byte[] last = ReplayFile.MessagePart(
            MessageID.RSP_BROADCAST_CHAT,
            Body(new RspBroadcastChat { Text = "third" }),
            7
        );

        // Each case breaks one thing: truncated drops the last byte, mark changes the first, time
        // appends a message dated 1 behind one dated 6, and length appends four bytes with no
        // message behind them. An unknown name leaves the file whole and so fails the test.
        byte[] damaged = damage switch
        {
            "truncated" => file[..^1],
            "mark" => [(byte)'X', .. file[1..]],
            // The last message's envelope no longer matches its hash.
            "hash" => [.. file, .. Flip(last, last.Length - 1)],
            "time" => [.. file, .. ReplayFile.MessagePart(MessageID.RSP_BROADCAST_CHAT, [], 1)],
            "length" => [.. file, 0xFF, 0xFF, 0xFF, 0x7F],
            _ => file,
        };

        Assert.Null(ReplayFile.Read(damaged));
    }

    /// <summary>
    /// XOR with a value other than zero changes the byte whatever it was. The change is made in a
    /// copy, so the caller's array stays as it is.
    /// </summary>
    static byte[] Flip(byte[] bytes, int at)
    {
        byte[] copy = [.. bytes];
        copy[at] ^= 0x5A;
        return copy;
    }
}
