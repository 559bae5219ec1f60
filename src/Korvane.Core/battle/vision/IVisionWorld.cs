using Korvane.Ai;
using Korvane.Data;
using Korvane.Vehicle;

namespace Korvane.Battle.Vision;

/// <summary>What the vision plugin looks at: the battle's vehicles and what the bots' guns are laid on.</summary>
public interface IVisionWorld
{
    /// <summary>Every vehicle of the battle, the player's included.</summary>
    IReadOnlyList<IBotCombatant> Vehicles { get; }

    /// <summary>How far the crew of <paramref name="vehicle"/> sees, metres; 0 when it cannot look out.</summary>
    float ViewDistance(IBotCombatant vehicle);

    /// <summary>Adds the turret targets of the bots of <paramref name="team"/> that drive tanks.</summary>
    void CollectBotTargets(TeamManager.Team team, List<IBotCombatant> targets);

    /// <summary>The vehicle of <paramref name="root"/> as the battle knows it, or none.</summary>
    IBotCombatant? Find(BaseInitSystem root);
}
