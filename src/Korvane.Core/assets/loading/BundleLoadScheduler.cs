using System.Diagnostics;
using Korvane.Assets.Packages;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;
using Newtonsoft.Json;

namespace Korvane.Assets.Loading;

/// <summary>
/// Loads asset files of the resolved packages by their flat name, at most a set number at a
/// time. Loaded files are shared and reference-counted: released ones go at once, after an
/// idle delay, or never, as their retention says. A missing asset answers a handle without
/// an asset and logs its name. One caller giving up stops only its own wait: a shared read runs
/// on while anyone still wants it, and is stopped and forgotten once nobody does.
/// </summary>
public sealed class BundleLoadScheduler
{
    sealed class Entry
    {
        public required string Name;
        public required string OwnerPackage;
        public Task<byte[]?> Bytes = null!;

        /// <summary>Stops the read once every caller waiting for it gave up.</summary>
        public readonly CancellationTokenSource Reading = new();
        public readonly Dictionary<Type, object> Parsed = [];
        public int RefCount;
        public long Size;
        public DateTime LoadedAtUtc;
        public DateTime LastAccessUtc;
        public TimeSpan LoadDuration;
        public Retention Retention;
        public TimeSpan IdleDelay;
    }

    sealed class Handle<T>(BundleLoadScheduler owner, Entry entry, T? asset) : IAssetHandle<T>
    {
        int _disposed;

        public T? Asset { get; } = asset;

