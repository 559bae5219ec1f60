using System.Numerics;
using Korvane.Engine.Navigation;

namespace Korvane.Ai;

/// <summary>
/// The sea where it is deeper than a ground vehicle fords. The nav mesh runs on under the sea, over
/// its bed (or over its surface, where the sea has a collider of its own), shallow fords and deep
/// sound alike; the triangles with ground deeper than <see cref="FordDepth"/> under any part of them
/// take an area of their own, which ground bots' paths keep out of, so that a bot crosses by a ford
/// or a road and never drives into water that drowns it.
/// </summary>
public static class DeepWater
{
    /// <summary>Nav area of the sea where it is deeper than a vehicle fords.</summary>
    public const int Area = 5;

    /// <summary>
    /// Metres of water a ground vehicle drives through: the points it drowns by stand higher above
    /// its tracks than this, the lowest (a light wheeled scout's) at some 0.9 m.
    /// </summary>
    public const float FordDepth = 0.6f;

    /// <summary>The mask of the areas a ground vehicle drives: open ground, shallow water, no deep water.</summary>
    public const int GroundVehicleMask = NavAreas.OpenGround & ~(1 << Area);

    /// <summary>
    /// Gives <see cref="Area"/> to the ground and water triangles of <paramref name="graph"/> with
    /// ground deeper than <see cref="FordDepth"/> below <paramref name="seaLevel"/>; returns how
    /// many. The ground's height at a point comes from <paramref name="groundHeight"/>, which sees
    /// through the sea.
    /// </summary>
    public static int Close(NavMeshGraph graph, float seaLevel, Func<Vector3, float> groundHeight)
    {
        int closed = 0;
        for (int t = 0; t < graph.TriangleCount; t++)
        {
            if (
                graph.Areas[t] is not (NavAreas.Water or NavAreas.Walkable)
                || seaLevel - Bottom(graph, t, groundHeight) <= FordDepth
            )
            {
                continue;
            }
            graph.Areas[t] = Area;
            closed++;
        }
        return closed;
    }

    /// <summary>
    /// The lowest ground under triangle <paramref name="t"/>: its lowest corner where it lies on
    /// the sea bed, the ground under its centre where it lies on the surface. A triangle that
    /// slopes from a shallow edge into the deep counts as deep.
    /// </summary>
    static float Bottom(NavMeshGraph graph, int t, Func<Vector3, float> groundHeight)
    {
        float lowest = groundHeight(graph.Centroids[t]);
        for (int c = 0; c < 3; c++)
        {
            lowest = MathF.Min(lowest, graph.Vertices[t * 3 + c].Y);
        }
        return lowest;
    }
}
