using System.IO.Hashing;

namespace Korvane.Net.Chunks;

/// <summary>The name of a chunk: the xxHash32 of its bytes, seed 0.</summary>
public static class ChunkHash
{
    public static uint Of(ReadOnlySpan<byte> chunk) => XxHash32.HashToUInt32(chunk);
}
