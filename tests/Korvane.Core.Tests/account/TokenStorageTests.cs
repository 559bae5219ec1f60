/*
 * Checks how TokenStorage seals tokens and the password in the preference store, and how entries
 * from earlier formats are moved over. Each test points GamePaths.DataFolder at a fresh folder,
 * where both the preference file and the install secret live, so changing the folder also changes
 * the key. DeviceKey, SealWith and OpenWith rebuild the older sealing by hand, which lets the
 * tests plant old entries and try the old key on new ones. Stored entries are Base64 of a 16-byte
 * vector followed by the AES-CBC cipher text.
 */
using Korvane.Account;
using Korvane.Engine.Preferences;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;

namespace Korvane.Core.Tests.Account;

[Collection(StaticStateCollection.Name)]
public sealed class TokenStorageTests : IDisposable
{
    readonly TempFolder _folder = new();

    public TokenStorageTests() => GamePaths.DataFolder = _folder.Path;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TokensAreSealedWithAFreshVectorAndNeverStoredInTheClear()
    {
        TokenStorage.SetTokens("access-123", "refresh-456");
        string first = PreferenceStore.Shared.GetString(TokenStorage.AccessTokenKey);
        // Storing the same token again must give different text, because each write draws a new
        // vector; both texts still open to the same token.
        TokenStorage.AccessToken = "access-123";
        string second = PreferenceStore.Shared.GetString(TokenStorage.AccessTokenKey);

        Assert.NotEqual(first, second);
        Assert.Equal("access-123", TokenStorage.Decrypt(first));
        Assert.Equal("access-123", TokenStorage.AccessToken);
        Assert.True(TokenStorage.HasRefreshToken);
        string file = File.ReadAllText(Path.Combine(_folder.Path, PreferenceStore.DefaultFileName));
        Assert.DoesNotContain("access-123", file, StringComparison.Ordinal);
        Assert.DoesNotContain("refresh-456", file, StringComparison.Ordinal);
    }

    [Fact]
    public void EmptyValuesDeleteAndUnreadableValuesReadAsAbsent()
    {
        TokenStorage.AccessToken = "x";
        TokenStorage.AccessToken = "";
        Assert.False(PreferenceStore.Shared.HasKey(TokenStorage.AccessTokenKey));
        Assert.Null(TokenStorage.AccessToken);

        GameLog.Clear();
        // Sixteen bytes are only a vector with no cipher text behind it: the result is null and
        // nothing is logged. Text that isn't Base64 also gives null, but logs one entry.
        Assert.Null(TokenStorage.Decrypt(Convert.ToBase64String(new byte[16])));
        Assert.Equal(0, GameLog.Count);
        Assert.Null(TokenStorage.Decrypt("not base64!"));
        Assert.Equal(1, GameLog.Count);

        // Forty-eight bytes have a valid shape, a vector plus two cipher blocks, but were never
        // sealed with this key, so the token counts as absent.
        PreferenceStore.Shared.SetString(
            TokenStorage.RefreshTokenKey,
            Convert.ToBase64String(new byte[48])
        );
        Assert.False(TokenStorage.HasRefreshToken);
    }

    /// <summary>
    /// The old password moves only when no protected one exists: "kept" wins over "old-secret", and
    /// an empty old value creates nothing. The old key is deleted in all three cases.
    /// </summary>
    [Theory]
    [InlineData("old-secret", null, "old-secret")]
    [InlineData("old-secret", "kept", "kept")]
    [InlineData("", null, null)]
    public void LegacyPasswordMovesIntoTheProtectedEntry(
        string legacy,
        string? existing,
        string? expected
    )
    {
        if (existing is not null)
        {
            TokenStorage.Password = existing;
        }
        PreferenceStore.Shared.SetString(TokenStorage.LegacyPasswordKey, legacy);

        TokenStorage.MigrateLegacyPassword();

        Assert.False(PreferenceStore.Shared.HasKey(TokenStorage.LegacyPasswordKey));
        Assert.Equal(expected, TokenStorage.Password);
    }

    /// <summary>
    /// SHA-256 gives 32 bytes, which is the length of an AES-256 key.
    /// </summary>
    static byte[] DeviceKey() =>
        System.Security.Cryptography.SHA256.HashData(
            System.Text.Encoding.UTF8.GetBytes(
                Korvane.App.Settings.DeviceIdentity.UniqueIdentifier + TokenStorage.KeySalt
            )
        );

