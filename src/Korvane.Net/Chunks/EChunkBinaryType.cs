namespace Korvane.Net.Chunks;

/// <summary>Direction of a chunked transfer.</summary>
public enum EChunkBinaryType
{
    Upload = 0,
    Query = 1,
}
