/*
 * Keeps a line of waiting players in memory and turns it into battles through one proposal at a
 * time. Join, Cancel, Confirm and the timed sweep change the line or the open proposal, and
 * AdvanceAsync and ProposeAsync then settle that proposal and open the next. The front player
 * hosts, the others in line are asked, and enough yes answers send the group through FormAsync
 * into a room. Orleans runs these calls one after another on the grain, so the fields need no
 * lock, but a new activation starts with an empty line.
 */
using Korvane.Server.Players;
using Korvane.Server.Rooms;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Korvane.Server.Matchmaking;

public sealed partial class MatchQueueGrain(
    IOptions<MatchmakingOptions> options,
    TimeProvider clock,
    ILogger<MatchQueueGrain> log
) : Grain, IMatchQueueGrain
{
    static readonly TimeSpan SweepInterval = TimeSpan.FromSeconds(1);

    readonly MatchmakingOptions _options = options.Value;
    /// <summary>
    /// The order is the line: index 0 hosts next, and an account appears at most once because Join
    /// replaces its entry.
    /// </summary>
    readonly List<MatchEntry> _waiting = [];
    MatchProposal? _proposal;
    /// <summary>
    /// Grows by one with each proposal, so a late answer to an earlier one fails the id check in
    /// Confirm.
    /// </summary>
    int _lastProposalId;
    IGrainTimer? _sweep;
    /// <summary>
    /// The counts last announced, null until the first sweep; _toldPlayers holds who has been sent
    /// them.
    /// </summary>
    MatchBrackets? _toldWaiting;
    readonly HashSet<long> _toldPlayers = [];
    string _queue = string.Empty;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        _queue = this.GetPrimaryKeyString();
        return base.OnActivateAsync(cancellationToken);
    }

    /// <summary>
    /// Players in one match, host included, held within the room limits whatever the setting says.
    /// </summary>
    int MatchSize => Math.Clamp(_options.MatchSize, RoomRules.MinPlayers, RoomRules.MaxPlayers);

    public async Task<bool> Join(long accountId, string nickName, MatchPicks picks)
    {
        int index = _waiting.FindIndex(e => e.AccountId == accountId);
        if (index >= 0)
        {
            // Joining again swaps in the new picks but keeps the place in line, and works even
            // when the queue is full.
            _waiting[index] = new MatchEntry(accountId, nickName, picks);
        }
        else if (_waiting.Count >= _options.MaxWaiting)
        {
            return false;
        }
        else
        {
            _waiting.Add(new MatchEntry(accountId, nickName, picks));
        }
        _sweep ??= this.RegisterGrainTimer(SweepAsync, SweepInterval, SweepInterval);
        await ProposeAsync();
        return true;
    }

    public async Task Cancel(long accountId)
    {
        _waiting.RemoveAll(e => e.AccountId == accountId);
        if (_proposal is { } proposal)
        {
            if (proposal.Host.AccountId == accountId)
            {
                _proposal = null;
            }
            else
            {
                // Counts as a no from a player who has yet to answer, so a proposal that can no
                // longer fill fails now instead of at its time limit.
                proposal.Answer(accountId, canPlay: false);
            }
        }
        await AdvanceAsync();
    }

    public async Task Confirm(long accountId, int proposalId, bool canPlay)
    {
        if (_proposal is { } proposal && proposal.Id == proposalId)
        {
            proposal.Answer(accountId, canPlay);
            await AdvanceAsync();
        }
    }

    public Task<MatchQueueInfo> Info() =>
        Task.FromResult(new MatchQueueInfo(_waiting.Count, MatchSize));

    async Task SweepAsync(CancellationToken cancel)
    {
        await TellWaitingAsync();
        if (
            _proposal is { } proposal
            && clock.GetUtcNow() - proposal.OpenedAt
                > TimeSpan.FromSeconds(_options.ProposalSeconds)
        )
        {
            // Every answer was already checked for a full match, so an expired proposal is still
            // short; with nobody pending, AdvanceAsync fails it and moves on.
            proposal.DeclineUnanswered();
            await AdvanceAsync();
        }
    }

    /// <summary>
    /// Tells everyone waiting how many wait, by rank, once a sweep: all of them when the counts
    /// have changed, else only those who joined since. At most one notice a player a second,
    /// however many join or leave meanwhile.
    /// </summary>
    async Task TellWaitingAsync()
    {
        MatchBrackets now = MatchBrackets.Of(_waiting.Select(e => e.Picks.Rank));
        // Records compare by value, so one player leaving as another in the same bracket joins is
        // no change.
        if (now != _toldWaiting)
        {
            _toldWaiting = now;
            _toldPlayers.Clear();
        }
        var notice = new MatchWaiting(now);
        foreach (MatchEntry entry in _waiting)
        {
            if (_toldPlayers.Add(entry.AccountId))
            {
                await GrainFactory.GetGrain<IPlayerGrain>(entry.AccountId).Notify(notice);
            }
        }
    }

    /// <summary>Forms the match once enough said yes; a proposal that cannot succeed makes way for the next host.</summary>
    async Task AdvanceAsync()
    {
        if (_proposal is { } proposal)
        {
            // The added 1 is the host, who is not asked. With a match size of 4, three yes answers
            // form the match; one yes and one still pending reach only 3, so the proposal fails
            // without waiting for the last answer.
            if (proposal.Accepted.Count + 1 >= MatchSize)
            {
                _proposal = null;
                await FormAsync(proposal);
            }
            else if (proposal.Accepted.Count + 1 + proposal.Pending.Count < MatchSize)
            {
                // The host waited long enough without a match: the next in line hosts.
                _proposal = null;
                if (_waiting.Remove(proposal.Host))
                {
                    _waiting.Add(proposal.Host);
                }
                LogProposalFailed(log, _queue, proposal.Id);
            }
        }
        await ProposeAsync();
    }

    async Task ProposeAsync()
    {
        // Stopping at the largest id keeps the counter from wrapping round to negative numbers.
        if (_proposal is not null || _waiting.Count < MatchSize || _lastProposalId == int.MaxValue)
        {
            return;
        }
        MatchEntry host = _waiting[0];
        var proposal = new MatchProposal(
            ++_lastProposalId,
            host,
            _waiting.Skip(1).Select(e => e.AccountId),
            clock.GetUtcNow()
        );
        _proposal = proposal;
        // The host alone fills the match, so there is no answer to wait for; AdvanceAsync forms it
        // and calls back here for the next in line.
        if (MatchSize == 1)
        {
            await AdvanceAsync();
            return;
        }
        foreach (long invited in proposal.Pending)
        {
            await GrainFactory
                .GetGrain<IPlayerGrain>(invited)
                .Notify(new MatchProposed(proposal.Id, host.Picks));
        }
    }

    async Task FormAsync(MatchProposal proposal)
    {
        // Accepted players are taken in queue order up to the match size; those beyond it keep
        // their place in line.
        List<MatchEntry> players =
        [
            proposal.Host,
            .. _waiting.Where(e => proposal.Accepted.Contains(e.AccountId)).Take(MatchSize - 1),
        ];
        foreach (MatchEntry player in players)
        {
            _waiting.Remove(player);
        }
        uint number = await GrainFactory.GetGrain<IRoomDirectoryGrain>(0).Reserve();
        IRoomGrain room = GrainFactory.GetGrain<IRoomGrain>(number);
        // The room must hold the whole match: a match size of 10 with a room for 8 opens it for
        // 10.
        RoomSettings settings = proposal.Host.Picks.Room with
        {
            MaxPlayers = Math.Max(MatchSize, proposal.Host.Picks.Room.MaxPlayers),
        };
        // A reserved number of 0 is treated as no room being free, so Open is not called.
        RoomResult opened =
            number == 0
                ? RoomResult.Refused(RoomError.Full)
                : await room.Open(
                    new RoomMember(proposal.Host.AccountId, proposal.Host.NickName, false),
                    settings,
                    string.Empty
                );
        if (!opened.Succeeded)
        {
            LogRoomRefused(log, _queue, opened.Error);
            return;
        }
        // The host went in with Open, so only guests join here, each marked ready before Start.
        foreach (MatchEntry guest in players.Skip(1))
        {
            await room.Join(new RoomMember(guest.AccountId, guest.NickName, false), string.Empty);
            await room.SetReady(guest.AccountId, true);
        }
        LogMatchFormed(log, _queue, number, players.Count);
        await room.Start(proposal.Host.AccountId);
    }

    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Queue {Queue}: match formed in room {Room} with {Players} players"
    )]
    static partial void LogMatchFormed(ILogger log, string queue, uint room, int players);

    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Queue {Queue}: proposal {Proposal} found too few players"
    )]
    static partial void LogProposalFailed(ILogger log, string queue, int proposal);

    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Queue {Queue}: the match's room could not open: {Error}"
    )]
    static partial void LogRoomRefused(ILogger log, string queue, RoomError error);
}
