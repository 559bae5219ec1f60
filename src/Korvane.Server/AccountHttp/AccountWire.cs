namespace Korvane.Server.AccountHttp;

// The JSON bodies the game sends and reads. Member names are the game's, camel case; reading
// ignores case and unknown members, as the game's own reader does.

/// <summary>Every answer: whether it worked, a code (1012: log in again) and why.</summary>
public sealed record ServerAnswer<T>(bool State, int Code, string Message, T? Content);

public sealed record TokenPairContent(string AccessToken, string RefreshToken);

public sealed record UserInfoContent(string Id, string NickName, string AccessToken);

public sealed record LoginBody(
    string? Email,
    string? Password,
    string? PlatformUid,
    string? DeviceMeta
);

public sealed record RegisterBody(string? Email, string? Password, string? NickName);

public sealed record AccessLoginBody(string? AccessToken, string? PlatformUid, string? DeviceMeta);

public sealed record RefreshTokenBody(string? RefreshToken);

public sealed record AppVersionCheckBody(string? PackageName, string? Version);

public sealed record AppVersionCheckContent(bool IsAllowed);

public sealed record GameStatusContent(
    int Version,
    string DisplayVersion,
    string UpdateUri,
    string UpdateNoteUri
);

public sealed record CountryCodeAnswer(string CountryCode);
