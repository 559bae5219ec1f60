using System.Globalization;
using Korvane.Data.Catalogues;
using Korvane.Diy.Document;
using Korvane.Diy.Files;
using Korvane.Diy.Infos;
using Korvane.Diy.Parts;
using Korvane.Engine.Assets;
using Korvane.Engine.Files;
using Korvane.Engine.Rendering;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Services;

namespace Korvane.Diy.Store;

/// <summary>
/// The player's saved user vehicles: one file per name in the vehicles folder, named by the
/// name's hash, with its cooked meta in a folder of its own. Writes go through a temporary file
/// and replace the old one only once complete; a file whose number belongs to another name is
/// never replaced. Listeners hear every vehicle saved and deleted.
/// </summary>
public sealed class UserDIYDataManager
{
    /// <summary>The first field of every vehicle file: "LMAYB" and three zero bytes, little-endian.</summary>
    public const long MagicNumber = 0x4259414D4C;
    public const string DeletedSuffix = ".del";
    public const string VehicleExtension = ".yaml";
    private const string StorageFolder = "/../saves/vehicles/";
    private const string CookedFolder = "/../saves/cooked_vehicles_v2/";
    private const string VehiclesFolderName = "vehicles";
    private const string CookedFolderName = "cooked_vehicles_v2";
    private const int HashChunkBytes = 8192;
    private const string ThumbnailFolder = "/DIY Thumbnail/";
    private const string ThumbnailExtension = ".png";
    public const int ThumbnailWidth = 640;
    public const int ThumbnailHeight = 360;
    private const int ThumbnailJpegQuality = 75;

    private readonly List<YamlDIYVehicleInfo> _yamlVehicleInfos = [];
    private readonly Func<string?, int?> _rankOf;

    /// <summary>The vehicles folder.</summary>
    public readonly DirectoryInfo storageDir;

    /// <summary>The folder of the vehicles' metas.</summary>
    public readonly DirectoryInfo cookedDir;

    /// <summary>The store in the game's own folders (<see cref="StoragePath"/>, <see cref="CookedPath"/>).</summary>
    /// <param name="rankOf">A part item's rank, or null for an item not installed.</param>
    public UserDIYDataManager(Func<string?, int?> rankOf)
        : this(StoragePath, CookedPath, rankOf) { }

    /// <summary>The store of a profile of its own: the vehicles and cooked folders in <paramref name="savesFolder"/>.</summary>
    public UserDIYDataManager(string savesFolder, Func<string?, int?> rankOf)
        : this(
            Path.Combine(savesFolder, VehiclesFolderName),
            Path.Combine(savesFolder, CookedFolderName),
            rankOf
        ) { }

    private UserDIYDataManager(string storagePath, string cookedPath, Func<string?, int?> rankOf)
    {
        storageDir = Directory.CreateDirectory(storagePath);
        cookedDir = Directory.CreateDirectory(cookedPath);
        _rankOf = rankOf;
    }

    /// <summary>The vehicles folder beside the game's data folder.</summary>
    public static string StoragePath => Path.GetFullPath(EngineFolders.Roots.Data + StorageFolder);

    /// <summary>The metas' folder beside the game's data folder.</summary>
    public static string CookedPath => Path.GetFullPath(EngineFolders.Roots.Data + CookedFolder);

    /// <summary>The folder of the saved vehicles' thumbnails, in the mods folder.</summary>
    public static string ThumbnailPath => Path.GetFullPath(GamePaths.ModsFolder + ThumbnailFolder);

    /// <summary>Who draws a vehicle's thumbnail; none where no vehicle can be drawn (a tool, a test).</summary>
    public static IDIYVehiclePicture? VehiclePicture { get; set; }

    /// <summary>The thumbnail file of the vehicle called <paramref name="definedName"/>, there or not.</summary>
    public static string ThumbnailFileOf(string? definedName) =>
        Path.Combine(ThumbnailPath, DIYFileUtil.GetFileSaveName(definedName) + ThumbnailExtension);

    /// <summary>Raised with the record of every vehicle saved.</summary>
    public event Action<YamlDIYVehicleInfo>? OnAddYamlVehicleInfo;

    /// <summary>Raised with the name of every vehicle deleted.</summary>
    public event Action<string>? OnRemoveYamlVehicleInfo;

    public string VehiclesFolder => storageDir.FullName;

    /// <summary>The loaded and saved vehicles in the order they were added.</summary>
    public List<YamlDIYVehicleInfo> GetDIYUserDefineds() => _yamlVehicleInfos;

    /// <summary>The first vehicle listed under <paramref name="definedName"/>; null without one.</summary>
    public YamlDIYVehicleInfo? GetYamlVehicleInfo(string? definedName) =>
        _yamlVehicleInfos.Find(i =>
            string.Equals(i.GetDefinedName(), definedName, StringComparison.Ordinal)
        );

