/*
 * Exercises ChunkBinary in both directions: built from bytes it is an upload cut into hashed
 * chunks, built from a list of hashes it is a query that collects those chunks. An upload made
 * here supplies the hashes and buffers with which the tests answer a query, directly or through a
 * ChunkBinaryRouter. The router passes an answer on by hash and direction, and its result tells
 * whether a transfer accepted it.
 */
using Korvane.Net.Chunks;

namespace Korvane.Net.Tests.Chunks;

public sealed class ChunkBinaryTests
{
    /// <summary>
    /// The bytes depend only on their index, so two calls with the same length give equal content
    /// and equal hashes.
    /// </summary>
    private static byte[] Blob(int length)
    {
        var blob = new byte[length];
        for (int i = 0; i < length; i++)
        {
            blob[i] = (byte)(i * 7 + i / 251);
        }
        return blob;
    }

    /// <summary>
    /// The cases sit around the chunk size of 102400: an exact multiple leaves no empty chunk at
    /// the end, one byte more makes a chunk of 1, and an empty blob has nothing to send and is done
    /// at once.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 1 })]
    [InlineData(102400, new[] { 102400 })]
    [InlineData(102401, new[] { 102400, 1 })]
    [InlineData(204800, new[] { 102400, 102400 })]
    public void Blobs_split_into_full_chunks_and_a_rest(int length, int[] sizes)
    {
        var upload = new ChunkBinary(Blob(length));
        Assert.Equal(sizes, upload.UploadRequests.Select(r => r.Buffer!.Length));
        Assert.Equal(
            upload.UploadRequests.Select(r => ChunkHash.Of(r.Buffer)),
            upload.CompletedHashList
        );
        Assert.Equal(length == 0, upload.IsDone());
    }

    [Fact]
    public void A_query_reassembles_in_the_order_asked_whatever_the_order_of_answers()
    {
        // The first two parts hold the same bytes and share a hash, so the query needs an answer
        // for each of them; the third is a short rest of 5 bytes.
        byte[] blob = [.. Blob(102400), .. Blob(102400), .. Blob(5)];
        var upload = new ChunkBinary(blob);
        var query = new ChunkBinary(upload.CompletedHashList);
        Assert.Equal(upload.CompletedHashList, query.QueryRequests.Select(r => r.Hash));
        var router = new ChunkBinaryRouter();
        router.Add(query);

        Assert.True(
            router.HandleQueryBinary(
                upload.UploadRequests[2].Hash,
                upload.UploadRequests[2].Buffer!
            )
        );
        Assert.False(query.IsDone());
        Assert.True(
            router.HandleQueryBinary(
                upload.UploadRequests[0].Hash,
                upload.UploadRequests[0].Buffer!
            )
        );
        Assert.True(
            router.HandleQueryBinary(
                upload.UploadRequests[1].Hash,
                upload.UploadRequests[1].Buffer!
            )
        );
        Assert.True(query.IsDone());
        Assert.Equal(blob, query.CompletedBuffer);
        // An unanswered query has no completed buffer, while a query for no chunks merges to an
        // empty one.
        Assert.Null(new ChunkBinary([1u]).CompletedBuffer);
        Assert.Empty(new ChunkBinary(Array.Empty<uint>()).GetMergedBuffer());
    }

    [Fact]
    public void Wrong_empty_late_and_cross_direction_answers_are_refused()
    {
        byte[] chunk = Blob(300);
        uint hash = ChunkHash.Of(chunk);
        var router = new ChunkBinaryRouter();
        var query = new ChunkBinary([hash]);
        var upload = new ChunkBinary(Blob(10));
        router.Add(query);
        router.Add(upload);

        byte[] corrupt = [.. chunk];
        // One flipped bit is enough to make the content disagree with the hash it is sent under.
        corrupt[5] ^= 1;
        Assert.False(router.HandleQueryBinary(hash, corrupt));
        Assert.False(router.HandleQueryBinary(hash, []));
        Assert.False(router.HandleQueryBinary(hash + 1, Blob(1)));
        Assert.False(router.HandleUploadBinary(hash));
        // The bytes do match this hash, but it belongs to an upload, which waits for a
        // confirmation and not for data.
        Assert.False(router.HandleQueryBinary(upload.CompletedHashList[0], Blob(10)));
        Assert.False(query.IsDone());
        Assert.False(upload.IsDone());

        Assert.True(router.HandleUploadBinary(upload.CompletedHashList[0]));
        // The chunk was confirmed just before, so a repeat finds nothing open.
        Assert.False(router.HandleUploadBinary(upload.CompletedHashList[0]));
        Assert.True(upload.IsDone());
        router.Remove(query);
        // This is the right chunk for a query still open; it is refused because the query has left
        // the router.
        Assert.False(router.HandleQueryBinary(hash, chunk));
    }

    [Fact]
    public void A_chunk_listed_twice_is_asked_and_answered_twice_and_placed_twice()
    {
        byte[] chunk = Blob(ChunkBinary.ChunkSize);
        var upload = new ChunkBinary([.. chunk, .. chunk]);
        Assert.Equal(upload.CompletedHashList[0], upload.CompletedHashList[1]);
        var query = new ChunkBinary(upload.CompletedHashList);
        Assert.Equal(2, query.QueryRequests.Count);
        Assert.True(query.HandleResponse(upload.CompletedHashList[0], chunk));
        Assert.False(query.IsDone());
        Assert.True(query.HandleResponse(upload.CompletedHashList[0], chunk));
        // Both places are filled by now, so a third answer is refused.
        Assert.False(query.HandleResponse(upload.CompletedHashList[0], chunk));
        Assert.Equal([.. chunk, .. chunk], query.CompletedBuffer ?? []);
    }
}
