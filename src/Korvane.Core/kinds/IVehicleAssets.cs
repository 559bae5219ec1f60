using Korvane.Data.Vehicle;
using Korvane.Framework.Logging;

namespace Korvane.Kinds;

/// <summary>
/// What one vehicle package gives for building its vehicles, loaded once by the package's kind
/// (<see cref="IVehicleKind.LoadAssetsAsync"/>) and shared by every copy built from it; only that
/// kind's builder reads what is inside.
/// </summary>
public interface IVehicleAssets : IDisposable
{
    /// <summary>The model guid the package was loaded by.</summary>
    string AssetGuid { get; }
}

/// <summary>How a kind takes its own assets back from the seam.</summary>
public static class VehicleAssetsKinds
{
    /// <summary>
    /// <paramref name="assets"/> as the kind's own type; null, logged, when another kind loaded
    /// them, so that a vehicle is never built from a package read for another kind.
    /// </summary>
    public static T? Own<T>(this IVehicleAssets assets, VehicleInfo.Type kind)
        where T : class, IVehicleAssets
    {
        if (assets is T own)
        {
            return own;
        }
        GameLog.Error(
            LogModule.Vehicle,
            "The package "
                + assets.AssetGuid
                + " was not loaded as a "
                + kind
                + " vehicle; it is not built."
        );
        return null;
    }
}
