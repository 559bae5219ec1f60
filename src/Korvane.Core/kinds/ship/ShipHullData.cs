using System.Numerics;

namespace Korvane.Kinds.Ship;

/// <summary>
/// A hull's watertight layout as its package stores it ("&lt;guid&gt;.hull"): the compartments with
/// their bulkhead grids, the points where bow and stern push the water, and the wake points. The
/// build puts it on the model as a <see cref="ShipBuoyancyComponent"/>.
/// </summary>
public sealed class ShipHullData
{
    public List<ShipCompartmentData> compartments = [];
    public List<ShipInteractPoint> interactionPoints = [];
    public List<ShipEffectPoint> effectPoints = [];

    /// <summary>What keeps the layout from floating a hull; null when it can.</summary>
    public string? Problem()
    {
        if (compartments.Count == 0)
        {
            return "it has no compartments";
        }
        for (int i = 0; i < compartments.Count; i++)
        {
            Vector3 e = compartments[i].extents;
            if (!(e.X > 0f && e.Y > 0f && e.Z > 0f) || !float.IsFinite(e.X + e.Y + e.Z))
            {
                return $"compartment {i} has the half-size ({e.X}, {e.Y}, {e.Z})";
            }
        }
        return null;
    }

    /// <summary>The layout as the hull's component, under <paramref name="node"/>.</summary>
    public ShipBuoyancyComponent AddTo(Engine.Scenes.GameObject node)
    {
        var buoyancy = node.AddComponent<ShipBuoyancyComponent>();
        foreach (ShipCompartmentData c in compartments)
        {
            buoyancy.compartments.Add(
                new ShipBuoyancyCompartment
                {
                    Bounds = new ShipBox(c.center, c.extents),
                    BulkheadVerticalCount = c.bulkheadVerticalCount,
                    BulkheadHorizontalCount = c.bulkheadHorizontalCount,
                }
            );
        }
        buoyancy.interactionPoints.AddRange(interactionPoints);
        buoyancy.effectPoints.AddRange(effectPoints);
        return buoyancy;
    }
}

/// <summary>One compartment: its box in the hull's frame and how many bulkheads cut it along and across.</summary>
public sealed class ShipCompartmentData
{
    public Vector3 center;
    public Vector3 extents;
    public int bulkheadVerticalCount = 1;
    public int bulkheadHorizontalCount = 1;
}
