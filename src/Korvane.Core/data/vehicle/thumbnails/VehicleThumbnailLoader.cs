using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Data.Catalogues;
using Korvane.Engine.Files;
using Korvane.Engine.Ui;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;

namespace Korvane.Data.Vehicle.Thumbnails;

/// <summary>Where pictures pulled out of packages are kept between runs.</summary>
public static class ExtractedThumbnailPaths
{
    public const string Folder = "asset-cache/extracted-thumbnails";
    public const string Suffix = "_thumb.png";

    /// <summary>The kept picture of a load GUID, or none when the GUID would name a file elsewhere.</summary>
    public static string? GetPathForLoadGuid(string loadGuid) =>
        SafePath.TryConfine(
            Path.Combine(GamePaths.ModsFolder, Folder),
            loadGuid + Suffix,
            out string path,
            out _
        )
        && !loadGuid.Contains('/', StringComparison.Ordinal)
        && !loadGuid.Contains('\\', StringComparison.Ordinal)
            ? path
            : null;
}

/// <summary>
/// Finds a vehicle's picture, from the kept extracted file or from its package's thumbnail, and
/// hands it out through the thumbnail cache under the vehicle's load GUID.
/// </summary>
public static class VehicleThumbnailLoader
{
    public const int MAX_WIDTH = 640;
    public const int MAX_HEIGHT = 360;
    const string StreamedSuffix = "_thumbnail.sprite";

    /// <summary>The picture of <paramref name="vehicleInfo"/>; empty when it has none. Dispose the handle when done.</summary>
    public static async Task<ThumbnailHandle> AsyncLoad(VehicleInfo? vehicleInfo)
    {
        if (vehicleInfo is null || !ThumbnailCacheManager.IsValid)
        {
            return default;
        }
        try
        {
            if (!vehicleInfo.streamingThumnail.IsEmpty)
            {
                return await LoadFromStreamingBundleAsync(vehicleInfo);
            }
            return vehicleInfo.GetThumbnailFile() is { } file
                ? await LoadFromFileAsync(vehicleInfo, file)
                : default;
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to load vehicle thumbnail: " + failure.Message + " at " + failure.StackTrace
            );
            return default;
        }
    }

    /// <summary>Loads by vehicle name and calls back with the picture, which stays cached for the run.</summary>
    public static void Load(string vehicleName, Action<UiImage?>? onLoaded)
    {
        VehicleInfo? info = VehicleInfoManager.IsValid
            ? VehicleInfoManager.Instance!.GetVehicleInfoByName(vehicleName, true)
            : null;
        if (info is null)
        {
            onLoaded?.Invoke(null);
            return;
        }
        _ = LoadImpl(info, onLoaded);
    }

    static async Task LoadImpl(VehicleInfo info, Action<UiImage?>? onLoaded)
    {
        ThumbnailHandle handle = await AsyncLoad(info);
        onLoaded?.Invoke(handle.Sprite);
    }

    public static async Task<ThumbnailHandle> LoadFromStreamingBundleAsync(VehicleInfo vehicleInfo)
    {
        ThumbnailCacheManager cache = ThumbnailCacheManager.Instance!;
        string key = vehicleInfo.GetLoadGUID();
        if (cache.TryAcquireCached(key) is { } cached)
        {
            return cached;
        }
        if (ExtractedThumbnailPaths.GetPathForLoadGuid(key) is { } kept && File.Exists(kept))
        {
            return await LoadFromFileAsync(vehicleInfo, kept);
        }
        if (AssetBundleEntry.Instance?.Scheduler is not { } scheduler)
        {
            return default;
        }
        // The record names its picture's file; a record built from parts names another vehicle's.
        string file = string.IsNullOrEmpty(vehicleInfo.streamingThumnail.assetGUID)
            ? key + StreamedSuffix
            : vehicleInfo.streamingThumnail.assetGUID;
        IAssetHandle<byte[]> bytes = await scheduler.LoadBytesAsync(
            file,
            new LoadOptions(RetentionOverride: Retention.Immediate)
        );
        UiImage? picture;
        using (bytes)
        {
            picture = bytes.Asset is { } data ? UiImage.Decode(data) : null;
        }
        if (picture is null)
        {
            return default;
        }
        if (picture.Width > MAX_WIDTH && picture.Height > MAX_HEIGHT)
        {
            UiImage smaller = ResizeTexture(picture, MAX_WIDTH, MAX_HEIGHT);
            picture.Dispose();
            picture = smaller;
        }
        return cache.Acquire(key, picture, null, false);
    }

    public static async Task<ThumbnailHandle> LoadFromFileAsync(
        VehicleInfo vehicleInfo,
        string? thumbnailFile
    )
    {
        ThumbnailCacheManager cache = ThumbnailCacheManager.Instance!;
        string key = vehicleInfo.GetLoadGUID();
        if (cache.TryAcquireCached(key) is { } cached)
        {
            return cached;
        }
        if (string.IsNullOrEmpty(thumbnailFile) || !File.Exists(thumbnailFile))
        {
            return default;
        }
        byte[] data = await File.ReadAllBytesAsync(thumbnailFile);
        return UiImage.Decode(data) is { } picture
            ? cache.Acquire(key, picture, null, false)
            : default;
    }

    /// <summary>Exactly the given size; the aspect ratio is not kept.</summary>
    public static UiImage ResizeTexture(UiImage original, int newWidth, int newHeight) =>
        original.Resized(newWidth, newHeight);
}
