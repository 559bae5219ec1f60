namespace Korvane.Net.Chunks;

/// <summary>
/// The transfers in progress, and the routing of the lobby's blob answers to them: each answer goes
/// to the first transfer that claims it (<see cref="ChunkBinary.HandleResponse"/>), and to no other.
/// One thread uses it (the game's main thread).
/// </summary>
public sealed class ChunkBinaryRouter
{
    private readonly List<ChunkBinary> _chunkBinaries = [];

    public int Count => _chunkBinaries.Count;

    public void Add(ChunkBinary transfer) => _chunkBinaries.Add(transfer);

    /// <summary>Forgets a transfer that completed or timed out; its late answers find no one.</summary>
    public void Remove(ChunkBinary transfer) => _chunkBinaries.Remove(transfer);

    /// <summary>A successful upload answer; false when no transfer was waiting for it.</summary>
    public bool HandleUploadBinary(uint hash) => Route(hash, null);

    /// <summary>A successful query answer; false when no transfer asked for it or the chunk is wrong.</summary>
    public bool HandleQueryBinary(uint hash, byte[] buffer) => Route(hash, buffer);

    private bool Route(uint hash, byte[]? buffer)
    {
        foreach (ChunkBinary transfer in _chunkBinaries)
        {
            if (transfer.HandleResponse(hash, buffer))
            {
                return true;
            }
        }
        return false;
    }
}
