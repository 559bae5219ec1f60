/*
 * Runs one scenario against each kind of test database, so that both give the same results for
 * uploads, listings, searches and blocking. Two packages are stored, one in two versions, with
 * refused uploads in between; listings are read before and after one package is blocked, and the
 * results are asserted together at the end.
 */
using Korvane.Net.Workshop;
using Korvane.Server.Store;
using Korvane.Server.Tests.Support;
using Korvane.Server.Workshop;

namespace Korvane.Server.Tests.Workshop;

/// <summary>The workshop's tables behave the same in either database.</summary>
public sealed class WorkshopStoreTests
{
    /// <summary>
    /// A fixed time, so the order of items depends only on the minutes a test adds.
    /// </summary>
    static readonly DateTimeOffset Now = new(2030, 5, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Records differ just in guid, version, account, name and time. The minutes matter to
    /// listings: the one with the later time is expected first.
    /// </summary>
    static WorkshopItemRecord Item(
        string guid,
        int version,
        long account,
        string name = "Pack",
        int minutes = 0
    ) =>
        new(
            guid,
            version,
            Platform.PlatformWin64,
            name,
            "about",
            "ann",
            10,
            42,
            [new SharedContent { Guid = "7b1e2c3d-4a5b-4c6d-8e9f-0a1b2c3d4e5f", Version = 3 }],
            account,
            Now.AddMinutes(minutes)
        );

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task Listings_show_each_package_once_at_its_newest_unblocked_version(string kind)
    {
        await using TestStore test = await TestDatabases.CreateAsync(kind);
        // The tables must exist before the first put.
        await test.Store.MigrateAsync(default);
        var store = (IWorkshopStore)test.Store;
        const string a = "3d0c5a71-2b8e-4c1f-9e6d-a4b7c2d1e0f9";
        const string b = "9a8b7c6d-5e4f-4a3b-8c2d-1e0f9a8b7c6d";

        Assert.Equal(
            WorkshopPutResult.Stored,
            await store.PutWorkshopItemAsync(Item(a, 1, 1), [1, 2], default)
        );
        Assert.Equal(
            WorkshopPutResult.Stored,
            await store.PutWorkshopItemAsync(Item(a, 2, 1, minutes: 2), [3], default)
        );
        // Same guid and version from the same account: the pair is taken, so the put reports
        // Exists rather than overwriting.
        Assert.Equal(
            WorkshopPutResult.Exists,
            await store.PutWorkshopItemAsync(Item(a, 2, 1), [3], default)
        );
        // Account 1 stored this guid first, so account 2 may not add version 3 even though that
        // number is free.
        Assert.Equal(
            WorkshopPutResult.NotOwner,
            await store.PutWorkshopItemAsync(Item(a, 3, 2), [4], default)
        );
        // Null bytes store the record without a file; the last assertion reads that back as null.
        Assert.Equal(
            WorkshopPutResult.Stored,
            await store.PutWorkshopItemAsync(Item(b, 1, 2, "Snow_map", 1), null, default)
        );

        var (page, total) = await store.ListWorkshopItemsAsync(
            Platform.PlatformWin64,
            string.Empty,
            0,
            10,
            default
        );
        // "w_m" lies inside "Snow_map", so the keyword matches in the middle of a name.
        var (underscore, _) = await store.ListWorkshopItemsAsync(
            Platform.PlatformWin64,
            "w_m",
            0,
            10,
            default
        );
        var (literal, _) = await store.ListWorkshopItemsAsync(
            Platform.PlatformWin64,
            "_",
            0,
            10,
            default
        );
        // Must follow the three listings above, which still expect package a to be visible.
        await store.SetWorkshopBlockedAsync(a, true, default);
        var (unblocked, left) = await store.ListWorkshopItemsAsync(
            Platform.PlatformWin64,
            string.Empty,
            0,
            10,
            default
        );

        // Three records are stored, but the total counts packages: a once at version 2, and b.
        Assert.Equal(2, total);
        // Package a comes first because its version 2 is stamped two minutes on, b only one.
        Assert.Equal([(a, 2), (b, 1)], page.Select(i => (i.Guid, i.Version)));
        Assert.Equal(3, page[0].Dependencies.Single().Version);
        Assert.Equal([b], underscore.Select(i => i.Guid));
        // "_" is a character here, not a pattern matching any one: only one name holds it.
        Assert.Equal([b], literal.Select(i => i.Guid));
        Assert.Equal((1, b), (left, unblocked.Single().Guid));
        // Blocking hides both stored versions of a from this lookup.
        Assert.Null(await store.FindWorkshopItemAsync(a, 0, Platform.PlatformWin64, default));
        Assert.Equal([a], await store.BlockedWorkshopGuidsAsync(default));
        // The block does not remove the bytes: the store still returns version 2's file.
        Assert.Equal([3], await store.GetWorkshopFileAsync(a, 2, Platform.PlatformWin64, default));
        Assert.Null(await store.GetWorkshopFileAsync(b, 1, Platform.PlatformWin64, default));
    }
}
