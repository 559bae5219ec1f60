using Korvane.Data.Vehicle;
using Korvane.Vehicle;

namespace Korvane.Kinds.Walker;

/// <summary>
/// The walking machine: built by <see cref="WalkerVehicleBuilder"/> from its package
/// (<see cref="WalkerAssets"/>), carried over the ground by its clips and lifted by its jump jets,
/// steered through the same input as a ground drive. Its controllers, HUD and sounds are its
/// <see cref="Parts"/>, which boot fills.
/// </summary>
public sealed class WalkerVehicleKind : VehicleKind<WalkerAssets, VehicleInitSystem>
{
    public static WalkerVehicleKind Instance => VehicleKinds.Of<WalkerVehicleKind>();

    WalkerVehicleKind()
        : base(
            VehicleInfo.Type.Walker,
            WalkerAssets.LoadAsync,
            (assets, request, world, cancel, onPreBind) =>
                WalkerVehicleBuilder.BuildAsync(assets, request, world, cancel, onPreBind)
        ) { }
}
