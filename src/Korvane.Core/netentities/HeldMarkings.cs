using Korvane.App.Progress;
using Korvane.BattleNet.Conversions;
using Korvane.Engine.Timing;
using Korvane.Net.Game.Battle;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;
using Korvane.Vehicle.Appearance.Decals;

namespace Korvane.NetEntities;

/// <summary>
/// The decals and gun mark a battle vehicle's player chose, as its join carried them: another
/// machine's vehicle wears them here too. Only the player's own vehicle reads them from saves.
/// </summary>
public static class HeldMarkings
{
    /// <summary>The decal placement of the held slots, in their order; none without slots.</summary>
    public static VehicleDecalPlacementData? PlacementOf(VehicleInfoState info)
    {
        if (info.DecalSlotStates.Count == 0)
        {
            return null;
        }
        var placement = new VehicleDecalPlacementData { vehicleGuid = info.VehicleGuid };
        foreach (VehicleDecalSlotState slot in info.DecalSlotStates)
        {
            placement.slots.Add(
                new VehicleDecalPlacementData.SlotData
                {
                    slotId = slot.SlotId,
                    decalGuid = slot.DecalGuid.Length == 0 ? null : slot.DecalGuid,
                    itemGuid = slot.ItemGuid.Length == 0 ? null : slot.ItemGuid,
                    attachedIndex = slot.AttachedIndex,
                    localPosition = (slot.LocalPosition ?? new()).ToGame(),
                    localEulerAngles = (slot.LocalEulerAngles ?? new()).ToGame(),
                    localScale = (slot.LocalScale ?? new()).ToGame(),
                }
            );
        }
        return placement;
    }

    /// <summary>
    /// Puts the held decals and gun mark on a vehicle that has loaded. The player's own vehicle
    /// already wears its saved ones; a number that is not finite drops the decals.
    /// </summary>
    public static void Apply(BaseInitSystem vehicle, VehicleInfoState info)
    {
        if (
            Kinds.Ground.GroundVehicleKind.HullOf(vehicle) is not { } ground
            || VehicleMarkings.WantedFor(ground)
        )
        {
            return;
        }
        if (
            PlacementOf(info) is { } placement
            && placement.slots.TrueForAll(IsFinite)
            && ground.Entity?.Get<VehicleDecalComponent>() is { } decals
        )
        {
            decals.Config.PlacementData = placement;
            decals.AsyncApplyDecal(placement, null).Forget();
        }
        if (info.OptVehicleGunMarkState is { GunMarkDataGuid.Length: > 0 } mark)
        {
            VehicleGunMarkData data = mark.ToGame();
            data.vehicleGuid = info.VehicleGuid;
            ground.vehicleGunMarkData = data;
            VehicleMarkings.ApplyGunMark(ground);
        }
    }

    static bool IsFinite(VehicleDecalPlacementData.SlotData slot) =>
        float.IsFinite(slot.localPosition.X + slot.localPosition.Y + slot.localPosition.Z)
        && float.IsFinite(
            slot.localEulerAngles.X + slot.localEulerAngles.Y + slot.localEulerAngles.Z
        )
        && float.IsFinite(slot.localScale.X + slot.localScale.Y + slot.localScale.Z);
}
