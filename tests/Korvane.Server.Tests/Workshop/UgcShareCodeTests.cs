/*
 * Exercises vehicle, map and package sharing end to end against a WorkshopTestServer, first with
 * raw HTTP posts through PostAsync and then with the game's own client classes. Those clients find
 * the server through static backend settings, so each test points them at its server and puts them
 * back in a finally block. The tests share one xUnit collection and so run one after another,
 * which keeps them from overwriting each other's backend.
 */
using System.Net.Http.Headers;
using Korvane.Diy.Document;
using Korvane.Net.Envelope;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Http;
using Korvane.Net.Workshop;
using Korvane.Server.Tests.Support;
using Korvane.Workshop;
using ErrorCode = Korvane.Net.Workshop.ErrorCode;

namespace Korvane.Server.Tests.Workshop;

/// <summary>User vehicles shared by code: uploaded under one player, listed, fetched and imported by another.</summary>
[Collection(nameof(UgcShareCodeTests))]
public sealed class UgcShareCodeTests
{
    /// <summary>
    /// Posts one serialized record and decodes the reply. Without a token no Authorization header
    /// is sent, so the server sees only what the body says. HTTP failure statuses throw; workshop
    /// refusals come back in the reply's error code for the test to check.
    /// </summary>
    static async Task<T> PostAsync<T>(
        WorkshopTestServer server,
        string path,
        object body,
        string? token = null
    )
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new ByteArrayContent(ProtoCodec.Serialize(body)),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue(ProtoHttp.ContentType);
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        using HttpResponseMessage response = await server.Http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return ProtoCodec.Deserialize<T>(await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task The_showcase_question_titles_published_packages_and_skips_the_rest()
    {
        await using WorkshopTestServer server = await WorkshopTestServer.StartAsync();
        const string tank = "3d0c5a71-2b8e-4c1f-9e6d-a4b7c2d1e0f9";
        await server.UploadAsync(
            await server.TokenFor("ann@example.org"),
            WorkshopArchives.Package(tank, 1, "Heavy tank")
        );
        // The setting is static and outlives this test, so the former value is kept for the
        // finally block.
        string backend = Korvane.Account.AccountServerSettings.MainBackendUrl;
        Korvane.Account.AccountServerSettings.MainBackendUrl =
            "http://127.0.0.1:" + server.HttpPort;
        try
        {
            // Asks for three ids: the published one, one shaped like a path, and a well-formed one
            // that nobody published. Only the first may come back, and the other two must not
            // spoil the batch.
            ShowcaseBatchResponse? answer = await WorkshopHttpApi.ShowcasesBatchAsync(
                [tank, "../x", "7b1e2c3d-4a5b-4c6d-8e9f-0a1b2c3d4e5f"],
                "EN"
            );
            // The cover image id equals the package guid, and the next request uses it as the
            // image's path.
            Assert.Equal(
                [(tank, "Heavy tank", tank)],
                answer?.items.Select(i => (i.guid, i.title, i.coverImageId))
            );
            Assert.Equal(WorkshopArchives.Png, await server.Http.GetByteArrayAsync("/gcs/" + tank));
            // The slash is escaped because the client would collapse a plain ../ before sending;
            // in this form the dots reach the server, which must answer 404.
            Assert.Equal(
                System.Net.HttpStatusCode.NotFound,
                (await server.Http.GetAsync("/gcs/..%2F" + tank)).StatusCode
            );
            // An empty list of ids gives null, not an empty answer.
            Assert.Null(await WorkshopHttpApi.ShowcasesBatchAsync([], "EN"));
        }
        finally
        {
            Korvane.Account.AccountServerSettings.MainBackendUrl = backend;
        }
    }

    /// <summary>
    /// The guid is fixed so that the votes below can name the vehicle without asking the server for
    /// it.
    /// </summary>
    static byte[] Vehicle(string name) =>
        ProtoCodec.Serialize(
            new RoomUserDefined
            {
                DefinedName = name,
                Guid = "9a8b7c6d-5e4f-4a3b-8c2d-1e0f9a8b7c6d",
                Description = "fast",
            }
        );

    [Fact]
    public async Task A_vehicle_shared_by_one_player_is_listed_voted_on_and_imported_by_code_by_another()
    {
        await using WorkshopTestServer server = await WorkshopTestServer.StartAsync();
        string ann = await server.TokenFor("ann@example.org");
        string bob = await server.TokenFor("bob@example.org");

        // Neither a token nor an account in the body, so nobody can own the upload and it must be
        // refused.
        RspUploadUgc anonymous = await PostAsync<RspUploadUgc>(
            server,
            ProtoHttp.UploadUgcPath,
            new CmdUploadUgc { BinaryFile = Vehicle("Hornet"), UgcType = EUgcType.EUgcTypeVehicle }
        );
        // Sent without a token: the account inside the body identifies the player, with the
        // password pattern that TokenFor uses.
        RspUploadUgc shared = await PostAsync<RspUploadUgc>(
            server,
            ProtoHttp.UploadUgcPath,
            new CmdUploadUgc
            {
                BinaryFile = Vehicle("Hornet"),
                UgcType = EUgcType.EUgcTypeVehicle,
                UserAccount = new UserAccount
                {
                    Email = "ann@example.org",
                    Password = "password-ann@example.org",
                },
            }
        );
        // A valid token accompanies the bytes, so the refusal can only be about the file.
        RspUploadUgc garbage = await PostAsync<RspUploadUgc>(
            server,
            ProtoHttp.UploadUgcPath,
            new CmdUploadUgc
            {
                BinaryFile = [0xFF, 0xFF, 0xFF],
                UgcType = EUgcType.EUgcTypeVehicle,
            },
            ann
        );
        // An e-mail alone, without a token, must not count as a vote.
        RspVote unnamed = await PostAsync<RspVote>(
            server,
            ProtoHttp.VoteUgcPath,
            new CmdVote
            {
                Guid = "9a8b7c6d-5e4f-4a3b-8c2d-1e0f9a8b7c6d",
                VoteType = EVoteType.EVoteTypeLike,
                Email = "ann@example.org",
            }
        );
        RspVote liked = await PostAsync<RspVote>(
            server,
            ProtoHttp.VoteUgcPath,
            new CmdVote
            {
                Guid = "9a8b7c6d-5e4f-4a3b-8c2d-1e0f9a8b7c6d",
                VoteType = EVoteType.EVoteTypeLike,
            },
            bob
        );
        // No token here: the keyword says whose vehicles are wanted.
        RspQueryUgc own = await PostAsync<RspQueryUgc>(
            server,
            ProtoHttp.QueryUgcPath,
            new CmdQueryUgc
            {
                QueryType = EUgcQueryType.EUgcQueryTypeOwn,
                UgcType = EUgcType.EUgcTypeAny,
                Keyword = "ann@example.org",
            }
        );
        RspQueryUgcRemotePath unknown = await PostAsync<RspQueryUgcRemotePath>(
            server,
            ProtoHttp.QueryUgcRemotePathPath,
            new CmdQueryUgcRemotePath { ShareCode = "ZZZZZZZZ" }
        );

        Assert.Equal(ErrorCode.ErrorCodeInvalidUser, anonymous.ErrorCode);
        Assert.Equal(ErrorCode.ErrorCodeSuccess, shared.ErrorCode);
        Assert.Equal(ErrorCode.ErrorCodeInvalidFile, garbage.ErrorCode);
        Assert.Equal(ErrorCode.ErrorCodeInvalidUser, unnamed.ErrorCode);
        Assert.Equal(ErrorCode.ErrorCodeSuccess, liked.ErrorCode);
        // Exactly one entry shows that the refused garbage, sent with the same player's token,
        // left nothing in the list.
        UgcInfo listed = Assert.Single(own.UgcInfos);
        // The like count of 1 is Bob's vote alone, as the refused vote added nothing. The author
        // is ann, the part of the address before the @.
        Assert.Equal(
            ("Hornet", "ann", 1, shared.ShareCode),
            (listed.DefinedName, listed.Author, listed.LikeCount, listed.ShareCode)
        );
        Assert.Equal(ErrorCode.ErrorCodeShareCodeNotExist, unknown.ErrorCode);

        WorkshopUgcManager.backend = "http://127.0.0.1:" + server.HttpPort;
        try
        {
            var imported = new List<object>();
            // The code is lowered on purpose: an import must find the vehicle whatever case the
            // player typed.
            object? got = await new WorkshopUgcManager().ImportAsync(
                shared.ShareCode.ToLowerInvariant(),
                imported.Add
            );
            Assert.Equal("Hornet", (got as DIYUserDefined)?.definedName);
            Assert.Single(imported);
            // An unknown code gives null and must not call the callback, so the list still holds
            // the one vehicle from before.
            Assert.Null(await new WorkshopUgcManager().ImportAsync("NOSUCHCD", imported.Add));
            Assert.Single(imported);
        }
        finally
        {
            // The field is static; left alone, it would point later tests at a server that has
            // been shut down.
            WorkshopUgcManager.backend = string.Empty;
        }
    }

    [Fact]
    public async Task A_shared_map_is_listed_by_its_name_and_imported_only_when_its_items_are_installed()
    {
        await using WorkshopTestServer server = await WorkshopTestServer.StartAsync();
        string ann = await server.TokenFor("ann@example.org");
        const string rock = "5f0e1d2c-3b4a-4968-8776-a5b4c3d2e1f0";
        // This map refers to no items, so nothing can be missing and its import must succeed.
        var dunes = new RoomMapUserDefined
        {
            DefinedName = "Dunes",
            Guid = "d1e2f3a4-b5c6-4d7e-8f90-a1b2c3d4e5f6",
        };
        var quarry = new RoomMapUserDefined { DefinedName = "Quarry" };
        // Two rules use the same item, which is not installed. The import should ask for it once,
        // not once per rule.
        quarry.Rules.Add(new RoomMapUserDefinedRule { ItemGuid = rock, RuleGuid = "r1" });
        quarry.Rules.Add(new RoomMapUserDefinedRule { ItemGuid = rock, RuleGuid = "r2" });
        quarry.ExtraInfos.Add(new RoomMapItemExtraInfo { ItemGuid = rock, ItemName = "Boulder" });
        // Uploads a map as Ann and keeps only the share code, which is what another player would
        // be given.
        async Task<string> Share(RoomMapUserDefined map) =>
            (
                await PostAsync<RspUploadUgc>(
                    server,
                    ProtoHttp.UploadUgcPath,
                    new CmdUploadUgc
                    {
                        BinaryFile = ProtoCodec.Serialize(map),
                        UgcType = EUgcType.EUgcTypeMap,
                    },
                    ann
                )
            ).ShareCode;
        string dunesCode = await Share(dunes);
        string quarryCode = await Share(quarry);
        RspQueryUgc maps = await PostAsync<RspQueryUgc>(
            server,
            ProtoHttp.QueryUgcPath,
            new CmdQueryUgc
            {
                QueryType = EUgcQueryType.EUgcQueryTypeNewest,
                UgcType = EUgcType.EUgcTypeMap,
            }
        );
        // Names are sorted before comparing, so the check covers which maps are listed and not
        // their order.
        Assert.Equal(["Dunes", "Quarry"], maps.UgcInfos.Select(i => i.DefinedName).Order());

        WorkshopUgcManager.backend = "http://127.0.0.1:" + server.HttpPort;
        Korvane.MapWorkshop.MapWorkshopSharing.Register();
        // Collects what the client asks for when an import lacks items; the listener must be in
        // place before the first import.
        var asked = new List<Korvane.Account.BridgeSharedContent>();
        void Hear(Korvane.Account.WorkshopBridgeQuerySharedContent e) =>
            asked.AddRange(e.SharedContents);
        Korvane.Framework.Events.KRVEventManager.AddListener<Korvane.Account.WorkshopBridgeQuerySharedContent>(
            Hear
        );
        try
        {
            var imported = new List<object>();
            object? got = await new WorkshopUgcManager().ImportAsync(dunesCode, imported.Add);
            Assert.Equal("Dunes", (got as Korvane.MapWorkshop.Data.DIYMapUserDefined)?.definedName);
            // The missing item blocks the import: the result is null and the callback is not
            // called, so the single imported entry is still Dunes.
            Assert.Null(await new WorkshopUgcManager().ImportAsync(quarryCode, imported.Add));
            Assert.Single(imported);
            // One request across both imports proves two things: Dunes asked for nothing, and the
            // two rules of Quarry were merged into one question.
            Korvane.Account.BridgeSharedContent missing = Assert.Single(asked);
            Assert.Equal(rock, missing.Guid);
            // The rules name an item but no version, and the request then carries 0.
            Assert.Equal(0, missing.Version);
        }
        finally
        {
            // The event manager is static, so a listener left behind would keep collecting events
            // raised by later tests.
            Korvane.Framework.Events.KRVEventManager.RemoveListener<Korvane.Account.WorkshopBridgeQuerySharedContent>(
                Hear
            );
            WorkshopUgcManager.backend = string.Empty;
        }
    }
}
