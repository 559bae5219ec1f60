/*
 * Brings package folders on disk into the registry and keeps it in step with them.
 * ResolveAndApplyAsync is the centre: it lists candidate folders, reads those the cache lacks,
 * resolves the enabled ones together, applies the result to Packages and passes newly added
 * packages to the registrar hub. Start-up, rescans and changes to the external folders go through
 * it. RunInitialScanAsync creates the hub and normally follows the first resolve, since registrars
 * work on resolved packages. Two separate gates serialise resolving and the initial scan.
 */
using Korvane.Assets.Loading;
using Korvane.Assets.Packages;
using Korvane.Assets.Registrars;
using Korvane.Framework.Logging;

namespace Korvane.Assets.Entry;

/// <summary>
/// The asset system's front door: finds package folders under the mod roots and the built-in
/// folder, resolves them into the registry, runs the registrars, and installs archives.
/// Resolves run one at a time, so a later one always sees the result of an earlier one.
/// </summary>
public sealed partial class AssetSystemEntry
{
    static AssetSystemEntry? _instance;

    readonly AssetSystemConfig _config;
    readonly List<string> _userModRoots;
    readonly List<string> _builtInRoots;
    readonly List<string> _externalPackageDirs;
    readonly List<IAssetRegistrar> _registrars = [];
    /// <summary>
    /// Keyed by full folder path. A null value means the folder was read and gave no package, which
    /// differs from a missing key, meaning it is still to be read.
    /// </summary>
    readonly Dictionary<string, RawPackage?> _dirRawCache = new(StringComparer.Ordinal);
    readonly PackageResolver _resolver = new();
    /// <summary>
    /// Not re-entrant: code that runs inside a resolve, such as a registrar hearing of added
    /// packages, would wait for ever if it awaited another resolve.
    /// </summary>
    readonly SemaphoreSlim _resolveGate = new(1, 1);
    readonly SemaphoreSlim _scanGate = new(1, 1);
    Action? _initialScanCompleted;

    public AssetSystemEntry(AssetSystemConfig config, IEnumerable<IAssetRegistrar>? registrars)
    {
        ArgumentNullException.ThrowIfNull(config);
        _config = config;
        Packages = new PackageRegistry();
        // Needs Packages assigned first, because the scheduler subscribes to its events. The
        // lambda reads the property at each call; passing its value here would fix it at null.
        Scheduler = new BundleLoadScheduler(Packages, config.Scheduler, () => EditorLoadOverride);
        // Relative roots are pinned to the working directory of this moment, so a later change of
        // directory does not move them.
        _userModRoots = [.. config.ModRoots.Select(Path.GetFullPath)];
        _builtInRoots = [.. config.BuiltInRoots.Select(Path.GetFullPath)];
        _externalPackageDirs = [.. config.ExternalPackageDirs.Select(Path.GetFullPath)];
        _registrars.AddRange(registrars ?? []);
    }

    /// <summary>The asset system of the run; null until <see cref="Bootstrap"/>.</summary>
    public static AssetSystemEntry? Instance => _instance;

    /// <summary>Builds the run's asset system; there is only ever one.</summary>
    public static AssetSystemEntry Bootstrap(
        AssetSystemConfig config,
        IEnumerable<IAssetRegistrar>? registrars
    )
    {
        var entry = new AssetSystemEntry(config, registrars);
        // CompareExchange returns the previous value, so null means this entry was stored. When
        // another is already there it stays in place and the new one is dropped.
        if (Interlocked.CompareExchange(ref _instance, entry, null) is not null)
        {
            throw new InvalidOperationException("AssetSystemEntry already bootstrapped");
        }
        return entry;
    }

    /// <summary>Lets go of the run's asset system when its owner goes, so a new one can start.</summary>
    internal static void Release(AssetSystemEntry entry) =>
        Interlocked.CompareExchange(ref _instance, null, entry);

    public PackageRegistry Packages { get; }

    public BundleLoadScheduler Scheduler { get; }

