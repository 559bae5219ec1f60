using System.Security.Cryptography;
using System.Text;

namespace Korvane.App.Settings;

/// <summary>A stable, anonymous identifier of this installation: a hash of machine and user names.</summary>
public static class DeviceIdentity
{
    static string? _unique;

    public static string UniqueIdentifier =>
        _unique ??= Convert.ToHexStringLower(
            SHA256.HashData(
                Encoding.UTF8.GetBytes(Environment.MachineName + "/" + Environment.UserName)
            )
        );
}
