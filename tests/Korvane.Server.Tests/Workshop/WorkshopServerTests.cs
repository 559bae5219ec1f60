/*
 * Runs the workshop end to end against a test server: packages go up over HTTP with an account's
 * token, a test client asks questions by message, and archives come back over HTTP. One test
 * covers listing, search and ranged download, one feeds in uploads that must be refused, and one
 * follows a package through versions, ownership and blocking. Where no message serves, the tests
 * reach the store through the server's services, to block a package or to see that nothing was
 * kept.
 */
using System.IO.Hashing;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Korvane.Net.Workshop;
using Korvane.Server.Tests.Support;
using Korvane.Server.Workshop;
using Microsoft.Extensions.DependencyInjection;
using ErrorCode = Korvane.Net.Workshop.ErrorCode;

namespace Korvane.Server.Tests.Workshop;

/// <summary>The workshop as games use it: uploads over HTTP, questions over the datagram door, archives in ranges.</summary>
public sealed class WorkshopServerTests
{
    const string Tank = "3d0c5a71-2b8e-4c1f-9e6d-a4b7c2d1e0f9";
    const string Harbour = "7b1e2c3d-4a5b-4c6d-8e9f-0a1b2c3d4e5f";

    /// <summary>
    /// A fresh message on each read, so no two questions share an instance.
    /// </summary>
    static ClientMeta Desktop =>
        new() { LibVersion = LibVersion.Version, Platform = Platform.PlatformUnspecified };

    /// <summary>
    /// Runs once per way of keeping archives; the answers and the bytes served must be the same for
    /// both.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("store")]
    public async Task An_upload_is_listed_searched_and_its_archive_served_in_ranges_with_its_hash(
        string files
    )
    {
        await using WorkshopTestServer server = await WorkshopTestServer.StartAsync(
            ("Workshop:Files", files)
        );
        string ann = await server.TokenFor("ann@example.org");
        // Filler does not compress, so the archive exceeds 300,000 bytes and the later range from
        // byte 100,000 starts well inside it.
        byte[] tank = WorkshopArchives.Package(Tank, 1, "Heavy tank", padding: 300_000);
        Assert.Equal(ErrorCode.ErrorCodeSuccess, await server.UploadAsync(ann, tank));
        Assert.Equal(
            ErrorCode.ErrorCodeSuccess,
            await server.UploadAsync(ann, WorkshopArchives.Package(Harbour, 1, "Harbour 100%"))
        );
        using TestWorkshopClient game = TestWorkshopClient.Connect(server.Workshop);

        RspQueryModPackage all = game.Ask<RspQueryModPackage>(
            MessageID.CMD_QUERY_MOD_PACKAGE,
            new CmdQueryModPackage { ClientMeta = Desktop },
            MessageID.RSP_QUERY_MOD_PACKAGE
        );
        // The keyword is the tail of "Harbour 100%", so a match need not begin at the start of a
        // name.
        RspQueryModPackage search = game.Ask<RspQueryModPackage>(
            MessageID.CMD_QUERY_MOD_PACKAGE,
            new CmdQueryModPackage { ClientMeta = Desktop, Keyword = "0%" },
            MessageID.RSP_QUERY_MOD_PACKAGE
        );
        // No version is given here; the answer is expected to name version 1, the one uploaded.
        RspQueryModPackageUrl url = game.Ask<RspQueryModPackageUrl>(
            MessageID.CMD_QUERY_MOD_PACKAGE_URL,
            new CmdQueryModPackageUrl { FileMeta = new ModPackageFileMeta { Guid = Tank } },
            MessageID.RSP_QUERY_MOD_PACKAGE_URL
        );

        Assert.Equal(ErrorCode.ErrorCodeSuccess, all.ErrorCode);
        // Sorted before comparing, so this check does not depend on the order the server lists in.
        Assert.Equal(
            ["Harbour 100%", "Heavy tank"],
            all.ModPackageInfos.Select(p => p.DisplayName).Order()
        );
        // The catalogue inside each archive says "someone"; the listed author follows the
        // uploading account instead.
        Assert.All(all.ModPackageInfos, p => Assert.Equal("ann", p.Author));
        // Both packages came in one answer, and MaxPage is then 0, not 1.
        Assert.Equal(0, all.MaxPage);
        // A "%" typed in the search is a character, not a pattern.
        Assert.Equal(["Harbour 100%"], search.ModPackageInfos.Select(p => p.DisplayName));
        // A missing FileMeta compares as version 0 and fails the assertion instead of throwing on
        // null.
        Assert.Equal((1, XxHash32.HashToUInt32(tank)), (url.FileMeta?.Version ?? 0, url.Hash));

        // Only the path and query of the advertised address are used, so the request goes to the
        // test server's own HTTP client base address.
        using var cut = new HttpRequestMessage(HttpMethod.Get, new Uri(url.Url).PathAndQuery);
        // An open-ended range: from zero-based offset 100,000 to the end, which is the slice
        // tank[100_000..] compared below.
        cut.Headers.Range = new RangeHeaderValue(100_000, null);
        using HttpResponseMessage rest = await server.Http.SendAsync(cut);
        byte[] whole = await server.Http.GetByteArrayAsync(new Uri(url.Url).PathAndQuery);
        Assert.Equal(HttpStatusCode.PartialContent, rest.StatusCode);
        Assert.Equal(tank[100_000..], await rest.Content.ReadAsByteArrayAsync());
        Assert.Equal(tank, whole);
    }

