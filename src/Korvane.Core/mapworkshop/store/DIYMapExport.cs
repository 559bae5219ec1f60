/*
 * Packs one map document as a mod that can be handed on. The document is checked first, then its
 * package description and the map itself are written to a temporary folder, which
 * DIYDataPackageManager zips into the export folder. Null means there is no pack and the log says
 * why. The map file has the extension and UserMapPackage form that UserMapPackageRegistrar reads.
 */
using Korvane.Assets.Packages;
using Korvane.Diy.Store;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;
using Korvane.MapWorkshop.Data;
using Newtonsoft.Json;

namespace Korvane.MapWorkshop.Store;

/// <summary>Exports a player's map as a mod pack: "package.json" and the map's ".usermap", zipped.</summary>
public static class DIYMapExport
{
    public const string BuildTarget = "Universal";
    const int PackageVersion = 1;

    /// <summary>Writes the pack into <paramref name="exportFolder"/> and answers its path; null, logged, when it cannot be written.</summary>
    public static string? ExportMapUserDefine(
        DIYMapUserDefined document,
        string exportFolder,
        string author,
        DateTime createdUtc
    )
    {
        // The guid is tested apart because the document check accepts a null one, while here it
        // names both the map file and the pack. The check also limits it to letters, digits and
        // hyphens, which keeps path separators out of those names.
        if (
            string.IsNullOrEmpty(document.guid)
            || DIYMapDocumentCheck.Problem(document) is { } problem
        )
        {
            GameLog.Warning(
                LogModule.DIY,
                "The map is not exported: "
                    + (
                        document.guid is null
                            ? "it has no guid"
                            : DIYMapDocumentCheck.Problem(document)
                    )
            );
            return null;
        }
        // Declared outside the try so the catch can delete a half-filled folder; it is still null
        // if obtaining the folder failed.
        string? temp = null;
        string pack;
        try
        {
            temp = DIYDataPackageManager.GetTempFolder(exportFolder);
            // The creation time is stored as a Windows file time, counted in steps of 100
            // nanoseconds.
            var package = new ModPackageInfo
            {
                modName = document.definedName,
                description = document.definedName,
                author = author,
                modVersion = PackageVersion,
                buildTarget = BuildTarget,
                uuid = "",
                guid = document.guid,
                createdTime = createdUtc.ToFileTimeUtc(),
            };
            File.WriteAllText(
                Path.Combine(temp, ModPackageInfo.FileName),
                JsonConvert.SerializeObject(package, Formatting.Indented)
            );
            File.WriteAllText(
                Path.Combine(temp, document.guid + UserMapPackage.Extension),
                RecordJson.ToJson(new UserMapPackage { userDefine = document })
            );
            pack = DIYDataPackageManager.CreateZip(
                DIYDataPackageManager.GetSafeName(document.definedName) + "_" + document.guid,
                exportFolder,
                temp
            );
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(LogModule.DIY, "The map is not exported: " + failure.Message);
            if (temp is not null && Directory.Exists(temp))
            {
                Directory.Delete(temp, recursive: true);
            }
            return null;
        }
        return pack;
    }
}
