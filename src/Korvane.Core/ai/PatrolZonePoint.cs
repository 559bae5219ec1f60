using System.Numerics;
using Korvane.Ai.Intents;
using Korvane.Data;

namespace Korvane.Ai;

/// <summary>
/// Picks where a patrolling bot goes next among the battle's patrol zones: a zone that lies
/// towards the enemy, not too far and not crowded, with some chance, then a point on the mesh
/// inside it. Tanks and soldiers share it; only the spread round a zone's marked points differs.
/// </summary>
public static class PatrolZonePoint
{
    /// <summary>A patrolling bot's debug line: whether a zone or a single patrol point chose its destination, and how far off it is.</summary>
    public static string DebugLabel(
        BotPatrolZone? lastZone,
        Vector3 position,
        Vector3 destination
    ) =>
        string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "Patrol [{0}] → {1:F0}m",
            lastZone is null ? "Legacy" : "Zone",
            Vector3.Distance(position, destination)
        );

    /// <summary>
    /// The next patrol point for a bot of <paramref name="team"/> at <paramref name="position"/>,
    /// or null with fewer than two zones or none that is far enough. The zone it last went to
    /// (<paramref name="lastZone"/>) is skipped and replaced by the chosen one.
    /// </summary>
    public static Vector3? Pick(
        IBotBattle battle,
        TeamManager.Team team,
        Vector3 position,
        ref BotPatrolZone? lastZone,
        float pointSpread
    )
    {
        IReadOnlyList<BotPatrolZone> zones = battle.PatrolZones;
        if (zones.Count < 2)
        {
            return null;
        }
        Vector3 front = Horizontal.Flat(
            battle.GetTeamSpawnCenter(TeamManager.GetOpposite(team))
                - battle.GetTeamSpawnCenter(team)
        );
        if (front.LengthSquared() < 1f)
        {
            front = new Vector3(
                battle.Random.NextFloat() - 0.5f,
                0f,
                battle.Random.NextFloat() - 0.5f
            );
        }
        front = Horizontal.NormalizeOrZero(front);
        NavMeshGraph? graph = battle.Graph;
        BotPatrolZone? best = null;
        BotPatrolZone? second = null;
        float bestScore = float.NegativeInfinity;
        float secondScore = float.NegativeInfinity;
        foreach (BotPatrolZone zone in zones)
        {
            if (zone == lastZone)
            {
                continue;
            }
            Vector3 offset = Horizontal.Flat(zone.Center - position);
            float b = offset.Length();
            if (b < 5f)
            {
                continue;
            }
            float score =
                battle.Random.Range(-0.4f, 0.4f)
                + 0.25f / (1f + 0.005f * b)
                + 0.25f * Vector3.Dot(front, offset / b)
                - 0.3f * AttackPatternBase.GetCrowdingAt(graph, zone.Center);
            if (score > bestScore)
            {
                second = best;
                secondScore = bestScore;
                best = zone;
                bestScore = score;
            }
            else if (score > secondScore)
            {
                second = zone;
                secondScore = score;
            }
        }
        BotPatrolZone? chosen =
            second is not null && battle.Random.NextFloat() < 0.3f ? second : best;
        if (chosen is null)
        {
            return null;
        }
        lastZone = chosen;
        if (graph is not null)
        {
            for (int i = 0; i < 5; i++)
            {
                float angle = battle.Random.Range(0f, 2f * MathF.PI);
                float factor = battle.Random.Range(0.2f, 1f);
                Vector3 p =
                    chosen.Center
                    + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * factor * chosen.Radius;
                if (graph.IsOnMesh(p))
                {
                    return p;
                }
            }
        }
        if (chosen.Points.Count == 0)
        {
            return chosen.Center;
        }
        Vector3 point = chosen.Points[battle.Random.Range(0, chosen.Points.Count)];
        return point
            + new Vector3(
                battle.Random.Range(-pointSpread, pointSpread),
                0f,
                battle.Random.Range(-pointSpread, pointSpread)
            );
    }
}
