/*
 * Answers the vision plugin's questions from the battle that is current at the moment of asking.
 * It keeps no state, so the vehicle list, bot targets and lookup follow BotBattle.Current from one
 * battle to the next.
 */
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Combat.Weapons.Aim;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Battle.Vision;

/// <summary>The running battle's vehicles as its bots know them; empty while no battle runs.</summary>
public sealed class BotBattleVisionWorld : IVisionWorld
{
    public IReadOnlyList<IBotCombatant> Vehicles =>
        BotBattle.Current is { } battle ? battle.Combatants : [];

    /// <summary>
    /// The first matching arm wins: a bot's own distance is returned even at 0, while a combatant
    /// whose pawn reports 0 gets the default.
    /// </summary>
    public float ViewDistance(IBotCombatant vehicle) =>
        vehicle switch
        {
            IBotVehicle bot => bot.ViewDistance,
            BattleCombatant { Root.basePawn: IVehiclePawn pawn } when pawn.GetViewRange() > 0 =>
                pawn.GetViewRange(),
            BattleCombatant => LockUtil.DefaultViewRangeMetres,
            _ => 0f,
        };

    /// <summary>
    /// Appends without clearing, and two bots aiming at one vehicle add it twice; VisionPlugin
    /// empties the list and gathers targets into a set.
    /// </summary>
    public void CollectBotTargets(TeamManager.Team team, List<IBotCombatant> targets)
    {
        if (BotBattle.Current is not { } battle)
        {
            return;
        }
        // Ground bots only: an aircraft's target is not something its crew has seen on the ground.
        foreach (VehiclePawnBotController bot in battle.Bots)
        {
            // The target's own team, life and smoke go unchecked here; VisionPlugin.IsSpottable
            // filters them.
            if (
                bot.Vehicle is { IsAlive: true } vehicle
                && vehicle.Team == team
                && !vehicle.IsLocalPlayer
                && vehicle.BotVehicleType != VehicleType.Fighter
                && bot.TurretTarget is { } target
            )
            {
                targets.Add(target);
            }
        }
    }

    /// <summary>
    /// On null, VisionPlugin falls back to its records keyed by root.
    /// </summary>
    public IBotCombatant? Find(BaseInitSystem root) => BotBattle.Current?.Find(root.GameObject);
}
