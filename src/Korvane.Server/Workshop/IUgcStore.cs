using Korvane.Net.Workshop;

namespace Korvane.Server.Workshop;

/// <summary>Shared user content: documents under share codes, listings and one vote per player and document.</summary>
public interface IUgcStore
{
    /// <summary>Stores the document; false when the share code is taken.</summary>
    Task<bool> PutUgcAsync(UgcRecord record, byte[] data, CancellationToken cancel);

    /// <summary>Documents of a type (any type for <see cref="EUgcType.EUgcTypeAny"/>), at most <paramref name="limit"/>, in the order the query asks.</summary>
    Task<IReadOnlyList<UgcRecord>> QueryUgcAsync(
        EUgcQueryType query,
        EUgcType type,
        string keyword,
        long? ownerId,
        int limit,
        CancellationToken cancel
    );

    Task<UgcRecord?> FindUgcAsync(string shareCode, CancellationToken cancel);

    /// <summary>The document's bytes, counting the download; null for an unknown code.</summary>
    Task<byte[]?> DownloadUgcAsync(string shareCode, CancellationToken cancel);

    /// <summary>Records or changes the player's vote on every document of the guid; false when no document has it.</summary>
    Task<bool> VoteUgcAsync(string guid, long accountId, EVoteType vote, CancellationToken cancel);
}
