using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Data.Skins;
using Korvane.Engine.Rendering;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Vehicle.Appearance;

/// <summary>
/// The player's repainted skins: the skin folder remembered per vehicle name in the settings, put
/// on that vehicle whenever it is loaded in the garage or as the player's own in battle.
/// </summary>
public static class VehicleSkins
{
    public const string FailedTextKey = "FailedToLoadCustomTexture";
    const float ToastMilliseconds = 5000f;

    static List<LocalCustomTexture>? Saved =>
        CommonDataManager.IsValid ? CommonDataManager.Instance!.GetLocalCustomTextures() : null;

    /// <summary>The folder remembered for a vehicle, or null.</summary>
    public static string? FolderOf(string vehicleName) =>
        Saved?.Find(t => t.vehicleName == vehicleName)?.folderName;

    /// <summary>Remembers a folder for a vehicle: one entry per vehicle name, holding the latest folder.</summary>
    public static void Remember(string vehicleName, string folder)
    {
        if (Saved is not { } saved)
        {
            return;
        }
        if (saved.Find(t => t.vehicleName == vehicleName) is not { } entry)
        {
            entry = new LocalCustomTexture { vehicleName = vehicleName };
            saved.Add(entry);
        }
        entry.folderName = folder;
    }

    /// <summary>Forgets the vehicle's folder; answers whether there was one.</summary>
    public static bool Forget(string vehicleName) =>
        Saved?.RemoveAll(t => t.vehicleName == vehicleName) > 0;

    /// <summary>
    /// A vehicle's skin folders with the names to show: the exported ones (by folder name), then
    /// those registered for it (by skin name); a folder is listed once, under its first name.
    /// </summary>
    public static List<(string Shown, string Folder)> FoldersOf(string vehicleName)
    {
        var folders = new List<(string, string)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string exported = Path.Combine(VehicleCustomTextureManager.textureFolderName, vehicleName);
        if (SkinExport.IsFolderName(vehicleName) && Directory.Exists(exported))
        {
            string[] found = Directory.GetDirectories(exported);
            Array.Sort(found, StringComparer.Ordinal);
            foreach (string folder in found)
            {
                string full = Path.GetFullPath(folder);
                if (seen.Add(full))
                {
                    folders.Add((Path.GetFileName(full), full));
                }
            }
        }
        if (VehicleCustomTextureManager.IsValid)
        {
            foreach (
                RegisteredSkin skin in VehicleCustomTextureManager.Instance!.GetRegisteredSkins(
                    vehicleName
                )
            )
            {
                if (seen.Add(Path.GetFullPath(skin.folderPath)))
                {
                    folders.Add((skin.skinName, skin.folderPath));
                }
            }
        }
        return folders;
    }

    /// <summary>The name a vehicle's skin is kept under.</summary>
    public static string NameOf(BaseInitSystem vehicle) =>
        vehicle.vehicleInfo?.vehicleName ?? vehicle.GameObject.Name;

    /// <summary>The model's repaintable pictures, empty for a vehicle that has none.</summary>
    public static IReadOnlyList<TextureRef> TextureRefsOf(BaseInitSystem vehicle) =>
        vehicle.Part<Model.VehicleComponentsReferenceManager>()?.textureRefs ?? [];

    /// <summary>Puts the remembered skin on the garage vehicle or the player's own.</summary>
    public static void ApplySaved(BaseInitSystem vehicle)
    {
        if (
            GameBuild.isSupervisedVersion
            || !VehicleMarkings.WantedFor(vehicle)
            || FolderOf(NameOf(vehicle)) is not { Length: > 0 } folder
        )
        {
            return;
        }
        ApplyAsync(vehicle, folder).Forget();
    }

    /// <summary>
    /// Paints the vehicle with a skin folder's pictures. A failure is logged and, in the garage,
    /// told to the player; the vehicle keeps the pictures it had.
    /// </summary>
    public static async Task ApplyAsync(BaseInitSystem vehicle, string folder)
    {
        if (!VehicleCustomTextureManager.IsValid)
        {
            return;
        }
        VehicleCamoManager? looks = vehicle.Entity?.Get<VehicleCamoManager>();
        // The pictures load off the main loop: a vehicle gone meanwhile is left alone.
        Material? Own(MeshRenderer renderer, int slot) =>
            !vehicle.IsAlive || !renderer.IsAlive ? null
            : looks is not null ? looks.OwnMaterialOf(renderer, slot)
            : renderer.GetMaterialCopy(slot);
        try
        {
            await VehicleCustomTextureManager.Instance!.AsyncApplyLocalCustomTexture(
                folder,
                TextureRefsOf(vehicle),
                Own
            );
        }
        catch (Exception failure)
            when (failure is IOException or UnauthorizedAccessException or ArgumentException)
        {
            GameLog.Error(
                LogModule.System,
                "Failed to load custom texture due to "
                    + failure.Message
                    + " at "
                    + failure.StackTrace
            );
            if (vehicle.netType == InstanceNetType.Garage)
            {
                PlayerPrompt.Current?.Toast(
                    LocalizationManager.Get(FailedTextKey),
                    ToastMilliseconds
                );
            }
        }
    }
}