    /// <summary>
    /// Null means the padding check failed. A wrong key can pass that check by chance and return
    /// garbage, so a result that isn't null doesn't prove the key was right.
    /// </summary>
    static string? OpenWith(byte[] key, byte[] stored)
    {
        using var aes = System.Security.Cryptography.Aes.Create();
        aes.Key = key;
        try
        {
            return System.Text.Encoding.UTF8.GetString(
                aes.DecryptCbc(
                    stored.AsSpan(16),
                    stored.AsSpan(0, 16),
                    System.Security.Cryptography.PaddingMode.PKCS7
                )
            );
        }
        catch (System.Security.Cryptography.CryptographicException)
        {
            return null;
        }
    }

    /// <summary>
    /// The counterpart of OpenWith: the vector goes in front of the cipher text. A fixed vector is
    /// enough here, as the reader takes it from the entry itself. For "kept-refresh", 12 bytes are
    /// padded to 16, so the entry is 32 bytes long.
    /// </summary>
    static string SealWith(byte[] key, string plain)
    {
        using var aes = System.Security.Cryptography.Aes.Create();
        aes.Key = key;
        byte[] vector = new byte[16];
        byte[] cipher = aes.EncryptCbc(
            System.Text.Encoding.UTF8.GetBytes(plain),
            vector,
            System.Security.Cryptography.PaddingMode.PKCS7
        );
        return Convert.ToBase64String([.. vector, .. cipher]);
    }

    [Fact]
    public void The_key_comes_from_a_secret_only_the_user_can_read_never_from_the_shown_device_id()
    {
        TokenStorage.RefreshToken = "refresh-789";
        byte[] stored = Convert.FromBase64String(
            PreferenceStore.Shared.GetString(TokenStorage.RefreshTokenKey)
        );

        // Whoever sees the device id and knows the salt still cannot open the entry.
        Assert.NotEqual("refresh-789", OpenWith(DeviceKey(), stored));
        string secret = Path.Combine(_folder.Path, Korvane.App.Storage.InstallSecret.FileName);
        Assert.Equal(32, new FileInfo(secret).Length);
        // Unix file modes can't be read on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(
                UnixFileMode.UserRead | UnixFileMode.UserWrite,
                File.GetUnixFileMode(secret)
            );
        }

        // Another installation with the same device id has another secret.
        using var other = new TempFolder();
        // The same sealed bytes are put into a store in another folder, so only the secret
        // differs.
        GamePaths.DataFolder = other.Path;
        PreferenceStore.Shared.SetString(
            TokenStorage.RefreshTokenKey,
            Convert.ToBase64String(stored)
        );
        // Compared with NotEqual instead of Null, because a wrong key may pass the padding check
        // and give garbage.
        Assert.NotEqual("refresh-789", TokenStorage.RefreshToken);
    }

    [Fact]
    public void Entries_older_versions_sealed_under_the_device_key_are_sealed_again_once()
    {
        PreferenceStore.Shared.SetString(
            TokenStorage.RefreshTokenKey,
            SealWith(DeviceKey(), "kept-refresh")
        );

        TokenStorage.MigrateLegacyPassword();

        Assert.Equal("kept-refresh", TokenStorage.RefreshToken);
        Assert.True(PreferenceStore.Shared.HasKey(TokenStorage.SealedWithSecretKey));
        string resealed = PreferenceStore.Shared.GetString(TokenStorage.RefreshTokenKey);
        // The second run must find the marker and change nothing. Another sealing would draw a new
        // vector and so show up as different text.
        TokenStorage.MigrateLegacyPassword();
        Assert.Equal(resealed, PreferenceStore.Shared.GetString(TokenStorage.RefreshTokenKey));
    }

    [Fact]
    public void An_old_entry_the_secrets_key_seems_to_open_is_still_sealed_again()
    {
        string old = SealWith(DeviceKey(), "kept-refresh");
        // About one secret in 256 makes a key whose padding check passes on the old entry.
        byte[] secret = new byte[Korvane.App.Storage.InstallSecret.Length];
        // Tries one secret after another until the storage's own key opens the old entry without a
        // padding error. The seed changes only the first four bytes, and ForgetKey is needed after
        // each write so that GetKey derives the key from the new file.
        for (
            int seed = 1;
            OpenWith(TokenStorage.GetKey(), Convert.FromBase64String(old)) is null;
            seed++
        )
        {
            BitConverter.TryWriteBytes(secret, seed);
            File.WriteAllBytes(TokenStorage.SecretPath, secret);
            TokenStorage.ForgetKey();
        }
        PreferenceStore.Shared.SetString(TokenStorage.RefreshTokenKey, old);

        // The entry now opens under both keys, but only the device key gives the real token.
        // Migration must not take an opening without error as a sign that the entry is already
        // converted.
        TokenStorage.MigrateLegacyPassword();
        Assert.Equal("kept-refresh", TokenStorage.RefreshToken);
    }
}
