using System.Numerics;
using Korvane.App.Battle;

namespace Korvane.Ai;

/// <summary>One vehicle on the field as a bot sees it.</summary>
public readonly record struct BotContact(
    int Id,
    TeamManager.Team Team,
    Vector3 Position,
    bool IsAlive
);

/// <summary>What bots know of the battle around them.</summary>
public interface IBotWorld
{
    /// <summary>Every vehicle on the field, friends and foes.</summary>
    IReadOnlyList<BotContact> Contacts { get; }

    /// <summary>The map's patrol points for ground vehicles.</summary>
    IReadOnlyList<Vector3> PatrolPoints { get; }

    /// <summary>Whether the line from eye to target is free of terrain and buildings.</summary>
    bool CanSee(Vector3 eye, Vector3 target);
}
