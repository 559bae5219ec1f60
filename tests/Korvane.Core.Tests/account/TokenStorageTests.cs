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
        Assert.Null(TokenStorage.Decrypt(Convert.ToBase64String(new byte[16])));
        Assert.Equal(0, GameLog.Count);
        Assert.Null(TokenStorage.Decrypt("not base64!"));
        Assert.Equal(1, GameLog.Count);

        PreferenceStore.Shared.SetString(
            TokenStorage.RefreshTokenKey,
            Convert.ToBase64String(new byte[48])
        );
        Assert.False(TokenStorage.HasRefreshToken);
    }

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
}
