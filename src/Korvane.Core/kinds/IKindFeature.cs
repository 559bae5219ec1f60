using Korvane.Data.Vehicle;

namespace Korvane.Kinds;

/// <summary>
/// Something a folder above the kinds needs of each kind, under a contract that folder owns and
/// derives from this one (the bots' plug, the skirmish's slot, ...). Each kind's implementation
/// is found by type with the kinds (<see cref="VehicleKinds.Register"/>) and kept in its kind's
/// <see cref="VehicleKindParts"/> under every such contract it implements; a kind without one is
/// left out of that feature.
/// </summary>
public interface IKindFeature
{
    /// <summary>The record type of the kind this belongs to.</summary>
    VehicleInfo.Type Type { get; }
}
