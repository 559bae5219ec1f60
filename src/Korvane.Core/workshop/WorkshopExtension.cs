/*
 * Translates a local package's ModPackageInfo and its archive file into the
 * SharedModPackageInfoConfig record used for publishing. ToWorkshop copies the fields, puts
 * fallbacks in place of missing or untouched template values, and shifts the client and pipeline
 * numbers to the workshop's enums. Names builds the localized name and description lists for it.
 */
using System.Globalization;
using Korvane.Assets.Packages;
using Korvane.Framework.Localisation;
using Korvane.Framework.Utilities;
using Korvane.Net.Workshop;

namespace Korvane.Workshop;

/// <summary>A local package's catalogue record in the workshop's terms, for publishing it.</summary>
public static class WorkshopExtension
{
    /// <summary>
    /// Template texts that count as not filled in. They are compared exactly, so a text differing
    /// by one letter or in case is published as written.
    /// </summary>
    const string PlaceholderName = "Default Mod";
    const string PlaceholderDescription = "The Description of the mod";
    const string PlaceholderAuthor = "Your Name";
    const string NamelessAuthor = "Nameless";

    /// <summary>Block size of the archive hash, bytes.</summary>
    const int HashBlockBytes = 8 * 1024 * 1024;

    /// <summary>
    /// The archive must exist when the package has no guid, because its content is then hashed to
    /// make one: the same bytes give the same guid, changed bytes another. The hash is computed
    /// within this call, so a large archive makes it slow.
    /// </summary>
    public static SharedModPackageInfoConfig ToWorkshop(
        ModPackageInfo packageInfo,
        FileInfo fileInfo
    )
    {
        // Fallbacks differ by field. A null, empty or template name becomes the file name without
        // extension, so "tank.zip" gives "tank". Only a null or template author becomes Nameless;
        // an empty one stays empty. A creation time below 1 is replaced by the file's own, as a
        // UTC Windows file time. An unknown build target becomes unspecified.
        var config = new SharedModPackageInfoConfig
        {
            ModPackageFileName = fileInfo.Name,
            DisplayName = Names(
                string.IsNullOrEmpty(packageInfo.modName) || packageInfo.modName == PlaceholderName
                    ? Path.GetFileNameWithoutExtension(fileInfo.Name)
                    : packageInfo.modName,
                packageInfo.localizedModName
            ),
            Description = Names(
                packageInfo.description is null or PlaceholderDescription
                    ? string.Empty
                    : packageInfo.description,
                packageInfo.localizedDescription
            ),
            Author = packageInfo.author is null or PlaceholderAuthor
                ? NamelessAuthor
                : packageInfo.author,
            FileMeta = new ModPackageFileMeta
            {
                Guid = string.IsNullOrEmpty(packageInfo.guid)
                    ? string.Format(
                        CultureInfo.InvariantCulture,
                        "_old_pkg_{0}",
                        HashUtil.CalculateFileHash(fileInfo.FullName, HashBlockBytes)
                    )
                    : packageInfo.guid,
                Platform = packageInfo.buildTarget switch
                {
                    "StandaloneWindows64" => Platform.PlatformWin64,
                    "Android" => Platform.PlatformAndroid,
                    "iOS" => Platform.PlatformIos,
                    _ => Platform.PlatformUnspecified,
                },
                Version = packageInfo.modVersion,
            },
            CreatedTime =
                packageInfo.createdTime < 1
                    ? fileInfo.CreationTimeUtc.ToFileTimeUtc()
                    : packageInfo.createdTime,
            IsHidden = packageInfo.shipIsHidden,
        };
        // All, Common and Definition, and all, light and full pipelines, move up one on the workshop's scale.
        if (packageInfo.shipClientVersion is >= 0 and <= 2)
        {
            // For example 0 becomes 1 and 2 becomes 3. A value outside 0 to 2, such as -1 or 3,
            // leaves the field at its default.
            config.ClientVersion = (ClientVersion)(packageInfo.shipClientVersion + 1);
        }
        if (packageInfo.shipRenderPipline is >= 0 and <= 2)
        {
            // Same shift as for the client version, with the same range.
            config.RenderPipline = (RenderPipline)(packageInfo.shipRenderPipline + 1);
        }
        config.ImgUrls.AddRange(packageInfo.imgUrls);
        foreach (ModPackageDependencyData dependency in packageInfo.dependencies)
        {
            // The dependency's minimum version is sent as the shared content's version, and a
            // missing guid as an empty string.
            config.Dependencies.Add(
                new SharedContent
                {
                    Guid = dependency.packageGuid ?? string.Empty,
                    Version = dependency.packageMiniVersion,
                }
            );
        }
        return config;
    }

    /// <summary>
    /// The default name is always set; a null localized record or a null item list just leaves
    /// Items empty.
    /// </summary>
    static SharedLocalizedName Names(string defaultName, PackageLocalizedName? localized)
    {
        var names = new SharedLocalizedName { DefaultName = defaultName };
        foreach (ItemLocalizedName item in localized?.items ?? [])
        {
            // A language missing from the code table is sent under its enum name instead of being
            // dropped, and a null text as an empty string.
            names.Items.Add(
                new SharedItemLocalizedName
                {
                    Lang = ItemLocalizedName.langEnumToString.TryGetValue(
                        item.lang,
                        out string? code
                    )
                        ? code
                        : item.lang.ToString(),
                    LocalizedName = item.localizedName ?? string.Empty,
                }
            );
        }
        return names;
    }
}
