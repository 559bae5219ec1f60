using Korvane.Engine.Timing;
using Korvane.Framework.Services;

namespace Korvane.Lobby.Chunks;

/// <summary>
/// Runs blob transfers through the lobby and hands each blob answer to the transfer that waits
/// for it. A transfer that is not complete within 15 s gives no result.
/// </summary>
public sealed class ChunkBinaryMessageManager : IManager<ChunkBinaryMessageManager>
{
    /// <summary>Pause between two looks at a transfer, seconds of real time.</summary>
    public const float PollSeconds = 0.1f;

    /// <summary>Longest wait for a transfer, seconds of real time.</summary>
    public const float TimeoutSeconds = 15f;

    readonly List<ChunkBinary> _chunkBinaries = [];

    public int RunningCount => _chunkBinaries.Count;

    /// <summary>Uploads a blob; the result's hash list names it.</summary>
    public Task<ChunkBinary?> AddChunkBinary(byte[] buffer) =>
        Run(new ChunkBinary(buffer, SendLobbyMessageHelper.CmdUploadBinary));

    /// <summary>Fetches a blob by its hash list; the result's buffer is the blob.</summary>
    public Task<ChunkBinary?> AddChunkBinary(IReadOnlyList<uint> hashList) =>
        Run(new ChunkBinary(hashList, SendLobbyMessageHelper.CmdQueryBinary));

    public void HandleUploadBinary(uint hash) => Route(EChunkBinaryType.Upload, hash, null);

    public void HandleQueryBinary(uint hash, byte[]? buffer) =>
        Route(EChunkBinaryType.Query, hash, buffer);

    void Route(EChunkBinaryType direction, uint hash, byte[]? buffer)
    {
        foreach (ChunkBinary transfer in _chunkBinaries)
        {
            if (transfer.HandleResponse(direction, hash, buffer))
            {
                return;
            }
        }
    }

    async Task<ChunkBinary?> Run(ChunkBinary transfer)
    {
        _chunkBinaries.Add(transfer);
        try
        {
            float waited = 0;
            while (!transfer.IsDone())
            {
                if (waited > TimeoutSeconds)
                {
                    return null;
                }
                await MainThread.RealSeconds(PollSeconds);
                waited += PollSeconds;
            }
            return transfer;
        }
        finally
        {
            _chunkBinaries.Remove(transfer);
        }
    }
}
