using System.Numerics;
using Korvane.Vehicle;

namespace Korvane.Combat;

/// <summary>
/// What a bot fights, as its missiles and radar see it; the bots' own picture of a combatant
/// extends it.
/// </summary>
public interface IBotTarget
{
    bool IsDestroyed { get; }

    /// <summary>Points on the vehicle a bot looks from and aims at; the first is the main one.</summary>
    int BotPointCount { get; }

    Vector3 GetBotPoint(int index);

    /// <summary>The battle's vehicle it is, when it is one.</summary>
    BaseInitSystem? Root => null;
}

/// <summary>A bot's mind, as far as its weapons ask whom it fights now.</summary>
public interface IBotTargetSource
{
    /// <summary>Whom the bot fights now; none when it fights no one.</summary>
    IBotTarget? CurrentBotTarget { get; }
}
