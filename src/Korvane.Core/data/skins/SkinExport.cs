using System.Diagnostics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Assets;
using Korvane.Engine.Files;
using Korvane.Engine.Rendering;
using Korvane.Framework.Config;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;
using Korvane.Framework.Utilities;

namespace Korvane.Data.Skins;

/// <summary>
/// Writes a skin folder: one PNG per distinct base picture of a vehicle's texture slots, and the
/// description that lets the next start find it. Names come from packages and from the player,
/// so each must be a single plain file or folder name.
/// </summary>
public static class SkinExport
{
    public const string BaseMapProperty = "_BaseMap";
    public const string ExportedTextKey = "SkinExportedAt";

    /// <summary>Shows a folder in the system's file browser; replaced by tests and headless hosts.</summary>
    public static Func<Uri, bool> OpenFolder { get; set; } = DefaultFileBrowser;

    /// <summary>Whether a name stays one entry of its folder: no separator, not only dots.</summary>
    public static bool IsFolderName(string? name) =>
        !string.IsNullOrEmpty(name)
        && name.IndexOfAny(['/', '\\']) < 0
        && name.Trim('.').Length > 0
        && FileNames.Sanitize(name) == name;

    internal static string Write(
        VehicleInfo vehicle,
        string skinName,
        IReadOnlyList<TextureRef> textureRefs
    )
    {
        var entries = new List<SkinTextureEntry>();
        var pictures = new List<(Texture2D Texture, string Name)>();
        for (int i = 0; i < textureRefs.Count; i++)
        {
            if (TakePicture(textureRefs[i], pictures) is { } name)
            {
                entries.Add(new SkinTextureEntry { index = i, textureName = name });
            }
        }
        string vehicleName = vehicle.GetVehicleName();
        string folder = SafePath.Confine(
            VehicleCustomTextureManager.textureFolderName,
            Path.Combine(vehicleName, skinName)
        );
        Directory.CreateDirectory(folder);
        foreach ((Texture2D texture, string name) in pictures)
        {
            AtomicFile.Save(Path.Combine(folder, name), ImageEncoder.EncodePng(texture));
        }
        var schema = new SkinSchema
        {
            skinGuid = Guid.NewGuid().ToString("D"),
            skinName = skinName,
            vehicleName = vehicleName,
            vehicleGuid = vehicle.GetLoadGUID(),
            exportedTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
            exportedGameVersion = BuildChannel.ApplicationVersion,
            textures = entries,
        };
        AtomicFile.Save(
            Path.Combine(folder, SkinSchema.FileName),
            RecordJson.ToJson(schema, indented: true)
        );
        return folder;
    }

    /// <summary>The slot's picture name when it adds a picture not yet taken; null otherwise.</summary>
    static string? TakePicture(TextureRef slot, List<(Texture2D Texture, string Name)> pictures)
    {
        if (slot.refs.Length == 0 || slot.refs[0] is not { meshRenderer: { } renderer } first)
        {
            return null;
        }
        IReadOnlyList<Material?> materials = renderer.SharedMaterials;
        if (
            first.materialId < 0
            || first.materialId >= materials.Count
            || materials[first.materialId]?.GetTexture(BaseMapProperty) is not Texture2D texture
            || pictures.Exists(p => ReferenceEquals(p.Texture, texture))
        )
        {
            return null;
        }
        if (!IsFolderName(slot.textureName))
        {
            GameLog.Error(
                LogModule.System,
                "ExportTexture skipped the picture '" + slot.textureName + "': not a file name"
            );
            return null;
        }
        pictures.Add((texture, slot.textureName));
        return slot.textureName;
    }

    /// <summary>Opens the folder in the desktop's file browser; nothing on a phone.</summary>
    public static void Reveal(string folder)
    {
        if (BuildChannel.IsMobile)
        {
            return;
        }
        try
        {
            if (!OpenFolder(new Uri(Path.GetFullPath(folder) + Path.DirectorySeparatorChar)))
            {
                GameLog.Error(LogModule.System, "No file browser could open " + folder);
            }
        }
        catch (Exception failure)
            when (failure is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            GameLog.Error(LogModule.System, "Failed to open " + folder + ": " + failure.Message);
        }
    }

    static bool DefaultFileBrowser(Uri folder)
    {
        string opener =
            OperatingSystem.IsWindows() ? "explorer.exe"
            : OperatingSystem.IsMacOS() ? "open"
            : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(folder.AbsoluteUri);
        using Process? process = Process.Start(start);
        return process is not null;
    }
}