    /// <summary>
    /// Asked by the scheduler before each read; a file it holds is loaded from it instead of the
    /// packages. None unless a working environment sets one.
    /// </summary>
    public ICustomLoadAssetProvider? EditorLoadOverride { get; set; }

    public AssetSystemMetrics Metrics => Scheduler.Metrics;

    /// <summary>The registrar hub; exists once the initial scan has begun.</summary>
    public AssetRegistryHub? Registry { get; private set; }

    /// <summary>Whether the initial registrar scan has finished.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Raised once, when the initial registrar scan has finished.</summary>
    public event Action? OnInitialScanCompleted
    {
        add => Swap(value, add: true);
        remove => Swap(value, add: false);
    }

    public AssetSystemConfig Config => _config;

    /// <summary>
    /// Consulted at each resolve after the folder cache, so a changed set takes effect with the
    /// next resolve and needs no folder read again.
    /// </summary>
    public HashSet<string> DisabledPackageGuids => _config.DisabledPackageGuids;

    /// <summary>The mod roots packages are read from and installed into; none in the regulated build.</summary>
    public IReadOnlyList<string> ModRoots => _config.SupervisedOnly ? [] : _userModRoots;

    /// <summary>Adds registrars to the initial scan; once the scan has begun they are refused.</summary>
    public void RegisterRegistrars(IEnumerable<IAssetRegistrar>? registrars)
    {
        // The hub receives the registrar list when it is created, so its existence marks the end
        // of registration.
        if (Registry is not null)
        {
            ResourceLog.Error("Cannot register registrars after the initial scan has run");
            return;
        }
        _registrars.AddRange(registrars ?? []);
    }

    /// <summary>Installs the waiting archives (when the build does) and resolves every package.</summary>
    public async Task InitializePackagesAsync(CancellationToken cancel)
    {
        // Installing comes first so that folders it adds are present when the resolve lists its
        // candidates.
        if (_config.AutoInstallModPacks)
        {
            await InstallModPacksAsync(cancel);
        }
        await ResolveAndApplyAsync(null, cancel);
    }

    /// <summary>Runs every registrar over every resolved package, once; later packages are run as they come.</summary>
    public async Task RunInitialScanAsync(
        IProgress<QueryProgress>? progress,
        CancellationToken cancel
    )
    {
        // Waited for outside the try: a cancelled wait took no permit, and the finally must not
        // release one.
        await _scanGate.WaitAsync(cancel);
        try
        {
            if (IsInitialized)
            {
                return;
            }
            // A scan that threw or was cancelled leaves IsInitialized false and the hub in place,
            // so the next call scans again with the same hub.
            Registry ??= new AssetRegistryHub(Packages, _registrars);
            await Registry.RunInitialScanAsync(progress, cancel);
            IsInitialized = true;
        }
        finally
        {
            _scanGate.Release();
        }
        // Reached just by the call that completed the scan, as the early return above leaves the
        // method. The gate is already released, so a listener may call back into this method
        // without blocking.
        Volatile.Read(ref _initialScanCompleted)?.Invoke();
    }

    public async Task InitializeAsync(IProgress<QueryProgress>? progress, CancellationToken cancel)
    {
        await InitializePackagesAsync(cancel);
        await RunInitialScanAsync(progress, cancel);
    }

    /// <summary>
    /// Lock-free update of the listener list. If two threads add A and B to an empty list, both see
    /// null; A is stored first, B's exchange returns A instead of null, and the loop retries with A
    /// + B. References are compared because delegate equality goes by content and could take a
    /// failed exchange for a success.
    /// </summary>
    void Swap(Action? listener, bool add)
    {
        Action? seen;
        Action? next;
        do
        {
            seen = Volatile.Read(ref _initialScanCompleted);
            next = add ? seen + listener : seen - listener;
        } while (
            !ReferenceEquals(
                Interlocked.CompareExchange(ref _initialScanCompleted, next, seen),
                seen
            )
        );
    }

