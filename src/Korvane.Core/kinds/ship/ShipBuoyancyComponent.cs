using Korvane.Engine.Scenes;

namespace Korvane.Kinds.Ship;

/// <summary>
/// The watertight compartments, water-surface interaction points and wake points of a hull, as
/// the model describes them. A ship may carry several; they are read in the order they stand.
/// </summary>
public sealed class ShipBuoyancyComponent : Component
{
    public List<ShipBuoyancyCompartment> compartments = [];
    public List<ShipInteractPoint> interactionPoints = [];
    public List<ShipEffectPoint> effectPoints = [];
}
