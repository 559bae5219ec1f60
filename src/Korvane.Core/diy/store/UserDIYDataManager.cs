using Korvane.Diy.Document;
using Korvane.Diy.Files;
using Korvane.Engine.Files;
using Korvane.Framework.Logging;

namespace Korvane.Diy.Store;

/// <summary>
/// The player's saved user vehicles: one file per name in the vehicles folder, named by the
/// name's hash, with its cooked meta in a folder of its own. Writes go through a temporary file
/// and replace the old one only once complete; a file whose number belongs to another name is
/// never replaced.
/// </summary>
public sealed class UserDIYDataManager
{
    public const string VehiclesFolderName = "vehicles";
    public const string CookedFolderName = "cooked_vehicles_v2";
    public const string DeletedSuffix = ".del";
    public const string MetaExtension = ".uvym";
    private const int HashChunkBytes = 8192;

    private readonly Dictionary<string, SavedDIYVehicle> _byName = new(StringComparer.Ordinal);
    private readonly Func<string?, int?> _rankOf;

    /// <param name="savesFolder">The folder holding the vehicles and cooked folders.</param>
    /// <param name="rankOf">A part item's rank, or null for an item not installed.</param>
    public UserDIYDataManager(string savesFolder, Func<string?, int?> rankOf)
    {
        VehiclesFolder = Path.Combine(savesFolder, VehiclesFolderName);
        CookedFolder = Path.Combine(savesFolder, CookedFolderName);
        _rankOf = rankOf;
    }

    public string VehiclesFolder { get; }

    public string CookedFolder { get; }

    /// <summary>The vehicles found by the last scan and saved since, by name.</summary>
    public IReadOnlyCollection<SavedDIYVehicle> Saved => _byName.Values;

    /// <summary>Raised after a vehicle is saved or deleted.</summary>
    public event Action? Changed;

    public string FilePathOf(string? name) =>
        Path.Combine(VehiclesFolder, DIYFileUtil.FileName(name));

    public string MetaPathOf(string vehicleFile) =>
        Path.Combine(CookedFolder, Path.GetFileNameWithoutExtension(vehicleFile) + MetaExtension);

