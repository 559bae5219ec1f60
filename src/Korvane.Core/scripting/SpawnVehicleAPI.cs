using System.Numerics;
using Korvane.Battle;
using Korvane.Data;
using Korvane.Data.Vehicle;

namespace Korvane.Scripting;

/// <summary>Vehicles a script puts on the running battle's field outside the mode's own roster.</summary>
public static class SpawnVehicleAPI
{
    /// <summary>
    /// Builds a ground bot of <paramref name="botTeam"/> in <paramref name="vehicleInfo"/> at the pose,
    /// driven by the battle's bots under a random bot name; with <paramref name="isIdle"/> it is a
    /// training target that stands still with its guns 25 m ahead, and with
    /// <paramref name="isKeepWreckage"/> its wreck stays on the field. It is not one of the battle's
    /// listed players (that is <see cref="ModeAPI.AddBattlePlayer"/>). Vehicles of other kinds, or a
    /// battle without a field yet, build nothing and answer none.
    /// </summary>
    public static IBattleVehicle? CreateLocalBot(
        VehicleInfo vehicleInfo,
        float pos_x,
        float pos_y,
        float pos_z,
        float rot_x,
        float rot_y,
        float rot_z,
        float rot_w,
        TeamManager.Team botTeam,
        bool isKeepWreckage = false,
        bool isIdle = false
    )
    {
        ArgumentNullException.ThrowIfNull(vehicleInfo);
        if (
            vehicleInfo.type != VehicleInfo.Type.Ground
            || ModeAPI.GetNativeMode()?.VehicleFactory is not { } factory
        )
        {
            return null;
        }
        BotBattlePlayer bot = BattlePlayerAPI.CreateOfflineBotPlayer(
            0,
            BattlePlayerAPI.GetRandomBotName(),
            botTeam
        );
        bot.VehicleGuid = vehicleInfo.GetLoadGUID();
        bot.IsIdle = isIdle;
        bot.IsKeepWreckage = isKeepWreckage;
        return bot.CreateVehicle(
            factory,
            new Vector3(pos_x, pos_y, pos_z),
            new Quaternion(rot_x, rot_y, rot_z, rot_w)
        );
    }

    /// <summary>
    /// Builds the local player's vehicle of <paramref name="vehicleInfo"/> at the pose on the
    /// running battle's field, for the battle's own main player (one is made and added to the
    /// battle when it has none), and answers it; it is alive once its build has finished. A vehicle of another kind, or a battle
    /// without a field yet, builds nothing and answers none.
    /// </summary>
    public static IBattleVehicle? CreatePlayer(
        VehicleInfo vehicleInfo,
        float pos_x,
        float pos_y,
        float pos_z,
        float rot_x,
        float rot_y,
        float rot_z,
        float rot_w
    )
    {
        ArgumentNullException.ThrowIfNull(vehicleInfo);
        if (
            vehicleInfo.type != VehicleInfo.Type.Ground
            || ModeAPI.GetNativeMode()?.VehicleFactory is not { } factory
            || GameModeManager.Instance is not { } manager
        )
        {
            return null;
        }
        BattlePlayer main;
        if (manager.TryGetMainPlayer(out BattlePlayer? found) && found is not null)
        {
            main = found;
        }
        else
        {
            main = BattlePlayerAPI.CreateOfflineMainPlayer(-1, TeamAPI.GetPlayerTeam());
            manager.AddBattlePlayer(main);
        }
        main.VehicleGuid = vehicleInfo.GetLoadGUID();
        return main.CreateVehicle(
            factory,
            new Vector3(pos_x, pos_y, pos_z),
            new Quaternion(rot_x, rot_y, rot_z, rot_w)
        );
    }

    /// <summary>
    /// A free camera the player flies, at the pose: a scene object named "FreeCamera" with a
    /// free-camera root of no team, driven by the local player, set up from the next frame.
    /// </summary>
    public static Cameras.Free.FreeCameraInitSystem CreateFreeCamera(
        float pos_x,
        float pos_y,
        float pos_z,
        float rot_x,
        float rot_y,
        float rot_z,
        float rot_w
    ) =>
        Cameras.Free.FreeCameraInitSystem.Create(
            new Vector3(pos_x, pos_y, pos_z),
            new Quaternion(rot_x, rot_y, rot_z, rot_w)
        );
}
