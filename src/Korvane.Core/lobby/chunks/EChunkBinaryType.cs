namespace Korvane.Lobby.Chunks;

/// <summary>Which way a blob travels.</summary>
public enum EChunkBinaryType
{
    Upload = 0,
    Query = 1,
}
