using System.IO.Hashing;

namespace Korvane.Lobby.Chunks;

/// <summary>
/// One blob moving through the lobby's blob store in chunks, each named by the xxHash32 of its
/// bytes. An answer counts only for the transfer that is waiting for that hash in that direction,
/// and a fetched chunk counts only when its bytes hash to the name it was asked by, so a wrong,
/// empty, late or repeated answer never passes as a finished transfer.
/// </summary>
public sealed class ChunkBinary
{
    public const int ChunkSize = 102400;

    readonly EChunkBinaryType _chunkBinaryType;
    readonly int _size;
    int _completedSize;

    // How many answers each hash still waits for: a hash listed twice is asked, and answered, twice.
    readonly Dictionary<uint, int> _pending = [];
    readonly Dictionary<uint, byte[]> _bufferMap = [];
    readonly List<uint> _queryHashList = [];

    /// <summary>Starts an upload: every chunk is sent at once, before any answer.</summary>
    public ChunkBinary(byte[] buffer, Action<uint, byte[]> sendUpload)
    {
        _chunkBinaryType = EChunkBinaryType.Upload;
        List<byte[]> chunks = SplitBuffer(buffer, ChunkSize);
        _size = chunks.Count;
        foreach (byte[] chunk in chunks)
        {
            uint hash = Hash(chunk);
            Expect(hash);
            CompletedHashList.Add(hash);
            sendUpload(hash, chunk);
        }
    }

    /// <summary>Starts a fetch: every hash is asked at once.</summary>
    public ChunkBinary(IReadOnlyList<uint> hashList, Action<uint> sendQuery)
    {
        _chunkBinaryType = EChunkBinaryType.Query;
        _size = hashList.Count;
        _queryHashList.AddRange(hashList);
        foreach (uint hash in hashList)
        {
            Expect(hash);
            sendQuery(hash);
        }
        if (IsDone())
        {
            CompletedBuffer = [];
        }
    }

    public EChunkBinaryType Direction => _chunkBinaryType;

    /// <summary>Upload: the hash of every chunk sent, in order (the result). Query: the hashes answered, in arrival order.</summary>
    public List<uint> CompletedHashList { get; } = [];

    /// <summary>Query only: the blob, once every chunk has arrived.</summary>
    public byte[]? CompletedBuffer { get; private set; }

    public static uint Hash(ReadOnlySpan<byte> bytes) => XxHash32.HashToUInt32(bytes);

    /// <summary>Consecutive copies of at most <paramref name="chunkSize"/> bytes; none for an empty buffer.</summary>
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
    /// Counts an answer when this transfer waits for its hash in its direction; a fetched chunk
    /// must hash to its name. Answers whether it was counted.
    /// </summary>
    public bool HandleResponse(EChunkBinaryType direction, uint hash, byte[]? buffer)
    {
        if (direction != _chunkBinaryType || !_pending.TryGetValue(hash, out int waiting))
        {
            return false;
        }
        if (direction == EChunkBinaryType.Query)
        {
            if (buffer is null || Hash(buffer) != hash)
            {
                return false;
            }
            _bufferMap[hash] = buffer;
            CompletedHashList.Add(hash);
        }
        if (waiting == 1)
        {
            _pending.Remove(hash);
        }
        else
        {
            _pending[hash] = waiting - 1;
        }
        _completedSize++;
        if (IsDone() && direction == EChunkBinaryType.Query)
        {
            CompletedBuffer = GetMergedBuffer();
        }
        return true;
    }

    public bool IsDone() => _completedSize == _size;

    /// <summary>The fetched chunks joined in the order their hashes were asked.</summary>
    public byte[] GetMergedBuffer()
    {
        int length = 0;
        foreach (uint hash in _queryHashList)
        {
            length += _bufferMap[hash].Length;
        }
        var merged = new byte[length];
        int at = 0;
        foreach (uint hash in _queryHashList)
        {
            byte[] chunk = _bufferMap[hash];
            chunk.CopyTo(merged, at);
            at += chunk.Length;
        }
        return merged;
    }

    void Expect(uint hash) => _pending[hash] = _pending.GetValueOrDefault(hash) + 1;
}
