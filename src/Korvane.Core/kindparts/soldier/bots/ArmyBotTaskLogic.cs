using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Data;
using Korvane.Kinds.Soldier;
using Korvane.Vehicle;

namespace Korvane.KindParts.Soldier.Bots;

/// <summary>
/// A soldier bot's tasks: patrol always, and attack for a fighting bot (asked first). Four times a
/// second the heaviest positive weight wins, the one asked first on equal weights, and when none
/// asks to run the current one carries on; then the current one is updated.
/// </summary>
public sealed class ArmyBotTaskLogic
{
    readonly List<AbstractArmyTaskHandler> _handlers = [];

    public ArmyBotTaskLogic(
        ArmyPawnBotController controller,
        IBotBattle battle,
        bool attacks = true
    )
    {
        if (attacks)
        {
            _handlers.Add(new ArmyAttackHandler(controller, battle));
        }
        _handlers.Add(new ArmyPatrolHandler(controller, battle));
    }

    public IReadOnlyList<AbstractArmyTaskHandler> Handlers => _handlers;

    public AbstractArmyTaskHandler? Current { get; private set; }

    public void OnTick(float deltaTime)
    {
        var bestWeight = 0f;
        AbstractArmyTaskHandler? best = null;
        foreach (var handler in _handlers)
        {
            var weight = handler.GetTaskWeight();
            if (weight > bestWeight)
            {
                bestWeight = weight;
                best = handler;
            }
        }
        if (best is not null && best != Current)
        {
            Current?.Exit();
            Current = best;
            best.Enter();
        }
        Current?.Update(deltaTime);
    }

    public void OnAttacked(BaseInitSystem attacker)
    {
        foreach (var handler in _handlers)
        {
            handler.OnAttacked(attacker);
        }
    }

    /// <summary>The enemy the bot fights now, or none.</summary>
    public IBotCombatant? GetCurrentTarget() => (Current as ArmyAttackHandler)?.Target;

    public void OnDestroyed()
    {
        Current?.Exit();
        Current = null;
        _handlers.Clear();
    }
}

/// <summary>What both soldier tasks share: the soldier, its battle and the enemies it may fight.</summary>
public abstract class AbstractArmyTaskHandler(ArmyPawnBotController controller, IBotBattle battle)
{
    protected readonly List<IBotCombatant> groundTargets = [];

    /// <summary>Targets given up, and when: they are not chosen again for a while.</summary>
    protected readonly List<(IBotCombatant Target, float Time)> blackBlockTargets = [];

    public ArmyPawnBotController Controller { get; } = controller;

    public IBotBattle Battle { get; } = battle;

    protected ArmyInitSystem? Army => Controller.Root;

    protected Vector3 MyPosition => Army?.GetPosition() ?? Vector3.Zero;

    protected TeamManager.Team MyTeam => (TeamManager.Team)(Army?.team ?? -1);

    /// <summary>Where a soldier looks from: his eyes.</summary>
    protected Vector3 MyEye => MyPosition + new Vector3(0f, 1.6f, 0f);

    public abstract void Enter();

    public abstract void Update(float deltaTime);

    public abstract void Exit();

    public abstract float GetTaskWeight();

    public virtual void OnAttacked(BaseInitSystem attacker) { }

    public abstract string GetDebugLabel();

    /// <summary>The point a soldier aims at on a target: a soldier's chest, else low on the hull.</summary>
    public static Vector3 AimPointOf(IBotCombatant target) =>
        target is BattleCombatant { Root: ArmyInitSystem soldier }
            ? soldier.GetBotPoint()
            : target.GetBotPoint(1);

    protected bool IsBlacklisted(IBotCombatant target)
    {
        foreach (var (blocked, _) in blackBlockTargets)
        {
            if (ReferenceEquals(blocked, target))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The living enemies of every kind not in smoke and not given up, nearest first.</summary>
    protected void RefreshGroundTargets()
    {
        groundTargets.Clear();
        var self = Army;
        foreach (var other in Battle.Combatants)
        {
            if (
                other.IsAlive
                && TeamManager.IsEnemy(other.Team, MyTeam)
                && !other.IsInSmoke
                && !(other is BattleCombatant { Root: var root } && ReferenceEquals(root, self))
                && !IsBlacklisted(other)
            )
            {
                groundTargets.Add(other);
            }
        }
        var position = MyPosition;
        groundTargets.Sort(
            (a, b) =>
                Vector3
                    .DistanceSquared(a.Position, position)
                    .CompareTo(Vector3.DistanceSquared(b.Position, position))
        );
    }
}
