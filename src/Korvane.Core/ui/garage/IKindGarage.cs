using Korvane.Kinds;

namespace Korvane.Ui.Garage;

/// <summary>
/// What the garage offers for a vehicle of one kind beyond its camouflage and decals. A kind
/// without one has its looks customised and its data sheet shown, and no gun marks, ammunition,
/// equipment or commander, which belong to guns, hulls and crews of the ground kind's making.
/// </summary>
public interface IKindGarage : IKindFeature
{
    /// <summary>What the garage offers for records of <paramref name="type"/>; none for the default.</summary>
    static IKindGarage? Of(Data.Vehicle.VehicleInfo.Type type) =>
        VehicleKinds.Has(type) ? VehicleKinds.For(type).Parts.Get<IKindGarage>() : null;

    /// <summary>Whether a vehicle of <paramref name="type"/> has gun marks, ammunition and equipment.</summary>
    static bool OffersGuns(Data.Vehicle.VehicleInfo.Type type) =>
        Of(type)?.HasGunsAndEquipment ?? false;

    /// <summary>Whether the customising entries and the data sheet are offered.</summary>
    bool HasLooksAndData { get; }

    /// <summary>Whether gun marks, the ammunition belt and fitted equipment are offered.</summary>
    bool HasGunsAndEquipment { get; }

    /// <summary>Whether it takes a commander from the crew.</summary>
    bool HasCommander { get; }

    /// <summary>The kind's own data sheet of <paramref name="vehicle"/>; none for a hull's.</summary>
    List<DataSection>? DataSheetOf(Vehicle.BaseInitSystem vehicle) => null;
}