    public string FilePathOf(string? name) =>
        Path.Combine(storageDir.FullName, DIYFileUtil.GetFileSaveName(name) + VehicleExtension);

    /// <summary>The meta file of a vehicle file: its name without the extension, then ".uvym", in the cooked folder.</summary>
    public FileInfo GetMetaFileInfo(FileInfo yamlFile) =>
        new(
            Path.Combine(
                cookedDir.FullName,
                Path.GetFileNameWithoutExtension(yamlFile.Name)
                    + "."
                    + DIYDataPackageManager.EXTENSION_USER_VEHICLE_YAML_META
            )
        );

    /// <summary>
    /// Saves <paramref name="userDefined"/> under its name, asking the player before replacing a
    /// vehicle of that name. True when saved; false when the player said no or it could not be
    /// saved (the reason told to the player).
    /// </summary>
    public async Task<bool> SetDIYUserDefined(DIYUserDefined userDefined, bool isCreateThumbnail)
    {
        var result = Save(userDefined, overwrite: false);
        if (result == DIYSaveResult.AskOverwrite)
        {
            if (!await AskOverwrite(userDefined.definedName ?? ""))
            {
                return false;
            }
            result = Save(userDefined, overwrite: true);
        }
        if (result == DIYSaveResult.Saved && isCreateThumbnail)
        {
            await AsyncCreateThumbnail(userDefined);
        }
        if (result == DIYSaveResult.FileOfAnotherName)
        {
            // Two names of one hash share one file: the other vehicle stays, this one needs another name.
            PlayerPrompt.Current?.Confirm(
                string.Format(
                    CultureInfo.CurrentCulture,
                    LocalizationManager.Get("SaveNameHoldsAnother"),
                    OwnerOf(FilePathOf(userDefined.definedName))
                ),
                null,
                false
            );
            return false;
        }
        if (result != DIYSaveResult.Saved)
        {
            PlayerPrompt.Current?.Confirm(
                LocalizationManager.Get("DIYSaveFailed") + " (" + result + ")",
                null,
                false
            );
            return false;
        }
        return true;
    }

    /// <summary>
    /// Asks for the vehicle's picture and, when it arrives, writes it as a JPEG (quality 75) under
    /// the vehicle's save name and ".png" in the thumbnails folder; the save does not wait for it.
    /// </summary>
    public static async Task AsyncCreateThumbnail(DIYUserDefined userDefined)
    {
        if (VehiclePicture is not { } painter)
        {
            return;
        }
        var file = ThumbnailFileOf(userDefined.definedName);
        var written = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _thumbnailsInFlight[file] = written.Task;
        await painter.AsyncRequest(
            userDefined,
            ThumbnailWidth,
            ThumbnailHeight,
            picture =>
            {
                try
                {
                    if (picture is not null)
                    {
                        WriteThumbnail(file, picture);
                    }
                }
                finally
                {
                    written.TrySetResult();
                }
            }
        );
    }

    /// <summary>
    /// Answers once the picture last asked for <paramref name="definedName"/> is written (or has
    /// failed), at once when none is on its way; the export waits for it so that a pack made right
    /// after a save carries the new picture. A picture that never comes (the editor closed under
    /// it) holds the export up for <see cref="ThumbnailWaitLimit"/> at most.
    /// </summary>
    public static Task ThumbnailWritten(string? definedName) =>
        _thumbnailsInFlight.TryGetValue(ThumbnailFileOf(definedName), out var written)
            ? Task.WhenAny(written, Task.Delay(ThumbnailWaitLimit))
            : Task.CompletedTask;

    static readonly TimeSpan ThumbnailWaitLimit = TimeSpan.FromSeconds(10);

    static readonly System.Collections.Concurrent.ConcurrentDictionary<
        string,
        Task
    > _thumbnailsInFlight = new(StringComparer.Ordinal);

    static void WriteThumbnail(string file, Texture2D picture)
    {
        try
        {
            Directory.CreateDirectory(ThumbnailPath);
            AtomicFile.Save(file, ImageEncoder.EncodeJpeg(picture, ThumbnailJpegQuality));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning(
                LogModule.DIY,
                "The thumbnail " + file + " is not written: " + failure.Message
            );
        }
    }

