using Korvane.Net.Workshop;
using Korvane.Server.Hosting;
using Microsoft.Extensions.Options;

namespace Korvane.Server.Workshop;

/// <summary>
/// Where published archives live: a folder beside the store (one file per version and platform,
/// read in ranges straight from disk) or the store's own file table, by the "Workshop:Files"
/// setting. Names are made from checked guids and numbers only.
/// </summary>
public sealed class WorkshopFiles(
    ServerOptions server,
    IOptions<WorkshopOptions> options,
    IWorkshopStore store
)
{
    public const string FolderName = "workshop-files";

    public bool InStore { get; } =
        options.Value.Files is { Length: > 0 } chosen
            ? string.Equals(chosen, "store", StringComparison.OrdinalIgnoreCase)
            : server.UsesPostgres;

    public string Folder { get; } = Path.Combine(server.DataFolder, FolderName);

    /// <summary>Publishes the record; the archive goes to the folder first, so a listed version always has its file.</summary>
    public async Task<WorkshopPutResult> PublishAsync(
        WorkshopItemRecord item,
        byte[] data,
        CancellationToken cancel
    )
    {
        if (InStore)
        {
            return await store.PutWorkshopItemAsync(item, data, cancel);
        }
        string path = PathOf(item.Guid, item.Version, item.Platform);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string partial = path + ".part-" + Guid.NewGuid().ToString("N");
        await File.WriteAllBytesAsync(partial, data, cancel);
        WorkshopPutResult result = await store.PutWorkshopItemAsync(item, null, cancel);
        if (result == WorkshopPutResult.Stored)
        {
            File.Move(partial, path, overwrite: true);
        }
        else
        {
            File.Delete(partial);
        }
        return result;
    }

    public const string CacheFolderName = "workshop-files-cache";

    readonly SemaphoreSlim _caching = new(1, 1);

    /// <summary>
    /// The file to serve from disk, null when there is none. An archive kept in the store is
    /// copied once into this process's cache folder, so a hundred downloads read one file in
    /// ranges rather than a hundred copies of it in memory.
    /// </summary>
    public async Task<string?> FileOfAsync(
        string guid,
        int version,
        Platform platform,
        CancellationToken cancel
    )
    {
        if (!InStore)
        {
            return PathOf(Folder, guid, version, platform);
        }
        string cached = PathOf(
            Path.Combine(server.DataFolder, CacheFolderName),
            guid,
            version,
            platform
        );
        if (File.Exists(cached))
        {
            return cached;
        }
        await _caching.WaitAsync(cancel);
        try
        {
            if (!File.Exists(cached))
            {
                byte[]? bytes = await store.GetWorkshopFileAsync(guid, version, platform, cancel);
                if (bytes is null)
                {
                    return null;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
                string partial = cached + ".part-" + Guid.NewGuid().ToString("N");
                await File.WriteAllBytesAsync(partial, bytes, cancel);
                File.Move(partial, cached, overwrite: true);
            }
            return cached;
        }
        finally
        {
            _caching.Release();
        }
    }

    string PathOf(string guid, int version, Platform platform) =>
        PathOf(Folder, guid, version, platform);

    public const string CoversFolderName = "workshop-covers";

    /// <summary>Where a package's cover picture is kept, null for a name that is not a guid.</summary>
    public string? CoverOf(string guid) =>
        WorkshopGuids.Canonical(guid) is { } safe
            ? Path.Combine(server.DataFolder, CoversFolderName, safe + ".png")
            : null;

    /// <summary>Keeps the newest published version's cover; written aside, then moved in whole.</summary>
    public async Task SaveCoverAsync(string guid, byte[] picture, CancellationToken cancel)
    {
        if (CoverOf(guid) is not { } path)
        {
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string partial = path + ".part-" + Guid.NewGuid().ToString("N");
        await File.WriteAllBytesAsync(partial, picture, cancel);
        File.Move(partial, path, overwrite: true);
    }

    static string PathOf(string root, string guid, int version, Platform platform)
    {
        string safe =
            WorkshopGuids.Canonical(guid)
            ?? throw new ArgumentException("not a guid", nameof(guid));
        return Path.Combine(
            root,
            safe,
            version.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + "-"
                + ((int)platform).ToString(System.Globalization.CultureInfo.InvariantCulture)
                + ".bin"
        );
    }
}
