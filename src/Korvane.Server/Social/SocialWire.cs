/*
 * Defines the JSON shapes of the friend, presence, clan, share code, map and QR calls. Records
 * ending in Body carry what a request sends, and records ending in Wire carry what an answer
 * returns. Reference members of the Body records are nullable because a request may leave them
 * out, so a handler has to test them before use. Ids travel as strings here, while the stored rows
 * hold them as long.
 */
using System.Text.Json.Serialization;

namespace Korvane.Server.Social;

// The JSON bodies of the social calls. Member names are the game's, camel case, except where the
// game reads PascalCase.

public sealed record Nothing;

public sealed record FriendUserWire(string Id, string NickName);

public sealed record PaginationWire(
    int Page,
    int Pages,
    int Limit,
    int Total,
    bool HasNext,
    bool HasPrev
);

public sealed record FriendListWire(
    IReadOnlyList<FriendUserWire> Friends,
    PaginationWire Pagination
);

public sealed record FriendRequestsWire(IReadOnlyList<FriendUserWire> Requests);

public sealed record FriendSearchWire(IReadOnlyList<FriendUserWire> Users);

public sealed record TargetIdBody(string? TargetId);

public sealed record RequesterIdBody(string? RequesterId);

public sealed record KeywordBody(string? Keyword);

public sealed record OnlinePingBody(string? UserId, bool Online, string? Source, int RoomId);

public sealed record OnlineStatusBody(List<string>? UserIds);

public sealed record OnlineStatusEntryWire(string UserId, bool Online, string Source, int RoomId);

public sealed record OnlineStatusWire(IReadOnlyList<OnlineStatusEntryWire> Results);

public sealed record MyClanInfoWire(
    string Id,
    string Name,
    string Description,
    string Color,
    int MemberCount,
    int MaxMembers,
    string LeaderId,
    string LeaderName,
    string MyRole
);

/// <summary>
/// Clan is nullable, so the answer can keep its shape with a null member when there is no clan to
/// show.
/// </summary>
public sealed record MyClanWire(MyClanInfoWire? Clan);

public sealed record ClanItemWire(
    string Id,
    string Name,
    string Description,
    string Color,
    int MemberCount
);

public sealed record ClanListWire(IReadOnlyList<ClanItemWire> Clans);

/// <summary>
/// Role is text here but an int in the stored member row, so building this record needs a
/// conversion.
/// </summary>
public sealed record ClanMemberWire(string Id, string NickName, string Role);

public sealed record ClanMembersWire(
    IReadOnlyList<ClanMemberWire> Members,
    PaginationWire Pagination
);

public sealed record ClanJoinBody(string? ClanId, string? Message);

public sealed record ClanIdBody(string? ClanId);

public sealed record ClanCreateBody(string? Name, string? Description, string? Color);

public sealed record ClanMemberBody(string? ClanId, string? UserId, string? Role);

public sealed record Base64UploadBody(string? Base64);

public sealed record ShareCodeWire(string ShareCode);

public sealed record ShareIdBody(string? ShareId);

public sealed record UserDefineInfoWire(string Url, string Base64);

public sealed record MapByNameBody(string? DefinedName);

/// <summary>
/// The explicit names keep these members in PascalCase whatever naming policy the serializer has.
/// The property target is needed because an attribute on a positional record parameter does not
/// otherwise go to the generated property.
/// </summary>
public sealed record MapShareItemWire(
    [property: JsonPropertyName("DefineName")] string DefineName,
    [property: JsonPropertyName("ShareCode")] string ShareCode,
    [property: JsonPropertyName("DownloadCount")] int DownloadCount
);

public sealed record MapBrowseWire(IReadOnlyList<MapShareItemWire> UserDefines);

/// <summary>
/// Holds the same items as MapBrowseWire under another member name, so the two are not
/// interchangeable in the JSON.
/// </summary>
public sealed record MapSearchWire(IReadOnlyList<MapShareItemWire> ResUserDefines);

public sealed record QrCreateWire(string QrToken, long ExpiresAt, string QrImageUrl);

public sealed record QrTokensWire(string AccessToken, string RefreshToken);

public sealed record QrStatusWire(
    string Status,
    string NickName,
    string EmailMasked,
    QrTokensWire? Tokens
);

public sealed record QrScanBody(string? QrToken);

public sealed record QrScanWire(string NickName, string EmailMasked);

public sealed record QrConfirmBody(string? QrToken, bool Accept);
