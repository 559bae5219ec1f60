using System.Security.Cryptography;
using System.Text;
using Korvane.App.Settings;
using Korvane.App.Storage;
using Korvane.Engine.Preferences;
using Korvane.Framework.Logging;

namespace Korvane.Account;

/// <summary>
/// The account's access and refresh tokens and the last typed password, kept in the
/// preferences enciphered with AES-256 under a key made from this installation's random secret
/// (a file only the user can read), never from the device id the game shows and sends. Nothing
/// is ever stored or logged in the clear; a value that cannot be read counts as absent.
/// </summary>
public static class TokenStorage
{
    public const string AccessTokenKey = "varnox.secure.access_token";
    public const string RefreshTokenKey = "varnox.secure.refresh_token";
    public const string PasswordKey = "varnox.secure.password";
    public const string LegacyPasswordKey = "Password";

    /// <summary>Set once the entries of older versions are sealed with the installation's secret.</summary>
    public const string SealedWithSecretKey = "varnox.secure.sealed_with_secret";
    const int VectorLength = 16;
    const string KeyLabel = "korvane-tokens-v2";

    // A wrong key passes the padding check about once in 256 tries; text that is not valid
    // UTF-8 as well tells it apart, so a wrong key reads as absent rather than as garbage.
    static readonly UTF8Encoding StrictText = new(
        encoderShouldEmitUTF8Identifier: false,
        throwOnInvalidBytes: true
    );

    /// <summary>
    /// The version label and salt older versions mixed with the device id into their key; used
    /// only to open their entries once and seal them again.
    /// </summary>
    public static string KeySalt { get; set; } =
        "korvane-tokens-v1.0::6f1c2d9e-4b7a-4e58-9a31-0c5d7e2b8f64";

    /// <summary>Where the installation's secret lies: beside the preferences, in the player's folder.</summary>
    public static string SecretPath =>
        Path.Combine(Korvane.Framework.Paths.GamePaths.PersistentFolder, InstallSecret.FileName);

    static byte[]? _cachedKey;
    static string? _cachedPath;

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

    /// <summary>
    /// Moves a password older versions kept in the clear into the protected entry, and seals
    /// again what they sealed under the device's key.
    /// </summary>
    public static void MigrateLegacyPassword()
    {
        try
        {
            SealDeviceKeyedEntries();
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
        catch (Exception failure)
            when (failure is CryptographicException or IOException or UnauthorizedAccessException)
        {
            GameLog.Error(LogModule.System, "[TokenStorage] Encrypt failed: " + failure.Message);
            return null;
        }
    }

    public static string? Decrypt(string blob)
    {
        try
        {
            return Open(blob, GetKey());
        }
        catch (Exception failure)
            when (failure
                    is FormatException
                        or CryptographicException
                        or DecoderFallbackException
                        or IOException
                        or UnauthorizedAccessException
            )
        {
            GameLog.Error(LogModule.System, "[TokenStorage] Decrypt failed: " + failure.Message);
            return null;
        }
    }

    static string? Open(string blob, byte[] key)
    {
        byte[] bytes = Convert.FromBase64String(blob);
        if (bytes.Length <= VectorLength)
        {
            return null;
        }
        using var aes = Aes.Create();
        aes.Key = key;
        byte[] plain = aes.DecryptCbc(
            bytes.AsSpan(VectorLength),
            bytes.AsSpan(0, VectorLength),
            PaddingMode.PKCS7
        );
        return StrictText.GetString(plain);
    }

    static string? TryOpen(string blob, byte[] key)
    {
        try
        {
            return Open(blob, key);
        }
        catch (Exception failure)
            when (failure is FormatException or CryptographicException or DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>The key of the entries: made from the installation's secret and nothing else.</summary>
    public static byte[] GetKey()
    {
        // Another data folder is another installation, with a secret of its own.
        string path = SecretPath;
        if (_cachedKey is null || !string.Equals(path, _cachedPath, StringComparison.Ordinal))
        {
            _cachedKey = HMACSHA256.HashData(
                InstallSecret.LoadOrCreate(path),
                Encoding.UTF8.GetBytes(KeyLabel)
            );
            _cachedPath = path;
        }
        return _cachedKey;
    }

    /// <summary>The key older versions used, which anyone who sees the device id could make.</summary>
    static byte[] DeviceKey() =>
        SHA256.HashData(Encoding.UTF8.GetBytes(DeviceIdentity.UniqueIdentifier + KeySalt));

    /// <summary>Opens each entry sealed under the device's key and seals it with the secret's, once.</summary>
    static void SealDeviceKeyedEntries()
    {
        if (Prefs.HasKey(SealedWithSecretKey))
        {
            return;
        }
        byte[] deviceKey = DeviceKey();
        foreach (string key in (string[])[AccessTokenKey, RefreshTokenKey, PasswordKey])
        {
            string stored = Prefs.GetString(key);
            if (stored.Length == 0)
            {
                continue;
            }
            // Entries found before the mark were written by older versions, so the device's key
            // is tried first: the secret's key can pass the checks on them by chance as well.
            string? plain = TryOpen(stored, deviceKey);
            if (plain is null)
            {
                // Sealed with the secret already, or readable under neither key: left as it is.
                continue;
            }
            Store(key, plain);
        }
        Prefs.SetString(SealedWithSecretKey, "1");
        Prefs.Flush();
    }

    internal static void ForgetKey() => _cachedKey = null;
}
