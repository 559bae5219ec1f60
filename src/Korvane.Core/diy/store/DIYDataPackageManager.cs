using System.IO.Compression;
using Korvane.Assets.Packages;
using Korvane.Diy.Document;
using Korvane.Diy.Files;
using Korvane.Framework.Logging;
using Newtonsoft.Json;

namespace Korvane.Diy.Store;

/// <summary>
/// Exports a user vehicle as a mod pack: "package.json", the binary form ".uvb", its meta
/// ".uvbm" and a thumbnail, zipped as "Universal_&lt;name&gt;_&lt;guid&gt;.modpack".
/// </summary>
public static class DIYDataPackageManager
{
    public const string BuildTarget = "Universal";
    public const string BinaryExtension = ".uvb";
    public const string MetaExtension = ".uvbm";
    public const string ThumbnailSuffix = "-thumbnail.png";
    private const string TempFolderName = ".temp";
    private const string Description = "DIY Vehicle";
    private const string SupportText = "Zuri Zirididu";
    private const int PackageVersion = 1;

    /// <summary>
    /// Writes the pack of <paramref name="document"/> into <paramref name="exportFolder"/> and
    /// answers its path; null, logged, for a document without a guid.
    /// </summary>
    public static string? ExportUserDefine(
        DIYUserDefined document,
        string exportFolder,
        string author,
        byte[]? thumbnailPng,
        IEnumerable<ModPackageDependencyData> dependencies,
        Func<string?, int?> rankOf,
        DateTime createdUtc
    )
    {
        if (!DIYFileNames.IsGuid(document.guid))
        {
            GameLog.Warning(LogModule.DIY, "SaveFileForUpgrade");
            return null;
        }
        var guid = document.guid!;
        var meta = new BinaryDIYVehicleInfoMeta();
        document.ApplyMeta(meta, rankOf);
        meta.binaryFileName = guid + BinaryExtension;
        meta.thumbnailFileName = "";
        var package = new ModPackageInfo
        {
            modName = document.definedName,
            description = Description,
            author = author,
            supportURL = SupportText,
            modVersion = PackageVersion,
            buildTarget = BuildTarget,
            buildEngineVersion = typeof(DIYDataPackageManager)
                .Assembly.GetName()
                .Version?.ToString(),
            uuid = "",
            guid = document.GetLoadGuid(),
            createdTime = createdUtc.ToFileTimeUtc(),
        };
        package.dependencies = [.. dependencies];
        var temp = Path.Combine(exportFolder, TempFolderName);
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
        Directory.CreateDirectory(temp);
        File.WriteAllText(
            Path.Combine(temp, ModPackageInfo.FileName),
            JsonConvert.SerializeObject(package, Formatting.Indented)
        );
        if (thumbnailPng is { Length: > 0 })
        {
            meta.thumbnailFileName = guid + ThumbnailSuffix;
            File.WriteAllBytes(Path.Combine(temp, meta.thumbnailFileName), thumbnailPng);
        }
        var binary = RoomUserDefinedConverter.ToBytes(RoomUserDefinedConverter.ToRoom(document));
        meta.binaryHash = DIYHash.Of(binary);
        File.WriteAllBytes(Path.Combine(temp, meta.binaryFileName), binary);
        File.WriteAllText(Path.Combine(temp, guid + MetaExtension), DIYVehicleFile.ToYaml(meta));
        var pack = Path.Combine(
            exportFolder,
            BuildTarget + "_" + DIYFileNames.Safe(document.definedName) + "_" + guid + ".modpack"
        );
        if (File.Exists(pack))
        {
            File.Delete(pack);
        }
        ZipFile.CreateFromDirectory(
            temp,
            pack,
            CompressionLevel.Optimal,
            includeBaseDirectory: false,
            System.Text.Encoding.UTF8
        );
        Directory.Delete(temp, recursive: true);
        GameLog.Info(LogModule.DIY, "Export At " + pack);
        return pack;
    }
}
