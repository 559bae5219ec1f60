/*
 * Pairs a hash kind with the value a file must have and checks a file on disk against it. The
 * factories fill only the field that their kind compares, and Verify picks the calculation by
 * kind.
 */
using System.IO.Hashing;
using System.Security.Cryptography;

namespace Korvane.Assets.Downloads;

public enum DownloadResult
{
    Succeed = 0,
    Failed = 1,
    Canceled = 2,
    HashMismatch = 3,
}

public enum HashType
{
    None = 0,
    MD5 = 1,
    XxHash32 = 2,
}

/// <summary>The hash a downloaded file must have.</summary>
public readonly record struct HashVerify(HashType Type, string? Expected, uint ExpectedUint)
{
    const int HashBufferBytes = 8 * 1024 * 1024;

    public bool IsValid => Type != HashType.None;

    /// <summary>
    /// Expects lowercase hex digits, since Verify compares the text case-sensitively with lowercase
    /// output.
    /// </summary>
    public static HashVerify Md5(string md5) => new(HashType.MD5, md5, 0);

    public static HashVerify XxHash32(uint hash) => new(HashType.XxHash32, null, hash);

    /// <summary>
    /// Without a known kind the result is true and the file is never opened, so a default value
    /// accepts any path. Otherwise errors from opening or reading the file reach the caller.
    /// </summary>
    public bool Verify(string filePath) =>
        Type switch
        {
            HashType.MD5 => CalculateMD5(filePath) == Expected,
            HashType.XxHash32 => CalculateFileHash(filePath, HashBufferBytes) == ExpectedUint,
            _ => true,
        };

    public static string CalculateMD5(string filePath)
    {
        using var stream = new FileStream(
            filePath,
            FileMode.Open,
            FileAccess.Read,
            FileShare.Read,
            FileDownloader.DownloadBufferSize
        );
#pragma warning disable CA5351 // Servers publish MD5 sums to detect damaged files, not tampering.
        return Convert.ToHexStringLower(MD5.HashData(stream));
#pragma warning restore CA5351
    }

    /// <summary>The xxHash32 (seed 0) of a file; each call keeps its own hashing state.</summary>
    public static uint CalculateFileHash(string filePath, int bufferSize) =>
        Framework.Utilities.HashUtil.CalculateFileHash(filePath, bufferSize);
}
