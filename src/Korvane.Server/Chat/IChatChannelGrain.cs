using System.Collections.Immutable;

namespace Korvane.Server.Chat;

/// <summary>One chat channel, keyed by name: who listens, and its recent lines.</summary>
public interface IChatChannelGrain : IGrainWithStringKey
{
    /// <summary>Joins and answers the lines after <paramref name="lastUid"/>, newest first.</summary>
    Task<ImmutableArray<ChatLine>> Join(long accountId, int lastUid);

    Task Leave(long accountId);

    Task<ChatPostResult> Post(long accountId, ChatSender sender, ChatContent content);

    [Orleans.Concurrency.ReadOnly]
    Task<bool> IsMember(long accountId);

    /// <summary>The newest lines, newest first.</summary>
    [Orleans.Concurrency.ReadOnly]
    Task<ImmutableArray<ChatLine>> Recent(int max);
}
