namespace Korvane.Server.Social;

/// <summary>
/// What the social calls keep: friends and their requests, clans and their members, shared
/// documents behind share codes, battle reports and match results, and uploaded training data.
/// </summary>
public interface ISocialStore
{
    /// <summary>Records a request; false when the two are friends already or it stands.</summary>
    Task<bool> AddFriendRequestAsync(
        long requester,
        long target,
        long now,
        CancellationToken cancel
    );

    /// <summary>Turns a standing request into a friendship both ways; false without one.</summary>
    Task<bool> AcceptFriendRequestAsync(
        long requester,
        long target,
        long now,
        CancellationToken cancel
    );

    /// <summary>Ends a friendship both ways (and a standing request either way); false when there was none.</summary>
    Task<bool> DeleteFriendAsync(long account, long other, CancellationToken cancel);

    Task<IReadOnlyList<SocialUser>> FriendsOfAsync(long account, CancellationToken cancel);

    /// <summary>Requests sent to the account.</summary>
    Task<IReadOnlyList<SocialUser>> PendingRequestsOfAsync(long account, CancellationToken cancel);

    /// <summary>Requests the account sent.</summary>
    Task<IReadOnlyList<SocialUser>> SentRequestsOfAsync(long account, CancellationToken cancel);

    /// <summary>Accounts whose nickname contains the keyword, the searcher left out; at most <paramref name="limit"/>.</summary>
    Task<IReadOnlyList<SocialUser>> SearchUsersAsync(
        string keyword,
        long searcher,
        int limit,
        CancellationToken cancel
    );

    Task<bool> AreFriendsAsync(long account, long other, CancellationToken cancel);

    /// <summary>Makes a clan led by the account; null when the name is taken or the account is in a clan.</summary>
    Task<long?> CreateClanAsync(ClanDraft draft, long leader, long now, CancellationToken cancel);

    Task<ClanRecord?> FindClanAsync(long clanId, CancellationToken cancel);

    /// <summary>The clan the account is in and its role there, or null.</summary>
    Task<ClanMembership?> MembershipOfAsync(long account, CancellationToken cancel);

    Task<IReadOnlyList<ClanRecord>> SearchClansAsync(
        string keyword,
        int limit,
        CancellationToken cancel
    );

    /// <summary>Clans with room, the fullest first.</summary>
    Task<IReadOnlyList<ClanRecord>> RecommendClansAsync(int limit, CancellationToken cancel);

    /// <summary>Adds the account as a member; false when it is in a clan or the clan is full or gone.</summary>
    Task<bool> JoinClanAsync(
        long account,
        long clanId,
        int maxMembers,
        long now,
        CancellationToken cancel
    );

    /// <summary>Removes a member; a leaving leader hands the clan to the oldest officer or member, and the last one out ends it.</summary>
    Task<bool> LeaveClanAsync(long account, long clanId, CancellationToken cancel);

    Task<bool> SetClanRoleAsync(long account, long clanId, int role, CancellationToken cancel);

    /// <summary>One page of members, leader first, then officers, then by joining.</summary>
    Task<IReadOnlyList<ClanMemberRecord>> ClanMembersAsync(
        long clanId,
        int offset,
        int limit,
        CancellationToken cancel
    );

    Task<int> ClanMemberCountAsync(long clanId, CancellationToken cancel);

    /// <summary>Stores a shared document under a fresh code; false when the code is taken.</summary>
    Task<bool> PutSharedDocumentAsync(SharedDocument document, CancellationToken cancel);

    /// <summary>The document of a code of that kind, counting the download; null when unknown.</summary>
    Task<SharedDocument?> TakeSharedDocumentAsync(string code, int kind, CancellationToken cancel);

    /// <summary>The newest or the named shared documents of a kind, without their text.</summary>
    Task<IReadOnlyList<SharedDocument>> ListSharedDocumentsAsync(
        int kind,
        string? nameContains,
        int limit,
        CancellationToken cancel
    );

    Task AddBattleReportAsync(BattleReportRecord report, CancellationToken cancel);

    Task AddMatchResultAsync(long account, bool victory, long now, CancellationToken cancel);

    /// <summary>The account's reports, oldest first.</summary>
    Task<IReadOnlyList<BattleReportRecord>> BattleReportsOfAsync(
        long account,
        CancellationToken cancel
    );

    /// <summary>The account's match results, oldest first.</summary>
    Task<IReadOnlyList<bool>> MatchResultsOfAsync(long account, CancellationToken cancel);

    Task AddUploadAsync(TrainingUpload upload, CancellationToken cancel);

    Task<bool> HasNavmeshAsync(string mapGuid, uint mapVersion, CancellationToken cancel);

    Task<long> UploadBytesOfAsync(long account, CancellationToken cancel);
}
