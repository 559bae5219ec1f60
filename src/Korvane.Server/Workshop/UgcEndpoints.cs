/*
 * Lets players share documents under random codes, through four protobuf POST routes and one plain
 * GET for the bytes. The POST handlers decode their body with ReadAsync and report refusals as an
 * ErrorCode inside the reply that Answer encodes, not as an HTTP status. UploadAsync names the
 * player, checks that the document decodes and stores it; RemotePathAsync later turns a code into
 * the address that DocumentAsync serves. The handlers share no state of their own: documents,
 * votes and download counts live in IUgcStore.
 */
using System.Security.Cryptography;
using Korvane.Net.Envelope;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Http;
using Korvane.Net.Workshop;
using Korvane.Server.AccountHttp;
using Korvane.Server.Accounts;
using Korvane.Server.Hosting;
using Korvane.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using ErrorCode = Korvane.Net.Workshop.ErrorCode;

namespace Korvane.Server.Workshop;

/// <summary>
/// Share codes of user vehicles and maps: uploads under a new code, listings, the document's
/// address and its download, and votes. A player is named by the bearer token, or by the
/// account the upload carries; nothing a body says of itself names a player.
/// </summary>
public static partial class UgcEndpoints
{
    /// <summary>Where a shared document is fetched: this, then the share code.</summary>
    public const string DocumentPath = "/workshop/ugc";

    /// <summary>Largest document taken, bytes.</summary>
    public const int MaxDocumentBytes = 4 * 1024 * 1024;

    /// <summary>Largest request read, bytes: the document and the record around it.</summary>
    const int MaxRequestBytes = MaxDocumentBytes + 64 * 1024;

    /// <summary>Entries one listing gives.</summary>
    const int ListedDocuments = 50;

    /// <summary>
    /// Eight characters out of 31 give about 853 billion codes. IsShareCode holds incoming codes to
    /// this same length, so changing it makes codes already given out unreachable.
    /// </summary>
    const int ShareCodeLength = 8;

    /// <summary>No letters that read alike (0/O, 1/I/L), so a code read aloud is typed right.</summary>
    const string ShareCodeLetters = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";

    /// <summary>
    /// Counted in chars, and applied by Bounded to texts from documents as well as to keywords and
    /// guids in requests.
    /// </summary>
    const int MaxTextLength = 200;

    public static void MapUgcEndpoints(this IEndpointRouteBuilder app)
    {
        app.MapPost(ProtoHttp.UploadUgcPath, UploadAsync);
        app.MapPost(ProtoHttp.QueryUgcPath, QueryAsync);
        app.MapPost(ProtoHttp.QueryUgcRemotePathPath, RemotePathAsync);
        app.MapPost(ProtoHttp.VoteUgcPath, VoteAsync);
        app.MapGet(DocumentPath + "/{code}", DocumentAsync);
    }

    static async Task<IResult> UploadAsync(
        HttpRequest request,
        AccountService accounts,
        IUgcStore store,
        TimeProvider clock,
        ILogger<UgcRecord> log,
        CancellationToken cancel
    )
    {
        CmdUploadUgc? upload = await ReadAsync<CmdUploadUgc>(request, cancel);
        if (upload is null)
        {
            return Answer(new RspUploadUgc { ErrorCode = ErrorCode.ErrorCodeInvalidFile });
        }
        // The password in the body is tried only when the bearer token names no account, so a
        // valid token wins over whatever account the body carries.
        AccountRecord? account =
            await accounts.AuthenticateAsync(AccountBodies.BearerToken(request), cancel)
            ?? await ByPasswordAsync(accounts, upload.UserAccount, cancel);
        if (account is null)
        {
            return Answer(new RspUploadUgc { ErrorCode = ErrorCode.ErrorCodeInvalidUser });
        }
        byte[] document = upload.BinaryFile ?? [];
        // A missing document is treated as an empty one, and both get the same code as one that is
        // too large.
        if (document.Length is 0 or > MaxDocumentBytes)
        {
            return Answer(new RspUploadUgc { ErrorCode = ErrorCode.ErrorCodeOverSizeLimit });
        }
        if (Describe(upload.UgcType, document) is not { } described)
        {
            return Answer(new RspUploadUgc { ErrorCode = ErrorCode.ErrorCodeInvalidFile });
        }
        // PutUgcAsync itself reports a taken code, so no separate lookup is needed that another
        // upload could overtake. Each attempt draws a new code; after eight taken ones the upload
        // is given up with an error.
        for (int attempt = 0; attempt < 8; attempt++)
        {
            string code = RandomNumberGenerator.GetString(ShareCodeLetters, ShareCodeLength);
            // A document without a guid takes its share code as one. Votes go to every document of
            // a guid, so documents sharing an empty guid would otherwise share their votes. The
            // author comes from the account, not from the document.
            var record = new UgcRecord(
                code,
                described.Guid.Length > 0 ? described.Guid : code,
                upload.UgcType,
                described.Name,
                described.Description,
                account.NickName,
                account.Id,
                0,
                0,
                0,
                clock.GetUtcNow()
            );
            if (await store.PutUgcAsync(record, document, cancel))
            {
                LogShared(log, account.Id, upload.UgcType, code);
                return Answer(
                    new RspUploadUgc { ErrorCode = ErrorCode.ErrorCodeSuccess, ShareCode = code }
                );
            }
        }
        return Answer(new RspUploadUgc { ErrorCode = ErrorCode.ErrorCodeInternalNetworkError });
    }

