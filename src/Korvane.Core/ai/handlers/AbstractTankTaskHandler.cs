using System.Numerics;
using Korvane.Ai.Tasks;
using Korvane.Data;

namespace Korvane.Ai.Handlers;

/// <summary>The base of every ground bot handler: the bot's vehicle, its follower and its enemies.</summary>
public abstract class AbstractTankTaskHandler : AbstractBotTaskHandler
{
    readonly List<IBotCombatant> _groundTargets = [];
    Comparison<IBotCombatant>? _byDistance;

    /// <summary>Enemy vehicles alive and out of smoke, nearest first, as of the last refresh.</summary>
    public IReadOnlyList<IBotCombatant> groundTargets => _groundTargets;

    /// <summary>The bot's vehicle as the bot sees it; the root is the base's.</summary>
    protected new IBotVehicle Vehicle => Bot!.Vehicle;

    protected BotPathFollower Follower => Bot!.pathFollower;

    protected IBotBattle Battle => Bot!.Battle;

    protected Vector3 MyPosition => Bot!.Vehicle.Position;

    public override void Enter() { }

    public void RefreshGroundTargets()
    {
        _groundTargets.Clear();
        IReadOnlyList<IBotCombatant> all = Battle.Combatants;
        for (int i = 0; i < all.Count; i++)
        {
            IBotCombatant other = all[i];
            if (TeamManager.IsEnemy(Vehicle.Team, other.Team) && other.IsAlive && !other.IsInSmoke)
            {
                _groundTargets.Add(other);
            }
        }
        _byDistance ??= (a, b) =>
            Vector3
                .DistanceSquared(a.Position, MyPosition)
                .CompareTo(Vector3.DistanceSquared(b.Position, MyPosition));
        _groundTargets.Sort(_byDistance);
    }

    /// <summary>Faces the point 500 m away along a direction; no facing for a direction too short.</summary>
    protected static MovementIntent FacingAlong(Vector3 from, Vector3 direction)
    {
        Vector3 flat = Horizontal.NormalizeOrZero(direction);
        return new MovementIntent(from + flat * 500f, 0f, false);
    }
}
