/*
 * Takes friends, user search, clans and shared documents through one continuous scenario on each
 * database kind, using the store cast to ISocialStore. Three accounts are made first, and later
 * steps build on earlier ones: the clan is filled before a join is refused, and emptied before it
 * is gone. The steps cannot be reordered freely.
 */
using Korvane.Server.Social;
using Korvane.Server.Store;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Store;

/// <summary>The social rows behave alike in either database.</summary>
public sealed class SocialStoreTests
{
    static readonly DateTimeOffset Now = new(2030, 5, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Keeps the order of the nicknames, so the caller can name the ids by position. A nickname
    /// used twice in one store would fail here, since the refused creation gives null.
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
    public async Task Friends_clans_and_shared_documents_keep_their_rules(string kind)
    {
        await using TestStore test = await TestDatabases.CreateAsync(kind);
        await test.Store.MigrateAsync(default);
        var social = (ISocialStore)test.Store;
        long[] ids = await AccountsAsync(test.Store, "ann", "ben", "a_b%");
        (long ann, long ben, long odd) = (ids[0], ids[1], ids[2]);

        Assert.True(await social.AddFriendRequestAsync(ann, ben, 1, default));
        // The arguments keep the order of the request, asker first. Swapped, they match no pending
        // request and nothing is accepted.
        Assert.False(await social.AcceptFriendRequestAsync(ben, ann, 2, default));
        Assert.True(await social.AcceptFriendRequestAsync(ann, ben, 2, default));
        Assert.Equal([ben], (await social.FriendsOfAsync(ann, default)).Select(u => u.Id));
        // The friendship counts in both directions, so ben cannot ask ann again.
        Assert.False(await social.AddFriendRequestAsync(ben, ann, 3, default));
        // The search text is the tail of the nickname "a_b%" and contains both LIKE wildcards;
        // only that account may come back.
        Assert.Equal(
            [odd],
            (await social.SearchUsersAsync("_b%", ann, 10, default)).Select(u => u.Id)
        );

        long clan = (
            await social.CreateClanAsync(new ClanDraft("Wolves", "", "#112233"), ann, 4, default)
        )!.Value;
        // A clan name can be held once; the second founder gets null instead of an id.
        Assert.Null(
            await social.CreateClanAsync(new ClanDraft("Wolves", "", "#112233"), odd, 4, default)
        );
        // With a limit of 2, ann as founder and ben fill the clan, so the next join is refused.
        Assert.True(await social.JoinClanAsync(ben, clan, 2, 5, default));
        Assert.False(await social.JoinClanAsync(odd, clan, 2, 6, default));
        // The leader leaving hands the clan to the next member; the last one out ends it.
        Assert.True(await social.LeaveClanAsync(ann, clan, default));
        // Two rows have to agree after the handover: the clan's leader and ben's own membership
        // role.
        Assert.Equal(
            (ben, 2),
            (
                (await social.FindClanAsync(clan, default))!.LeaderId,
                (await social.MembershipOfAsync(ben, default))!.Role
            )
        );
        Assert.True(await social.LeaveClanAsync(ben, clan, default));
        Assert.Null(await social.FindClanAsync(clan, default));

        Assert.True(
            await social.PutSharedDocumentAsync(
                new SharedDocument("ABCDEFGH", 1, ann, "Lancer", "e30=", 0, 7),
                default
            )
        );
        // A code is unique by itself: another second value and another owner do not make it free.
        Assert.False(
            await social.PutSharedDocumentAsync(
                new SharedDocument("ABCDEFGH", 2, ben, "Other", "e30=", 0, 8),
                default
            )
        );
        Assert.Null(await social.TakeSharedDocumentAsync("ABCDEFGH", 2, default));
        // The count goes from 0 to 1 in the returned record itself, and the failed take just
        // before did not add to it.
        Assert.Equal(1, (await social.TakeSharedDocumentAsync("ABCDEFGH", 1, default))!.Downloads);
    }
}
