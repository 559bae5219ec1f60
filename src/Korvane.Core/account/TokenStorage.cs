using System.Security.Cryptography;
using System.Text;
using Korvane.App.Settings;
using Korvane.Engine.Preferences;
using Korvane.Framework.Logging;

namespace Korvane.Account;

/// <summary>
/// The account's access and refresh tokens and the last typed password, kept in the
/// preferences enciphered with AES-256 under a key derived from this device. Nothing is ever
/// stored or logged in the clear; a value that cannot be read counts as absent.
/// </summary>
public static class TokenStorage
{
    public const string AccessTokenKey = "varnox.secure.access_token";
    public const string RefreshTokenKey = "varnox.secure.refresh_token";
    public const string PasswordKey = "varnox.secure.password";
    public const string LegacyPasswordKey = "Password";
    const int VectorLength = 16;

    /// <summary>A version label and the installation's salt; entries written under one value read only under it.</summary>
    public static string KeySalt { get; set; } =
        "korvane-tokens-v1.0::6f1c2d9e-4b7a-4e58-9a31-0c5d7e2b8f64";

    static byte[]? _cachedKey;

    public static string? AccessToken
    {
        get => Load(AccessTokenKey);
        set => Store(AccessTokenKey, value);
    }

    public static string? RefreshToken
    {
        get => Load(RefreshTokenKey);
        set => Store(RefreshTokenKey, value);
    }

    public static string? Password
    {
        get => Load(PasswordKey);
        set => Store(PasswordKey, value);
    }

    public static bool HasRefreshToken => !string.IsNullOrEmpty(RefreshToken);

    static PreferenceStore Prefs => PreferenceStore.Shared;

    public static void SetTokens(string? access, string? refresh)
    {
        Store(AccessTokenKey, access);
        Store(RefreshTokenKey, refresh);
        Prefs.Flush();
    }

    public static void ClearTokens()
    {
        Prefs.DeleteKey(AccessTokenKey);
        Prefs.DeleteKey(RefreshTokenKey);
        Prefs.Flush();
    }

    public static void ClearAll()
    {
        Prefs.DeleteKey(AccessTokenKey);
        Prefs.DeleteKey(RefreshTokenKey);
        Prefs.DeleteKey(PasswordKey);
        Prefs.Flush();
    }

    /// <summary>Moves a password older versions kept in the clear into the protected entry.</summary>
    public static void MigrateLegacyPassword()
    {
        try
        {
            if (!Prefs.HasKey(LegacyPasswordKey))
            {
                return;
            }
            string legacy = Prefs.GetString(LegacyPasswordKey);
            if (legacy.Length > 0 && !Prefs.HasKey(PasswordKey))
            {
                Store(PasswordKey, legacy);
            }
            Prefs.DeleteKey(LegacyPasswordKey);
            Prefs.Flush();
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.System,
                "[TokenStorage] MigrateLegacyPassword failed: " + failure.Message
            );
        }
    }

    public static string? Load(string prefsKey)
    {
        string value = Prefs.GetString(prefsKey);
        return value.Length == 0 ? null : Decrypt(value);
    }

    public static void Store(string prefsKey, string? plain)
    {
        string? sealedValue = string.IsNullOrEmpty(plain) ? null : Encrypt(plain);
        if (sealedValue is null)
        {
            Prefs.DeleteKey(prefsKey);
        }
        else
        {
            Prefs.SetString(prefsKey, sealedValue);
        }
        Prefs.Flush();
    }

    public static string? Encrypt(string plain)
    {
        try
        {
            using var aes = Aes.Create();
            aes.Key = GetKey();
            byte[] vector = RandomNumberGenerator.GetBytes(VectorLength);
            byte[] cipher = aes.EncryptCbc(
                Encoding.UTF8.GetBytes(plain),
                vector,
                PaddingMode.PKCS7
            );
            return Convert.ToBase64String([.. vector, .. cipher]);
        }
        catch (CryptographicException failure)
        {
            GameLog.Error(LogModule.System, "[TokenStorage] Encrypt failed: " + failure.Message);
            return null;
        }
    }

    public static string? Decrypt(string blob)
    {
        try
        {
            byte[] bytes = Convert.FromBase64String(blob);
            if (bytes.Length <= VectorLength)
            {
                return null;
            }
            using var aes = Aes.Create();
            aes.Key = GetKey();
            byte[] plain = aes.DecryptCbc(
                bytes.AsSpan(VectorLength),
                bytes.AsSpan(0, VectorLength),
                PaddingMode.PKCS7
            );
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception failure) when (failure is FormatException or CryptographicException)
        {
            GameLog.Error(LogModule.System, "[TokenStorage] Decrypt failed: " + failure.Message);
            return null;
        }
    }

    public static byte[] GetKey() =>
        _cachedKey ??= SHA256.HashData(
            Encoding.UTF8.GetBytes(DeviceIdentity.UniqueIdentifier + KeySalt)
        );

    internal static void ForgetKey() => _cachedKey = null;
}
