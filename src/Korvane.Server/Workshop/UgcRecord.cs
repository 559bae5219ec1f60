using Korvane.Net.Workshop;

namespace Korvane.Server.Workshop;

/// <summary>One shared user vehicle or map, as the store keeps it beside its document's bytes.</summary>
public sealed record UgcRecord(
    string ShareCode,
    string Guid,
    EUgcType UgcType,
    string DefinedName,
    string Description,
    string Author,
    long AccountId,
    int Likes,
    int Dislikes,
    int Downloads,
    DateTimeOffset CreatedAt
);
