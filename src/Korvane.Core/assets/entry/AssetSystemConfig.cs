using Korvane.Assets.Loading;

namespace Korvane.Assets.Entry;

/// <summary>What the asset system of a run is built from: where packages lie and how they load.</summary>
public sealed class AssetSystemConfig
{
    /// <summary>The player's mod roots: each package folder under them is a candidate; installs wait under them.</summary>
    public List<string> ModRoots = [];

    /// <summary>Folders registered as packages of their own from the start.</summary>
    public List<string> ExternalPackageDirs = [];

    /// <summary>Folders whose sub-folders are the game's own packages, shipped beside the executable.</summary>
    public List<string> BuiltInRoots = [];

    public SchedulerOptions Scheduler = new();

    /// <summary>Package guids that are never resolved, whatever their folders hold.</summary>
    public HashSet<string> DisabledPackageGuids = new(StringComparer.Ordinal);

    /// <summary>The mod roots are not searched for packages; built-in and external folders still are.</summary>
    public bool SupervisedOnly;

    /// <summary>Install the archives waiting in the install folders when the packages are first resolved.</summary>
    public bool AutoInstallModPacks = true;

    /// <summary>
    /// Where workshop downloads wait: a workshop archive dropped in an install folder is moved
    /// here instead of being installed. None: such archives are left where they lie.
    /// </summary>
    public string? WorkshopDownloadCache;
}

/// <summary>One package the build refuses to load, with a note for whoever reads the list.</summary>
public sealed class ForceDisablePackage
{
    public string comment = string.Empty;
    public string guid = string.Empty;
}

/// <summary>A list of packages the build refuses to load.</summary>
public sealed class ForceDisablePackageData
{
    public ForceDisablePackage[] forceDisablePackages = [];
}
