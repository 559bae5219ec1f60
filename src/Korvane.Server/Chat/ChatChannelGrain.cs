/*
 * Runs one chat channel in memory: its members, its latest lines and the recent post times of each
 * sender. A client joins first, receives the lines it missed, and may then post; each accepted
 * line is numbered, added to the history and sent to the members through their player grains.
 * Orleans runs the calls of a non-reentrant grain one at a time, which is why the shared fields
 * need no lock.
 */
using System.Collections.Immutable;
using Korvane.Server.Players;

namespace Korvane.Server.Chat;

public sealed class ChatChannelGrain(TimeProvider clock) : Grain, IChatChannelGrain
{
    /// <summary>Lines kept for players who join later.</summary>
    public const int HistoryLength = 100;

    /// <summary>Listeners of one channel; beyond it a join reads the history but cannot post.</summary>
    public const int MaxMembers = 10_000;

    /// <summary>Lines one sender may post within <see cref="RateWindow"/>.</summary>
    public const int LinesPerWindow = 5;

    static readonly TimeSpan RateWindow = TimeSpan.FromSeconds(10);

    readonly Queue<ChatLine> _history = new();
    readonly HashSet<long> _members = [];
    readonly Dictionary<long, Queue<DateTimeOffset>> _recentPosts = [];
    /// <summary>
    /// Incremented before use, so the first line has Uid 1 and a join with lastUid 0 gets the whole
    /// history.
    /// </summary>
    int _lastUid;

    public Task<ImmutableArray<ChatLine>> Join(long accountId, int lastUid)
    {
        // When the channel is full the caller still gets the history, but Post will answer
        // NotJoined. Someone already in the set stays a member.
        if (_members.Count < MaxMembers)
        {
            _members.Add(accountId);
        }
        return Task.FromResult(_history.Where(l => l.Uid > lastUid).Reverse().ToImmutableArray());
    }

    public Task Leave(long accountId)
    {
        _members.Remove(accountId);
        _recentPosts.Remove(accountId);
        return Task.CompletedTask;
    }

    public async Task<ChatPostResult> Post(long accountId, ChatSender sender, ChatContent content)
    {
        if (!_members.Contains(accountId))
        {
            return ChatPostResult.NotJoined;
        }
        if (!content.IsValid)
        {
            return ChatPostResult.Invalid;
        }
        // Comes after the other checks because it uses up a slot: an invalid line must not count
        // against the sender's rate.
        if (!TakePostSlot(accountId))
        {
            return ChatPostResult.TooFast;
        }
        var line = new ChatLine(++_lastUid, accountId, sender, content);
        _history.Enqueue(line);
        while (_history.Count > HistoryLength)
        {
            _history.Dequeue();
        }
        var notice = new ChatPosted(this.GetPrimaryKeyString(), line);
        // The sender is a member too and gets its own line back this way.
        foreach (long member in _members)
        {
            await GrainFactory.GetGrain<IPlayerGrain>(member).Notify(notice);
        }
        return ChatPostResult.Posted;
    }

    public Task<bool> IsMember(long accountId) => Task.FromResult(_members.Contains(accountId));

    public Task<ImmutableArray<ChatLine>> Recent(int max) =>
        Task.FromResult(_history.Reverse().Take(Math.Max(0, max)).ToImmutableArray());

    bool TakePostSlot(long accountId)
    {
        DateTimeOffset now = clock.GetUtcNow();
        if (!_recentPosts.TryGetValue(accountId, out Queue<DateTimeOffset>? posts))
        {
            posts = new Queue<DateTimeOffset>();
            _recentPosts[accountId] = posts;
        }
        // Drops times older than the window; one exactly 10 seconds old still counts. After posts
        // at seconds 0, 1, 2, 3 and 4, a sixth at second 10 is refused, but at 10.5 the first has
        // expired and it passes. Refused attempts are not recorded, so they do not lengthen the
        // wait.
        while (posts.Count > 0 && now - posts.Peek() > RateWindow)
        {
            posts.Dequeue();
        }
        if (posts.Count >= LinesPerWindow)
        {
            return false;
        }
        posts.Enqueue(now);
        return true;
    }
}
