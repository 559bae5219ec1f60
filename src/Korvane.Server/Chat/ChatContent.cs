namespace Korvane.Server.Chat;

/// <summary>A text, or a link to something the game can open, with the link's kind.</summary>
[GenerateSerializer]
public sealed record ChatContent(
    [property: Id(0)] int ChatType,
    [property: Id(1)] string? Text,
    [property: Id(2)] int? LinkType,
    [property: Id(3)] byte[]? LinkContent
)
{
    public const int MaxTextLength = 200;

    /// <summary>Largest encoded link, bytes; a room or share link is far smaller.</summary>
    public const int MaxLinkBytes = 4096;

    public bool IsValid =>
        (Text?.Length ?? 0) <= MaxTextLength
        && (LinkContent?.Length ?? 0) <= MaxLinkBytes
        && (Text is { Length: > 0 } || LinkContent is { Length: > 0 });
}
