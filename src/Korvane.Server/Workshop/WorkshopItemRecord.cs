using Korvane.Net.Workshop;

namespace Korvane.Server.Workshop;

/// <summary>
/// One published version of a workshop package for one platform, as the store keeps it. The
/// archive's bytes live apart (<see cref="WorkshopFiles"/>); <see cref="Hash"/> is their xxHash32.
/// </summary>
public sealed record WorkshopItemRecord(
    string Guid,
    int Version,
    Platform Platform,
    string DisplayName,
    string Description,
    string Author,
    long FileSize,
    uint Hash,
    IReadOnlyList<SharedContent> Dependencies,
    long AccountId,
    DateTimeOffset CreatedAt
);
