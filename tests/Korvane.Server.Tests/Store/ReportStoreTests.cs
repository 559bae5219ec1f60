/*
 * Drives a report case from filing to verdict through a store cast to IReportStore, once for each
 * database kind that TestDatabases.Kinds yields. Each test creates its own TestStore, migrates it
 * before any other call, and gets account ids from AccountsAsync to play accused, reporter and
 * reviewer. A report comes first, then the recording; only with both is the case listed as open,
 * and the votes then decide it. Times derive from one fixed instant, so the end of a ban is
 * checked by passing a later time instead of waiting.
 */
using Korvane.Server.Reports;
using Korvane.Server.Store;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Store;

/// <summary>Reports, their recordings and the reviewers' votes behave alike in either database.</summary>
public sealed class ReportStoreTests
{
    static readonly DateTimeOffset Now = new(2030, 5, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Reports and recordings meet through this key. The first test changes only BattleVersion to
    /// 20 and finds no recording, so the version is part of the key.
    /// </summary>
    static readonly ReplayName Battle = new("c0ffee", "100001-abc", 21);

    /// <summary>
    /// Returns the ids in the order of the nicknames, which lets callers pick them by index. The
    /// nicknames must differ within one store: a refused creation yields null, and reading its Id
    /// would throw.
    /// </summary>
    static async Task<long[]> AccountsAsync(IServerStore store, params string[] nicks)
    {
        var ids = new List<long>();
        foreach (string nick in nicks)
        {
            ids.Add(
                (await store.TryCreateAccountAsync(nick + "@x", nick, "hash", Now, default))!.Id
            );
        }
        return [.. ids];
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task A_case_is_listed_once_its_recording_is_kept_and_gathers_each_reporters_reason_once(
        string kind
    )
    {
        await using TestStore test = await TestDatabases.CreateAsync(kind);
        await test.Store.MigrateAsync(default);
        var reports = (IReportStore)test.Store;
        long[] ids = await AccountsAsync(test.Store, "cheat", "ann", "ben");
        (long cheat, long ann, long ben) = (ids[0], ids[1], ids[2]);

        Assert.True(
            await reports.FileReportAsync(cheat, "cheat", ann, "aimbot", Battle, Now, default)
        );
        // The same reporter, accused and battle give false, and the second reason is dropped:
        // "again" is missing from the reasons checked below.
        Assert.False(
            await reports.FileReportAsync(cheat, "cheat", ann, "again", Battle, Now, default)
        );
        // Another reporter joins the existing case instead of opening a new one, so two accepted
        // reports end as a single listed case with two reasons.
        Assert.True(
            await reports.FileReportAsync(
                cheat,
                "cheat",
                ben,
                "wallhack",
                Battle,
                Now.AddSeconds(1),
                default
            )
        );
        // Until the battle ends and its recording is kept there is nothing to watch.
        Assert.Empty(await reports.OpenCasesAsync(10, default));

        await reports.PutReplayAsync(Battle, [1, 2], [3, 4, 5], Now, default);

        ReportCase listed = Assert.Single(await reports.OpenCasesAsync(10, default));
        Assert.Equal((cheat, "cheat"), (listed.AccountId, listed.NickName));
        Assert.Equal(["aimbot", "wallhack"], listed.Reasons.ToArray());
        Assert.Equal(Battle, listed.Replay);
        Assert.Equal([3, 4, 5], await reports.GetReplayAsync(Battle, default));
        Assert.Equal([1, 2], await reports.GetReplayRoomAsync(Battle, default));
        Assert.Null(await reports.GetReplayAsync(Battle with { BattleVersion = 20 }, default));
        ReportCase found = (await reports.FindCaseAsync(listed.Id, default))!;
        Assert.Equal(listed.Reasons.ToArray(), found.Reasons.ToArray());
        // The reasons were compared element by element just above. Putting the found list into the
        // listed record lets record equality check the remaining members without depending on how
        // two separate lists compare.
        Assert.Equal(listed with { Reasons = found.Reasons }, found);
        Assert.Null(await reports.FindCaseAsync(listed.Id + 1000, default));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task Each_reviewer_votes_once_and_the_deciding_vote_bans_and_closes_the_case(
        string kind
    )
    {
        await using TestStore test = await TestDatabases.CreateAsync(kind);
        await test.Store.MigrateAsync(default);
        var reports = (IReportStore)test.Store;
        long[] ids = await AccountsAsync(test.Store, "cheat", "ann", "r1", "r2", "r3");
        (long cheat, long ann) = (ids[0], ids[1]);
        // Both calls are needed before OpenCasesAsync lists the case; an empty reason and an empty
        // room recording do not keep it out.
        await reports.FileReportAsync(cheat, "cheat", ann, "", Battle, Now, default);
        await reports.PutReplayAsync(Battle, [], [0], Now, default);
        long id = Assert.Single(await reports.OpenCasesAsync(10, default)).Id;
        DateTimeOffset until = Now.AddHours(72);

        // Fixes the case, the two agreeing votes needed and the end of the ban, so that each call
        // below varies only the reviewer and the answer.
        Task<VoteOutcome> Vote(long reviewer, bool agrees) =>
            reports.VoteAsync(id, reviewer, agrees, 2, until, Now, default);

        // The accused is turned away and leaves no trace in the tally, which stands at one to one
        // midway.
        Assert.Equal(VoteOutcome.OwnCase, await Vote(cheat, false));
        Assert.Equal(VoteOutcome.Counted, await Vote(ids[2], true));
        Assert.Equal(VoteOutcome.AlreadyVoted, await Vote(ids[2], false));
        // Two votes are now in, one on each side, and the case stays open: the limit of 2 applies
        // to agreeing votes, not to votes cast.
        Assert.Equal(VoteOutcome.Counted, await Vote(ids[3], false));
        ReportCase midway = (await reports.FindCaseAsync(id, default))!;
        Assert.Equal((1, 1, ReportVerdict.Open), (midway.Agrees, midway.Disagrees, midway.Verdict));
        Assert.False(await reports.IsBannedAsync(cheat, Now, default));

        // The second agreement makes it 2 to 1 and reaches the limit; the vote itself still
        // reports Counted, and the verdict has to be read from the case.
        Assert.Equal(VoteOutcome.Counted, await Vote(ids[4], true));

        Assert.Equal(ReportVerdict.Banned, (await reports.FindCaseAsync(id, default))!.Verdict);
        Assert.Empty(await reports.OpenCasesAsync(10, default));
        Assert.Equal(VoteOutcome.Decided, await Vote(ann, true));
        Assert.Equal(
            VoteOutcome.NoSuchCase,
            await reports.VoteAsync(id + 1000, ann, true, 2, until, Now, default)
        );
        // The end of the ban is exclusive: it holds at hour 71 and is over at exactly hour 72.
        Assert.True(await reports.IsBannedAsync(cheat, Now.AddHours(71), default));
        Assert.False(await reports.IsBannedAsync(cheat, until, default));
        Assert.False(await reports.IsBannedAsync(ann, Now, default));
    }
}
