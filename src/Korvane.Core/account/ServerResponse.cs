/*
 * Defines the field-only shapes exchanged with the account backend: a common envelope, its generic
 * form with a payload, and the request and payload bodies, which the JSON serializer matches by
 * field name.
 */
namespace Korvane.Account;

/// <summary>Every backend answer; code 1012 means the access token expired.</summary>
public class ServerResponse
{
    public bool state;
    public int code;
    public string? message;
}

public class ServerResponse<T> : ServerResponse
{
    /// <summary>
    /// Can be null even when state is true, so readers check both before using it.
    /// </summary>
    public T? content;
}

public class RefreshTokenRequest
{
    public string? refreshToken;
}

public class TokenPairContent
{
    public string? accessToken;
    public string? refreshToken;
}

public class VerifyCountryCodeResponse
{
    public string? countryCode;
}

public enum ELoginResult
{
    Success = 0,
    NetworkError = 1,
    AuthError = 2,
}

public class LoginRequest
{
    public string? email;
    public string? password;
    public string? platformUid;
    public string? deviceMeta;
}

public class AccessLoginRequest
{
    public string? accessToken;
    public string? platformUid;
    public string? deviceMeta;
}

public class UserInfo
{
    public string? id;
    public string? nickName;
    public string? accessToken;
}
