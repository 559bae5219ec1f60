using System.Numerics;
using Korvane.App.Battle;
using Korvane.Data;

namespace Korvane.Ai;

/// <summary>A capture zone of the field as it stands at one moment.</summary>
public readonly record struct BotFieldZone(
    Vector3 Point,
    float Radius,
    string Name,
    TeamManager.Team CapturingTeam,
    bool IsComplete
);

/// <summary>
/// What the bots read of the field a battle is fought on besides its vehicles: the capture
/// zones and the smoke screens standing on it. The battle implements it and hands it to
/// <see cref="BotBattle.Create"/>.
/// </summary>
public interface IBotBattleField
{
    /// <summary>The field's capture zone of that id as it stands now, or none.</summary>
    BotFieldZone? CaptureZone(int zoneId);

    /// <summary>Where the field's capture zones lie, in the order the battle made them.</summary>
    IReadOnlyList<Vector3> CaptureZonePoints { get; }

    /// <summary>How many smoke screens stand now.</summary>
    int SmokeAreaCount { get; }

    /// <summary>Whether a standing smoke screen hides one point from the other.</summary>
    bool SmokeBlocksSight(Vector3 from, Vector3 to);

    /// <summary>
    /// How far bots' turrets reach for a target, metres, as the battle's mode sets it now;
    /// aircraft reach a fixed multiple of it.
    /// </summary>
    float AttackRangeMetres { get; }
}