    /// <summary>
    /// Saves <paramref name="document"/> under its name. A vehicle of the same name is replaced only
    /// with <paramref name="overwrite"/>; the file of another name that shares the number never is.
    /// </summary>
    public DIYSaveResult Save(DIYUserDefined document, bool overwrite)
    {
        var problem = string.IsNullOrEmpty(document.definedName)
            ? "it has no name"
            : DIYDocumentCheck.Problem(document);
        if (problem is not null)
        {
            GameLog.Error(
                LogModule.DIY,
                "Failed to write storage for " + document.definedName + ": " + problem
            );
            return DIYSaveResult.Refused;
        }
        var file = new FileInfo(FilePathOf(document.definedName));
        if (Directory.Exists(file.FullName))
        {
            GameLog.Error(
                LogModule.DIY,
                "Failed to write storage for "
                    + document.definedName
                    + ": "
                    + file.FullName
                    + " is a folder"
            );
            return DIYSaveResult.Failed;
        }
        var owner = OwnerOf(file.FullName);
        if (owner is not null && owner != document.definedName)
        {
            GameLog.Warning(
                LogModule.DIY,
                "The file "
                    + file.FullName
                    + " holds \""
                    + owner
                    + "\"; \""
                    + document.definedName
                    + "\" is not saved over it."
            );
            return DIYSaveResult.FileOfAnotherName;
        }
        if (owner is not null && !overwrite)
        {
            return DIYSaveResult.AskOverwrite;
        }
        YamlDIYVehicleInfo record;
        try
        {
            WriteStorage(file, document);
            var meta = MetaAfterSave(document, file);
            record = VehicleInfoManager.CreateBinaryDIYVehicleInfoFromYaml(file.FullName, meta);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.DIY,
                "Failed to write storage for "
                    + document.definedName
                    + ": "
                    + failure.Message
                    + " at "
                    + failure.StackTrace
            );
            return DIYSaveResult.Failed;
        }
        // The replaced vehicle leaves the list quietly: its listeners hear the new one instead.
        _yamlVehicleInfos.RemoveAll(i => i.GetDefinedName() == document.definedName);
        _yamlVehicleInfos.Add(record);
        OnAddYamlVehicleInfo?.Invoke(record);
        return DIYSaveResult.Saved;
    }

    /// <summary>
    /// Writes the vehicle file of <paramref name="userDefined"/>: magic, YAML length, YAML, the
    /// rules' byte blocks. It goes to a temporary file that replaces the old one only once
    /// complete, so a failed write keeps the earlier file and throws.
    /// </summary>
    public static void WriteStorage(FileInfo fileInfo, DIYUserDefined userDefined) =>
        AtomicFile.Save(fileInfo.FullName, DIYVehicleFile.ToBytes(userDefined));

    /// <summary>
    /// Deletes the vehicle of <paramref name="definedName"/>: its file keeps lying there with
    /// ".del" appended, replacing an earlier deleted copy; its meta and thumbnail stay.
    /// </summary>
    public bool DeleteDIYUserDefined(string definedName)
    {
        if (GetYamlVehicleInfo(definedName) is not { } record)
        {
            return false;
        }
        var path = record.yamlFilePath;
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, path + DeletedSuffix, overwrite: true);
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(LogModule.DIY, "Failed to delete " + path + ": " + failure.Message);
            return false;
        }
        _yamlVehicleInfos.Remove(record);
        OnRemoveYamlVehicleInfo?.Invoke(definedName);
        return true;
    }

    /// <summary>The document of a saved vehicle, read afresh from its file; none, logged, when unreadable.</summary>
    public DIYUserDefined? Load(string name) =>
        GetYamlVehicleInfo(name) is { } record
            ? YamlDIYVehicleInfo.ParseUserDefinedFromFile(record.yamlFilePath)
            : null;

    /// <summary>
    /// Finds every saved vehicle: a file whose meta's hash matches is taken by its meta, a file
    /// without a meta is parsed and gets one; a file changed since its meta was written is refused.
    /// Each refusal is logged and the next file taken.
    /// </summary>
    public void LoadFiles()
    {
        _yamlVehicleInfos.Clear();
        storageDir.Refresh();
        if (!storageDir.Exists)
        {
            return;
        }
        foreach (
            var path in Directory
                .EnumerateFiles(storageDir.FullName)
                .Where(p => p.EndsWith(VehicleExtension, StringComparison.Ordinal))
                .Order(StringComparer.Ordinal)
        )
        {
            try
            {
                LoadFile(new FileInfo(path));
            }
            catch (Exception failure)
                when (failure is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                GameLog.Error(
                    LogModule.DIY,
                    "Failed to load the file for "
                        + path
                        + ": "
                        + failure.Message
                        + " at "
                        + failure.StackTrace
                );
            }
        }
    }

    private void LoadFile(FileInfo file)
    {
        var metaFile = GetMetaFileInfo(file);
        YamlDIYVehicleInfoMeta meta;
        if (metaFile.Exists)
        {
            meta = DIYVehicleFile.FromYaml<YamlDIYVehicleInfoMeta>(
                File.ReadAllText(metaFile.FullName)
            );
            uint hash = StreamHash(file.FullName);
            if (hash != meta.yamlHash)
            {
                GameLog.Error(
                    LogModule.DIY,
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "Failed to verify the hash src: {0} compare: {1}",
                        meta.yamlHash,
                        hash
                    )
                );
                GameLog.Error(
                    LogModule.DIY,
                    "Failed to load the yaml file due to non-verified yaml file " + file.FullName
                );
                return;
            }
        }
        else
        {
            DIYUserDefined document;
            try
            {
                document = DIYVehicleFile.ReadChecked(file.FullName);
            }
            catch (InvalidDataException failure)
            {
                // One line names the file and why; a broken file is refused with no other.
                GameLog.Error(
                    LogModule.DIY,
                    "Failed to parse a broken yaml file: " + file.Name + ": " + failure.Message
                );
                return;
            }
            meta = CacheMeta(document, file, GetMetaFileInfo(file));
        }
        if (!string.IsNullOrEmpty(meta.definedName))
        {
            _yamlVehicleInfos.Add(
                VehicleInfoManager.CreateBinaryDIYVehicleInfoFromYaml(file.FullName, meta)
            );
        }
    }

    /// <summary>
    /// Checks and marks the main parts of <paramref name="userDefined"/> before it is saved and
    /// rebuilds its part list; false, told to the player, without a hull or a turret on it. A
    /// vehicle without a gun is told so and saved as it is.
    /// </summary>
    public static bool TrySetupDIYUserDefinedData(
        DIYUserDefined userDefined,
        DIYDataManager registry
    )
    {
        if (DIYMainParts.MainHull(userDefined, registry) is not { } hull)
        {
            Tell("HullCorrection");
            return false;
        }
        if (DIYMainParts.MainOf(userDefined, registry, DIYDataEnum.Turret, hull) is not { } turret)
        {
            Tell("TurretCorrection");
            return false;
        }
        turret.isMain = true;
        if (DIYMainParts.MainOf(userDefined, registry, DIYDataEnum.Gun, turret) is not { } gun)
        {
            Tell("GunCorrection");
            return true;
        }
        gun.isMain = true;
        userDefined.extraInfos = DIYMainParts.ExtraInfos(userDefined, registry);
        return true;
    }

    private static void Tell(string key) =>
        PlayerPrompt.Current?.Confirm(LocalizationManager.Get(key), null, false);

    /// <summary>The player's yes to replacing <paramref name="definedName"/>; yes when no player can be asked.</summary>
    private static Task<bool> AskOverwrite(string definedName)
    {
        if (PlayerPrompt.Current is not { } prompt)
        {
            return Task.FromResult(true);
        }
        var answer = new TaskCompletionSource<bool>();
        prompt.Confirm(
            string.Format(
                CultureInfo.CurrentCulture,
                LocalizationManager.Get("OverrideSaveFile"),
                definedName
            ),
            yes => answer.TrySetResult(yes),
            true
        );
        return answer.Task;
    }

    /// <summary>
    /// The meta of a file just saved; when it cannot be written the stale one goes, so that the
    /// next load parses the file and writes it afresh.
    /// </summary>
    private YamlDIYVehicleInfoMeta MetaAfterSave(DIYUserDefined document, FileInfo file)
    {
        var metaFile = GetMetaFileInfo(file);
        try
        {
            return CacheMeta(document, file, metaFile);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning(
                LogModule.DIY,
                "The meta of " + file.FullName + " is not written: " + failure.Message
            );
            metaFile.Delete();
            var meta = new YamlDIYVehicleInfoMeta();
            document.ApplyMeta(meta, _rankOf);
            return meta;
        }
    }

    /// <summary>Builds the meta of a vehicle file from its document and the bytes written, writes and answers it.</summary>
    public YamlDIYVehicleInfoMeta CacheMeta(
        DIYUserDefined userDefined,
        FileInfo yamlFileInfo,
        FileInfo metaFileInfo
    )
    {
        var meta = new YamlDIYVehicleInfoMeta();
        userDefined.ApplyMeta(meta, _rankOf);
        meta.yamlHash = StreamHash(yamlFileInfo.FullName);
        AtomicFile.Save(metaFileInfo.FullName, DIYVehicleFile.ToYaml(meta));
        return meta;
    }

    /// <summary>The name of the vehicle the file at <paramref name="path"/> holds; null when there is none.</summary>
    private string? OwnerOf(string path)
    {
        foreach (var record in _yamlVehicleInfos)
        {
            if (record.yamlFilePath == path)
            {
                return record.GetDefinedName();
            }
        }
        return File.Exists(path)
            ? DIYVehicleFile.ParseUserDefinedFromFile(path)?.definedName ?? ""
            : null;
    }

    private static uint StreamHash(string path)
    {
        var hasher = new System.IO.Hashing.XxHash32();
        using var stream = File.OpenRead(path);
        var chunk = new byte[HashChunkBytes];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            hasher.Append(chunk.AsSpan(0, read));
        }
        return hasher.GetCurrentHashAsUInt32();
    }
}
