/*
 * Stores uploaded vehicle and map documents under random codes and hands them back by code, with
 * map lists by newest or by name. The routes for both kinds share one upload and one search
 * handler, and the kind passed in keeps their codes apart on look-up. An upload is checked by
 * NameOf, then offered to the store under new codes until one is free. Requests pass through
 * SocialCalls, which settles the account and the body before a handler here runs.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Korvane.Server.Social;

/// <summary>
/// Share codes of user vehicles and maps: an upload stores the document under a fresh code, a
/// look-up answers it inline. The server keeps documents as sent and reads only a map's name.
/// </summary>
public static class ShareCodeEndpoints
{
    /// <summary>
    /// The kind is stored with each document and matched on look-up, so changing a value would cut
    /// existing documents off from their routes.
    /// </summary>
    public const int VehicleKind = 1;
    public const int MapKind = 2;

    /// <summary>Largest upload body, bytes: a document's Base64 within its envelope.</summary>
    public const int MaxUploadBytes = 12 * 1024 * 1024;

    /// <summary>Characters of a code: no 0/O or 1/I, so a code read aloud is typed right.</summary>
    const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    /// <summary>
    /// SearchAsync refuses codes of another length, so changing this makes codes already handed out
    /// unreachable.
    /// </summary>
    public const int CodeLength = 8;
    const int CodeAttempts = 5;
    const int ListLimit = 30;
    /// <summary>
    /// Caps both the name stored with a document and the name a player may search for.
    /// </summary>
    const int MaxNameLength = 64;

    public static void MapShareCodeEndpoints(this RouteGroupBuilder group)
    {
        // The route fixes the kind here; nothing in the body can choose it.
        group.MapPost(
            "/userDefine/Upload_v2",
            (HttpRequest r, SocialCalls c, ISocialStore s, CancellationToken t) =>
                UploadAsync(r, c, s, VehicleKind, t)
        );
        group.MapPost(
            "/mapUserDefine/Upload_v2",
            (HttpRequest r, SocialCalls c, ISocialStore s, CancellationToken t) =>
                UploadAsync(r, c, s, MapKind, t)
        );
        group.MapPost(
            "/userDefine/Search_v2",
            (HttpRequest r, SocialCalls c, ISocialStore s, CancellationToken t) =>
                SearchAsync(r, c, s, VehicleKind, t)
        );
        group.MapPost(
            "/mapUserDefine/Search_v2",
            (HttpRequest r, SocialCalls c, ISocialStore s, CancellationToken t) =>
                SearchAsync(r, c, s, MapKind, t)
        );
        group.MapGet("/mapUserDefine/Newest", NewestAsync);
        group.MapPost("/mapUserDefine/SearchByName", ByNameAsync);
    }

    /// <summary>
    /// Draws each character independently from 32 symbols, giving 32^8, about 1.1 trillion, codes.
    /// It does not check that the code is free: the store's answer in UploadAsync decides that.
    /// </summary>
    public static string NewCode()
    {
        Span<char> code = stackalloc char[CodeLength];
        for (int i = 0; i < code.Length; i++)
        {
            // The upper bound is exclusive, so the index runs from 0 to 31.
            code[i] = CodeAlphabet[RandomNumberGenerator.GetInt32(CodeAlphabet.Length)];
        }
        return new string(code);
    }

    static Task<IResult> UploadAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        int kind,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<Base64UploadBody, ShareCodeWire>(
            request,
            async (account, body) =>
            {
                // Only null refuses the upload; an empty name still matches the pattern, so a
                // document without a name is stored with "".
                if (NameOf(body.Base64) is not { } name)
                {
                    return SocialCalls.Refused<ShareCodeWire>("The document could not be read.");
                }
                // A collision costs one attempt and the next pass draws a new code; after five
                // taken codes the player is asked to try again.
                for (int attempt = 0; attempt < CodeAttempts; attempt++)
                {
                    string code = NewCode();
                    var document = new SharedDocument(
                        code,
                        kind,
                        account.Id,
                        name,
                        body.Base64!,
                        0,
                        calls.Now
                    );
                    // The store reports a taken code by returning false, so there is no separate
                    // look-up beforehand that another upload could slip past.
                    if (await store.PutSharedDocumentAsync(document, cancel))
                    {
                        return SocialCalls.Ok(new ShareCodeWire(code));
                    }
                }
                return SocialCalls.Refused<ShareCodeWire>("No free code; try again.");
            },
            cancel,
            MaxUploadBytes
        );

    /// <summary>
    /// A successful search counts as a download, because TakeSharedDocumentAsync raises the count
    /// as it returns the document.
    /// </summary>
    static Task<IResult> SearchAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        int kind,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<ShareIdBody, UserDefineInfoWire>(
            request,
            async (_, body) =>
            {
                // Codes hold capitals and digits only, so " abcd2345 " is trimmed and raised to
                // "ABCD2345" before the look-up; a missing code becomes "" and fails the length
                // test.
                string code = (body.ShareId ?? "").Trim().ToUpperInvariant();
                // The length test comes first, so a code of the wrong size never reaches the
                // store. A map's code sent to the vehicle route finds nothing and gets the same
                // refusal as an unknown one.
                if (
                    code.Length != CodeLength
                    || await store.TakeSharedDocumentAsync(code, kind, cancel) is not { } found
                )
                {
                    return SocialCalls.Refused<UserDefineInfoWire>(
                        "No document has that share code."
                    );
                }
                return SocialCalls.Ok(new UserDefineInfoWire("", found.Base64));
            },
            cancel
        );

    /// <summary>
    /// Passing null as the name asks the store for the newest maps instead of a name match, at most
    /// 30.
    /// </summary>
    static Task<IResult> NewestAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.ForAccountAsync(
            request,
            async _ =>
                SocialCalls.Ok(
                    new MapBrowseWire(
                        Items(
                            await store.ListSharedDocumentsAsync(MapKind, null, ListLimit, cancel)
                        )
                    )
                ),
            cancel
        );

    static Task<IResult> ByNameAsync(
        HttpRequest request,
        SocialCalls calls,
        ISocialStore store,
        CancellationToken cancel
    ) =>
        calls.WithBodyAsync<MapByNameBody, MapSearchWire>(
            request,
            async (_, body) =>
            {
                string name = (body.DefinedName ?? "").Trim();
                // Stored names are cut to 64 characters, so a longer search text could not be
                // contained in one; an empty text is refused rather than listing everything.
                return name.Length is 0 or > MaxNameLength
                    ? SocialCalls.Refused<MapSearchWire>("Enter a map name.")
                    : SocialCalls.Ok(
                        new MapSearchWire(
                            Items(
                                await store.ListSharedDocumentsAsync(
                                    MapKind,
                                    name,
                                    ListLimit,
                                    cancel
                                )
                            )
                        )
                    );
            },
            cancel
        );

    /// <summary>
    /// The document's own name when the text is Base64 of a JSON object; empty text when it has
    /// none; null when it is not a document at all, which refuses the upload.
    /// </summary>
    public static string? NameOf(string? base64)
    {
        if (string.IsNullOrEmpty(base64))
        {
            return null;
        }
        try
        {
            using JsonDocument json = JsonDocument.Parse(
                Encoding.UTF8.GetString(Convert.FromBase64String(base64))
            );
            // TryGetProperty throws InvalidOperationException on a root that is not an object, and
            // the catch below does not cover that, so arrays, numbers and the like must leave
            // here.
            if (json.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            // The property name is matched with its exact case; a missing name or one that is not
            // text, such as 5, gives "" and the upload goes on.
            string name =
                json.RootElement.TryGetProperty("definedName", out JsonElement value)
                && value.ValueKind == JsonValueKind.String
                    ? value.GetString() ?? ""
                    : "";
            // A long name is shortened, not refused: 70 characters keep their first 64. The
            // document itself stays as sent.
            return name.Length > MaxNameLength ? name[..MaxNameLength] : name;
        }
        catch (Exception failure)
            when (failure is FormatException or JsonException or DecoderFallbackException)
        {
            // Bad Base64 raises FormatException and bad JSON raises JsonException; both end as
            // null, so the player gets a refusal instead of a server error.
            return null;
        }
    }

    static List<MapShareItemWire> Items(IReadOnlyList<SharedDocument> documents) =>
        documents.Select(d => new MapShareItemWire(d.DefinedName, d.Code, d.Downloads)).ToList();
}
