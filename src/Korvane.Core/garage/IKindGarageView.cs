using Korvane.Kinds;
using Korvane.Vehicle;

namespace Korvane.Garage;

/// <summary>
/// How far the garage's view stands from a vehicle of one kind. A kind without one is seen from
/// <see cref="GarageViewDistance.DefaultMetres"/>.
/// </summary>
public interface IKindGarageView : IKindFeature
{
    /// <summary>Metres from <paramref name="vehicle"/>; none frames the vehicle by its size.</summary>
    float? ViewMetres(BaseInitSystem vehicle);
}
