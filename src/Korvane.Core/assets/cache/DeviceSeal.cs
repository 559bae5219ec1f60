using System.Security.Cryptography;
using System.Text;

namespace Korvane.Assets.Cache;

/// <summary>
/// Enciphers and authenticates cache bytes with a key derived from this device and user. Nothing
/// secret is stored: a file copied from another machine, or from another record type, fails to open.
/// </summary>
public sealed class DeviceSeal
{
    static readonly byte[] Magic = "KVC1"u8.ToArray();
    const int NonceBytes = 12;
    const int TagBytes = 16;
    const int HeaderBytes = 4 + NonceBytes + TagBytes;

    readonly byte[] _key;
    readonly byte[] _purpose;

    /// <param name="purpose">What the bytes hold, for instance the record type and codec version.</param>
    /// <param name="deviceIdentity">This device's identity; <see cref="CurrentDeviceIdentity"/> by default.</param>
    public DeviceSeal(string purpose, string? deviceIdentity = null)
    {
        _purpose = Encoding.UTF8.GetBytes(purpose);
        _key = HKDF.DeriveKey(
            HashAlgorithmName.SHA256,
            Encoding.UTF8.GetBytes(deviceIdentity ?? CurrentDeviceIdentity()),
            32,
            salt: "korvane.asset-cache"u8.ToArray(),
            info: _purpose
        );
    }

    public byte[] Seal(ReadOnlySpan<byte> plain)
    {
        var sealedBytes = new byte[HeaderBytes + plain.Length];
        Magic.CopyTo(sealedBytes, 0);
        Span<byte> nonce = sealedBytes.AsSpan(4, NonceBytes);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(_key, TagBytes);
        aes.Encrypt(
            nonce,
            plain,
            sealedBytes.AsSpan(HeaderBytes),
            sealedBytes.AsSpan(4 + NonceBytes, TagBytes),
            _purpose
        );
        return sealedBytes;
    }

    /// <summary>The plain bytes; <see cref="InvalidDataException"/> when cut short, altered or sealed elsewhere.</summary>
    public byte[] Open(ReadOnlySpan<byte> sealedBytes)
    {
        if (sealedBytes.Length < HeaderBytes || !sealedBytes[..4].SequenceEqual(Magic))
        {
            throw new InvalidDataException("not a cache file, or cut short");
        }
        var plain = new byte[sealedBytes.Length - HeaderBytes];
        try
        {
            using var aes = new AesGcm(_key, TagBytes);
            aes.Decrypt(
                sealedBytes.Slice(4, NonceBytes),
                sealedBytes[HeaderBytes..],
                sealedBytes.Slice(4 + NonceBytes, TagBytes),
                plain,
                _purpose
            );
        }
        catch (AuthenticationTagMismatchException)
        {
            throw new InvalidDataException(
                "the cache file was altered, cut short or written on another device"
            );
        }
        return plain;
    }

    /// <summary>The system's machine id where there is one, else the machine's name, with the user's name.</summary>
    public static string CurrentDeviceIdentity()
    {
        string machine = Environment.MachineName;
        foreach (string path in (string[])["/etc/machine-id", "/var/lib/dbus/machine-id"])
        {
            try
            {
                if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } id)
                {
                    machine = id;
                    break;
                }
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            { }
        }
        return machine + "|" + Environment.UserName;
    }
}
