namespace Korvane.Assets.Packages;

/// <summary>The package stamp a registrar gives every record it loads.</summary>
public class LoadedBundleInfo
{
    public string? name;
    public string? guid;
    public string? version;
    public string? author;
}

/// <summary>Records that remember the package they came from.</summary>
public interface IHandleLoadedBundleInfo
{
    void SetLoadedBundleInfo(LoadedBundleInfo bundleInfo);

    LoadedBundleInfo? GetLoadedBundleInfo();
}

/// <summary>How item lists show the package an item came from.</summary>
public static class LoadedBundleInfoExtension
{
    /// <summary>An origin without an author or a name is not shown.</summary>
    public static bool IsEmpty(this LoadedBundleInfo? info) =>
        info is null || string.IsNullOrEmpty(info.author) || string.IsNullOrEmpty(info.name);

    /// <summary>
    /// "author: name (version)" in the current language's form; the name is the package's own
    /// name in the current language while that package is loaded, else the stored one.
    /// </summary>
    public static string GetDisplayName(this LoadedBundleInfo info)
    {
        string? name = info.name;
        if (
            !string.IsNullOrEmpty(info.guid)
            && Entry.AssetSys.Packages is { } packages
            && packages.TryGetResolved(info.guid, out ResolvedPackage? package)
            && package.Metadata.GetModMame(Framework.Localisation.LocalizationManager.lang)
                is { Length: > 0 } localized
        )
        {
            name = localized;
        }
        return string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            Framework.Localisation.LocalizationManager.Get("BundleLoadInfo"),
            info.author,
            name,
            info.version
        );
    }
}
