/*
 * Covers the match queue from joining to the battle. Once enough players wait, the first in the
 * queue becomes host and the others are shown its picks; they confirm or refuse, and full
 * agreement sends everyone to one room. The tests also check the waiting counts sent to players
 * and the sorting of ranks into brackets. Each cluster test uses a queue with a random name,
 * because leftover players would change the counts.
 */
using Korvane.Server.Matchmaking;
using Korvane.Server.Players;
using Korvane.Server.Rooms;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Live;

[Collection(LiveClusterCollection.Name)]
public sealed class MatchQueueGrainTests(LiveCluster live)
{
    /// <summary>
    /// The mark goes into both the picks and the room's description, so a test can tell whose picks
    /// were proposed and whose settings the room got.
    /// </summary>
    static MatchPicks Picks(byte mark, int rank = 1) =>
        new([mark], new RoomSettings("Match", "", 2, [mark], []), rank);

    /// <summary>
    /// Logs in a new account with a probe of its own, so that notices to different players can be
    /// told apart.
    /// </summary>
    async Task<(long Id, PlayerProbe Probe)> LogInAsync(string nick)
    {
        long id = LiveCluster.NewAccountId();
        (PlayerProbe probe, IPlayerObserver reference) = live.Connect();
        await live.Grains.GetGrain<IPlayerGrain>(id).LogIn(nick, reference);
        return (id, probe);
    }

    [Fact]
    public async Task Four_queued_players_who_can_play_the_hosts_picks_go_to_one_battle()
    {
        IMatchQueueGrain queue = live.Grains.GetGrain<IMatchQueueGrain>("test-" + Guid.NewGuid());
        var players = new List<(long Id, PlayerProbe Probe)>();
        for (int i = 0; i < LiveCluster.MatchSize; i++)
        {
            players.Add(await LogInAsync("p" + i));
            Assert.True(await queue.Join(players[^1].Id, "p" + i, Picks((byte)i)));
        }

        // The first in the queue hosts: everyone else is shown its picks.
        foreach ((long id, PlayerProbe probe) in players.Skip(1))
        {
            MatchProposed proposed = await probe.WaitFor<MatchProposed>();
            Assert.Equal([0], proposed.Picks.Encoded);
            // The host is skipped here: its own picks are the ones proposed, and the match is made
            // without an answer from it.
            await queue.Confirm(id, proposed.ProposalId, canPlay: true);
        }

        var battles = new List<BattleReady>();
        foreach ((_, PlayerProbe probe) in players)
        {
            battles.Add(await probe.WaitFor<BattleReady>());
        }
        Assert.Single(battles.Select(b => b.Room.Number).Distinct());
        // Both sides are sorted because the order of members in the room is not part of what is
        // promised.
        Assert.Equal(
            players.Select(p => p.Id).Order(),
            battles[0].Room.Members.Select(m => m.AccountId).Order()
        );
        // Zero is the mark of the first player, so the room was made with the host's settings.
        Assert.Equal([0], battles[0].Room.Settings.Description);
        Assert.Equal(0, (await queue.Info()).Waiting);
    }

    [Fact]
    public async Task A_player_who_lacks_the_picks_stays_out_and_the_rest_keep_waiting()
    {
        IMatchQueueGrain queue = live.Grains.GetGrain<IMatchQueueGrain>("test-" + Guid.NewGuid());
        var players = new List<(long Id, PlayerProbe Probe)>();
        for (int i = 0; i < LiveCluster.MatchSize; i++)
        {
            players.Add(await LogInAsync("q" + i));
            await queue.Join(players[^1].Id, "q" + i, Picks((byte)i));
        }
        // The proposal id is the same for everyone asked, so one player's notice is enough to
        // answer for all three.
        MatchProposed proposal = await players[1].Probe.WaitFor<MatchProposed>();
        await queue.Confirm(players[1].Id, proposal.ProposalId, canPlay: false);
        await queue.Confirm(players[2].Id, proposal.ProposalId, canPlay: true);
        await queue.Confirm(players[3].Id, proposal.ProposalId, canPlay: true);
        // A second answer, or an answer to another proposal, changes nothing.
        await queue.Confirm(players[1].Id, proposal.ProposalId, canPlay: true);
        // Adding 1000 makes an id that does not match the current proposal.
        await queue.Confirm(players[1].Id, proposal.ProposalId + 1000, canPlay: true);

        MatchQueueInfo info = await queue.Info();
        // The refusal makes no battle, and all the players, the one who refused included, still
        // count as waiting.
        Assert.Equal(LiveCluster.MatchSize, info.Waiting);
        Assert.DoesNotContain(players.SelectMany(p => p.Probe.Drain()), n => n is BattleReady);

        await queue.Cancel(players[3].Id);
        Assert.Equal(LiveCluster.MatchSize - 1, (await queue.Info()).Waiting);
    }

    [Fact]
    public async Task Everyone_waiting_is_told_how_many_wait_by_rank_and_a_late_joiner_too()
    {
        IMatchQueueGrain queue = live.Grains.GetGrain<IMatchQueueGrain>("test-" + Guid.NewGuid());
        var low = await LogInAsync("low");
        var high = await LogInAsync("high");
        await queue.Join(low.Id, "low", Picks(1, rank: 2));
        await queue.Join(high.Id, "high", Picks(2, rank: 14));

        // Rank 2 falls in the first bracket and rank 14 in the fifth, which starts at 13.
        var both = new MatchBrackets(1, 0, 0, 0, 1, 0);
        foreach (PlayerProbe probe in new[] { low.Probe, high.Probe })
        {
            // The condition is needed because a notice sent while only the first player waited
            // would carry other counts.
            await probe.WaitFor<MatchWaiting>(w => w.Brackets == both);
        }

        // One leaves and another of the same bracket joins: the counts are as before, and the
        // newcomer still hears them.
        await queue.Cancel(high.Id);
        var late = await LogInAsync("late");
        // Rank 16 is the top of the bracket that rank 14 was in, so the counts return to the same
        // values as before.
        await queue.Join(late.Id, "late", Picks(3, rank: 16));
        await late.Probe.WaitFor<MatchWaiting>(w => w.Brackets == both);
    }

    /// <summary>
    /// The first row gives the lowest and highest rank of each bracket, with 20 for the open end:
    /// 1-3, 4-6, 7-9, 10-12, 13-16 and 17 up. The second shows that ranks below 1 count in the
    /// first bracket and those above 20 in the last, so none is lost.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3, 4, 6, 7, 9, 10, 12, 13, 16, 17, 20 }, 2, 2, 2, 2, 2, 2)]
    [InlineData(new[] { 0, -5, 21, 99 }, 2, 0, 0, 0, 0, 2)]
    [InlineData(new int[0], 0, 0, 0, 0, 0, 0)]
    public void Ranks_are_counted_into_the_six_brackets_each_once(
        int[] ranks,
        int r1,
        int r4,
        int r7,
        int r10,
        int r13,
        int r17
    ) => Assert.Equal(new MatchBrackets(r1, r4, r7, r10, r13, r17), MatchBrackets.Of(ranks));
}
