/*
 * Checks how ChunkBinary cuts a byte array into chunks, tracks the answers to an upload, and
 * rebuilds a blob from fetched chunks. Sending and asking are plain callbacks that record or
 * ignore their arguments, so no network is involved. The tests play the lobby by passing answers
 * to HandleResponse, whose result says whether an answer counted. IsDone and CompletedBuffer then
 * show whether the transfer has ended.
 */
using Korvane.Lobby.Chunks;

namespace Korvane.Core.Tests.Lobby;

public sealed class ChunkBinaryTests
{
    /// <summary>
    /// The pattern repeats every 256 bytes, and 102400 is a multiple of 256. Full chunks cut from
    /// one blob are therefore identical and share a hash; just a shorter last chunk differs.
    /// </summary>
    static byte[] Blob(int length, int seed = 1)
    {
        var bytes = new byte[length];
        for (int i = 0; i < length; i++)
        {
            bytes[i] = (byte)((i * 31) + seed);
        }
        return bytes;
    }

    /// <summary>
    /// The lengths sit on both sides of each boundary: an empty blob gives no chunk at all, an
    /// exact multiple gives no empty tail, and one byte more gives a chunk of one byte.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 1 })]
    [InlineData(102400, new[] { 102400 })]
    [InlineData(102401, new[] { 102400, 1 })]
    [InlineData(204800, new[] { 102400, 102400 })]
    public void A_blob_splits_into_chunks_of_at_most_102400_bytes(int length, int[] sizes) =>
        Assert.Equal(
            sizes,
            ChunkBinary.SplitBuffer(Blob(length), ChunkBinary.ChunkSize).Select(c => c.Length)
        );

    [Fact]
    public void An_upload_sends_every_chunk_at_once_and_finishes_on_its_own_answers_only()
    {
        var sent = new List<(uint Hash, byte[] Chunk)>();
        var upload = new ChunkBinary(Blob(250000), (hash, chunk) => sent.Add((hash, chunk)));
        Assert.Equal(3, sent.Count);
        Assert.Equal(sent.Select(s => s.Hash), upload.CompletedHashList);
        Assert.All(sent, s => Assert.Equal(ChunkBinary.Hash(s.Chunk), s.Hash));

        // A hash it never sent, or a fetch's answer, does not count.
        Assert.False(upload.HandleResponse(EChunkBinaryType.Upload, sent[0].Hash + 1, null));
        Assert.False(upload.HandleResponse(EChunkBinaryType.Query, sent[0].Hash, sent[0].Chunk));
        // The first two hashes are equal here, so each answer must settle one pending chunk and
        // not all chunks with that hash.
        foreach ((uint hash, _) in sent)
        {
            Assert.False(upload.IsDone());
            Assert.True(upload.HandleResponse(EChunkBinaryType.Upload, hash, null));
        }
        Assert.True(upload.IsDone());
        // A repeated answer after the end counts for nothing.
        Assert.False(upload.HandleResponse(EChunkBinaryType.Upload, sent[0].Hash, null));
    }

    [Fact]
    public void A_fetch_reassembles_in_asked_order_and_refuses_damaged_or_empty_chunks()
    {
        byte[] blob = Blob(230000);
        List<byte[]> chunks = ChunkBinary.SplitBuffer(blob, ChunkBinary.ChunkSize);
        uint[] hashes = [.. chunks.Select(c => ChunkBinary.Hash(c))];
        var asked = new List<uint>();
        var query = new ChunkBinary(hashes, asked.Add);
        Assert.Equal(hashes, asked);

        // The copy keeps chunks[1] intact, because the same array is delivered below as a good
        // answer.
        byte[] damaged = (byte[])chunks[1].Clone();
        damaged[7] ^= 0xFF;
        Assert.False(query.HandleResponse(EChunkBinaryType.Query, hashes[1], damaged));
        Assert.False(query.HandleResponse(EChunkBinaryType.Query, hashes[1], []));
        Assert.False(query.HandleResponse(EChunkBinaryType.Query, hashes[1], null));
        Assert.False(query.HandleResponse(EChunkBinaryType.Upload, hashes[1], null));

        // Answers arrive out of order.
        foreach (int i in new[] { 2, 0, 1 })
        {
            // Checked before each answer, so the buffer must stay null until the third chunk is
            // in.
            Assert.Null(query.CompletedBuffer);
            Assert.True(query.HandleResponse(EChunkBinaryType.Query, hashes[i], chunks[i]));
        }
        Assert.Equal(blob, query.CompletedBuffer);
    }

    [Fact]
    public void Repeated_chunks_are_asked_twice_and_placed_twice_and_an_empty_list_is_done_at_once()
    {
        byte[] chunk = Blob(ChunkBinary.ChunkSize);
        byte[] blob = [.. chunk, .. chunk];
        var upload = new ChunkBinary(blob, (_, _) => { });
        Assert.Single(upload.CompletedHashList.Distinct());
        Assert.Equal(2, upload.CompletedHashList.Count);

        var query = new ChunkBinary(upload.CompletedHashList, _ => { });
        Assert.True(
            query.HandleResponse(EChunkBinaryType.Query, upload.CompletedHashList[0], chunk)
        );
        // Both places wait for the same hash, and one answer fills just one of them.
        Assert.False(query.IsDone());
        Assert.True(
            query.HandleResponse(EChunkBinaryType.Query, upload.CompletedHashList[0], chunk)
        );
        Assert.Equal(blob, query.CompletedBuffer);

        // The number of lambda parameters picks the constructor: one makes a fetch from hashes,
        // two make an upload from bytes.
        var empty = new ChunkBinary([], _ => { });
        Assert.True(empty.IsDone());
        Assert.Equal(Array.Empty<byte>(), empty.CompletedBuffer);
        Assert.True(new ChunkBinary([], (_, _) => { }).IsDone());
    }
}