    /// <summary>
    /// Finds added and vanished folders, but a folder still in the cache is not read again, even if
    /// its contents changed.
    /// </summary>
    public Task RescanAsync(CancellationToken cancel) => ResolveAndApplyAsync(null, cancel);

    public async Task<IReadOnlyList<ResolvedPackage>> ResolveAndApplyAsync(
        IEnumerable<string>? newInstallGuids,
        CancellationToken cancel
    )
    {
        await _resolveGate.WaitAsync(cancel);
        try
        {
            ListMisplacedArchives();
            var candidates = CollectCandidates();
            var uncached = new List<(string Dir, PackageOriginKind Origin)>();
            foreach ((string dir, PackageOriginKind origin) in candidates)
            {
                if (!_dirRawCache.ContainsKey(dir))
                {
                    uncached.Add((dir, origin));
                }
            }
            // Disk reading runs on a worker thread. If it fails or is cancelled, the exception
            // leaves before the cache is touched.
            IReadOnlyList<RawPackage> fresh =
                uncached.Count == 0 ? [] : await Task.Run(() => Discover(uncached, cancel), cancel);
            var freshByRoot = new Dictionary<string, RawPackage>(StringComparer.Ordinal);
            foreach (RawPackage raw in fresh)
            {
                freshByRoot[raw.RootLocator] = raw;
            }
            foreach ((string dir, _) in uncached)
            {
                // RootLocator must spell the folder exactly as the candidate does, or the lookup
                // misses. Of new folders A and B where B holds no package, A gets its package and
                // B gets null, so the next resolve reads neither.
                _dirRawCache[dir] = freshByRoot.GetValueOrDefault(dir);
            }
            var seen = new HashSet<string>(candidates.Select(c => c.Dir), StringComparer.Ordinal);
            // Entries of vanished folders go, so a folder that comes back is read afresh. ToList
            // fixes the keys before removal starts.
            foreach (string stale in _dirRawCache.Keys.Where(k => !seen.Contains(k)).ToList())
            {
                _dirRawCache.Remove(stale);
            }
            var raws = new List<RawPackage>();
            // Walks the candidates, not the cache, so the resolver receives packages in candidate
            // order. Disabled packages are left out here but stay cached.
            foreach ((string dir, _) in candidates)
            {
                if (_dirRawCache.GetValueOrDefault(dir) is { } raw && !IsDisabled(raw))
                {
                    raws.Add(raw);
                }
            }
            ResolveResult result = _resolver.Resolve(raws);
            foreach (UnresolvedPackage failed in result.Unresolved)
            {
                // An unresolved package is reported and does not stop the others from being
                // applied.
                ModErrors.Report(
                    new ModPackageError(
                        failed.UnresolvedInfo.UnresolvedType.ToString(),
                        "Package "
                            + failed.Metadata.modName
                            + " is not resolved: "
                            + Describe(failed.UnresolvedInfo),
                        failed.PackageName,
                        failed.Guid
                    )
                );
            }
            // Null (no installs named) and an empty set (a list that named none) are kept apart
            // for Apply.
            HashSet<string>? installed = newInstallGuids is null
                ? null
                : new HashSet<string>(newInstallGuids, StringComparer.Ordinal);
            IReadOnlyList<ResolvedPackage> added = Packages.Apply(result, installed);
            // Before the hub exists, added packages simply wait in the registry for the initial
            // scan. The call is awaited inside the gate, so the next resolve starts after the
            // registrars are done.
            if (Registry is not null && added.Count > 0)
            {
                await Registry.OnPackagesAddedAsync(added, cancel);
            }
            return added;
        }
        finally
        {
            _resolveGate.Release();
        }
    }

    public async Task RegisterExternalPackagesAsync(
        IEnumerable<string> dirs,
        IEnumerable<string>? newInstallGuids,
        CancellationToken cancel
    )
    {
        bool appended = false;
        foreach (string dir in dirs)
        {
            string full = Path.GetFullPath(dir);
            if (!_externalPackageDirs.Contains(full, StringComparer.Ordinal))
            {
                _externalPackageDirs.Add(full);
                appended = true;
            }
        }
        // Given guids force a resolve even when each folder was already registered, since an
        // install may concern a known folder.
        if (appended || newInstallGuids is not null)
        {
            await ResolveAndApplyAsync(newInstallGuids, cancel);
        }
    }

