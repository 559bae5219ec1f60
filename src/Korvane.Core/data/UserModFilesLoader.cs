using Korvane.Assets;
using Korvane.Data.Camouflage;
using Korvane.Data.Masks;
using Korvane.Data.Sights;
using Korvane.Data.Skins;
using Korvane.Framework.Logging;

namespace Korvane.Data;

/// <summary>
/// Reads the player's loose files in the mods folder: user sights, decal pictures, camouflage
/// pictures, mask pictures, then the descriptions of repainted skins.
/// Each loader is guarded on its own, so one that fails keeps none of the others out.
/// </summary>
public static class UserModFilesLoader
{
    /// <summary>The mods folder, then the shared mods folder where this system has a usable one.</summary>
    public static void LoadAll()
    {
        LoadFromModRoot(ResourceConsts.GetModDir());
        if (
            ResourceConsts.TrySharedModDirPermission()
            && ResourceConsts.GetSharedModDir() is { } shared
        )
        {
            LoadFromModRoot(shared);
        }
    }

    public static void LoadFromModRoot(string modFolder)
    {
        Guarded(modFolder, () => UserSightDataManager.Instance?.LoadUserSightFiles(modFolder));
        Guarded(
            modFolder,
            () => Decals.VehicleDecalDataManager.Instance?.LoadUserDecalTextures(modFolder)
        );
        Guarded(
            modFolder,
            () =>
            {
                if (CamouflageManager.IsValid)
                {
                    CamouflageTextureFilesLoader.Load(modFolder, CamouflageManager.Instance!);
                }
            }
        );
        Guarded(
            modFolder,
            () =>
            {
                if (MaskTextureManager.IsValid)
                {
                    MaskTextureFilesLoader.Load(modFolder, MaskTextureManager.Instance!);
                }
            }
        );
        Guarded(
            modFolder,
            () =>
            {
                if (VehicleCustomTextureManager.IsValid)
                {
                    SkinSchemaFilesLoader.Load(modFolder, VehicleCustomTextureManager.Instance!);
                }
            }
        );
    }

    static void Guarded(string modFolder, Action loader)
    {
        try
        {
            loader();
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to load binary from folder "
                    + modFolder
                    + ": "
                    + failure.Message
                    + " at "
                    + failure.StackTrace
            );
        }
    }
}
