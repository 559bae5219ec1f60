using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Ai.Turret;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>
/// What an aircraft bot knows of the battle it flies in: who fights, how far bots reach for a
/// target, the map's zones and the allocation of bots to targets. Outside a bots' battle it sees
/// nobody, reaches as far as a battle without a range of its own, and the sky has no zones.
/// </summary>
public sealed class FlightBotBattle
{
    /// <summary>The bots' attack range of a battle that sets none, metres.</summary>
    public const float DefaultBotAttackRange = 500f;

    /// <summary>Every battle vehicle, friends and foes, alive or not.</summary>
    public Func<IReadOnlyList<IBotCombatant>> Combatants { get; set; } = static () => [];

    /// <summary>The running battle's attack range for bots, metres.</summary>
    public float BotAttackRange { get; init; } = DefaultBotAttackRange;

    /// <summary>The map's patrol zones for aircraft.</summary>
    public IReadOnlyList<BotPatrolZone> AirZones { get; init; } = [];

    /// <summary>The map's patrol zones for ground vehicles.</summary>
    public IReadOnlyList<BotPatrolZone> GroundZones { get; init; } = [];

    /// <summary>Where the field's capture zones lie now.</summary>
    public Func<IReadOnlyList<Vector3>> CaptureZones { get; init; } = static () => [];

    /// <summary>How many bots are on each target; none leaves targets unlimited.</summary>
    public BotTargetManager? TargetManager { get; init; }

    /// <summary>The running bots' battle as an aircraft bot sees it; an empty sky without one.</summary>
    public static FlightBotBattle OfCurrentBattle()
    {
        if (BotBattle.Current is not { } battle)
        {
            return new FlightBotBattle();
        }
        return new FlightBotBattle
        {
            Combatants = () => battle.Combatants,
            BotAttackRange = battle.BotAttackRange,
            AirZones = battle.AirPatrolZones,
            GroundZones = battle.PatrolZones,
            CaptureZones = () => battle.Field?.CaptureZonePoints ?? [],
            TargetManager = battle.TargetManager,
        };
    }
}
