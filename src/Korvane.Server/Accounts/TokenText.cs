using System.Security.Cryptography;
using System.Text;

namespace Korvane.Server.Accounts;

/// <summary>Random token texts, and the hash under which the store knows them.</summary>
public static class TokenText
{
    /// <summary>Random bytes in a token: 256 bits, beyond guessing.</summary>
    const int TokenBytes = 32;

    /// <summary>Longest token text accepted from a client, characters.</summary>
    public const int MaxLength = 128;

    public static string NewToken() =>
        Convert
            .ToBase64String(RandomNumberGenerator.GetBytes(TokenBytes))
            .TrimEnd('=')
            .Replace('+', '-')
            .Replace('/', '_');

    public static string Hash(string token) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
