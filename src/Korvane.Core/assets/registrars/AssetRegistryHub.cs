using Korvane.Assets.Cache;
using Korvane.Assets.Packages;
using Korvane.Framework.Logging;

namespace Korvane.Assets.Registrars;

/// <summary>
/// Runs the registrars over package files: all resolved packages on the first scan (by load
/// order, ties in list order), then each package as it is added, and the removal hook of every
/// file a registrar saw when its package goes.
/// </summary>
public sealed class AssetRegistryHub
{
    readonly PackageRegistry _packages;
    readonly List<(IAssetRegistrar Registrar, FileGlob Glob)> _registrars = [];
    readonly Dictionary<IAssetRegistrar, Dictionary<string, RegistrarContext>> _notified = [];

    public AssetRegistryHub(PackageRegistry packages, IEnumerable<IAssetRegistrar> registrars)
    {
        ArgumentNullException.ThrowIfNull(packages);
        ArgumentNullException.ThrowIfNull(registrars);
        _packages = packages;
        var ordered = registrars.ToList();
        // A stable sort by load order: equal orders keep the given order.
        ordered =
        [
            .. ordered
                .Select((r, i) => (r, i))
                .OrderBy(p => p.r.LoadOrder)
                .ThenBy(p => p.i)
                .Select(p => p.r),
        ];
        foreach (IAssetRegistrar registrar in ordered)
        {
            _registrars.Add((registrar, new FileGlob(registrar.FilePattern)));
            _notified[registrar] = new Dictionary<string, RegistrarContext>(StringComparer.Ordinal);
        }
        packages.PackagePreRemoved += OnPackagePreRemoved;
    }

    public bool HasScanned { get; private set; }

    public async Task RunInitialScanAsync(
        IProgress<QueryProgress>? progress,
        CancellationToken cancel
    )
    {
        HasScanned = true;
        await RunAsync(_packages.Resolved, progress, cancel);
        // Every record file was met once: cached records of files that are gone can go.
        await AssetCache.Provider.GcAsync(AssetCache.AliveKeys, cancel);
    }

    public Task OnPackagesAddedAsync(
        IReadOnlyList<ResolvedPackage> added,
        CancellationToken cancel
    ) => RunAsync(added, null, cancel);

    async Task RunAsync(
        IReadOnlyList<ResolvedPackage> packages,
        IProgress<QueryProgress>? progress,
        CancellationToken cancel
    )
    {
        var work =
            new List<(IAssetRegistrar Registrar, ResolvedPackage Package, IPackageFile File)>();
        foreach ((IAssetRegistrar registrar, FileGlob glob) in _registrars)
        {
            foreach (ResolvedPackage package in packages)
            {
                foreach (IPackageFile file in package.QueryFiles)
                {
                    if (glob.IsMatch(file.Name))
                    {
                        work.Add((registrar, package, file));
                    }
                }
            }
        }
        // The files are read side by side on the pool, and each is handed to its registrar here,
        // in the order above, as soon as it and every file before it are read: a read that
        // resumed through the main loop would cost a frame or two a file.
        var contexts = new RegistrarContext[work.Count];
        var reads = new Task<object?>[work.Count];
        using var gate = new SemaphoreSlim(Math.Max(4, Environment.ProcessorCount));
        for (int i = 0; i < work.Count; i++)
        {
            (IAssetRegistrar registrar, ResolvedPackage package, IPackageFile file) = work[i];
            RegistrarContext context = new(_packages, package, file);
            contexts[i] = context;
            reads[i] = Task.Run(
                async () =>
                {
                    await gate.WaitAsync(cancel).ConfigureAwait(false);
                    try
                    {
                        return await registrar.ReadFileAsync(context, cancel).ConfigureAwait(false);
                    }
                    finally
                    {
                        gate.Release();
                    }
                },
                cancel
            );
        }
        for (int i = 0; i < work.Count; i++)
        {
            IAssetRegistrar registrar = work[i].Registrar;
            RegistrarContext context = contexts[i];
            progress?.Report(
                new QueryProgress(registrar.DisplayKey, context.File.Name, i, work.Count)
            );
            try
            {
                object? read = await reads[i];
                cancel.ThrowIfCancellationRequested();
                registrar.OnFileRead(context, read);
                _notified[registrar][context.FileKey] = context;
            }
            catch (Exception failure) when (failure is not OperationCanceledException)
            {
                GameLog.Error(
                    LogModule.Resource,
                    "[AssetSystem] "
                        + registrar.GetType().Name
                        + " failed on "
                        + context.File.Name
                        + ": "
                        + failure.Message
                );
            }
        }
        progress?.Report(new QueryProgress(string.Empty, string.Empty, work.Count, work.Count));
    }

    void OnPackagePreRemoved(ResolvedPackage package)
    {
        foreach ((IAssetRegistrar registrar, _) in _registrars)
        {
            Dictionary<string, RegistrarContext> seen = _notified[registrar];
            foreach (KeyValuePair<string, RegistrarContext> entry in seen.ToList())
            {
                if (!ReferenceEquals(entry.Value.OwnerPackage.Raw, package.Raw))
                {
                    continue;
                }
                seen.Remove(entry.Key);
                try
                {
                    registrar.OnFileRemoved(entry.Value);
                }
                catch (Exception failure) when (failure is not OperationCanceledException)
                {
                    GameLog.Error(
                        LogModule.Resource,
                        "[AssetSystem] "
                            + registrar.GetType().Name
                            + " failed to remove "
                            + entry.Value.File.Name
                            + ": "
                            + failure.Message
                    );
                }
            }
        }
    }
}
