namespace Korvane.Assets.Packages;

/// <summary>One file of a content package.</summary>
public interface IPackageFile
{
    /// <summary>The file name, which registrars match.</summary>
    string Name { get; }

    /// <summary>The path inside the package with forward slashes, which queries match.</summary>
    string RelativePath { get; }

    string GetReadPath();

    Task<byte[]> ReadAllBytesAsync(CancellationToken cancellation);
}

/// <summary>A file of a folder package.</summary>
public sealed class DirectoryPackageFile(FileInfo fileInfo, string relativePath) : IPackageFile
{
    public FileInfo fileInfo { get; } = fileInfo;

    public string Name => fileInfo.Name;

    public string RelativePath { get; } = relativePath;

    public string GetReadPath() => fileInfo.FullName;

    public Task<byte[]> ReadAllBytesAsync(CancellationToken cancellation) =>
        File.ReadAllBytesAsync(fileInfo.FullName, cancellation);
}

public enum PackageOriginKind
{
    UserDirectory = 0,
    BuiltIn = 1,
    Network = 2,
}

/// <summary>Where a package came from; only the player's own folders may be removed.</summary>
public readonly record struct PackageOrigin(PackageOriginKind Kind, string? UserDirectory)
{
    public bool CanRemove =>
        Kind == PackageOriginKind.UserDirectory && !string.IsNullOrEmpty(UserDirectory);
}

/// <summary>A package as discovered, before its dependencies are checked.</summary>
public sealed class RawPackage
{
    public required string Source { get; init; }

    /// <summary>The package folder's full path.</summary>
    public required string RootLocator { get; init; }

    public required ModPackageInfo Metadata { get; init; }

    public bool IsEncrypted { get; init; }

    public bool HasManifest { get; init; }

    public required IReadOnlyList<IPackageFile> Files { get; init; }

    public PackageOriginKind OriginKind { get; init; }

    public string? UserDirectoryFullName { get; init; }
}
