using System.Numerics;
using Korvane.Ai.Turret;
using Korvane.Data;

namespace Korvane.Ai;

/// <summary>A patrol zone of the map: a cluster of patrol points.</summary>
public sealed record BotPatrolZone(Vector3 Center, float Radius, IReadOnlyList<Vector3> Points);

/// <summary>A capture zone as bots see it; complete once its capture progress has reached 1.</summary>
public sealed record BotCaptureZone(
    Vector3 point,
    float radius,
    string zoneName,
    TeamManager.Team capturingTeam,
    bool isComplete
);

/// <summary>What bots know of the battle around them and of the map it is fought on.</summary>
public interface IBotBattle
{
    /// <summary>Game time, seconds.</summary>
    float Time { get; }

    /// <summary>Duration of the last frame, seconds.</summary>
    float FrameDeltaTime { get; }

    /// <summary>Every battle vehicle, friends and foes, alive or not.</summary>
    IReadOnlyList<IBotCombatant> Combatants { get; }

    /// <summary>How many smoke screens stand now.</summary>
    int SmokeAreaCount { get; }

    /// <summary>Whether terrain or a building lies between the two points.</summary>
    bool IsObstructed(Vector3 from, Vector3 to);

    /// <summary>The first vehicle other than <paramref name="self"/> whose hull the segment meets, or none.</summary>
    IBotCombatant? FirstVehicleOnLine(Vector3 from, Vector3 to, IBotCombatant self);

    /// <summary>Farthest distance at which bots pick a target, metres.</summary>
    float BotAttackRange { get; }

    /// <summary>Bots head straight for a random enemy instead of patrolling.</summary>
    bool IsStraightToTarget { get; }

    /// <summary>The map's patrol zones for ground vehicles.</summary>
    IReadOnlyList<BotPatrolZone> PatrolZones { get; }

    /// <summary>The map's single patrol points for ground vehicles.</summary>
    IReadOnlyList<Vector3> PatrolPoints { get; }

    Vector3 GetTeamSpawnCenter(TeamManager.Team team);

    /// <summary>The capture zone with that id, or none.</summary>
    BotCaptureZone? GetCaptureZone(int zoneId);

    /// <summary>How many bots chose each target lately; none leaves targets unlimited.</summary>
    BotTargetManager? TargetManager { get; }

    /// <summary>The map's triangle graph; none when the map has no nav mesh.</summary>
    NavMeshGraph? Graph { get; }

    Korvane.Engine.Timing.RandomSource Random { get; }
}
