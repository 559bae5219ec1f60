/*
 * Sorts raw packages into usable and unusable ones by a depth-first walk over their dependencies.
 * Resolve indexes the packages by guid, calls Visit for each, then splits them by whether Visit
 * recorded a failure. The marks and failures dictionaries are shared by all visits of one call, so
 * each package is judged once. Nothing is kept between calls.
 */
using System.Globalization;

namespace Korvane.Assets.Packages;

/// <summary>
/// Decides which packages can be used: a package resolves when each dependency resolves in at
/// least the version it needs. Of two packages with one guid the first wins; packages on a
/// dependency cycle resolve none.
/// </summary>
public sealed class PackageResolver
{
    enum Mark
    {
        /// <summary>
        /// Must stay the zero value: a guid with no entry in marks reads as Unvisited.
        /// </summary>
        Unvisited,
        Visiting,
        Done,
    }

    public ResolveResult Resolve(
        IReadOnlyList<RawPackage> raws,
        IReadOnlySet<string>? availableKeys = null
    )
    {
        var byGuid = new Dictionary<string, RawPackage>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (RawPackage raw in raws)
        {
            string guid = GuidOf(raw);
            // A later package with the same guid is dropped and appears in neither result list.
            if (byGuid.TryAdd(guid, raw))
            {
                order.Add(guid);
            }
        }
        var marks = new Dictionary<string, Mark>(StringComparer.Ordinal);
        var failures = new Dictionary<string, UnresolvedInfo>(StringComparer.Ordinal);
        foreach (string guid in order)
        {
            Visit(guid, byGuid, marks, failures, availableKeys);
        }
        var resolved = new List<ResolvedPackage>();
        var unresolved = new List<UnresolvedPackage>();
        // Both lists keep the input order, so a package can come before one it depends on.
        foreach (string guid in order)
        {
            if (failures.TryGetValue(guid, out UnresolvedInfo? info))
            {
                unresolved.Add(new UnresolvedPackage(byGuid[guid], info));
            }
            else
            {
                resolved.Add(new ResolvedPackage(byGuid[guid]));
            }
        }
        return new ResolveResult(resolved, unresolved);
    }

    /// <summary>
    /// Packages without a guid get a key from their folder path, so they don't collide with each
    /// other.
    /// </summary>
    static string GuidOf(RawPackage raw) =>
        string.IsNullOrEmpty(raw.Metadata.guid) ? "_synth_:" + raw.RootLocator : raw.Metadata.guid;

    static void Visit(
        string guid,
        Dictionary<string, RawPackage> byGuid,
        Dictionary<string, Mark> marks,
        Dictionary<string, UnresolvedInfo> failures,
        IReadOnlySet<string>? keys
    )
    {
        if (marks.GetValueOrDefault(guid) != Mark.Unvisited)
        {
            return;
        }
        marks[guid] = Mark.Visiting;
        RawPackage raw = byGuid[guid];
        UnresolvedInfo? failure = null;
        // An encrypted package needs its uuid among the available keys; with no key set given, it
        // fails.
        if (
            raw.IsEncrypted
            && (
                keys is null
                || string.IsNullOrEmpty(raw.Metadata.uuid)
                || !keys.Contains(raw.Metadata.uuid)
            )
        )
        {
            failure = new UnresolvedInfo(
                EUnresolvedType.Encrpytion,
                string.IsNullOrEmpty(raw.Metadata.uuid) ? "<missing uuid>" : raw.Metadata.uuid
            );
        }
        foreach (ModPackageDependencyData dependency in raw.Metadata.dependencies ?? [])
        {
            // The first failure is the one reported. The continue statements below end up here too
            // and leave the loop.
            if (failure is not null)
            {
                break;
            }
            string needed = dependency.packageGuid ?? string.Empty;
            if (!byGuid.TryGetValue(needed, out RawPackage? target))
            {
                failure = new UnresolvedInfo(
                    EUnresolvedType.Dependency,
                    dependency.packageName ?? needed
                );
                continue;
            }
            // The dependency is still being visited further up, so the path has come back to it.
            // With A needing B and B needing A, visiting B finds A open: both get "cycle", A
            // through the entry added here.
            if (marks.GetValueOrDefault(needed) == Mark.Visiting)
            {
                failure = new UnresolvedInfo(EUnresolvedType.Dependency, "cycle");
                failures.TryAdd(needed, failure);
                continue;
            }
            Visit(needed, byGuid, marks, failures, keys);
            if (failures.TryGetValue(needed, out UnresolvedInfo? inner))
            {
                // "cycle" is passed on unchanged, also to packages that only depend on the cycle.
                // Other failures name the direct dependency, not the deeper cause.
                failure =
                    inner.Extra == "cycle"
                        ? inner
                        : new UnresolvedInfo(
                            EUnresolvedType.Dependency,
                            dependency.packageName ?? needed
                        );
            }
            else if (target.Metadata.modVersion < dependency.packageMiniVersion)
            {
                // Reached only when the dependency itself resolves. An equal version passes;
                // needing 3 and having 2 gives "name need>=3 have=2".
                failure = new UnresolvedInfo(
                    EUnresolvedType.DependencyVersion,
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "{0} need>={1} have={2}",
                        dependency.packageName ?? needed,
                        dependency.packageMiniVersion,
                        target.Metadata.modVersion
                    )
                );
            }
        }
        if (failure is not null)
        {
            // TryAdd keeps a cycle entry that a deeper visit already stored for this package.
            failures.TryAdd(guid, failure);
        }
        // Done means judged, not usable; callers learn the outcome from failures.
        marks[guid] = Mark.Done;
    }
}
