using Korvane.Assets.Loading;
using Korvane.Engine.Ui;

namespace Korvane.Data.Vehicle.Thumbnails;

/// <summary>A cached picture: whose it is decides what letting it go frees.</summary>
public readonly record struct ThumbnailData(
    UiImage? Sprite,
    bool IsBuiltIn,
    IDisposable? TextureHandle
);

/// <summary>One reference to a cached picture; dispose it exactly once when the picture is no longer shown.</summary>
public readonly struct ThumbnailHandle(string? key, UiImage? sprite) : IDisposable
{
    public UiImage? Sprite { get; } = sprite;

    internal string? Key { get; } = key;

    public bool IsEmpty => Sprite is null;

    public void Dispose()
    {
        if (!string.IsNullOrEmpty(Key) && ThumbnailCacheManager.IsValid)
        {
            ThumbnailCacheManager.Instance!.Release(Key);
        }
    }
}

/// <summary>
/// The pictures of vehicles and maps, shared by every list that shows them and kept five seconds
/// after the last one lets go, so that paging back and forth loads nothing twice.
/// </summary>
public sealed class ThumbnailCacheManager
    : RefCountedCacheManager<ThumbnailCacheManager, ThumbnailData>
{
    public override float UnloadDelay => 5f;

    public ThumbnailHandle Acquire(
        string key,
        UiImage? sprite,
        IDisposable? textureHandle,
        bool isBuiltIn
    ) => AcquireCore(key, new ThumbnailData(sprite, isBuiltIn, textureHandle));

    /// <summary>Takes one reference; when the key is cached already its picture wins and the new data is let go.</summary>
    public ThumbnailHandle AcquireCore(string key, ThumbnailData data)
    {
        if (TryReactivate(key) is { } cached)
        {
            if (data.TextureHandle is not null)
            {
                data.TextureHandle.Dispose();
            }
            else if (!data.IsBuiltIn && !ReferenceEquals(data.Sprite, cached.Data.Sprite))
            {
                data.Sprite?.Dispose();
            }
            return new ThumbnailHandle(key, cached.Data.Sprite);
        }
        SetEntry(key, data);
        return new ThumbnailHandle(key, data.Sprite);
    }

    /// <summary>A new reference to a cached picture, or none.</summary>
    public ThumbnailHandle? TryAcquireCached(string key) =>
        TryReactivate(key) is { } cached ? new ThumbnailHandle(key, cached.Data.Sprite) : null;

    public static void DestroyData(ThumbnailData data)
    {
        if (data.TextureHandle is not null)
        {
            data.TextureHandle.Dispose();
        }
        else if (!data.IsBuiltIn)
        {
            data.Sprite?.Dispose();
        }
    }

    protected override Task DoUnload(string key, ThumbnailData data)
    {
        DestroyData(data);
        return Task.CompletedTask;
    }

    protected override void OnEntryRemoved(string key, ThumbnailData data) => DestroyData(data);
}