    public async Task UnregisterExternalPackagesAsync(
        IEnumerable<string> dirs,
        CancellationToken cancel
    )
    {
        int removed = 0;
        foreach (string dir in dirs)
        {
            removed += _externalPackageDirs.RemoveAll(d =>
                string.Equals(d, Path.GetFullPath(dir), StringComparison.Ordinal)
            );
        }
        // Folders that were never registered remove nothing, and then no resolve is run.
        if (removed > 0)
        {
            await ResolveAndApplyAsync(null, cancel);
        }
    }

    public string DescribeUnresolved(string guid) =>
        Packages.TryGetUnresolved(guid, out UnresolvedPackage? package)
            ? Describe(package.UnresolvedInfo)
            : "not discovered";

    static string Describe(UnresolvedInfo? info) =>
        info is null
            ? "unknown"
            : string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "{0} ({1})",
                info.UnresolvedType,
                info.Extra
            );

    /// <summary>
    /// A package without a guid cannot be disabled.
    /// </summary>
    bool IsDisabled(RawPackage raw) =>
        !string.IsNullOrEmpty(raw.Metadata.guid)
        && DisabledPackageGuids.Contains(raw.Metadata.guid);

    /// <summary>Built-in folders first, then the mod roots' package folders, then external ones; each once.</summary>
    List<(string Dir, PackageOriginKind Origin)> CollectCandidates()
    {
        var candidates = new List<(string, PackageOriginKind)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The first origin wins: a folder found under a built-in root and also registered as
        // external stays BuiltIn.
        void Add(string dir, PackageOriginKind origin)
        {
            string full = Path.GetFullPath(dir);
            if (seen.Add(full))
            {
                candidates.Add((full, origin));
            }
        }
        foreach (string root in _builtInRoots)
        {
            foreach (string dir in DirectoryPackageSource.ExpandRoot(root))
            {
                // Windows takes built-in folders under any name. A folder called "base" has no
                // platform prefix, so there it counts under a built-in root but not under a mod
                // root.
                if (PackageFolders.VerifyPackageName(dir) || OperatingSystem.IsWindows())
                {
                    Add(dir, PackageOriginKind.BuiltIn);
                }
            }
        }
        foreach (string root in _config.SupervisedOnly ? [] : _userModRoots)
        {
            foreach (string dir in DirectoryPackageSource.ExpandRoot(root))
            {
                if (PackageFolders.VerifyPackageName(dir))
                {
                    Add(dir, PackageOriginKind.UserDirectory);
                }
            }
        }
        // External folders were named explicitly by a caller, so their names are not checked.
        foreach (string dir in _externalPackageDirs)
        {
            Add(dir, PackageOriginKind.UserDirectory);
        }
        return candidates;
    }

    /// <summary>
    /// A source carries a single origin, so folders are grouped and read by one source per origin.
    /// The grouped order does no harm, because the caller looks results up by folder.
    /// </summary>
    static List<RawPackage> Discover(
        List<(string Dir, PackageOriginKind Origin)> dirs,
        CancellationToken cancel
    )
    {
        var raws = new List<RawPackage>();
        foreach (
            IGrouping<
                PackageOriginKind,
                (string Dir, PackageOriginKind Origin)
            > group in dirs.GroupBy(d => d.Origin)
        )
        {
            raws.AddRange(
                new DirectoryPackageSource("dirs", group.Select(g => g.Dir), group.Key).Discover(
                    cancel
                )
            );
        }
        return raws;
    }

    /// <summary>Forgets what was read from a folder, so the next resolve reads it afresh.</summary>
    void Forget(string dir) => _dirRawCache.Remove(Path.GetFullPath(dir));
}