    /// <summary>
    /// Saves <paramref name="document"/> under its name. A vehicle of the same name is replaced only
    /// with <paramref name="overwrite"/>; the file of another name that shares the number never is.
    /// </summary>
    public DIYSaveResult Save(DIYUserDefined document, bool overwrite)
    {
        if (
            string.IsNullOrEmpty(document.definedName)
            || DIYDocumentCheck.Problem(document) is { } problem
        )
        {
            GameLog.Error(
                LogModule.DIY,
                "Failed to write storage for "
                    + document.definedName
                    + ": "
                    + (
                        string.IsNullOrEmpty(document.definedName)
                            ? "it has no name"
                            : DIYDocumentCheck.Problem(document)
                    )
            );
            return DIYSaveResult.Refused;
        }
        var path = FilePathOf(document.definedName);
        if (Directory.Exists(path))
        {
            GameLog.Error(
                LogModule.DIY,
                "Failed to write storage for " + document.definedName + ": " + path + " is a folder"
            );
            return DIYSaveResult.Failed;
        }
        var owner = OwnerOf(path);
        if (owner is not null && owner != document.definedName)
        {
            GameLog.Warning(
                LogModule.DIY,
                "The file "
                    + path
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
        try
        {
            var bytes = DIYVehicleFile.ToBytes(document);
            AtomicFile.Save(path, bytes);
            var meta = MetaAfterSave(document, path, bytes);
            _byName[document.definedName] = new SavedDIYVehicle(path, meta);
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
        Changed?.Invoke();
        return DIYSaveResult.Saved;
    }

    /// <summary>Deletes the vehicle of <paramref name="name"/>: its file keeps lying there with ".del" appended.</summary>
    public bool Delete(string name)
    {
        var path = FilePathOf(name);
        if (OwnerOf(path) != name)
        {
            return false;
        }
        try
        {
            File.Move(path, path + DeletedSuffix, overwrite: true);
            var meta = MetaPathOf(path);
            if (File.Exists(meta))
            {
                File.Delete(meta);
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(LogModule.DIY, "Failed to delete " + path + ": " + failure.Message);
            return false;
        }
        _byName.Remove(name);
        Changed?.Invoke();
        return true;
    }

    /// <summary>The document of a saved vehicle, read from its file; none, logged, when unreadable.</summary>
    public DIYUserDefined? Load(string name) =>
        _byName.TryGetValue(name, out var saved)
            ? DIYVehicleFile.ParseUserDefinedFromFile(saved.FilePath)
            : null;

    /// <summary>
    /// Finds every saved vehicle: a file whose meta's hash matches is taken by its meta, a file
    /// without a meta is parsed and gets one; a file changed since its meta was written is refused.
    /// </summary>
    public void Scan()
    {
        _byName.Clear();
        if (!Directory.Exists(VehiclesFolder))
        {
            return;
        }
        foreach (
            var path in Directory
                .EnumerateFiles(VehiclesFolder, "*.yaml")
                .Order(StringComparer.Ordinal)
        )
        {
            try
            {
                ScanOne(path);
            }
            catch (Exception failure)
                when (failure is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                GameLog.Error(
                    LogModule.DIY,
                    "Failed to load the file for " + path + ": " + failure.Message
                );
            }
        }
    }

    private void ScanOne(string path)
    {
        var metaPath = MetaPathOf(path);
        YamlDIYVehicleInfoMeta? meta;
        if (File.Exists(metaPath))
        {
            meta = DIYVehicleFile.FromYaml<YamlDIYVehicleInfoMeta>(File.ReadAllText(metaPath));
            uint hash = StreamHash(path);
            if (hash != meta.yamlHash)
            {
                GameLog.Error(
                    LogModule.DIY,
                    $"Failed to verify the hash src: {meta.yamlHash} compare: {hash}"
                );
                NotVerified(path);
                return;
            }
        }
        else
        {
            var document = DIYVehicleFile.ParseUserDefinedFromFile(path);
            if (document is null)
            {
                // The reader's one line names the file and why; the scan adds none.
                return;
            }
            meta = CacheMeta(document, path, File.ReadAllBytes(path));
        }
        if (!string.IsNullOrEmpty(meta.definedName))
        {
            _byName[meta.definedName] = new SavedDIYVehicle(path, meta);
        }
    }

    private static void NotVerified(string path) =>
        GameLog.Error(
            LogModule.DIY,
            "Failed to load the yaml file due to non-verified yaml file " + path
        );

    /// <summary>
    /// The meta of a file just saved; when it cannot be written the stale one goes, so that the
    /// next scan parses the file and writes it afresh.
    /// </summary>
    private YamlDIYVehicleInfoMeta MetaAfterSave(
        DIYUserDefined document,
        string path,
        byte[] written
    )
    {
        try
        {
            return CacheMeta(document, path, written);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning(
                LogModule.DIY,
                "The meta of " + path + " is not written: " + failure.Message
            );
            File.Delete(MetaPathOf(path));
            var meta = new YamlDIYVehicleInfoMeta();
            document.ApplyMeta(meta, _rankOf);
            return meta;
        }
    }

    private YamlDIYVehicleInfoMeta CacheMeta(DIYUserDefined document, string path, byte[] written)
    {
        var meta = new YamlDIYVehicleInfoMeta();
        document.ApplyMeta(meta, _rankOf);
        meta.yamlHash = DIYHash.Of(written);
        AtomicFile.Save(MetaPathOf(path), DIYVehicleFile.ToYaml(meta));
        return meta;
    }

    /// <summary>The name of the vehicle the file at <paramref name="path"/> holds; null when there is none.</summary>
    private string? OwnerOf(string path)
    {
        foreach (var saved in _byName.Values)
        {
            if (saved.FilePath == path)
            {
                return saved.Meta.definedName;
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