    static async Task<IResult> QueryAsync(
        HttpRequest request,
        IServerStore accounts,
        IUgcStore store,
        CancellationToken cancel
    )
    {
        CmdQueryUgc? query = await ReadAsync<CmdQueryUgc>(request, cancel);
        if (query is null)
        {
            return Answer(new RspQueryUgc { ErrorCode = ErrorCode.ErrorCodeInvalidFile });
        }
        string keyword = Bounded(query.Keyword.Trim());
        long? owner = null;
        // For a player's own documents the keyword holds an e-mail address. An unknown address
        // gives -1, which keeps it apart from the null that other query types pass for no owner.
        if (query.QueryType == EUgcQueryType.EUgcQueryTypeOwn)
        {
            owner =
                (await accounts.FindAccountByEmailAsync(keyword.ToLowerInvariant(), cancel))?.Id
                ?? -1;
        }
        // A request that leaves the type unset is widened to all types.
        EUgcType type =
            query.UgcType == EUgcType.EUgcTypeUnspecified ? EUgcType.EUgcTypeAny : query.UgcType;
        var answer = new RspQueryUgc { ErrorCode = ErrorCode.ErrorCodeSuccess };
        foreach (
            UgcRecord record in await store.QueryUgcAsync(
                query.QueryType,
                type,
                keyword,
                owner,
                ListedDocuments,
                cancel
            )
        )
        {
            answer.UgcInfos.Add(
                new UgcInfo
                {
                    Guid = record.Guid,
                    ShareCode = record.ShareCode,
                    DefinedName = record.DefinedName,
                    Description = record.Description,
                    Author = record.Author,
                    LikeCount = record.Likes,
                    DislikeCount = record.Dislikes,
                    DownloadCount = record.Downloads,
                }
            );
        }
        return Answer(answer);
    }

    static async Task<IResult> RemotePathAsync(
        HttpRequest request,
        IUgcStore store,
        CancellationToken cancel
    )
    {
        CmdQueryUgcRemotePath? ask = await ReadAsync<CmdQueryUgcRemotePath>(request, cancel);
        // Codes are stored in upper case, so " abcd2345 " is looked up as "ABCD2345". An
        // unreadable body becomes an empty code and gets the same answer as an unknown one.
        string code = (ask?.ShareCode ?? string.Empty).Trim().ToUpperInvariant();
        // The form is tested first, so a malformed code costs no store lookup.
        if (!IsShareCode(code) || await store.FindUgcAsync(code, cancel) is not { } record)
        {
            return Answer(
                new RspQueryUgcRemotePath { ErrorCode = ErrorCode.ErrorCodeShareCodeNotExist }
            );
        }
        // The address repeats the scheme and host of this request, so it points to the name the
        // caller reached the server by. The code travels separately as RemotePath, to be appended
        // after a slash as the GET route expects.
        return Answer(
            new RspQueryUgcRemotePath
            {
                ErrorCode = ErrorCode.ErrorCodeSuccess,
                Url = request.Scheme + "://" + request.Host + DocumentPath,
                RemotePath = record.ShareCode,
                UgcType = record.UgcType,
            }
        );
    }

    static async Task<IResult> VoteAsync(
        HttpRequest request,
        AccountService accounts,
        IUgcStore store,
        CancellationToken cancel
    )
    {
        CmdVote? vote = await ReadAsync<CmdVote>(request, cancel);
        // A vote counts for the token's player only: the e-mail in the body names nobody.
        AccountRecord? account = await accounts.AuthenticateAsync(
            AccountBodies.BearerToken(request),
            cancel
        );
        // An unreadable body is answered with the same code as a missing login.
        if (vote is null || account is null)
        {
            return Answer(new RspVote { ErrorCode = ErrorCode.ErrorCodeInvalidUser });
        }
        // Only a like or a dislike goes on to the store; an unset type or any other number is
        // refused here.
        if (vote.VoteType is not (EVoteType.EVoteTypeLike or EVoteType.EVoteTypeDislike))
        {
            return Answer(new RspVote { ErrorCode = ErrorCode.ErrorCodeInvalidFile });
        }
        // The guid is cut just as Describe cuts it on upload, so a guid of 250 characters still
        // finds the document stored under its first 200.
        bool counted = await store.VoteUgcAsync(
            Bounded(vote.Guid),
            account.Id,
            vote.VoteType,
            cancel
        );
        return Answer(
            new RspVote
            {
                ErrorCode = counted ? ErrorCode.ErrorCodeSuccess : ErrorCode.ErrorCodeFileNotFound,
            }
        );
    }

