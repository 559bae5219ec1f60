namespace Korvane.Assets.Cache;

/// <summary>Where parsed records are kept between runs. A miss or a failed write never fails the caller's load.</summary>
public interface IAssetCacheProvider
{
    void Register<T>(IAssetCacheCodec<T> codec)
        where T : class;

    bool TryGetCodec<T>(out IAssetCacheCodec<T>? codec)
        where T : class;

    Task<T?> TryLoadAsync<T>(AssetCacheKey key, CancellationToken cancellation)
        where T : class;

    Task WriteAsync<T>(AssetCacheKey key, T? asset, CancellationToken cancellation)
        where T : class;

    /// <summary>Deletes the cache files whose keys are not among <paramref name="aliveKeys"/>.</summary>
    Task GcAsync(IEnumerable<AssetCacheKey>? aliveKeys, CancellationToken cancellation);
}

/// <summary>The package system's current cache, and the keys the registrars met in this run.</summary>
public static class AssetCache
{
    static readonly HashSet<AssetCacheKey> _alive = [];

    /// <summary>Caches nothing until the start-up step puts a real store here.</summary>
    public static IAssetCacheProvider Provider { get; set; } = NoAssetCache.Instance;

    /// <summary>A copy of the keys met so far.</summary>
    public static IReadOnlyCollection<AssetCacheKey> AliveKeys
    {
        get
        {
            lock (_alive)
            {
                return [.. _alive];
            }
        }
    }

    /// <summary>Notes a key met by a read; reads run side by side, so from any thread.</summary>
    public static void MarkAlive(AssetCacheKey key)
    {
        lock (_alive)
        {
            _alive.Add(key);
        }
    }

    public static void Forget(AssetCacheKey key)
    {
        lock (_alive)
        {
            _alive.Remove(key);
        }
    }

    sealed class NoAssetCache : IAssetCacheProvider
    {
        public static readonly NoAssetCache Instance = new();

        public void Register<T>(IAssetCacheCodec<T> codec)
            where T : class { }

        public bool TryGetCodec<T>(out IAssetCacheCodec<T>? codec)
            where T : class
        {
            codec = null;
            return false;
        }

        public Task<T?> TryLoadAsync<T>(AssetCacheKey key, CancellationToken cancellation)
            where T : class => Task.FromResult<T?>(null);

        public Task WriteAsync<T>(AssetCacheKey key, T? asset, CancellationToken cancellation)
            where T : class => Task.CompletedTask;

        public Task GcAsync(
            IEnumerable<AssetCacheKey>? aliveKeys,
            CancellationToken cancellation
        ) => Task.CompletedTask;
    }
}

/// <summary>Where the package system finds what registers the game's codecs on a new cache; unset means no cache.</summary>
public static class AssetCacheDelegateUtil
{
    public static ICacheCodecInstaller? CodecInstaller { get; set; }
}
