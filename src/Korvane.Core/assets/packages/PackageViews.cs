/*
 * Presents a mod package to the interface in one of two states, resolved or unresolved.
 * PackageViewBase wraps a RawPackage and works out nearly everything from it on each read, holding
 * no copy of its own. The two sealed subclasses add just the state, and the unresolved one carries
 * the reason as well. ResolveResult keeps the two kinds in separately typed lists, so code that
 * takes a ResolvedPackage, such as the registrar scan, cannot be handed an unresolved one.
 */
namespace Korvane.Assets.Packages;

public enum EUnresolvedType
{
    None = 0,
    Dependency = 1,
    DependencyVersion = 2,

    // The spelling is stored and shown.
    Encrpytion = 3,
}

public sealed record UnresolvedInfo(EUnresolvedType UnresolvedType, string Extra);

/// <summary>What the mod hub and the installed-packages panel show of a package.</summary>
public interface IModPackageView
{
    string PackageName { get; }

    ModPackageInfo Metadata { get; }

    bool IsResolved { get; }

    UnresolvedInfo? UnresolvedInfo { get; }

    PackageOrigin Origin { get; }

    IReadOnlyList<IPackageFile> QueryFiles { get; }

    string GetDisplayName(string language);
}

public abstract class PackageViewBase(RawPackage raw) : IModPackageView
{
    public RawPackage Raw { get; } = raw;

    public string PackageName => Raw.RootLocator;

    public ModPackageInfo Metadata => Raw.Metadata;

    public abstract bool IsResolved { get; }

    /// <summary>
    /// Null is the answer for a package without a problem; UnresolvedPackage overrides it with a
    /// value that is not null.
    /// </summary>
    public virtual UnresolvedInfo? UnresolvedInfo => null;

    public PackageOrigin Origin => new(Raw.OriginKind, Raw.UserDirectoryFullName);

    public IReadOnlyList<IPackageFile> QueryFiles => Raw.Files;

    /// <summary>The package guid, or one made from its folder when it has none.</summary>
    public string Guid =>
        string.IsNullOrEmpty(Metadata.guid) ? "_synth_:" + Raw.RootLocator : Metadata.guid;

    public string GetDisplayName(string language) => Metadata.GetModMame(language);
}

public sealed class ResolvedPackage(RawPackage raw) : PackageViewBase(raw)
{
    public override bool IsResolved => true;
}

public sealed class UnresolvedPackage(RawPackage raw, UnresolvedInfo info) : PackageViewBase(raw)
{
    public override bool IsResolved => false;

    public override UnresolvedInfo UnresolvedInfo { get; } = info;
}

public sealed record ResolveResult(
    IReadOnlyList<ResolvedPackage> Resolved,
    IReadOnlyList<UnresolvedPackage> Unresolved
);
