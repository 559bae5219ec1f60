using Korvane.Assets.Entry;
using Korvane.Assets.Packages;
using Korvane.Ui.Battle;

namespace Korvane.Ui.Hud.Status;

/// <summary>
/// At spawn, names the package a vehicle from a mod comes from in the middle of the screen, in
/// the origin's own form (author, name, version); the game's own vehicles need no introduction.
/// </summary>
public sealed class VehicleBaseInfoComponent : VehicleBaseComponent
{
    public override void OnActivate()
    {
        base.OnActivate();
        if (PackageName(Vehicle?.vehicleInfo?.GetLoadedBundleInfo(), AssetSys.Packages) is { } name)
        {
            InformationUtil.SendCenterInformation(name);
        }
    }

    /// <summary>
    /// The origin text of the package that stamped a record, when the stamp has an author and a
    /// name and its package is not built into the game; null otherwise. Built-in packages stamp
    /// their records too, so they are told apart by where the package was found.
    /// </summary>
    public static string? PackageName(LoadedBundleInfo? origin, PackageRegistry? packages)
    {
        if (origin is null || origin.IsEmpty())
        {
            return null;
        }
        if (
            !string.IsNullOrEmpty(origin.guid)
            && packages is not null
            && packages.TryGetResolved(origin.guid, out ResolvedPackage? package)
            && package.Origin.Kind == PackageOriginKind.BuiltIn
        )
        {
            return null;
        }
        return origin.GetDisplayName();
    }
}
