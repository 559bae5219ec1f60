using System.Security.Cryptography;
using System.Text;

namespace Korvane.Server.Rooms;

/// <summary>A room's password, held salted and hashed and compared in constant time.</summary>
[GenerateSerializer]
public sealed record RoomPassword([property: Id(0)] byte[] Salt, [property: Id(1)] byte[] Hash)
{
    const int SaltBytes = 16;

    public static RoomPassword? From(string password)
    {
        if (password.Length == 0)
        {
            return null;
        }
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new RoomPassword(salt, HashOf(salt, password));
    }

    public bool Matches(string password) =>
        CryptographicOperations.FixedTimeEquals(Hash, HashOf(Salt, password));

    static byte[] HashOf(byte[] salt, string password) =>
        SHA256.HashData([.. salt, .. Encoding.UTF8.GetBytes(password)]);
}