    /// <summary>
    /// Each row is a label for the failure message, a code that the test turns into an archive, and
    /// the expected error. A null code means no token is sent; a code that is neither a known word
    /// nor a known prefix is used as the name of an extra zip entry.
    /// </summary>
    public static TheoryData<string, string?, ErrorCode> Refusals() =>
        new()
        {
            { "no token", null, ErrorCode.ErrorCodeInvalidUser },
            { "not a zip", "garbage", ErrorCode.ErrorCodeInvalidFile },
            { "an entry that climbs out", "../evil.txt", ErrorCode.ErrorCodeInvalidFile },
            { "a rooted entry", "/etc/evil", ErrorCode.ErrorCodeInvalidFile },
            { "a picture that is not one", "cover.png", ErrorCode.ErrorCodeInvalidFile },
            { "no catalogue", "nocatalogue", ErrorCode.ErrorCodeInvalidFile },
            { "a guid that is a path", "guid:../../x", ErrorCode.ErrorCodeInvalidFile },
            { "a platform nobody runs", "target:PS2", ErrorCode.ErrorCodeInvalidFile },
            { "version 0", "version:0", ErrorCode.ErrorCodeInvalidVersion },
            { "too large", "large", ErrorCode.ErrorCodeOverSizeLimit },
        };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_hostile_or_broken_upload_is_refused_and_nothing_is_listed(
        string what,
        string? hostile,
        ErrorCode expected
    )
    {
        // The limit sits between the "large" case, padded with 300,000 incompressible bytes, and
        // the other archives, which hold only a few short entries.
        await using WorkshopTestServer server = await WorkshopTestServer.StartAsync(
            ("Workshop:MaxPackageBytes", "200000")
        );
        string? token = hostile is null ? null : await server.TokenFor("eve@example.org");
        byte[] catalogue = Encoding.UTF8.GetBytes(WorkshopArchives.Catalogue(Tank, 1));
        // Exact words are tried first, then prefixes, and the last arm takes the rest as an entry
        // name. "guid:../../x" loses five characters and gives the guid "../../x"; "target:PS2"
        // loses seven and gives "PS2". The version arm writes 0 itself and does not parse the
        // code. A new code must therefore not collide with an entry name a row wants to test.
        byte[] archive = hostile switch
        {
            null => WorkshopArchives.Package(Tank, 1),
            "garbage" => Encoding.UTF8.GetBytes("not an archive at all"),
            "cover.png" => WorkshopArchives.Build(
                ("package.json", catalogue),
                ("cover.png", [1, 2, 3, 4, 5, 6, 7, 8])
            ),
            "nocatalogue" => WorkshopArchives.Build(("readme.txt", [1])),
            "large" => WorkshopArchives.Package(Tank, 1, padding: 300_000),
            _ when hostile.StartsWith("guid:", StringComparison.Ordinal) => Only(
                WorkshopArchives.Catalogue(hostile[5..], 1)
            ),
            _ when hostile.StartsWith("target:", StringComparison.Ordinal) => Only(
                WorkshopArchives.Catalogue(Tank, 1, buildTarget: hostile[7..])
            ),
            _ when hostile.StartsWith("version:", StringComparison.Ordinal) => Only(
                WorkshopArchives.Catalogue(Tank, 0)
            ),
            _ => WorkshopArchives.Build(("package.json", catalogue), (hostile, [1])),
        };

        // With a null code the archive is a sound package, so the missing token is the only reason
        // left for refusal.
        ErrorCode got = await server.UploadAsync(token, archive);

        // Assert.True rather than Equal, so that the row's label and the error received both
        // appear in the failure.
        Assert.True(expected == got, what + ": " + got);
        (IReadOnlyList<WorkshopItemRecord> items, int total) = await server
            .Services.GetRequiredService<IWorkshopStore>()
            .ListWorkshopItemsAsync(Platform.PlatformWin64, string.Empty, 0, 10, default);
        // The store is asked directly, with an empty keyword that filters nothing, so a refused
        // package that was recorded anyway would show.
        Assert.Equal(0, total);
        Assert.Empty(items);
        // An entry "../evil.txt" unpacked in a direct subfolder of the data folder would land
        // here.
        Assert.False(Directory.Exists(Path.Combine(server.DataFolder, "evil.txt")));
    }

