using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Ai.Handlers;
using Korvane.Data;
using Korvane.Vehicle;

namespace Korvane.Combat.Skills;

/// <summary>
/// Moves the player's hands from one ground vehicle to another: the vehicle the player takes
/// becomes the local player's, with the keys on its drive and the player's controller on its
/// pawn; the vehicle left behind goes to a bot. Destroyed or removed vehicles are never switched.
/// </summary>
public static class VehicleControlSwitch
{
    public static bool CanSwitch(VehicleInitSystem? vehicle) =>
        vehicle is { IsAlive: true, IsLoaded: true, IsDestroyed: false, BattlePawn: not null };

    /// <summary>Gives the vehicle to the player; false when it cannot be switched.</summary>
    public static bool ToPlayer(VehicleInitSystem? vehicle)
    {
        if (!CanSwitch(vehicle))
        {
            return false;
        }
        // The vehicle's input component reads the new role when the pawn changes hands.
        vehicle!.netType = InstanceNetType.LocalPlayer;
        vehicle.BattlePawn!.ToPlayer();
        return true;
    }

    /// <summary>
    /// Gives the vehicle to a bot of the running battle with <paramref name="logic"/> as its
    /// brain (the battle's usual bot without one); false when it cannot be switched.
    /// </summary>
    public static bool ToBot(VehicleInitSystem? vehicle, BotLogic? logic = null)
    {
        if (!CanSwitch(vehicle))
        {
            return false;
        }
        vehicle!.netType = InstanceNetType.Bot;
        if (BotBattle.Current is { } battle)
        {
            battle.AddBot(vehicle, (TeamManager.Team)vehicle.team, vehicle.playerName, logic);
        }
        else
        {
            vehicle.BattlePawn!.ToBot();
        }
        return true;
    }

    /// <summary>Hands the vehicle to a bot that keeps it where it stands, facing the way it faces.</summary>
    public static bool ToHoldingBot(VehicleInitSystem? vehicle)
    {
        if (!ToBot(vehicle, TankNonMoveHandler.CreateLogic()))
        {
            return false;
        }
        if (
            vehicle!.BattlePawn?.Controller is VehiclePawnBotController { thinkData: { } bot }
            && vehicle.Rigidbody is { } body
        )
        {
            bot.pathFollower.UpdatePosition(body.Position);
            bot.pathFollower.hullFacing = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        }
        return true;
    }
}
