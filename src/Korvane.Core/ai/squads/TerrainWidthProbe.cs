using System.Numerics;
using Korvane.Ai.Battle;

namespace Korvane.Ai.Squads;

/// <summary>Measures how wide the drivable ground is ahead of a squad, to pick a formation that fits.</summary>
public static class TerrainWidthProbe
{
    public const int LookAheadSamples = 5;
    public const float LookAheadStep = 20.0f;

    /// <summary>The width reported where no ground is known, metres.</summary>
    public const float FallbackWidth = 120.0f;

    /// <summary>Twice the distance from the centre of the triangle under the point to the mesh's nearest edge.</summary>
    public static float MeasurePassageWidth(NavMeshGraph graph, Vector3 position)
    {
        int triangle = graph.FindTriangleAtPosition(position);
        return triangle < 0 ? FallbackWidth : 2f * graph.EdgeDistances[triangle];
    }

    /// <summary>The formation for the ground of the battle being fought.</summary>
    public static EFormationType ResolveFormationType(
        Vector3 position,
        Vector3 direction,
        float formationWidth
    ) => ResolveFormationType(BotBattle.Current?.Graph, position, direction, formationWidth);

    /// <summary>
    /// A column where the narrowest point up to 80 m ahead is under 0.6 of the formation's
    /// width, a wedge under 1.2 of it, else a line; a line without a graph.
    /// </summary>
    public static EFormationType ResolveFormationType(
        NavMeshGraph? graph,
        Vector3 position,
        Vector3 direction,
        float formationWidth
    )
    {
        if (graph is null)
        {
            return EFormationType.Line;
        }
        float narrowest = float.MaxValue;
        for (int k = 0; k < LookAheadSamples; k++)
        {
            narrowest = MathF.Min(
                narrowest,
                MeasurePassageWidth(graph, position + direction * (LookAheadStep * k))
            );
        }
        if (narrowest < 0.6f * formationWidth)
        {
            return EFormationType.Column;
        }
        return narrowest < 1.2f * formationWidth ? EFormationType.Wedge : EFormationType.Line;
    }
}
