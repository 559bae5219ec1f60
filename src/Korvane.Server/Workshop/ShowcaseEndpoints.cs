/*
 * Answers a batch question about packages with one card per published guid, and serves the cover
 * pictures those cards point to. AnswerAsync bounds and parses the body, looks each guid up in the
 * workshop store and asks WorkshopFiles whether a cover file exists. The guid it gives as
 * coverImageId is the id that Cover later resolves through the same CoverOf call.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Korvane.Net.Workshop;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Korvane.Server.Workshop;

/// <summary>
/// The showcase data over the workshop's cards, as plain JSON in the account envelope's shape:
/// a title per published package and, where it carried one, its cover, served under "/gcs/". Tags
/// and reviews are not kept here, so none are given.
/// </summary>
public static class ShowcaseEndpoints
{
    public const string Path = "/workshop-pack/public/showcases-batch";

    /// <summary>Packages one question may name.</summary>
    const int MaxGuids = 256;

    /// <summary>Largest question read, bytes.</summary>
    const int MaxBodyBytes = 64 * 1024;

    static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = false };

    public const string CoverPath = "/gcs/{id}";

    public static void MapShowcaseEndpoints(this IEndpointRouteBuilder app)
    {
        app.MapPost(Path, AnswerAsync);
        app.MapGet(CoverPath, Cover);
    }

    /// <summary>
    /// An id that CoverOf gives no path for and a path with no file behind it both answer 404.
    /// </summary>
    static IResult Cover(string id, WorkshopFiles files) =>
        files.CoverOf(id) is { } path && File.Exists(path)
            ? Results.File(path, "image/png")
            : Results.NotFound();

    sealed record Question(
        [property: JsonPropertyName("guids")] List<string>? Guids,
        [property: JsonPropertyName("lang")] string? Lang
    );

    static async Task<IResult> AnswerAsync(
        HttpRequest request,
        IWorkshopStore store,
        WorkshopFiles files,
        CancellationToken cancel
    )
    {
        // A request that declares no length is refused along with one over the limit, so the body
        // is parsed only when its size is known beforehand.
        if (request.ContentLength is null or > MaxBodyBytes)
        {
            return Refused();
        }
        Question? question;
        try
        {
            question = await JsonSerializer.DeserializeAsync<Question>(request.Body, Json, cancel);
        }
        catch (JsonException)
        {
            return Refused();
        }
        var items = new List<object>();
        // A null body or list gives a successful answer with no items, and guids past the first
        // MaxGuids are ignored.
        foreach (string text in (question?.Guids ?? []).Take(MaxGuids))
        {
            // Version 0 asks for the newest one. Malformed, unpublished and blocked guids are left
            // out, so the answer may hold fewer items than were asked for.
            if (
                WorkshopGuids.Canonical(text) is { } guid
                && await store.FindWorkshopItemAsync(guid, 0, Platform.PlatformWin64, cancel)
                    is { } item
            )
            {
                // The guid goes back as the caller spelled it, so the card can be matched to the
                // question, while the cover id uses the canonical form.
                items.Add(
                    new
                    {
                        guid = text,
                        title = item.DisplayName,
                        coverImageId = File.Exists(files.CoverOf(guid)) ? guid : string.Empty,
                        tags = Array.Empty<string>(),
                        hasShowcase = true,
                        recommendationRate = 0f,
                        totalReviews = 0,
                    }
                );
            }
        }
        return Results.Json(
            new
            {
                state = true,
                code = 0,
                message = "ok",
                content = new { items },
            }
        );
    }

    /// <summary>
    /// The 400 stands only in the body; the HTTP status stays 200.
    /// </summary>
    static IResult Refused() =>
        Results.Json(
            new
            {
                state = false,
                code = 400,
                message = "bad request",
                content = (object?)null,
            }
        );
}
