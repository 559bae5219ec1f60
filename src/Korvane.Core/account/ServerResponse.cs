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