        public string Name => entry.Name;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _disposed, 1) == 0)
            {
                owner.Release(entry);
            }
        }
    }

    readonly PackageRegistry _packages;
    readonly SchedulerOptions _options;
    readonly Dictionary<string, Entry> _entries = new(StringComparer.OrdinalIgnoreCase);
    readonly object _gate = new();
    readonly List<Entry> _expired = [];
    Dictionary<string, (ResolvedPackage Package, IPackageFile File)>? _index;
    SemaphoreSlim _limiter;
    readonly Func<ICustomLoadAssetProvider?>? _customProviderSupplier;

    /// <param name="customProviderSupplier">
    /// Asked as each read starts, so a provider set later takes effect; it may answer none.
    /// </param>
    public BundleLoadScheduler(
        PackageRegistry packages,
        SchedulerOptions? options = null,
        Func<ICustomLoadAssetProvider?>? customProviderSupplier = null
    )
    {
        _packages = packages;
        _customProviderSupplier = customProviderSupplier;
        _options = options ?? new SchedulerOptions();
        _limiter = new SemaphoreSlim(_options.MaxConcurrentLoads);
        packages.PackageLoaded += _ => InvalidateIndex();
        packages.PackageRemoved += OnPackageRemoved;
    }

    public AssetSystemMetrics Metrics { get; } = new();

    /// <summary>The wall clock the idle delays are measured with; a test may replace it.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => IdleClock?.Invoke() ?? DateTime.UtcNow;

    /// <summary>
    /// The clock every scheduler measures idle delays with when set, in place of the wall clock:
    /// a run that must repeat (the headless Lab) counts them in game time, so that whether a
    /// released asset is still there when it is asked for again does not depend on the machine.
    /// </summary>
    public static Func<DateTime>? IdleClock { get; set; }

    public int MaxConcurrentLoads => _options.MaxConcurrentLoads;

    public void SetMaxConcurrentLoads(int value)
    {
        _options.MaxConcurrentLoads = Math.Max(value, 1);
        _limiter = new SemaphoreSlim(_options.MaxConcurrentLoads);
    }

    public bool Contains(string name) => Index().ContainsKey(name);

    public bool TryGetFile(string name, out ResolvedPackage? package, out IPackageFile? file)
    {
        bool found = Index().TryGetValue(name, out var hit);
        package = hit.Package;
        file = hit.File;
        return found;
    }

    public Task<IAssetHandle<byte[]>> LoadBytesAsync(
        string name,
        LoadOptions options = default,
        CancellationToken cancel = default
    ) => LoadAsync(name, options, cancel, static bytes => bytes);

    /// <summary>Loads a record file as <typeparamref name="T"/>; the type comes from the caller, never the file.</summary>
    public Task<IAssetHandle<T>> LoadAssetAsync<T>(
        string name,
        LoadOptions options = default,
        CancellationToken cancel = default
    )
        where T : class, new() =>
        LoadAsync(
            name,
            options,
            cancel,
            static bytes => RecordJson.FromJson<T>(System.Text.Encoding.UTF8.GetString(bytes))
        );

    /// <summary>
    /// Loads a material file (<see cref="Korvane.Engine.Rendering.MaterialFile"/>); every holder
    /// of the file shares the one material made from it, named after the file.
    /// </summary>
    public Task<IAssetHandle<Korvane.Engine.Rendering.Material>> LoadMaterialAsync(
        string name,
        LoadOptions options = default,
        CancellationToken cancel = default
    ) =>
        LoadAsync(
            name,
            options,
            cancel,
            bytes =>
                RecordJson
                    .FromJson<Korvane.Engine.Rendering.MaterialFile>(
                        System.Text.Encoding.UTF8.GetString(bytes)
                    )
                    .ToMaterial(Path.GetFileNameWithoutExtension(name))
        );

    async Task<IAssetHandle<T>> LoadAsync<T>(
        string name,
        LoadOptions options,
        CancellationToken cancel,
        Func<byte[], T> parse
    )
        where T : class
    {
        Entry entry = Acquire(name, options);
        byte[]? bytes;
        try
        {
            bytes = await entry.Bytes.WaitAsync(cancel);
            if (!options.BypassFrameBudget)
            {
                await FrameBudget.WaitAsync(cancel);
            }
        }
        catch
        {
            Release(entry);
            throw;
        }
        T? asset = null;
        if (bytes is not null)
        {
            lock (_gate)
            {
                if (entry.Parsed.TryGetValue(typeof(T), out object? cached))
                {
                    asset = (T)cached;
                }
            }
            if (asset is null)
            {
                try
                {
                    asset = parse(bytes);
                    lock (_gate)
                    {
                        entry.Parsed[typeof(T)] = asset;
                    }
                }
                catch (Exception failure) when (failure is JsonException or InvalidDataException)
                {
                    GameLog.Error(
                        LogModule.Resource,
                        "Failed to read asset " + name + ": " + failure.Message
                    );
                }
            }
        }
        return new Handle<T>(this, entry, asset);
    }

    Entry Acquire(string name, LoadOptions options)
    {
        lock (_gate)
        {
            DateTime now = UtcNow();
            if (!_entries.TryGetValue(name, out Entry? entry))
            {
                Index().TryGetValue(name, out var hit);
                entry = new Entry
                {
                    Name = name,
                    OwnerPackage = hit.Package?.PackageName ?? string.Empty,
                    LoadedAtUtc = now,
                    Retention = options.RetentionOverride ?? _options.DefaultRetention,
                    IdleDelay = options.IdleSecOverride is int seconds
                        ? TimeSpan.FromSeconds(seconds)
                        : _options.DefaultIdleDelay,
                };
                _entries[name] = entry;
                Metrics.ActiveBundles = _entries.Count;
                // The read belongs to the entry, not to the caller that happened to ask first.
                entry.Bytes = ReadAsync(entry, hit.File);
            }
            entry.RefCount++;
            entry.LastAccessUtc = now;
            Metrics.ActiveAssetHandles++;
            return entry;
        }
    }

    async Task<byte[]?> ReadAsync(Entry entry, IPackageFile? file)
    {
        if (_customProviderSupplier?.Invoke() is { } provider)
        {
            byte[]? provided = await provider.LoadAsync(entry.Name, entry.Reading.Token);
            if (provided is not null)
            {
                lock (_gate)
                {
                    if (IsRegistered(entry))
                    {
                        entry.Size = provided.Length;
                        Metrics.TotalBundleBytes += provided.Length;
                    }
                }
                return provided;
            }
        }
        if (file is null)
        {
            GameLog.Error(LogModule.Resource, "Asset not found: " + entry.Name);
            return null;
        }
        CancellationToken cancel = entry.Reading.Token;
        // A read gives back the slot it took, even when the limit was changed meanwhile; a slot
        // given to a newer limiter would leave this one's waiters queued for ever.
        SemaphoreSlim limiter = _limiter;
        Metrics.Queue();
        try
        {
            await limiter.WaitAsync(cancel);
        }
        catch (OperationCanceledException)
        {
            Metrics.Dequeue();
            throw;
        }
        Metrics.Start();
        var watch = Stopwatch.StartNew();
        try
        {
            byte[] bytes = await MainThread.OnWorker(() => file.ReadAllBytesAsync(cancel));
            lock (_gate)
            {
                if (IsRegistered(entry))
                {
                    entry.Size = bytes.Length;
                    entry.LoadDuration = watch.Elapsed;
                    Metrics.TotalBundleBytes += bytes.Length;
                }
            }
            return bytes;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to load asset " + entry.Name + ": " + failure.Message
            );
            return null;
        }
        finally
        {
            Metrics.Finish(watch.Elapsed);
            limiter.Release();
        }
    }

    bool IsRegistered(Entry entry) =>
        _entries.TryGetValue(entry.Name, out Entry? registered) && registered == entry;

    void Release(Entry entry)
    {
        bool abandoned;
        lock (_gate)
        {
            entry.RefCount--;
            entry.LastAccessUtc = UtcNow();
            Metrics.ActiveAssetHandles--;
            // A read nobody waits for any more is stopped, and its entry goes with it, so that
            // the next caller starts a read of its own rather than meeting a stopped one.
            abandoned = entry.RefCount == 0 && !entry.Bytes.IsCompletedSuccessfully;
            if (abandoned || entry.RefCount == 0 && entry.Retention == Retention.Immediate)
            {
                Unload(entry);
            }
        }
        if (abandoned)
        {
            entry.Reading.Cancel();
        }
    }

    /// <summary>Unloads released assets whose idle delay has passed. Runs every frame without allocating.</summary>
    public void Tick()
    {
        lock (_gate)
        {
            if (_entries.Count == 0)
            {
                return;
            }
            DateTime now = UtcNow();
            _expired.Clear();
            foreach (Entry entry in _entries.Values)
            {
                if (
                    entry.RefCount == 0
                    && entry.Retention == Retention.Idle
                    && now - entry.LastAccessUtc >= entry.IdleDelay
                )
                {
                    _expired.Add(entry);
                }
            }
            foreach (Entry entry in _expired)
            {
                Unload(entry);
            }
            _expired.Clear();
        }
    }

    /// <summary>Unloads every released asset now, whatever its delay.</summary>
    public void FlushIdle()
    {
        lock (_gate)
        {
            foreach (Entry entry in _entries.Values.ToList())
            {
                if (entry.RefCount == 0 && entry.Retention != Retention.Pinned)
                {
                    Unload(entry);
                }
            }
        }
    }

    public IReadOnlyList<BundleStat> Snapshot()
    {
        lock (_gate)
        {
            return [.. _entries.Values.Select(ToStat)];
        }
    }

    public bool TryGet(string name, out BundleStat? stat)
    {
        lock (_gate)
        {
            stat = _entries.TryGetValue(name, out Entry? entry) ? ToStat(entry) : null;
            return stat is not null;
        }
    }

    static BundleStat ToStat(Entry e) =>
        new(
            e.Name,
            e.OwnerPackage,
            e.RefCount,
            e.Size,
            e.LoadedAtUtc,
            e.LastAccessUtc,
            e.LoadDuration,
            false,
            e.Retention,
            []
        );

    void Unload(Entry entry)
    {
        if (!IsRegistered(entry))
        {
            return;
        }
        _entries.Remove(entry.Name);
        Metrics.TotalBundleBytes -= entry.Size;
        Metrics.ActiveBundles = _entries.Count;
    }

    void OnPackageRemoved(ResolvedPackage package)
    {
        InvalidateIndex();
        lock (_gate)
        {
            // Records already handed to catalogues stay valid; only the cached file bytes go.
            foreach (
                Entry entry in _entries
                    .Values.Where(e => e.OwnerPackage == package.PackageName && e.RefCount == 0)
                    .ToList()
            )
            {
                Unload(entry);
            }
        }
    }

    void InvalidateIndex()
    {
        lock (_gate)
        {
            _index = null;
        }
    }

    /// <summary>Flat asset names to files; of two packages with one name the first wins.</summary>
    Dictionary<string, (ResolvedPackage Package, IPackageFile File)> Index()
    {
        lock (_gate)
        {
            if (_index is not null)
            {
                return _index;
            }
            var index = new Dictionary<string, (ResolvedPackage, IPackageFile)>(
                StringComparer.OrdinalIgnoreCase
            );
            foreach (ResolvedPackage package in _packages.Resolved)
            {
                foreach (IPackageFile file in package.QueryFiles)
                {
                    index.TryAdd(file.Name, (package, file));
                }
            }
            _index = index;
            return index;
        }
    }
}
