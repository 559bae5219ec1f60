using Korvane.Net.Game.Lobby;

namespace Korvane.Net.Chunks;

/// <summary>
/// One blob moving through the lobby's blob store in chunks of <see cref="ChunkSize"/> bytes, each
/// named by its hash. The constructor builds every request at once (<see cref="UploadRequests"/> or
/// <see cref="QueryRequests"/>), for
/// the caller to send; answers are taken only when they belong here: an upload answer must name a
/// hash this upload sent and is still waiting for, a query answer must name a hash asked for and
/// carry a chunk that hashes to it. Late, foreign, empty or corrupt answers are refused, so a
/// transfer never completes on data it did not ask for.
/// </summary>
public sealed class ChunkBinary
{
    /// <summary>Bytes per chunk; the last chunk of a blob may be shorter.</summary>
    public const int ChunkSize = 102400;

    /// <summary>How often a waiting caller looks for completion, in milliseconds.</summary>
    public const int PollIntervalMs = 100;

    /// <summary>A transfer not done after this many milliseconds of waiting has failed.</summary>
    public const int TimeoutMs = 15000;

    private readonly Dictionary<uint, int> _waiting = [];
    private readonly Dictionary<uint, byte[]> _bufferMap = [];
    private readonly List<uint> _queryHashList = [];
    private readonly int _size;
    private int _completedSize;

    /// <summary>An upload of <paramref name="buffer"/>; its hash list is ready at once in <see cref="CompletedHashList"/>.</summary>
    public ChunkBinary(byte[] buffer)
    {
        ChunkBinaryType = EChunkBinaryType.Upload;
        List<byte[]> chunks = SplitBuffer(buffer, ChunkSize);
        _size = chunks.Count;
        var requests = new List<CmdUploadBinary>(chunks.Count);
        foreach (byte[] chunk in chunks)
        {
            uint hash = ChunkHash.Of(chunk);
            requests.Add(new CmdUploadBinary { Hash = hash, Buffer = chunk });
            CompletedHashList.Add(hash);
            Expect(hash);
        }
        UploadRequests = requests;
    }

    /// <summary>A query of the blob named by <paramref name="hashList"/>, in blob order.</summary>
    public ChunkBinary(IReadOnlyList<uint> hashList)
    {
        ChunkBinaryType = EChunkBinaryType.Query;
        _size = hashList.Count;
        _queryHashList.AddRange(hashList);
        var requests = new List<CmdQueryBinary>(hashList.Count);
        foreach (uint hash in hashList)
        {
            requests.Add(new CmdQueryBinary { Hash = hash });
            Expect(hash);
        }
        QueryRequests = requests;
    }

    public EChunkBinaryType ChunkBinaryType { get; }

    /// <summary>Upload only: the requests to send, all at once, in chunk order.</summary>
    public IReadOnlyList<CmdUploadBinary> UploadRequests { get; } = [];

    /// <summary>Query only: the requests to send, all at once, in blob order.</summary>
    public IReadOnlyList<CmdQueryBinary> QueryRequests { get; } = [];

    /// <summary>Upload: every chunk's hash in chunk order (the result). Query: the answered hashes in arrival order.</summary>
    public List<uint> CompletedHashList { get; } = [];

    /// <summary>Query only: the reassembled blob once done; null before.</summary>
    public byte[]? CompletedBuffer { get; private set; }

    /// <summary>Cuts a buffer into consecutive copies of at most <paramref name="chunkSize"/> bytes; an empty buffer gives none.</summary>
    public static List<byte[]> SplitBuffer(byte[] buffer, int chunkSize)
    {
        var chunks = new List<byte[]>((buffer.Length + chunkSize - 1) / chunkSize);
        for (int offset = 0; offset < buffer.Length; offset += chunkSize)
        {
            chunks.Add(
                buffer.AsSpan(offset, Math.Min(chunkSize, buffer.Length - offset)).ToArray()
            );
        }
        return chunks;
    }

    /// <summary>
    /// Takes one answer; false when it is not this transfer's: the wrong direction (an upload
    /// answer carries no chunk), a hash not awaited, or a chunk that is empty or does not hash to
    /// its name.
    /// </summary>
    public bool HandleResponse(uint hash, byte[]? buffer)
    {
        bool isQueryAnswer = buffer is not null;
        if (
            isQueryAnswer != (ChunkBinaryType == EChunkBinaryType.Query)
            || !_waiting.TryGetValue(hash, out int count)
        )
        {
            return false;
        }
        if (buffer is not null && (buffer.Length == 0 || ChunkHash.Of(buffer) != hash))
        {
            return false;
        }
        if (count == 1)
        {
            _waiting.Remove(hash);
        }
        else
        {
            _waiting[hash] = count - 1;
        }
        if (buffer is not null)
        {
            CompletedHashList.Add(hash);
            _bufferMap[hash] = buffer;
        }
        _completedSize++;
        if (IsDone() && ChunkBinaryType == EChunkBinaryType.Query)
        {
            CompletedBuffer = GetMergedBuffer();
        }
        return true;
    }

    /// <summary>True when every chunk has been answered; at once for an empty blob.</summary>
    public bool IsDone() => _completedSize == _size;

    /// <summary>The chunks of the requested hashes, in the order asked, concatenated.</summary>
    public byte[] GetMergedBuffer()
    {
        int length = 0;
        foreach (uint hash in _queryHashList)
        {
            length += _bufferMap[hash].Length;
        }
        var merged = new byte[length];
        int offset = 0;
        foreach (uint hash in _queryHashList)
        {
            byte[] chunk = _bufferMap[hash];
            Buffer.BlockCopy(chunk, 0, merged, offset, chunk.Length);
            offset += chunk.Length;
        }
        return merged;
    }

    private void Expect(uint hash) => _waiting[hash] = _waiting.GetValueOrDefault(hash) + 1;
}
