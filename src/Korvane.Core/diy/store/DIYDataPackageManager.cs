using System.Globalization;
using System.IO.Compression;
using Korvane.Assets.Packages;
using Korvane.Diy.Document;
using Korvane.Diy.Files;
using Korvane.Engine.Assets;
using Korvane.Engine.Ui;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Framework.Utilities;
using Newtonsoft.Json;

namespace Korvane.Diy.Store;

/// <summary>
/// Writes mod packs of the player's own content: the files of a pack are gathered in a temporary
/// folder, zipped flat into "Universal_&lt;name&gt;.modpack" and the folder removed. A vehicle's pack
/// holds "package.json", its binary form ".uvb", that form's meta ".uvbm" and a thumbnail.
/// </summary>
public static class DIYDataPackageManager
{
    /// <summary>A JSON user vehicle package.</summary>
    public const string EXTENSION_USER_VEHICLE = "uservehicle";

    /// <summary>A user vehicle's binary form.</summary>
    public const string EXTENSION_USER_VEHICLE_BINARY = "uvb";

    /// <summary>The meta of a user vehicle's binary form.</summary>
    public const string EXTENSION_USER_VEHICLE_BINARY_META = "uvbm";

    /// <summary>The meta of a saved vehicle file.</summary>
    public const string EXTENSION_USER_VEHICLE_YAML_META = "uvym";

    /// <summary>A JSON user map package.</summary>
    public const string EXTENSION_USER_MAP = "usermap";

    public const string BuildTarget = "Universal";
    public const string ThumbnailSuffix = "-thumbnail.png";
    private const string ArchivePrefix = "/Universal_";
    private const string ArchiveExtension = ".modpack";
    private const string TempFolderName = ".temp";
    private const string Description = "DIY Vehicle";
    private const string SupportText = "Zuri Zirididu";
    private const int PackageVersion = 1;
    private const float NoGuidToastMs = 2000f;

