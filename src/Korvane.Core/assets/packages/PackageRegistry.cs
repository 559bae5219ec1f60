/*
 * Holds the current packages and tells listeners what changes. Apply compares a new resolve result
 * with the held set, removes what is gone or replaced, then adds what is new, raising events at
 * each step. Failures of files that never became packages are kept in a separate list, which Apply
 * doesn't touch. The lookups, views and QueryFiles read the state these calls leave behind.
 */
namespace Korvane.Assets.Packages;

/// <summary>The resolved and unresolved packages, with events as the set changes.</summary>
public sealed class PackageRegistry
{
    readonly List<ResolvedPackage> _resolved = [];
    readonly List<UnresolvedPackage> _unresolved = [];
    /// <summary>
    /// Guids of resolved packages that arrived as new installs, kept until the package is removed
    /// or ClearNewlyInstalled is called.
    /// </summary>
    readonly HashSet<string> _newlyInstalled = new(StringComparer.Ordinal);
    readonly List<FailedPackage> _failed = [];

    public event Action<ResolvedPackage>? PackageLoaded;
    public event Action<ResolvedPackage>? PackageInstalled;
    public event Action<UnresolvedPackage>? PackageInstallFailed;
    public event Action<ResolvedPackage>? PackagePreRemoved;
    public event Action<ResolvedPackage>? PackageRemoved;

    public IReadOnlyList<ResolvedPackage> Resolved => _resolved;

    public IReadOnlyList<UnresolvedPackage> Unresolved => _unresolved;

    /// <summary>Archives and files that did not become packages, one entry per file.</summary>
    public IReadOnlyList<FailedPackage> Failed => _failed;

    /// <summary>
    /// Replaces the package set. A package whose folder was reinstalled counts as removed and
    /// added again, so its old records and files go before the new ones arrive.
    /// </summary>
    public IReadOnlyList<ResolvedPackage> Apply(
        ResolveResult result,
        IReadOnlySet<string>? newlyInstalledGuids
    )
    {
        var incoming = new Dictionary<string, ResolvedPackage>(StringComparer.Ordinal);
        foreach (ResolvedPackage package in result.Resolved)
        {
            // The first package with a guid wins, as in the resolver.
            incoming.TryAdd(package.Guid, package);
        }
        // Runs backwards so that RemoveAt doesn't shift entries still to be checked; packages
        // added last are therefore removed first.
        for (int i = _resolved.Count - 1; i >= 0; i--)
        {
            ResolvedPackage old = _resolved[i];
            // A package stays only if the result carries the very same RawPackage object and its
            // guid isn't among the new installs. A folder read again gives a new object, so it
            // counts as replaced even if its content is unchanged.
            bool kept =
                incoming.TryGetValue(old.Guid, out ResolvedPackage? replacement)
                && ReferenceEquals(replacement.Raw, old.Raw)
                && newlyInstalledGuids?.Contains(old.Guid) != true;
            if (!kept)
            {
                // PackagePreRemoved handlers can still find the package in the registry;
                // PackageRemoved handlers no longer can.
                PackagePreRemoved?.Invoke(old);
                _resolved.RemoveAt(i);
                _newlyInstalled.Remove(old.Guid);
                PackageRemoved?.Invoke(old);
            }
        }
        var added = new List<ResolvedPackage>();
        foreach (ResolvedPackage package in result.Resolved)
        {
            // A kept package retains its old ResolvedPackage object, and no load event is raised
            // for it again.
            if (_resolved.Exists(p => p.Guid == package.Guid))
            {
                continue;
            }
            // Added before the events, so handlers can look the package up. Packages later in the
            // result are not there yet.
            _resolved.Add(package);
            added.Add(package);
            bool installed = newlyInstalledGuids?.Contains(package.Guid) == true;
            if (installed)
            {
                _newlyInstalled.Add(package.Guid);
            }
            // A new install raises both events, loaded first; a package merely found raises only
            // PackageLoaded.
            PackageLoaded?.Invoke(package);
            if (installed)
            {
                PackageInstalled?.Invoke(package);
            }
        }
        // Replaced after the resolved set is done, so handlers of the events above still see the
        // previous unresolved list.
        _unresolved.Clear();
        _unresolved.AddRange(result.Unresolved);
        foreach (UnresolvedPackage failed in result.Unresolved)
        {
            if (newlyInstalledGuids?.Contains(failed.Guid) == true)
            {
                PackageInstallFailed?.Invoke(failed);
            }
        }
        // Only packages added by this call are returned; kept ones are left out.
        return added;
    }

    public bool TryGetResolved(
        string guid,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ResolvedPackage? package
    )
    {
        package = _resolved.Find(p => p.Guid == guid);
        return package is not null;
    }

    public bool TryGetUnresolved(
        string guid,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out UnresolvedPackage? package
    )
    {
        package = _unresolved.Find(p => p.Metadata.guid == guid);
        return package is not null;
    }

    /// <summary>
    /// The view methods return new lists, which don't change with later calls, unlike the Resolved,
    /// Unresolved and Failed properties, which show the live lists.
    /// </summary>
    public List<IModPackageView> GetResolvedViews() => [.. _resolved];

    public List<IModPackageView> GetUnresolvedViews() => [.. _unresolved];

    public List<IModPackageView> GetNewlyInstalledViews() =>
        [.. _resolved.FindAll(p => _newlyInstalled.Contains(p.Guid))];

    /// <summary>
    /// Clears only the marks; the packages stay resolved.
    /// </summary>
    public void ClearNewlyInstalled() => _newlyInstalled.Clear();

    public List<IModPackageView> GetFailedViews() => [.. _failed];

    /// <summary>Lists a failure, in place of an earlier one of the same file.</summary>
    public void ReportFailure(FailedPackage failure)
    {
        ForgetFailure(failure.Location);
        _failed.Add(failure);
    }

    /// <summary>Drops the failure listed for a file, once it is mended or gone.</summary>
    public void ForgetFailure(string location) =>
        _failed.RemoveAll(f => string.Equals(f.Location, location, StringComparison.Ordinal));

    /// <summary>Replaces the failures of one kind with those found now.</summary>
    public void ReplaceFailures(PackageFailureKind kind, IEnumerable<FailedPackage> found)
    {
        _failed.RemoveAll(f => f.Kind == kind);
        foreach (FailedPackage failure in found)
        {
            // Going through ReportFailure also drops an entry of another kind for the same file,
            // which keeps one entry per location.
            ReportFailure(failure);
        }
    }

    /// <summary>Files of resolved packages whose relative path matches a glob.</summary>
    public IReadOnlyList<(ResolvedPackage Package, IPackageFile File)> QueryFiles(string pattern)
    {
        var glob = new FileGlob(pattern);
        var matches = new List<(ResolvedPackage, IPackageFile)>();
        foreach (ResolvedPackage package in _resolved)
        {
            foreach (IPackageFile file in package.QueryFiles)
            {
                if (glob.IsMatch(file.RelativePath))
                {
                    matches.Add((package, file));
                }
            }
        }
        // Matches come in registry order, then in each package's own file order.
        return matches;
    }
}
