using System.Numerics;
using Korvane.Ai;
using Korvane.Engine.Timing;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Control;
using Korvane.Kinds.Flight.Model;
using Korvane.Kinds.Flight.Pawn;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>
/// One bot aircraft as its brain and handlers see it. The bot controller fills the aircraft's
/// parts when it starts; the task logic adds the autopilot and the path follower it owns.
/// </summary>
public sealed class FlightBotThinkData
{
    public int team;
    public FlightSimulation? flightSimulation;
    public BattleFlightPawn? flightPawn;
    public FlightInitSystem? flightInitSystem;
    public FlightAutopilot? autopilot;
    public FlightPathFollowerBase? pathFollower;

    /// <summary>The gunner of a fixed-wing aircraft's turrets; the pilot's fire buttons leave them to him.</summary>
    public FlightBotTurretGunner? turretGunner;

    /// <summary>The battle the bot flies in, as the task logic found it.</summary>
    public FlightBotBattle battle = new();

    /// <summary>
    /// The bot's own draws for its wander and patrol points: bots added to a battle never shift
    /// the draws of the others.
    /// </summary>
    public RandomSource random = new(1);

    /// <summary>A point drawn evenly from the unit disc.</summary>
    public Vector2 InUnitDisc()
    {
        float angle = random.Range(0f, 2f * MathF.PI);
        float radius = MathF.Sqrt(random.Value);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }
}
