using Korvane.Assets.Entry;
using Korvane.Data.Camouflage;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui;
using Korvane.Framework.Logging;

namespace Korvane.Vehicle.Appearance;

/// <summary>
/// Loads camouflage patterns and their pictures once per run: a package's pattern record when it
/// is first worn, and the picture it names, from its package or, for the player's own pictures,
/// from the file. A pattern without a picture is drawn by the paint shader.
/// </summary>
public static class CamouflagePatterns
{
    static readonly Dictionary<string, Texture?> Pictures = new(StringComparer.Ordinal);
    static readonly Dictionary<string, UiImage?> Thumbnails = new(StringComparer.Ordinal);

    public static async Task<CamouflageData?> LoadAsync(CamouflageManager.Entry entry)
    {
        if (entry.Loaded is { } loaded)
        {
            return loaded;
        }
        if (entry.LoadName is not { } name || AssetSys.Scheduler is not { } scheduler)
        {
            return null;
        }
        try
        {
            using var handle = await scheduler.LoadAssetAsync<CamouflageData>(name);
            if (handle.Asset is not { } pattern)
            {
                return null;
            }
            pattern.AssetName = entry.Description.name;
            entry.Loaded = pattern;
            return pattern;
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException)
        {
            GameLog.Warning(
                LogModule.Resource,
                "The camouflage " + name + " did not load: " + failure.Message
            );
            return null;
        }
    }

    /// <summary>The pattern's picture, or none when it names none or it does not decode.</summary>
    public static async Task<Texture?> PictureAsync(CamouflageData pattern)
    {
        if (string.IsNullOrEmpty(pattern.mask))
        {
            return null;
        }
        string name = pattern.mask;
        if (Pictures.TryGetValue(name, out Texture? known))
        {
            return known;
        }
        byte[]? bytes = await ReadAsync(name);
        // A mask holds weights, not colours; a colour picture is read as sRGB.
        bool srgb = pattern.texType == CamouflageData.TexType.RGBTex;
        Texture? picture = bytes is null ? null : ImageDecoder.Decode(bytes, srgb, name);
        Pictures[name] = picture;
        return picture;
    }

    /// <summary>
    /// The picture the pattern lists show: its thumbnail, else its own picture; none when it names
    /// neither or the file does not decode.
    /// </summary>
    public static async Task<UiImage?> ThumbnailAsync(CamouflageData pattern)
    {
        string? name = string.IsNullOrEmpty(pattern.camoThumbnail)
            ? pattern.mask
            : pattern.camoThumbnail;
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        if (Thumbnails.TryGetValue(name, out UiImage? known))
        {
            return known;
        }
        byte[]? bytes = await ReadAsync(name);
        UiImage? thumbnail = bytes is null ? null : UiImage.Decode(bytes);
        Thumbnails[name] = thumbnail;
        return thumbnail;
    }

    /// <summary>A picture's bytes: a player's file by its full path, else a package's asset.</summary>
    static async Task<byte[]?> ReadAsync(string name)
    {
        byte[]? bytes = null;
        try
        {
            if (Path.IsPathRooted(name))
            {
                bytes = await Korvane.Engine.Timing.MainThread.OnWorker(() =>
                    File.ReadAllBytesAsync(name)
                );
            }
            else if (AssetSys.Scheduler is { } scheduler)
            {
                using var handle = await scheduler.LoadBytesAsync(name);
                bytes = handle.Asset;
            }
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException)
        {
            GameLog.Warning(
                LogModule.Resource,
                "The camouflage picture " + name + " did not load: " + failure.Message
            );
        }
        return bytes;
    }
}
