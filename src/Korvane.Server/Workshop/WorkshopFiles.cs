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

    /// <summary>The file to serve from disk, or null when the archive is kept in the store.</summary>
    public string? FileOf(string guid, int version, Platform platform) =>
        InStore ? null : PathOf(guid, version, platform);

    public Task<byte[]?> BytesOfAsync(
        string guid,
        int version,
        Platform platform,
        CancellationToken cancel
    ) => store.GetWorkshopFileAsync(guid, version, platform, cancel);

    string PathOf(string guid, int version, Platform platform)
    {
        string safe =
            WorkshopGuids.Canonical(guid)
            ?? throw new ArgumentException("not a guid", nameof(guid));
        return Path.Combine(
            Folder,
            safe,
            version.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + "-"
                + ((int)platform).ToString(System.Globalization.CultureInfo.InvariantCulture)
                + ".bin"
        );
    }
}
