using Korvane.Data.Vehicle;
using Korvane.Garage;
using Korvane.Vehicle;

namespace Korvane.KindParts.Ground;

/// <summary>
/// A ground vehicle is seen from its own camera distance when its tuning sets one, else from the
/// garage's usual distance. Kinds whose roots are hulls framed the same way (walkers) share it.
/// </summary>
public class GroundGarageView : IKindGarageView
{
    public virtual VehicleInfo.Type Type => VehicleInfo.Type.Ground;

    public float? ViewMetres(BaseInitSystem vehicle) =>
        vehicle
            is VehicleInitSystem { textData.PSParameter: { isOverrideCameraDistance: true } tuning }
            ? tuning.overrideCameraDistance
            : GarageViewDistance.DefaultMetres;
}
