using Korvane.BattleNet.Senders;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Net.Game.Battle;
using Korvane.NetEntities;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.OnlineBattle.Relay;

public sealed partial class BattleCombatRelay
{
    /// <summary>
    /// The controller reports each oil fire its crew puts out, so the others' copies stop burning
    /// too; a fire that dies out on a wreck is no news.
    /// </summary>
    void AttachBuffs(AbstractClientBattleVehicleEntity entity, BaseInitSystem vehicle)
    {
        if (vehicle.GameObject.GetComponent<VehicleArmour>()?.GetBuffContainer() is not { } buffs)
        {
            return;
        }
        buffs.OnBuffRemoved.AddListener(buff =>
        {
            if (buff is VehicleOilFireBuff && Controls(entity) && entity.IsVehicleValid())
            {
                SendBattleMessageHelper.CmdControllerPlayerBuffChanged(
                    ImplGetBuffInfo(entity, buff, EPlayerBuffOperation.EPlayerBuffOperationRemove)
                );
            }
        });
    }

    /// <summary>A buff as it travels: its vehicle, the change, its time left and, for an oil fire, the module burning.</summary>
    public static BuffInfo ImplGetBuffInfo(
        AbstractClientBattleVehicleEntity entity,
        IBuffCaster buff,
        EPlayerBuffOperation operation
    )
    {
        var info = new BuffInfo
        {
            VehicleId = entity.GetVehicleId(),
            PlayerBuffOperation = operation,
            Duration = buff is IDurationBuffCaster timed ? timed.Duration : 0f,
        };
        if (buff is VehicleOilFireBuff fire)
        {
            info.PlayerBuffType = EPlayerBuffType.EPlayerBuffTypeOilFire;
            info.OilFireBuff = new OilFireBuff
            {
                ModuleId =
                    fire.DestroyedModules.Count > 0 ? (int)fire.DestroyedModules[0].GetIndex() : -1,
            };
        }
        return info;
    }
}
