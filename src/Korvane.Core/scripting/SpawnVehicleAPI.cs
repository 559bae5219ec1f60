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
}
