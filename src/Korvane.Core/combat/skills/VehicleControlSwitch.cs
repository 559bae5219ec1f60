using Korvane.Vehicle;

namespace Korvane.Combat.Skills;

/// <summary>The bots' side of a change of hands; the running bot battle implements it.</summary>
public interface IBotHandover
{
    /// <summary>
    /// Gives the vehicle to one of the battle's bots: the battle's usual bot, or with
    /// <paramref name="hold"/> one that keeps it where it stands, facing the way it faces.
    /// </summary>
    void HandToBot(VehicleInitSystem vehicle, bool hold);
}

/// <summary>
/// Moves the player's hands from one ground vehicle to another: the vehicle the player takes
/// becomes the local player's, with the keys on its drive and the player's controller on its
/// pawn; the vehicle left behind goes to a bot. Destroyed or removed vehicles are never switched.
/// </summary>
public static class VehicleControlSwitch
{
    /// <summary>The running battle's bots, which take the vehicles handed to a bot; none between battles.</summary>
    public static IBotHandover? Bots { get; set; }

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
    /// Gives the vehicle to a bot of the running battle, the battle's usual bot; false when it
    /// cannot be switched.
    /// </summary>
    public static bool ToBot(VehicleInitSystem? vehicle) => ToBot(vehicle, hold: false);

    /// <summary>Hands the vehicle to a bot that keeps it where it stands, facing the way it faces.</summary>
    public static bool ToHoldingBot(VehicleInitSystem? vehicle) => ToBot(vehicle, hold: true);

    static bool ToBot(VehicleInitSystem? vehicle, bool hold)
    {
        if (!CanSwitch(vehicle))
        {
            return false;
        }
        vehicle!.netType = InstanceNetType.Bot;
        if (Bots is { } bots)
        {
            bots.HandToBot(vehicle, hold);
        }
        else
        {
            vehicle.BattlePawn!.ToBot();
        }
        return true;
    }
}