    /// <summary>
    /// Writes the pack of <paramref name="document"/> into <paramref name="exportFolder"/> and
    /// answers its path; null, logged, for a document without a guid. Each part's package
    /// (<paramref name="bundleOf"/>) with a guid becomes one dependency of the pack.
    /// </summary>
    public static string? ExportUserDefine(
        DIYUserDefined document,
        string exportFolder,
        string author,
        byte[]? thumbnailPng,
        Func<string?, LoadedBundleInfo?> bundleOf,
        Func<string?, int?> rankOf,
        DateTime createdUtc
    )
    {
        if (!DIYFileNames.IsGuid(document.guid))
        {
            GameLog.Warning(
                LogModule.DIY,
                "The vehicle " + document.definedName + " is not exported: it has no guid"
            );
            PlayerPrompt.Current?.Toast(
                LocalizationManager.Get("SaveFileForUpgrade"),
                NoGuidToastMs
            );
            return null;
        }
        var guid = document.guid!;
        var meta = new BinaryDIYVehicleInfoMeta
        {
            binaryFileName = guid + "." + EXTENSION_USER_VEHICLE_BINARY,
        };
        document.ApplyMeta(meta, rankOf);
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
            dependencies = [.. Dependencies(meta.itemGuids, bundleOf)],
        };
        package.localizedModName.defaultName = document.definedName;
        package.localizedDescription.defaultName = Description;
        var binary = RoomUserDefinedConverter.ToRoom(document);
        return ExportBinary(
            binary,
            meta,
            GetSafeName(document.definedName) + "_" + guid,
            guid,
            EXTENSION_USER_VEHICLE_BINARY_META,
            EXTENSION_USER_VEHICLE_BINARY,
            thumbnailPng,
            package,
            exportFolder
        );
    }

    /// <summary>
    /// Writes a binary package: "package.json" when a description is given, the thumbnail when
    /// there is one, the payload under guid and <paramref name="binaryExtension"/> and the meta
    /// under guid and <paramref name="metaExtension"/>; a vehicle's meta names and guards the
    /// payload and the thumbnail. Answers the archive's path.
    /// </summary>
    public static string ExportBinary<TBinary, TMeta>(
        TBinary binary,
        TMeta meta,
        string packageName,
        string guid,
        string metaExtension,
        string binaryExtension,
        byte[]? thumbnailBuffer,
        ModPackageInfo? modPackageInfo,
        string exportFolder
    )
    {
        var temp = GetTempFolder(exportFolder);
        var payload = Payload(binary);
        if (modPackageInfo is not null)
        {
            File.WriteAllText(
                Path.Combine(temp, ModPackageInfo.FileName),
                JsonConvert.SerializeObject(modPackageInfo, Formatting.Indented)
            );
        }
        var thumbnailName = "";
        if (thumbnailBuffer is { Length: > 0 })
        {
            thumbnailName = guid + ThumbnailSuffix;
            File.WriteAllBytes(Path.Combine(temp, thumbnailName), thumbnailBuffer);
        }
        if (meta is BinaryDIYVehicleInfoMeta vehicleMeta)
        {
            vehicleMeta.thumbnailFileName = thumbnailName;
            vehicleMeta.binaryHash = DIYHash.Of(payload);
        }
        File.WriteAllBytes(Path.Combine(temp, guid + "." + binaryExtension), payload);
        File.WriteAllText(
            Path.Combine(temp, guid + "." + metaExtension),
            DIYVehicleFile.ToYaml(meta)
        );
        return CreateZip(packageName, exportFolder, temp);
    }

    /// <summary>The Protocol Buffers bytes of a record, with no header.</summary>
    private static byte[] Payload<TBinary>(TBinary binary)
    {
        using var stream = new MemoryStream();
        ProtoBuf.Serializer.Serialize(stream, binary);
        return stream.ToArray();
    }

    /// <summary>
    /// The saved thumbnail of the vehicle called <paramref name="definedName"/> as PNG bytes, as a
    /// pack carries it: the picture the garage shows, read by its content (it is a JPEG under
    /// ".png"), copied into a readable texture and encoded. It is read from the file the save has
    /// just written rather than from the garage's cache, which may still hold the picture of an
    /// earlier save of the same vehicle. None without a thumbnail or with one that does not decode.
    /// </summary>
    public static byte[]? GetThumbnailPng(string? definedName)
    {
        var file = UserDIYDataManager.ThumbnailFileOf(definedName);
        if (!File.Exists(file))
        {
            return null;
        }
        using var picture = UiImage.Decode(File.ReadAllBytes(file), definedName ?? "");
        return picture is not null && TextureUtil.GetTexture2DFromRT(picture) is { } readable
            ? ImageEncoder.EncodePng(readable)
            : null;
    }

    /// <summary>The export's temporary folder, emptied: whatever an earlier failed export left goes.</summary>
    public static string GetTempFolder(string exportFolder)
    {
        var temp = Path.Combine(exportFolder, TempFolderName);
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
        Directory.CreateDirectory(temp);
        return temp;
    }

    /// <summary>
    /// Zips the top-level files of <paramref name="tempFolder"/> (names in UTF-8) into
    /// "Universal_<paramref name="fileName"/>.modpack" in <paramref name="dstFolder"/>, replacing an
    /// archive of that name, then removes the temporary folder. Answers the archive's path.
    /// </summary>
    public static string CreateZip(string fileName, string dstFolder, string tempFolder)
    {
        var pack = Path.GetFullPath(dstFolder + ArchivePrefix + fileName + ArchiveExtension);
        var temporaryPack = pack + TempFolderName;
        using (
            var zip = ZipFile.Open(temporaryPack, ZipArchiveMode.Create, System.Text.Encoding.UTF8)
        )
        {
            foreach (var file in Directory.EnumerateFiles(tempFolder).Order(StringComparer.Ordinal))
            {
                zip.CreateEntryFromFile(file, Path.GetFileName(file), CompressionLevel.Optimal);
            }
        }
        File.Move(temporaryPack, pack, overwrite: true);
        Directory.Delete(tempFolder, recursive: true);
        GameLog.Info(LogModule.DIY, "Export At " + pack);
        PlayerPrompt.Current?.Confirm("Export At " + pack, null, false);
        return pack;
    }

    /// <summary>The name with every character the file system forbids in a file name replaced by "_".</summary>
    public static string GetSafeName(string? unsafeName)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var chars = (unsafeName ?? "").ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            // Forbidden on the other desktop systems as well, so a pack's name travels.
            if (Array.IndexOf(invalid, chars[i]) >= 0 || chars[i] is '\\' or ':')
            {
                chars[i] = '_';
            }
        }
        return new string(chars);
    }

    /// <summary>
    /// One dependency per distinct package (by its guid) the parts come from, in order of first use; parts of
    /// the game's own content or of a package without a guid add none.
    /// </summary>
    public static List<ModPackageDependencyData> Dependencies(
        IEnumerable<string> itemGuids,
        Func<string?, LoadedBundleInfo?> bundleOf
    )
    {
        var dependencies = new List<ModPackageDependencyData>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var itemGuid in itemGuids)
        {
            if (
                bundleOf(itemGuid) is not { } bundle
                || string.IsNullOrEmpty(bundle.guid)
                || !seen.Add(bundle.guid)
            )
            {
                continue;
            }
            dependencies.Add(
                new ModPackageDependencyData
                {
                    packageName = bundle.name,
                    packageGuid = bundle.guid,
                    packageMiniVersion = int.TryParse(
                        bundle.version,
                        NumberStyles.Integer,
                        CultureInfo.InvariantCulture,
                        out var version
                    )
                        ? version
                        : 0,
                }
            );
        }
        return dependencies;
    }
}
