using Korvane.App.Progress;
using Korvane.BattleNet.Conversions;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Tuning;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Net.Game.Battle;
using Korvane.Net.Transport;

namespace Korvane.BattleNet.Senders;

public static partial class SendBattleMessageHelper
{
    /// <summary>Fire extinguishers a ground vehicle joins with.</summary>
    public const int FireExtinguisherCount = 2;

    /// <summary>Seconds between two extinguisher uses.</summary>
    public const float FireExtinguisherIntervalSeconds = 30f;

    /// <summary>
    /// Asks the relay for a vehicle of the catalogue, dressed as the player saved it: camouflage,
    /// equipment, decals and gun mark, and for a ground vehicle its extinguishers and smoke. An
    /// unknown guid is logged and nothing is sent.
    /// </summary>
    public static void CmdPlayerJoinVehicle(string vehicleGuid) =>
        SendJoinVehicleAsync(vehicleGuid).Forget();

    /// <summary>The vehicle's tuning gives its smoke dischargers; it is read (or taken from the cache) first.</summary>
    static async Task SendJoinVehicleAsync(string vehicleGuid)
    {
        SmokeEmitProfile? smoke = null;
        if (
            VehicleInfoManager.Instance?.GetVehicleInfoByGuid(vehicleGuid, checkKey: true) is
            { type: VehicleInfo.Type.Ground } ground
        )
        {
            VehicleTextData? tuning = await VehicleTextDataManager.LoadCommonVehicleTextDataAsync(
                ground
            );
            smoke = tuning?.PSParameter.smokeEmitProfile;
        }
        if (BuildJoinVehicle(vehicleGuid, smoke) is { } join)
        {
            SendBattleMessage(join, KcpChannel.Reliable);
        }
    }

    /// <summary>
    /// The vehicle request for <paramref name="vehicleGuid"/>, with the smoke dischargers of
    /// <paramref name="smoke"/> (the tuning's defaults when none); none for a guid the catalogue
    /// does not know.
    /// </summary>
    public static CmdPlayerJoinVehicle? BuildJoinVehicle(
        string vehicleGuid,
        SmokeEmitProfile? smoke = null
    )
    {
        VehicleInfo? vehicle = VehicleInfoManager.Instance?.GetVehicleInfoByGuid(
            vehicleGuid,
            checkKey: true
        );
        if (vehicle is null)
        {
            GameLog.Error(LogModule.Network, "Failed to get the vehicle info for " + vehicleGuid);
            return null;
        }
        var state = new VehicleInfoState { VehicleGuid = vehicleGuid };
        string loadGuid = vehicle.GetLoadGUID();
        if (AchievementManager.Instance is { } progress)
        {
            VehicleCamoData? camo = progress.achievementData.camoDataList.Find(c =>
                c.vehicleName == vehicle.vehicleName
            );
            if (camo is not null)
            {
                state.OptVehicleCamouflageState = camo.ToBattle();
            }
            foreach (EquipmentStorageData equipment in progress.GetEquipmentStorageDataList())
            {
                if (equipment.mountedVehicleGuid == loadGuid && equipment.equipmentGuid is { } guid)
                {
                    state.EquipmentGuids.Add(guid);
                }
            }
            if (progress.FindVehicleDecalPlacementData(loadGuid) is { } decals)
            {
                foreach (VehicleDecalPlacementData.SlotData slot in decals.slots)
                {
                    state.DecalSlotStates.Add(
                        new VehicleDecalSlotState
                        {
                            SlotId = slot.slotId,
                            DecalGuid = slot.decalGuid ?? string.Empty,
                            ItemGuid = slot.itemGuid ?? string.Empty,
                            AttachedIndex = slot.attachedIndex,
                            LocalPosition = slot.localPosition.ToBattle(),
                            LocalEulerAngles = slot.localEulerAngles.ToBattle(),
                            LocalScale = slot.localScale.ToBattle(),
                        }
                    );
                }
            }
            if (progress.FindVehicleGunMarkData(loadGuid) is { } mark)
            {
                state.OptVehicleGunMarkState = mark.ToBattle();
            }
        }
        if (vehicle.type == VehicleInfo.Type.Ground)
        {
            smoke ??= new SmokeEmitProfile();
            state.TankJoinInfo = new TankJoinInfo
            {
                FireExtinguisherCount = FireExtinguisherCount,
                FireExtinguisherInterval = FireExtinguisherIntervalSeconds,
                SmokeCount = smoke.size,
                SmokeInterval = smoke.smokeInterval,
            };
        }
        return new CmdPlayerJoinVehicle { VehicleInfo = state };
    }
}
