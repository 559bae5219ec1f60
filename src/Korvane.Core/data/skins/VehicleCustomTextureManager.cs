using Korvane.App.Paths;
using Korvane.Assets.Entry;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;
using Korvane.Framework.Services;
using Newtonsoft.Json;

namespace Korvane.Data.Skins;

/// <summary>One skin known for a vehicle: its name and the folder its pictures lie in.</summary>
public sealed record RegisteredSkin(string skinName, string folderPath);

/// <summary>One picture of a skin: which of the vehicle's texture references it replaces, and its file name.</summary>
public class SkinTextureEntry
{
    public int index;
    public string? textureName;
}

/// <summary>The description "skin_schema.json" beside a skin's pictures.</summary>
public class SkinSchema
{
    public const string FileName = "skin_schema.json";

    public int schemaVersion = 1;
    public string? skinGuid;
    public string? skinName;
    public string? vehicleName;
    public string? vehicleGuid;
    public long exportedTime;
    public string? exportedGameVersion;
    public List<SkinTextureEntry> textures = [];
}

/// <summary>The player's repainted skins, per vehicle name, in the order their folders were found.</summary>
public sealed class VehicleCustomTextureManager : IManager<VehicleCustomTextureManager>
{
    public const string ExportFolderName = "Export Textures";

    readonly Dictionary<string, List<RegisteredSkin>> _registeredSkins = new(
        StringComparer.Ordinal
    );

    /// <summary>Where exported skins go: a folder of the mods folder, so the next start finds them.</summary>
    public static string textureFolderName => Path.Combine(GamePaths.ModsFolder, ExportFolderName);

    /// <summary>Records a skin; a folder counts once for a vehicle, whatever name it carries.</summary>
    public void RegisterSkin(string? vehicleName, string? skinName, string? folderPath)
    {
        if (
            string.IsNullOrEmpty(vehicleName)
            || string.IsNullOrEmpty(skinName)
            || string.IsNullOrEmpty(folderPath)
        )
        {
            return;
        }
        if (!_registeredSkins.TryGetValue(vehicleName, out List<RegisteredSkin>? skins))
        {
            skins = [];
            _registeredSkins[vehicleName] = skins;
        }
        if (
            skins.Exists(skin =>
                string.Equals(skin.folderPath, folderPath, StringComparison.Ordinal)
            )
        )
        {
            return;
        }
        skins.Add(new RegisteredSkin(skinName, folderPath));
        GameLog.Info(
            LogModule.Resource,
            "Registered skin '" + skinName + "' for vehicle '" + vehicleName + "' at " + folderPath
        );
    }

    public IReadOnlyList<RegisteredSkin> GetRegisteredSkins(string vehicleName) =>
        _registeredSkins.TryGetValue(vehicleName, out List<RegisteredSkin>? skins) ? skins : [];
}

/// <summary>
/// Finds the skin folders below a mods folder: every "skin_schema.json" at any depth inside one of
/// its sub-folders. The game's own working folders hold no skins and are not searched, and links
/// are not followed out of the mods folder. A broken description is logged and the others go on.
/// </summary>
public static class SkinSchemaFilesLoader
{
    static readonly EnumerationOptions Search = new()
    {
        RecurseSubdirectories = true,
        AttributesToSkip = FileAttributes.ReparsePoint,
        IgnoreInaccessible = true,
        MatchCasing = MatchCasing.CaseSensitive,
    };

    public static void Load(string modFolder, VehicleCustomTextureManager catalogue)
    {
        if (!Directory.Exists(modFolder))
        {
            return;
        }
        string[] folders = Directory.GetDirectories(modFolder);
        Array.Sort(folders, StringComparer.Ordinal);
        foreach (string folder in folders)
        {
            if (
                PackageFolders.WorkingFolderNames.Contains(Path.GetFileName(folder))
                || new DirectoryInfo(folder).Attributes.HasFlag(FileAttributes.ReparsePoint)
            )
            {
                continue;
            }
            string[] files = Directory.GetFiles(folder, SkinSchema.FileName, Search);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                Register(file, catalogue);
            }
        }
    }

    static void Register(string file, VehicleCustomTextureManager catalogue)
    {
        try
        {
            var schema = new SkinSchema();
            RecordJson.FromJsonOverwrite(File.ReadAllText(file), schema);
            if (string.IsNullOrEmpty(schema.vehicleName) || string.IsNullOrEmpty(schema.skinName))
            {
                GameLog.Error(LogModule.Resource, "Skip invalid skin schema at " + file);
                return;
            }
            catalogue.RegisterSkin(
                schema.vehicleName,
                schema.skinName,
                Path.GetDirectoryName(file)
            );
        }
        catch (Exception failure)
            when (failure is IOException or JsonException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to register skin schema at " + file + ": " + failure.Message
            );
        }
    }
}
