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
