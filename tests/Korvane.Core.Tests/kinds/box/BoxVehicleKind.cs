using Korvane.Data.Vehicle;
using Korvane.Kinds;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Kinds.Box;

/// <summary>
/// A kind the game does not ship: a box on a body that drives straight on and shoots along its
/// heading. It reaches the game only through the kinds' seam, registered from this assembly.
/// </summary>
public sealed class BoxVehicleKind : VehicleKind<BoxAssets, VehicleInitSystem>
{
    /// <summary>A record type no kind of the game uses.</summary>
    public const VehicleInfo.Type BoxType = (VehicleInfo.Type)100;

    public static BoxVehicleKind Instance => VehicleKinds.Of<BoxVehicleKind>();

    BoxVehicleKind()
        : base(
            BoxType,
            (_, assetGuid, _) => Task.FromResult(new BoxAssets(assetGuid)),
            BoxBuilder.BuildAsync
        ) { }
}
