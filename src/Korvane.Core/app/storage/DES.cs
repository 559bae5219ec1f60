using System.Security.Cryptography;
using System.Text;
using Korvane.Framework.Logging;

namespace Korvane.App.Storage;

/// <summary>
/// The cipher of the settings and progress files: DES in CBC mode with PKCS#7 padding, the
/// cipher text in Base64. It keeps casual edits out of the files; it is not a secret store
/// (login tokens go to the protected token store).
/// </summary>
public sealed class DES
{
    const int KeyLength = 8;

    public DES(byte[] keyVector)
    {
        if (keyVector.Length != KeyLength)
        {
            throw new ArgumentException("The vector must be 8 bytes.", nameof(keyVector));
        }
        this.keyVector = keyVector;
    }

    public byte[] keyVector { get; }

    public string DesEncrypt(string normalTxt, string EncryptKey)
    {
        using SymmetricAlgorithm cipher = Create(EncryptKey);
        byte[] plain = Encoding.UTF8.GetBytes(normalTxt);
        return Convert.ToBase64String(cipher.EncryptCbc(plain, keyVector, PaddingMode.PKCS7));
    }

    /// <summary>The plain text, or "" when the text is not a valid cipher text for this key.</summary>
    public string DesDecrypt(string securityTxt, string EncryptKey)
    {
        try
        {
            using SymmetricAlgorithm cipher = Create(EncryptKey);
            byte[] secured = Convert.FromBase64String(securityTxt);
            return Encoding.UTF8.GetString(
                cipher.DecryptCbc(secured, keyVector, PaddingMode.PKCS7)
            );
        }
        catch (Exception failure)
            when (failure is FormatException or CryptographicException or ArgumentException)
        {
            // The spelling of this line is what log readers search for.
            GameLog.Info(LogModule.Security, "DES Excepiton: " + failure.Message);
            return string.Empty;
        }
    }

    /// <summary>The key text left-padded with "0" to 8 characters, then its first 8.</summary>
    internal static byte[] KeyBytes(string keyText) =>
        Encoding.UTF8.GetBytes(keyText.PadLeft(KeyLength, '0')[..KeyLength]);

    static SymmetricAlgorithm Create(string keyText)
    {
#pragma warning disable CA5351 // The saved files use this cipher; see the class summary.
        var cipher = System.Security.Cryptography.DES.Create();
#pragma warning restore CA5351
        cipher.Key = KeyBytes(keyText);
        return cipher;
    }
}
