using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Ui;

/// <summary>Where the camera looks to frame items: the box around what they draw, and how far to stand off it.</summary>
public static class MapWorkshopFocus
{
    /// <summary>Nearest and farthest stand-off from the framed box, metres.</summary>
    public const float FocusMinDistance = 3f;
    public const float FocusMaxDistance = 20f;

    /// <summary>Stand-off as a multiple of the box's half-diagonal.</summary>
    public const float FocusBoundsMultiplier = 1.5f;

    /// <summary>
    /// The box around the items' active renderers; an item drawing nothing counts as its
    /// position. Without any live item, a unit box at the origin.
    /// </summary>
    public static Bounds ComputeBounds(IEnumerable<DIYMapItemComponent> items)
    {
        Bounds bounds = default;
        bool started = false;
        var renderers = new List<Renderer>();
        foreach (DIYMapItemComponent item in items)
        {
            if (!item.IsAlive)
            {
                continue;
            }
            renderers.Clear();
            item.GameObject.GetComponentsInChildren(renderers);
            if (renderers.Count == 0)
            {
                Grow(ref bounds, ref started, new Bounds(item.Transform.Position, Vector3.Zero));
                continue;
            }
            foreach (Renderer renderer in renderers)
            {
                Grow(ref bounds, ref started, renderer.WorldBounds);
            }
        }
        return started ? bounds : new Bounds(Vector3.Zero, Vector3.One);
    }

    /// <summary>The stand-off for a box: its half-diagonal times the multiplier, within the limits.</summary>
    public static float FocusDistance(Bounds bounds) =>
        Math.Clamp(
            bounds.Extents.Length() * FocusBoundsMultiplier,
            FocusMinDistance,
            FocusMaxDistance
        );

    /// <summary>The point the camera turns about: before the box's centre along the camera's forward.</summary>
    public static Vector3 FocusPoint(Bounds bounds, Vector3 forward) =>
        bounds.Center - forward * FocusDistance(bounds);

    static void Grow(ref Bounds bounds, ref bool started, Bounds part)
    {
        if (!started)
        {
            bounds = part;
            started = true;
            return;
        }
        bounds.Encapsulate(part);
    }
}
