using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Korvane.Framework.Utilities;

public static partial class IOHelper
{
    [GeneratedRegex(@"\s")]
    private static partial Regex WhiteSpace();

    /// <summary>The text with every white-space character removed.</summary>
    public static string GetStringWithoutEmpty(string name) =>
        WhiteSpace().Replace(name, string.Empty);

    /// <summary>A deep copy through the record serialiser.</summary>
    public static T DeepCopyByJson<T>(T value)
        where T : class, new() =>
        Serialization.RecordJson.FromJson<T>(Serialization.RecordJson.ToJson(value));
}

public static class HashUtil
{
    /// <summary>A text's MD5 as 32 lower-case hex digits; a name key, not a protection.</summary>
    public static string GetHash(string text)
    {
#pragma warning disable CA5351 // Used as a stable key of names, never to protect anything.
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
#pragma warning restore CA5351
    }

    /// <summary>The xxHash32 (seed 0) of a file; each call keeps its own state, so threads may share it.</summary>
    public static uint CalculateFileHash(string filePath, int bufferSize)
    {
        var hasher = new System.IO.Hashing.XxHash32();
        using var stream = new FileStream(
            filePath,
            FileMode.Open,
            FileAccess.Read,
            FileShare.Read,
            bufferSize
        );
        hasher.Append(stream);
        return hasher.GetCurrentHashAsUInt32();
    }

    public static Task<uint> CalculateFileHashAsync(string filePath, int bufferSize) =>
        Task.Run(() => CalculateFileHash(filePath, bufferSize));
}
