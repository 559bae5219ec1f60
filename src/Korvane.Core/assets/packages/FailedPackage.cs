namespace Korvane.Assets.Packages;

/// <summary>Why something the player put in a mods folder did not become a package.</summary>
public enum PackageFailureKind
{
    /// <summary>Not a readable zip archive: cut off, damaged or something else under the name.</summary>
    Damaged = 0,

    /// <summary>It would unpack to more than the installer allows, or to too many files.</summary>
    TooLarge = 1,

    /// <summary>One of its entries would be written outside its own folder.</summary>
    UnsafeEntry = 2,

    /// <summary>Its name gives no package folder, or names one of the game's own folders.</summary>
    BadName = 3,

    /// <summary>The folder it would install into holds another package, or the player's own files.</summary>
    Occupied = 4,

    /// <summary>An archive lying in the mods folder itself, where nothing installs it.</summary>
    Misplaced = 5,

    /// <summary>The file system refused a read or a write; it is tried again at the next start.</summary>
    Unreadable = 6,
}

/// <summary>
/// An archive or file that did not become a package, listed with the packages so the player sees
/// why. It has no files and cannot be deleted from the list; its <see cref="Location"/> is the file.
/// </summary>
public sealed class FailedPackage(
    string name,
    string location,
    PackageFailureKind kind,
    string detail
) : IModPackageView
{
    public string Location { get; } = location;

    public PackageFailureKind Kind { get; } = kind;

    /// <summary>What went wrong, as the installer saw it.</summary>
    public string Detail { get; } = detail;

    public string PackageName => Location;

    public ModPackageInfo Metadata { get; } = new() { modName = name };

    public bool IsResolved => false;

    public UnresolvedInfo? UnresolvedInfo => null;

    public PackageOrigin Origin => new(PackageOriginKind.UserDirectory, null);

    public IReadOnlyList<IPackageFile> QueryFiles => [];

    public string GetDisplayName(string language) => Metadata.modName ?? string.Empty;
}
