using Korvane.Assets.Entry;
using Korvane.Assets.Packages;
using Korvane.Framework.Localisation;
using Korvane.Ui.Battle;

namespace Korvane.Ui.Hud.Status;

/// <summary>
/// At spawn, names the package a vehicle from a mod comes from in the middle of the screen; the
/// game's own vehicles need no introduction.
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
    /// The display name of the package that stamped a record, when it has an author and a name
    /// and is not built into the game; null otherwise.
    /// </summary>
    public static string? PackageName(LoadedBundleInfo? origin, PackageRegistry? packages)
    {
        if (
            origin is not { author.Length: > 0, name.Length: > 0, guid.Length: > 0 }
            || packages is null
            || !packages.TryGetResolved(origin.guid, out ResolvedPackage? package)
            || package.Origin.Kind == PackageOriginKind.BuiltIn
        )
        {
            return null;
        }
        string name = package.GetDisplayName(LocalizationManager.lang);
        return name.Length > 0 ? name : origin.name;
    }
}
