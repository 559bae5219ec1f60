using Korvane.Net.Workshop;

namespace Korvane.Server.Workshop;

/// <summary>The workshop's durable half: published packages, their archives when kept in the store, and blocks.</summary>
public interface IWorkshopStore
{
    /// <summary>
    /// Publishes a version; <paramref name="data"/> is stored beside it unless the archive is kept
    /// in a folder (null). A guid belongs to the account that published it first.
    /// </summary>
    Task<WorkshopPutResult> PutWorkshopItemAsync(
        WorkshopItemRecord item,
        byte[]? data,
        CancellationToken cancel
    );

    /// <summary>The newest version of each unblocked package of a platform whose name or author holds the keyword, newest first.</summary>
    Task<(IReadOnlyList<WorkshopItemRecord> Items, int Total)> ListWorkshopItemsAsync(
        Platform platform,
        string keyword,
        int offset,
        int limit,
        CancellationToken cancel
    );

    /// <summary>The given version, or the newest when <paramref name="version"/> is 0; null when not published or blocked.</summary>
    Task<WorkshopItemRecord?> FindWorkshopItemAsync(
        string guid,
        int version,
        Platform platform,
        CancellationToken cancel
    );

    Task<byte[]?> GetWorkshopFileAsync(
        string guid,
        int version,
        Platform platform,
        CancellationToken cancel
    );

    Task<IReadOnlyList<string>> BlockedWorkshopGuidsAsync(CancellationToken cancel);

    /// <summary>Blocks or unblocks every version of a guid; false when nothing is published under it.</summary>
    Task<bool> SetWorkshopBlockedAsync(string guid, bool blocked, CancellationToken cancel);
}