    /// <summary>
    /// The steps build on each other: every upload is judged against the versions and owner left by
    /// those before it, and the block must come after the upgrade question, which still expects
    /// version 2 on offer.
    /// </summary>
    [Fact]
    public async Task A_newer_version_is_offered_as_an_upgrade_only_its_owner_publishes_and_a_block_withdraws_it()
    {
        await using WorkshopTestServer server = await WorkshopTestServer.StartAsync();
        string ann = await server.TokenFor("ann@example.org");
        string eve = await server.TokenFor("eve@example.org");
        Assert.Equal(
            ErrorCode.ErrorCodeSuccess,
            await server.UploadAsync(ann, WorkshopArchives.Package(Tank, 1))
        );
        // The owner sending the same version again is refused too; a published version is not
        // replaced.
        Assert.Equal(
            ErrorCode.ErrorCodeExistingFile,
            await server.UploadAsync(ann, WorkshopArchives.Package(Tank, 1))
        );
        // The refusal must leave version 2 free, since the owner's upload of that same version
        // succeeds next.
        Assert.Equal(
            ErrorCode.ErrorCodeNotPackageOwner,
            await server.UploadAsync(eve, WorkshopArchives.Package(Tank, 2))
        );
        Assert.Equal(
            ErrorCode.ErrorCodeSuccess,
            await server.UploadAsync(ann, WorkshopArchives.Package(Tank, 2))
        );
        using TestWorkshopClient game = TestWorkshopClient.Connect(server.Workshop);
        var have = new CmdQueryUpgrade();
        have.FileMetas.Add(new ModPackageFileMeta { Guid = Tank, Version = 1 });
        // Harbour was never uploaded, so the server knows nothing newer for it and must leave it
        // out of the answer.
        have.FileMetas.Add(new ModPackageFileMeta { Guid = Harbour, Version = 1 });

        RspQueryUpgrade upgrades = game.Ask<RspQueryUpgrade>(
            MessageID.CMD_QUERY_UPGRADE,
            have,
            MessageID.RSP_QUERY_UPGRADE
        );
        // Same question as a current client would ask, but with library version 1, which the
        // server answers with an error code rather than a listing.
        RspQueryModPackage old = game.Ask<RspQueryModPackage>(
            MessageID.CMD_QUERY_MOD_PACKAGE,
            new CmdQueryModPackage { ClientMeta = new ClientMeta { LibVersion = 1 } },
            MessageID.RSP_QUERY_MOD_PACKAGE
        );
        await server
            .Services.GetRequiredService<IWorkshopStore>()
            .SetWorkshopBlockedAsync(Tank, true, default);
        RspQueryBlockModPackage blocks = game.Ask<RspQueryBlockModPackage>(
            MessageID.CMD_QUERY_BLOCK_MOD_PACKAGE,
            new CmdQueryBlockModPackage { ClientMeta = Desktop },
            MessageID.RSP_QUERY_BLOCK_MOD_PACKAGE
        );
        // Asks for version 2 by number, so the block is shown to cover an explicit request as well
        // as listings.
        RspQueryModPackageUrl gone = game.Ask<RspQueryModPackageUrl>(
            MessageID.CMD_QUERY_MOD_PACKAGE_URL,
            new CmdQueryModPackageUrl
            {
                FileMeta = new ModPackageFileMeta { Guid = Tank, Version = 2 },
            },
            MessageID.RSP_QUERY_MOD_PACKAGE_URL
        );

        Assert.Equal([(Tank, 2)], upgrades.FileMetas.Select(m => (m.Guid, m.Version)));
        Assert.Equal(ErrorCode.ErrorCodeInvalidVersion, old.ErrorCode);
        Assert.Equal([Tank], blocks.Guids);
        Assert.Equal(ErrorCode.ErrorCodeFileNotFound, gone.ErrorCode);
        // An address a game learned before the block must stop working too, so the path is built
        // by hand rather than taken from an answer.
        Assert.Equal(
            HttpStatusCode.NotFound,
            (await server.Http.GetAsync($"/workshop/files/{Tank}/2/1.bin")).StatusCode
        );
    }

    /// <summary>
    /// The catalogue is the sole entry, without the cover and data that Package adds.
    /// </summary>
    static byte[] Only(string catalogue) =>
        WorkshopArchives.Build(("package.json", Encoding.UTF8.GetBytes(catalogue)));
}
