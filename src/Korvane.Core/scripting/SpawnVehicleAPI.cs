using System.Numerics;
using Korvane.Battle;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Kinds;

namespace Korvane.Scripting;

/// <summary>Vehicles a script puts on the running battle's field outside the mode's own roster.</summary>
public static class SpawnVehicleAPI
{
    /// <summary>
    /// Builds a bot of <paramref name="botTeam"/> in <paramref name="vehicleInfo"/> at the pose,
    /// under a random bot name, by the record's kind: a ground vehicle driven by the battle's bots,
    /// an aircraft flown by its task logic from the pose (never from an airport), a soldier that
    /// attacks. With <paramref name="isIdle"/> it is a training target: a ground vehicle stands still
    /// with its guns 25 m ahead, an aircraft flies its idle display, a soldier patrols without
    /// attacking; with <paramref name="isKeepWreckage"/> a ground vehicle's wreck stays on the
    /// field. It is not one of the battle's listed players (that is
    /// <see cref="ModeAPI.AddBattlePlayer"/>). A soldier's weapon, which no kind builds, or a battle
    /// without a field yet, builds nothing and answers none.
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
        if (!IsBuilt(vehicleInfo) || ModeAPI.GetNativeMode()?.VehicleFactory is not { } factory)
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
    /// battle when it has none), and answers it; it is alive once its build has finished. Any kind
    /// is built (an aircraft from the pose, never from an airport); a soldier's weapon, or a
    /// battle without a field yet, builds nothing and answers none.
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
            !IsBuilt(vehicleInfo)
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
    /// Whether a kind builds the record: a soldier's weapon is carried, never put on the field
    /// (and no kind builds one).
    /// </summary>
    static bool IsBuilt(VehicleInfo vehicleInfo) =>
        vehicleInfo.type != VehicleInfo.Type.ArmyWeapon && VehicleKinds.Has(vehicleInfo.type);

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
