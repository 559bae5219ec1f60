/*
 * Maps two routes, one that serves published archives and one that accepts new ones. A download
 * checks the address parts, asks the store whether that version is listed, and only then gets a
 * disk path from WorkshopFiles. An upload passes through authentication, a bounded read, decoding
 * and PackageChecker before WorkshopFiles publishes it. Upload outcomes decided here are sent as
 * an RspUploadModPackage with an error code, not as an HTTP error status.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Http;
using Korvane.Net.Workshop;
using Korvane.Server.AccountHttp;
using Korvane.Server.Accounts;
using Korvane.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using ErrorCode = Korvane.Net.Workshop.ErrorCode;

namespace Korvane.Server.Workshop;

/// <summary>
/// The workshop's HTTP half: archives served in ranges, so a cut download resumes where it
/// stopped, and uploads, each checked like any mod package before it is listed and published
/// under the bearer token's player.
/// </summary>
public static partial class WorkshopEndpoints
{
    /// <summary>Room for the upload record around the archive, bytes.</summary>
    const int RecordOverhead = 64 * 1024;

    const string ArchiveType = "application/octet-stream";

    /// <summary>
    /// The file segment stays a plain string here because DownloadAsync has to separate the
    /// platform number from its extension.
    /// </summary>
    public static void MapWorkshopEndpoints(this IEndpointRouteBuilder app)
    {
        app.MapGet(WorkshopAnswers.FilesPath + "/{guid}/{version:int}/{file}", DownloadAsync);
        app.MapPost(ProtoHttp.UploadModPackagePath, UploadAsync);
    }

    /// <summary>
    /// Serves the archive at an address in the form UrlOf builds. The file name carries the
    /// platform: 12.bin gives the number 12, which is accepted only if Platform defines it.
    /// </summary>
    static async Task<IResult> DownloadAsync(
        string guid,
        int version,
        string file,
        IWorkshopStore store,
        WorkshopFiles files,
        CancellationToken cancel
    )
    {
        // The order matters: the extension is checked before the last four characters are cut off,
        // so the slice length cannot be negative. NumberStyles.None takes digits only, so names
        // like +1.bin or a bare .bin end as not found.
        if (
            WorkshopGuids.Canonical(guid) is not { } safe
            || !file.EndsWith(".bin", StringComparison.Ordinal)
            || !int.TryParse(
                file.AsSpan(0, file.Length - 4),
                System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture,
                out int number
            )
            || !Enum.IsDefined((Platform)number)
        )
        {
            return Results.NotFound();
        }
        var platform = (Platform)number;
        // A blocked or withdrawn version is not served, whatever address a game kept.
        if (await store.FindWorkshopItemAsync(safe, version, platform, cancel) is null)
        {
            return Results.NotFound();
        }
        // When archives live in the folder, FileOfAsync only composes a path, so the file's
        // existence still has to be tested before it is served.
        string? path = await files.FileOfAsync(safe, version, platform, cancel);
        return path is not null && File.Exists(path)
            ? Results.File(path, ArchiveType, enableRangeProcessing: true)
            : Results.NotFound();
    }

    /// <summary>
    /// Each step runs only if the one before it succeeded. Authentication comes first, so a caller
    /// without a valid token is answered before any of the body is buffered.
    /// </summary>
    static async Task<IResult> UploadAsync(
        HttpRequest request,
        AccountService accounts,
        WorkshopFiles files,
        IOptions<WorkshopOptions> options,
        TimeProvider clock,
        ILoggerFactory logs,
        CancellationToken cancel
    )
    {
        ILogger log = logs.CreateLogger(typeof(WorkshopEndpoints));
        AccountRecord? account = await accounts.AuthenticateAsync(
            AccountBodies.BearerToken(request),
            cancel
        );
        if (account is null)
        {
            return Answer(ErrorCode.ErrorCodeInvalidUser);
        }
        // The package limit covers the archive alone, so the body gets 65,536 bytes more: a limit
        // of 1,000,000 allows a body of 1,065,536.
        long limit = options.Value.MaxPackageBytes + RecordOverhead;
        if (
            request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is
            { IsReadOnly: false } size
        )
        {
            // Replaces the web server's own body limit for this request. It must happen before the
            // body is read, since the feature turns read-only once reading has begun.
            size.MaxRequestBodySize = limit;
        }
        // Refuses early when the declared length is too large. A chunked request declares none,
        // the comparison with null is false, and ReadBoundedAsync enforces the limit instead.
        if (request.ContentLength > limit)
        {
            return Answer(ErrorCode.ErrorCodeOverSizeLimit);
        }
        CmdUploadModPackage upload;
        try
        {
            // Null means the limit was passed; an empty body comes back as an empty array and goes
            // on to decoding.
            byte[]? body = await ReadBoundedAsync(request.Body, limit, cancel);
            if (body is null)
            {
                return Answer(ErrorCode.ErrorCodeOverSizeLimit);
            }
            upload = ProtoCodec.Deserialize<CmdUploadModPackage>(body);
        }
        catch (Exception failure)
            when (failure
                    is ProtoBuf.ProtoException
                        or EndOfStreamException
                        or InvalidOperationException
                        or BadHttpRequestException
            )
        {
            return Answer(ErrorCode.ErrorCodeInvalidFile);
        }
        // An upload record without an archive is treated as an empty one, leaving the verdict to
        // the checker.
        byte[] archive = upload.ModPackageBuffer ?? [];
        CheckedPackage package;
        try
        {
            package = PackageChecker.Check(archive, options.Value);
        }
        catch (PackageRefusal refusal)
        {
            LogRefused(log, account.Id, refusal.Message);
            return Answer(refusal.Code);
        }
        SharedModPackageInfoConfig? config = upload.Config;
        // Guid, version and platform come from the checked package. The upload's config can supply
        // only the display name and description.
        var item = new WorkshopItemRecord(
            package.Guid,
            package.Version,
            package.Platform,
            Bounded(config?.DisplayName?.DefaultName, package.Name, package.Guid),
            Bounded(config?.Description?.DefaultName, package.Description, string.Empty),
            // The author shown is the uploader's name, never a field the upload chose.
            account.NickName,
            archive.Length,
            System.IO.Hashing.XxHash32.HashToUInt32(archive),
            package.Dependencies,
            account.Id,
            clock.GetUtcNow()
        );
        WorkshopPutResult result = await files.PublishAsync(item, archive, cancel);
        // The cover is saved only after the store accepted the package, so an upload refused as
        // not the owner's cannot replace the picture of an existing package.
        if (result == WorkshopPutResult.Stored && package.Cover is { } cover)
        {
            await files.SaveCoverAsync(item.Guid, cover, cancel);
        }
        LogUpload(log, account.Id, item.Guid, item.Version, result);
        return Answer(
            result switch
            {
                WorkshopPutResult.Stored => ErrorCode.ErrorCodeSuccess,
                WorkshopPutResult.NotOwner => ErrorCode.ErrorCodeNotPackageOwner,
                _ => ErrorCode.ErrorCodeExistingFile,
            }
        );
    }

    /// <summary>
    /// Longest display name or description kept, in UTF-16 characters.
    /// </summary>
    const int MaxTextLength = 2000;

    /// <summary>
    /// Takes the first text unless it is null or blank, then the second unless it is empty, then
    /// the fallback. The choice is made before the cut, so a first text of 2,500 characters is used
    /// and shortened to 2,000.
    /// </summary>
    static string Bounded(string? first, string second, string fallback)
    {
        string text =
            !string.IsNullOrWhiteSpace(first) ? first
            : second.Length > 0 ? second
            : fallback;
        return text.Length > MaxTextLength ? text[..MaxTextLength] : text;
    }

    /// <summary>
    /// Tests the size before writing each chunk, so the copy never grows past the limit. With a
    /// limit of 100 and 90 bytes held, a read of 10 is kept and a read of 11 returns null.
    /// </summary>
    static async Task<byte[]?> ReadBoundedAsync(Stream body, long limit, CancellationToken cancel)
    {
        using var copy = new MemoryStream();
        byte[] buffer = new byte[81920];
        while (true)
        {
            int read = await body.ReadAsync(buffer, cancel);
            if (read == 0)
            {
                return copy.ToArray();
            }
            if (copy.Length + read > limit)
            {
                return null;
            }
            copy.Write(buffer, 0, read);
        }
    }

    static IResult Answer(ErrorCode code) =>
        Results.Bytes(
            ProtoCodec.Serialize(new RspUploadModPackage { ErrorCode = code }),
            ProtoHttp.ContentType
        );

    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Upload by account {Account} refused: {Reason}"
    )]
    static partial void LogRefused(ILogger log, long account, string reason);

    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Upload by account {Account} of {Guid} version {Version}: {Result}"
    )]
    static partial void LogUpload(
        ILogger log,
        long account,
        string guid,
        int version,
        WorkshopPutResult result
    );
}