    /// <summary>
    /// Each successful fetch changes the store, because DownloadUgcAsync counts it; RemotePathAsync
    /// uses FindUgcAsync and leaves the count alone.
    /// </summary>
    static async Task<IResult> DocumentAsync(string code, IUgcStore store, CancellationToken cancel)
    {
        string safe = code.Trim().ToUpperInvariant();
        return IsShareCode(safe) && await store.DownloadUgcAsync(safe, cancel) is { } bytes
            ? Results.Bytes(bytes, "application/octet-stream")
            : Results.NotFound();
    }

    /// <summary>
    /// A missing account, an empty e-mail and a failed login all give null, which UploadAsync
    /// answers as an invalid user.
    /// </summary>
    static async Task<AccountRecord?> ByPasswordAsync(
        AccountService accounts,
        UserAccount? account,
        CancellationToken cancel
    )
    {
        if (account is null || account.Email.Length == 0)
        {
            return null;
        }
        AccountOutcome login = await accounts.LoginAsync(account.Email, account.Password, cancel);
        return login.Succeeded ? login.Account : null;
    }

    /// <summary>Name, guid and description of a document that decodes as its type says; null otherwise.</summary>
    static (string Guid, string Name, string Description)? Describe(EUgcType type, byte[] document)
    {
        // Decoding proves the form and yields the three texts for listings; the uploaded bytes
        // themselves are stored as they came.
        switch (type)
        {
            case EUgcType.EUgcTypeVehicle:
                try
                {
                    RoomUserDefined vehicle = ProtoCodec.Deserialize<RoomUserDefined>(document);
                    return (
                        Bounded(vehicle.Guid),
                        Bounded(vehicle.DefinedName),
                        Bounded(vehicle.Description)
                    );
                }
                catch (Exception failure) when (IsDecodeFailure(failure))
                {
                    return null;
                }
            case EUgcType.EUgcTypeMap:
                try
                {
                    RoomMapUserDefined map = ProtoCodec.Deserialize<RoomMapUserDefined>(document);
                    return (Bounded(map.Guid), Bounded(map.DefinedName), Bounded(map.Description));
                }
                catch (Exception failure) when (IsDecodeFailure(failure))
                {
                    return null;
                }
            // A document must have a concrete type: the "any" and unspecified values, which a
            // query may use, end here and get the upload refused.
            default:
                return null;
        }
    }

    /// <summary>
    /// Lists the exceptions taken to mean malformed bytes; others pass on to the caller. ReadAsync
    /// repeats this list in its own filter, so a change here belongs there too.
    /// </summary>
    static bool IsDecodeFailure(Exception failure) =>
        failure
            is ProtoBuf.ProtoException
                or EndOfStreamException
                or InvalidOperationException
                or OverflowException;

    /// <summary>
    /// Lower-case letters fail, so callers convert to upper case first. "ABCD2340" fails as well,
    /// because 0 is not among the letters.
    /// </summary>
    static bool IsShareCode(string code) =>
        code.Length == ShareCodeLength
        && code.All(c => ShareCodeLetters.Contains(c, StringComparison.Ordinal));

    static string Bounded(string text) =>
        text.Length > MaxTextLength ? text[..MaxTextLength] : text;

    /// <summary>
    /// Gives null both for a body that is too large and for one that does not decode, so handlers
    /// cannot tell the two apart.
    /// </summary>
    static async Task<T?> ReadAsync<T>(HttpRequest request, CancellationToken cancel)
        where T : class
    {
        // With no declared length this comparison is false, and the count kept in the loop below
        // enforces the limit instead.
        if (request.ContentLength > MaxRequestBytes)
        {
            return null;
        }
        using var copy = new MemoryStream();
        byte[] buffer = new byte[81920];
        while (true)
        {
            int read = await request.Body.ReadAsync(buffer, cancel);
            if (read == 0)
            {
                break;
            }
            // Tested before the write, so the copy never holds more than MaxRequestBytes.
            if (copy.Length + read > MaxRequestBytes)
            {
                return null;
            }
            copy.Write(buffer, 0, read);
        }
        try
        {
            return ProtoCodec.Deserialize<T>(copy.ToArray());
        }
        catch (Exception failure)
            when (failure
                    is ProtoBuf.ProtoException
                        or EndOfStreamException
                        or InvalidOperationException
                        or OverflowException
            )
        {
            return null;
        }
    }

    /// <summary>
    /// Refusals go out this way too, with HTTP status 200, so a caller has to read the ErrorCode.
    /// </summary>
    static IResult Answer<T>(T answer) =>
        Results.Bytes(ProtoCodec.Serialize(answer), ProtoHttp.ContentType);

    /// <summary>
    /// The logging source generator writes the method's body and matches the placeholders to the
    /// parameters by name, so renaming one means renaming the other.
    /// </summary>
    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Account {Account} shared a {Type} as {Code}"
    )]
    static partial void LogShared(ILogger log, long account, EUgcType type, string code);
}
