namespace Korvane.Server.Accounts;

/// <summary>A fresh token pair, in clear only on its way to the player.</summary>
public sealed record IssuedTokens(string AccessToken, string RefreshToken);
