/*
 * Checks migration, accounts, tokens and chunks through the general store interface, once for each
 * database kind. Every test creates its own TestStore and migrates it before use, so no rows pass
 * from one test to another. The calls usually come in pairs, where the second repeats or
 * contradicts the first, and the return value or a later read shows which of them took effect.
 * Expiry is tested with times set around a fixed instant.
 */
using Korvane.Server.Store;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Store;

/// <summary>The same behaviour from the store whichever database holds it.</summary>
public sealed class ServerStoreTests
{
    static readonly DateTimeOffset Now = new(2030, 5, 1, 12, 0, 0, TimeSpan.Zero);

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task Migration_reaches_the_newest_schema_and_running_it_again_changes_nothing(
        string kind
    )
    {
        await using TestStore test = await TestDatabases.CreateAsync(kind);
        await test.Store.MigrateAsync(CancellationToken.None);
        AccountRecord? made = await test.Store.TryCreateAccountAsync(
            "a@x",
            "a",
            "hash",
            Now,
            default
        );
        // The second run meets a database that already holds a row. Reading the account back equal
        // afterwards shows that the data survived, not just the version number.
        await test.Store.MigrateAsync(CancellationToken.None);

        Assert.Equal(StoreMigrations.Newest, await test.Store.SchemaVersionAsync(default));
        Assert.NotNull(made);
        Assert.Equal(made, await test.Store.FindAccountAsync(made.Id, default));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task Two_servers_migrating_at_once_both_start(string kind)
    {
        await using TestStore test = await TestDatabases.CreateAsync(kind);
        // Both calls start before either is awaited, so their work on the same database can
        // overlap. WhenAll throws if either one fails, which fails the test.
        await Task.WhenAll(test.Store.MigrateAsync(default), test.Store.MigrateAsync(default));
        Assert.Equal(StoreMigrations.Newest, await test.Store.SchemaVersionAsync(default));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task An_account_name_is_taken_once_and_its_hash_can_be_renewed(string kind)
    {
        await using TestStore test = await TestDatabases.CreateAsync(kind);
        await test.Store.MigrateAsync(default);

        AccountRecord? first = await test.Store.TryCreateAccountAsync(
            "b@x",
            "b",
            "h1",
            Now,
            default
        );
        // Only the nickname and hash differ here, so the address alone is enough for the refusal,
        // reported as null and not as an exception.
        AccountRecord? second = await test.Store.TryCreateAccountAsync(
            "b@x",
            "other",
            "h2",
            Now,
            default
        );
        Assert.NotNull(first);
        Assert.Null(second);

        await test.Store.UpdatePasswordHashAsync(first.Id, "h3", default);
        AccountRecord? found = await test.Store.FindAccountByEmailAsync("b@x", default);
        // Expecting the first record with one member replaced shows two things: the renewal
        // touched nothing but the hash, and the refused attempt left neither "other" nor "h2"
        // behind.
        Assert.Equal(first with { PasswordHash = "h3" }, found);
        Assert.Null(await test.Store.FindAccountByEmailAsync("nobody@x", default));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task A_token_is_found_until_deleted_or_expired_and_deletes_once(string kind)
    {
        await using TestStore test = await TestDatabases.CreateAsync(kind);
        await test.Store.MigrateAsync(default);
        AccountRecord? account = await test.Store.TryCreateAccountAsync(
            "c@x",
            "c",
            "h",
            Now,
            default
        );
        Assert.NotNull(account);
        // One token ends a day after Now and the other ended a second before it, so a cleanup at
        // Now must remove exactly one.
        var live = new TokenRecord("live", account.Id, TokenKind.Refresh, Now.AddDays(1));
        var old = new TokenRecord("old", account.Id, TokenKind.Access, Now.AddSeconds(-1));
        await test.Store.SaveTokenAsync(live, default);
        await test.Store.SaveTokenAsync(old, default);

        Assert.Equal(live, await test.Store.FindTokenAsync("live", default));
        Assert.Equal(1, await test.Store.DeleteExpiredTokensAsync(Now, default));
        Assert.Null(await test.Store.FindTokenAsync("old", default));
        // Only the call that really removes the token gets true, so a caller can tell whether it
        // was the one that used it up.
        Assert.True(await test.Store.DeleteTokenAsync("live", default));
        Assert.False(await test.Store.DeleteTokenAsync("live", default));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task A_chunk_keeps_the_first_bytes_stored_under_its_hash(string kind)
    {
        await using TestStore test = await TestDatabases.CreateAsync(kind);
        await test.Store.MigrateAsync(default);
        // The zero and the 255 would expose a store that handled the content as text.
        byte[] data = [1, 2, 3, 0, 255];

        // The largest uint, 4294967295, does not fit a signed 32-bit column, so this hash checks
        // the conversion in both directions.
        await test.Store.PutChunkAsync(uint.MaxValue, data, 5, Now, default);
        // The hash is already present, so this put from account 6 neither replaces the bytes nor
        // fails.
        await test.Store.PutChunkAsync(uint.MaxValue, new byte[] { 9 }, 6, Now, default);
        await test.Store.PutChunkAsync(8, new byte[] { 1, 2 }, 5, Now, default);

        Assert.Equal(data, await test.Store.GetChunkAsync(uint.MaxValue, default));
        Assert.Null(await test.Store.GetChunkAsync(7, default));
        // What each account keeps is counted by what was stored for it, not by what it sent.
        Assert.Equal(data.Length + 2, await test.Store.ChunkBytesOfAsync(5, default));
        // Account 5 is charged 5 + 2 = 7 bytes for its two chunks, while account 6 is charged
        // nothing for the one byte it sent under a hash already held.
        Assert.Equal(0, await test.Store.ChunkBytesOfAsync(6, default));
    }
}
