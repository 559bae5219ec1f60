using Korvane.Kinds;
using Korvane.Vehicle;

namespace Korvane.Garage;

/// <summary>How far the garage's view stands from the vehicle on show, as its kind says.</summary>
public static class GarageViewDistance
{
    /// <summary>Metres from a vehicle whose kind and tuning set no distance of their own.</summary>
    public const float DefaultMetres = 12f;

    /// <summary>
    /// The distance, metres, the view of <paramref name="vehicle"/> stands at, from its kind's
    /// <see cref="IKindGarageView"/>; <see cref="DefaultMetres"/> for no vehicle or a kind without
    /// one. None frames the vehicle by its size.
    /// </summary>
    public static float? For(BaseInitSystem? vehicle) =>
        vehicle is null ? DefaultMetres
        : VehicleKinds.For(vehicle.vehicleInfo).Parts.Get<IKindGarageView>() is { } view
            ? view.ViewMetres(vehicle)
        : DefaultMetres;
}
