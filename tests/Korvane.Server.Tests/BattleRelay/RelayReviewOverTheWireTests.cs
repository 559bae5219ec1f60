/*
 * Follows a player report from a live battle on a loopback relay to the stored case, its recording
 * and the review of it. Each test starts a room of two players without bots, joins both, and has
 * ann report bob by the player id from his join snapshot. The tests differ in how the battle ends:
 * the players leave, the relay stops, or the clock runs out before the report is made.
 * EventuallyAsync then polls the report store until the case is listed, and the first test goes on
 * to open a review room and join it as the judge.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Services;
using Korvane.Server.BattleRelay;
using Korvane.Server.Battles;
using Korvane.Server.Lobby;
using Korvane.Server.Reports;
using Korvane.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Korvane.Server.Tests.Support.RelayWire;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Tests.BattleRelay;

/// <summary>A reported battle kept by a real relay over loopback, and played back to its reviewer.</summary>
public sealed class RelayReviewOverTheWireTests
{
    /// <summary>
    /// Serves battles and reviews alike, since a review room is joined by its number with the same
    /// command. Single allows one join answer per client, so joining again takes a new client.
    /// </summary>
    static RspJoinBattleRoom Join(RelayTestServer server, WirePlayer player, uint room)
    {
        player.Client.Connect(server.Address);
        Send(
            player,
            MessageID.CMD_JOIN_BATTLE_ROOM,
            new CmdJoinBattleRoom
            {
                RoomUid = room,
                AppVerInfo = new AppVerInfo { BattleLibVersion = LibVersion.BattleVersion },
                AccountInfo = new AccountInfo { AccessToken = player.Token },
            }
        );
        player.Client.Pump(
            () => Heard<RspJoinBattleRoom>(player, MessageID.RSP_JOIN_BATTLE_ROOM).Any(),
            "the join answer"
        );
        return Heard<RspJoinBattleRoom>(player, MessageID.RSP_JOIN_BATTLE_ROOM).Single();
    }

    /// <summary>Waits on the store, ticking a client so the test's own connection stays served.</summary>
    static async Task<T> EventuallyAsync<T>(Func<Task<T?>> look, string what)
        where T : class
    {
        // Polls every 20 milliseconds for up to 30 seconds and returns the first result that is
        // not null. Connections are ticked only if look does so itself, as the test of the result
        // screen has it do.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (await look() is { } found)
            {
                return found;
            }
            await Task.Delay(20);
        }
        Assert.Fail("Gave up waiting for " + what);
        // Not reached, because Assert.Fail throws; the compiler still wants a return on this path.
        return null;
    }

    [Fact]
    public async Task A_reported_battle_is_kept_when_it_ends_and_played_back_to_its_reviewer_alone()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        WirePlayer ann = await RegisterAsync(server, "ann");
        WirePlayer bob = await RegisterAsync(server, "bob");
        WirePlayer judge = await RegisterAsync(server, "judge");
        // Without bots the players' chat and report are easy to count, and the review's snapshot
        // must hold exactly two players.
        uint room = await RelayRooms.StartAsync(server.Services, [ann.Id, bob.Id], bots: 0);
        RspJoinBattleRoom annJoined = Join(server, ann, room);
        RspJoinBattleRoom bobJoined = Join(server, bob, room);
        uint bobId = bobJoined.BattleSnapshot!.MainPlayerState!.SelfPlayerId;

        Send(
            ann,
            MessageID.CMD_CHAT,
            new CmdChat { Text = "gg", ChatReceiver = EChatReceiver.EChatReceiverAll }
        );
        Send(
            ann,
            MessageID.CMD_REPORT_USER,
            new CmdReportUser { PlayerId = bobId, Reason = "aimbot" }
        );
        // bob waits for the line, but it is ann's client that has to send it, so she is ticked
        // from inside his condition.
        bob.Client.Pump(
            () =>
            {
                ann.Client.Transport.Tick();
                return Heard<RspBroadcastChat>(bob, MessageID.RSP_BROADCAST_CHAT).Any();
            },
            "ann's line"
        );
        // The report went after the line, on the same reliable channel.
        ann.Client.Pump(
            () => server.Relay.Counters[RelayVerdict.Forwarded] >= 2,
            "the report taken"
        );
        IReportStore reports = server.Services.GetRequiredService<IReportStore>();
        // Filed at once, but listed only once the battle is over and its recording kept.
        Assert.Empty(await reports.OpenCasesAsync(10, default));
        // With both games gone the battle can come to its end, which the case has to wait for
        // before it is listed.
        ann.Client.Dispose();
        bob.Client.Dispose();

        ReportCase found = await EventuallyAsync(
            async () => (await reports.OpenCasesAsync(10, default)).FirstOrDefault(),
            "the kept case"
        );
        // The relay names players as the room does.
        Assert.Equal((bob.Id, "guest"), (found.AccountId, found.NickName));
        Assert.Equal(["aimbot"], found.Reasons.ToArray());

        IGrainFactory grains = server.Services.GetRequiredService<IGrainFactory>();
        // The review room takes its account, nickname and recording from the case and is tied to
        // the judge's account, the only one let in.
        ReviewRoom review = await grains
            .GetGrain<IReviewRoomsGrain>(0)
            .Open(judge.Id, found.Id, found.NickName, found.Replay);
        BattleAddress address = await grains
            .GetGrain<IBattleRegistryGrain>(0)
            .Allocate(review.Number);
        Assert.False(address.IsStandIn);

        // The stranger is ann herself, who made the report: having played or reported gives no
        // right to watch. She needs a new client because her first one is disposed and has already
        // heard a join answer.
        WirePlayer stranger = ann with { Client = new TestLobbyClient() };
        Assert.Equal(
            ErrorCode.ErrorCodeInvalidUser,
            Join(server, stranger, review.Number).ErrorCode
        );
        stranger.Client.Dispose();

        RspJoinBattleRoom watching = Join(server, judge, review.Number);
        Assert.Equal(ErrorCode.ErrorCodeSuccess, watching.ErrorCode);
        // The judge watches without being a player, so the snapshot's own id is 0 and only ann and
        // bob are listed.
        Assert.Equal(0u, watching.BattleSnapshot!.MainPlayerState!.SelfPlayerId);
        Assert.Equal(2, watching.BattleSnapshot.BattlePlayerStates.Count);
        judge.Client.Pump(
            () =>
                Heard<RspBroadcastChat>(judge, MessageID.RSP_BROADCAST_CHAT)
                    .Any(c => c.Text == "gg"),
            "the recorded line"
        );
        // The players' leaving comes after the line, at the pace it was recorded.
        judge.Client.Pump(
            () =>
                Heard<RspBroadcastRemovePlayerFromBattleRoom>(
                        judge,
                        MessageID.RSP_BROADCAST_REMOVE_PLAYER_FROM_BATTLE_ROOM
                    )
                    .Any(r => r.PlayerId == bobId),
            "the recorded leaving"
        );

        // The counter belongs to the whole relay and may already hold earlier refusals, so the
        // test measures the growth from here: one for the chat and one for the heartbeat.
        long refusedBefore = server.Relay.Counters[RelayVerdict.Refused];
        Send(judge, MessageID.CMD_CHAT, new CmdChat { Text = "hello?" });
        Send(judge, MessageID.CMD_HEART_BEAT, new CmdHeartBeat { ClientTime = 1 });
        judge.Client.Pump(
            () => server.Relay.Counters[RelayVerdict.Refused] >= refusedBefore + 2,
            "the watcher's messages refused"
        );
        // The wait above ends only when both messages have been handled, so a missing answer here
        // is not just one the relay had yet to work on.
        Assert.Empty(Heard<RspHeartBeat>(judge, MessageID.RSP_HEART_BEAT));
        judge.Client.Dispose();
    }

    [Fact]
    public async Task A_relay_that_stops_mid_battle_keeps_the_recording_its_reports_name()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        WirePlayer ann = await RegisterAsync(server, "ann");
        WirePlayer bob = await RegisterAsync(server, "bob");
        uint room = await RelayRooms.StartAsync(server.Services, [ann.Id, bob.Id], bots: 0);
        Join(server, ann, room);
        uint bobId = Join(server, bob, room).BattleSnapshot!.MainPlayerState!.SelfPlayerId;
        // Taken after both joins, so that only something sent later, here the report, can raise
        // the count.
        long forwarded = server.Relay.Counters[RelayVerdict.Forwarded];
        Send(
            ann,
            MessageID.CMD_REPORT_USER,
            new CmdReportUser { PlayerId = bobId, Reason = "aimbot" }
        );
        ann.Client.Pump(
            () => server.Relay.Counters[RelayVerdict.Forwarded] > forwarded,
            "the report taken"
        );

        // The report has to be taken before this, or nothing would name the recording. Both
        // players are still connected, so it is the stop that must get the recording stored.
        await server.Relay.StopAsync(CancellationToken.None);

        IReportStore reports = server.Services.GetRequiredService<IReportStore>();
        ReportCase kept = await EventuallyAsync(
            async () => (await reports.OpenCasesAsync(10, default)).FirstOrDefault(),
            "the kept case"
        );
        // Listing the case is not enough: the stored bytes must read back as a whole recording,
        // which ReplayFile.Read shows by not returning null.
        Assert.NotNull(
            Replays.ReplayFile.Read((await reports.GetReplayAsync(kept.Replay, default))!)
        );
        ann.Client.Dispose();
        bob.Client.Dispose();
    }

    [Fact]
    public async Task A_report_from_the_result_screen_still_keeps_the_battle()
    {
        // A clock of one second brings the result soon, with both players still connected.
        await using RelayTestServer server = await RelayTestServer.StartAsync(
            ("Relay:SkirmishSeconds", "1")
        );
        WirePlayer ann = await RegisterAsync(server, "ann");
        WirePlayer bob = await RegisterAsync(server, "bob");
        uint room = await RelayRooms.StartAsync(server.Services, [ann.Id, bob.Id], bots: 0);
        Join(server, ann, room);
        uint bobId = Join(server, bob, room).BattleSnapshot!.MainPlayerState!.SelfPlayerId;
        // ann must have heard the result before she reports, so that the report comes after the
        // fighting is over. bob is ticked along to keep his connection served.
        ann.Client.Pump(
            () =>
            {
                bob.Client.Transport.Tick();
                return Heard<RspBattleResult>(ann, MessageID.RSP_BATTLE_RESULT).Any();
            },
            "the result"
        );

        Send(
            ann,
            MessageID.CMD_REPORT_USER,
            new CmdReportUser { PlayerId = bobId, Reason = "aimbot" }
        );

        IReportStore reports = server.Services.GetRequiredService<IReportStore>();
        // The report is only queued when it is sent, so ann is ticked on each look; without that
        // it might not leave her client and the case would not appear.
        ReportCase kept = await EventuallyAsync(
            async () =>
            {
                ann.Client.Transport.Tick();
                return (await reports.OpenCasesAsync(10, default)).FirstOrDefault();
            },
            "the kept case"
        );
        // The case is filed under the reported player, not under ann who reported him.
        Assert.Equal(bob.Id, kept.AccountId);
        ann.Client.Dispose();
        bob.Client.Dispose();
    }
}
