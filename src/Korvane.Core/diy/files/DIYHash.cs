using System.IO.Hashing;

namespace Korvane.Diy.Files;

/// <summary>The digest every user vehicle file is checked by: xxHash32 with seed 0.</summary>
public static class DIYHash
{
    public static uint Of(ReadOnlySpan<byte> bytes) => XxHash32.HashToUInt32(bytes);
}
