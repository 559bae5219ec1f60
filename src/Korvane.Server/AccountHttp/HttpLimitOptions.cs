namespace Korvane.Server.AccountHttp;

/// <summary>How much one address may ask of the account service before it is turned away.</summary>
public sealed class HttpLimitOptions
{
    /// <summary>Requests each second, steady.</summary>
    public int RequestsPerSecond { get; set; } = 50;

    /// <summary>Requests at once after a quiet spell.</summary>
    public int RequestBurst { get; set; } = 100;
}
