using Korvane.Assets.Packages;

namespace Korvane.Assets.Registrars;

/// <summary>Turns one kind of content file into game data.</summary>
public interface IAssetRegistrar
{
    /// <summary>File-name pattern, whole name, case-insensitive.</summary>
    string FilePattern { get; }

    int LoadOrder => 0;

    /// <summary>Text key the loading screen shows while this registrar runs.</summary>
    string DisplayKey => FilePattern;

    /// <summary>
    /// Reads and parses the file without touching game data. A scan reads many files at once,
    /// off the main thread, and hands each result to <see cref="OnFileRead"/> in its own order.
    /// </summary>
    Task<object?> ReadFileAsync(RegistrarContext context, CancellationToken cancellation);

    /// <summary>Hands what <see cref="ReadFileAsync"/> gave to the game, on the scan's thread.</summary>
    void OnFileRead(RegistrarContext context, object? read);

    void OnFileRemoved(RegistrarContext context);
}

/// <summary>One file handed to a registrar, with the package that holds it.</summary>
public readonly record struct RegistrarContext(
    PackageRegistry Packages,
    ResolvedPackage OwnerPackage,
    IPackageFile File
)
{
    public string FileKey => File.GetReadPath();

    /// <summary>Stamps a record with its package, when the package has a guid.</summary>
    public void ApplyBundleInfoTo(IHandleLoadedBundleInfo asset)
    {
        ModPackageInfo metadata = OwnerPackage.Metadata;
        if (string.IsNullOrEmpty(metadata.guid))
        {
            return;
        }
        asset.SetLoadedBundleInfo(
            new LoadedBundleInfo
            {
                name = metadata.modName,
                guid = metadata.guid,
                version = metadata.modVersion.ToString(
                    System.Globalization.CultureInfo.InvariantCulture
                ),
                author = metadata.author,
            }
        );
    }
}

/// <summary>Progress of a registrar scan, for the loading panel.</summary>
public readonly record struct QueryProgress(
    string CurrentPattern,
    string CurrentFile,
    int Done,
    int Total
);
