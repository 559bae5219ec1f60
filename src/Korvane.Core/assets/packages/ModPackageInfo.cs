using Korvane.Framework.Localisation;

namespace Korvane.Assets.Packages;

/// <summary>The per-language name or description of a package.</summary>
public class PackageLocalizedName
{
    public string? defaultName;
    public List<ItemLocalizedName> items = [];
}

/// <summary>One file of a package: name, content hash and size in bytes.</summary>
public class ModFileManifest
{
    public string? n;
    public string? h;
    public long d;
}

public class ModSocialLink
{
    public int socialType;
    public string? socialLink;
}

public class ModPackageDependencyData
{
    public string? packageName;
    public string? packageGuid;
    public int packageMiniVersion;
}

/// <summary>The "package.json" record that describes a content package.</summary>
public class ModPackageInfo
{
    public const string FileName = "package.json";

    public string? modName;
    public PackageLocalizedName localizedModName = new();
    public string? description;
    public PackageLocalizedName localizedDescription = new();
    public string? author;
    public string? supportURL;
    public int modVersion;
    public string? buildTarget;
    public string? buildEngineVersion;
    public string? uuid;
    public string? guid;
    public long createdTime;
    public bool shipIsHidden;
    public int shipClientVersion;

    // The spelling is stored in package files; the project has one renderer whatever it says.
    public int shipRenderPipline;
    public string[] imgUrls = [];
    public ModFileManifest[] fileManifests = [];
    public ModPackageDependencyData[] dependencies = [];
    public ModSocialLink[] socialLinks = [];

    // The spelling is that of the operation other code calls.
    /// <summary>The name in that language, else <see cref="modName"/>.</summary>
    public string GetModMame(string lang)
    {
        foreach (ItemLocalizedName item in localizedModName.items)
        {
            if (
                ItemLocalizedName.langEnumToString.TryGetValue(item.lang, out string? code)
                && code == lang
                && !string.IsNullOrEmpty(item.localizedName)
            )
            {
                return item.localizedName;
            }
        }
        return modName ?? string.Empty;
    }

    public string GetDescription(string lang)
    {
        foreach (ItemLocalizedName item in localizedDescription.items)
        {
            if (
                ItemLocalizedName.langEnumToString.TryGetValue(item.lang, out string? code)
                && code == lang
                && !string.IsNullOrEmpty(item.localizedName)
            )
            {
                return item.localizedName;
            }
        }
        return description ?? string.Empty;
    }
}
