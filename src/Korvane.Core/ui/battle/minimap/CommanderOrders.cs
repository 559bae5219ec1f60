using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Ai.Squads;
using Korvane.Ai.Tasks;
using Korvane.Ui.Battle.Identity;
using Korvane.Vehicle;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// Orders the player gives friendly bots from the tactical map: hold here, go there, follow me,
/// or carry on. The bot's commander task carries them out; the unit's nameplate shows the order.
/// </summary>
public static class CommanderOrders
{
    /// <summary>The commander task of a bot's vehicle, or null for a vehicle no bot drives.</summary>
    public static CommanderTask? TaskOf(BaseInitSystem vehicle) =>
        VehiclePawnBotController.CommanderTaskOf(vehicle);

    /// <summary>The bot at the controls of <paramref name="vehicle"/>, or null when a player drives it.</summary>
    static VehiclePawnBotController? BotOf(BaseInitSystem vehicle) =>
        vehicle.Part<Vehicle.Pawn.BattleVehiclePawn>()?.Controller as VehiclePawnBotController;

    /// <summary>Whether the vehicle takes orders: a living bot with a commander task.</summary>
    public static bool TakesOrders(BaseInitSystem vehicle) =>
        vehicle is { IsDestroyed: false } && TaskOf(vehicle) is not null;

    /// <summary>
    /// Gives the order. A position of the world origin leaves the destination as it was; a
    /// leader is followed only by a follow order.
    /// </summary>
    public static bool SetCommanderTask(
        BaseInitSystem vehicle,
        ECommanderTaskType type,
        Vector3 position,
        BaseInitSystem? leader
    )
    {
        if (TaskOf(vehicle) is not { } task)
        {
            return false;
        }
        if (position != Vector3.Zero)
        {
            task.Destination.Set(position);
        }
        IBotCombatant? followed =
            type == ECommanderTaskType.Follow ? CombatantOf(vehicle, leader) : null;
        task.FollowTransform.Set(followed);
        task.CommanderTaskType.Set(type);
        JoinOrLeaveSquad(vehicle, followed);
        ShowOnNameplate(vehicle, type);
        return true;
    }

    /// <summary>Bots following the player drive in the squad's formation; any other order takes a bot out of it.</summary>
    static void JoinOrLeaveSquad(BaseInitSystem vehicle, IBotCombatant? followed)
    {
        if (!GroundSquadManager.IsValid || GroundSquadManager.Instance is not { } squad)
        {
            return;
        }
        if (followed is null)
        {
            squad.RemoveMember(vehicle);
            return;
        }
        squad.SetFollowTarget(followed);
        squad.AddMember(vehicle);
    }

    static IBotCombatant? CombatantOf(BaseInitSystem vehicle, BaseInitSystem? leader)
    {
        if (leader is null || BotOf(vehicle)?.thinkData is not { } data)
        {
            return null;
        }
        foreach (IBotCombatant combatant in data.Battle.Combatants)
        {
            if (combatant is BattleCombatant { Root: var root } && root == leader)
            {
                return combatant;
            }
        }
        return null;
    }

    static void ShowOnNameplate(BaseInitSystem vehicle, ECommanderTaskType type)
    {
        if (vehicle.Entity?.Get<Identity.Identity>() is not { } identity)
        {
            return;
        }
        switch (type)
        {
            case ECommanderTaskType.Defence:
                identity.SetTacticAction(EClientTacticAction.Defence);
                break;
            case ECommanderTaskType.Attack:
                identity.SetTacticAction(EClientTacticAction.Attack);
                break;
            case ECommanderTaskType.Follow:
                identity.SetTacticAction(EClientTacticAction.FollowMe);
                break;
            default:
                identity.HideSetTacticAction();
                break;
        }
    }
}
