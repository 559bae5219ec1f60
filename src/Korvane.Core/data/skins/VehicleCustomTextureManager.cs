using Korvane.Assets.Entry;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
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
    readonly Dictionary<string, Texture2D> _textureCache = new(StringComparer.Ordinal);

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

    /// <summary>
    /// The picture at a full path, read off the main loop and kept by path; none when there is no
    /// such file or it does not decode. A failed read fails the call.
    /// </summary>
    public async Task<Texture2D?> GetOrLoadTextureAsync(string fullPath)
    {
        if (_textureCache.TryGetValue(fullPath, out Texture2D? cached))
        {
            return cached;
        }
        if (!File.Exists(fullPath))
        {
            return null;
        }
        byte[] bytes = await Task.Run(() => File.ReadAllBytesAsync(fullPath));
        if (_textureCache.TryGetValue(fullPath, out Texture2D? meanwhile))
        {
            return meanwhile;
        }
        Texture2D? texture = ImageDecoder.Decode(
            bytes,
            srgb: true,
            name: Path.GetFileName(fullPath)
        );
        if (texture is not null)
        {
            _textureCache[fullPath] = texture;
        }
        return texture;
    }

    /// <summary>
    /// Puts a skin folder's pictures on a vehicle: each slot's picture, when the folder has it,
    /// becomes the base map of each referenced material slot, in the material
    /// <paramref name="ownMaterial"/> answers for it (by default a copy for that renderer alone),
    /// so no other vehicle of the model changes. A slot whose picture is missing, does not decode
    /// or is not a plain file name keeps its texture.
    /// </summary>
    public async Task AsyncApplyLocalCustomTexture(
        string folderFullName,
        IReadOnlyList<TextureRef> textureRefs,
        Func<MeshRenderer, int, Material?>? ownMaterial = null
    )
    {
        ownMaterial ??= static (renderer, slot) => renderer.GetMaterialCopy(slot);
        foreach (TextureRef slot in textureRefs)
        {
            if (!SkinExport.IsFolderName(slot.textureName))
            {
                continue;
            }
            Texture2D? picture = await GetOrLoadTextureAsync(
                Path.Combine(folderFullName, slot.textureName)
            );
            if (picture is null)
            {
                continue;
            }
            foreach (TextureRef.Ref target in slot.refs)
            {
                if (
                    target.meshRenderer is { } renderer
                    && target.materialId >= 0
                    && target.materialId < renderer.SharedMaterials.Count
                    && renderer.SharedMaterials[target.materialId] is not null
                )
                {
                    ownMaterial(renderer, target.materialId)
                        ?.SetTexture(SkinExport.BaseMapProperty, picture);
                }
            }
        }
    }

    /// <summary>Forgets the loaded pictures; the registered skins stay.</summary>
    public void Clear() => _textureCache.Clear();

    /// <summary>
    /// Writes the base pictures of a vehicle's texture slots and their description into the skin
    /// folder "Export Textures/vehicle/skin" and answers its path; an empty text when it refuses.
    /// </summary>
    public string ExportTexture(
        string vehicleName,
        string skinName,
        IReadOnlyList<TextureRef> textureRefs
    )
    {
        VehicleInfo? vehicle = VehicleInfoManager.IsValid
            ? VehicleInfoManager.Instance!.GetVehicleInfoByName(vehicleName, true)
            : null;
        if (vehicle is null)
        {
            GameLog.Error(
                LogModule.System,
                "ExportTexture aborted: vehicleInfo not found for '" + vehicleName + "'"
            );
            return string.Empty;
        }
        if (string.IsNullOrEmpty(skinName))
        {
            GameLog.Error(LogModule.System, "ExportTexture aborted: skinName is empty");
            return string.Empty;
        }
        if (!SkinExport.IsFolderName(vehicleName) || !SkinExport.IsFolderName(skinName))
        {
            GameLog.Error(
                LogModule.System,
                "ExportTexture aborted: '" + vehicleName + "/" + skinName + "' is not a folder name"
            );
            return string.Empty;
        }
        return SkinExport.Write(vehicle, skinName, textureRefs);
    }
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
