using Korvane.App.Progress;
using Korvane.Engine.Timing;
using Korvane.Vehicle.Appearance.Decals;

namespace Korvane.Vehicle.Appearance;

/// <summary>The player's saved skin, decals and gun mark, put on the player's vehicles.</summary>
public static class VehicleMarkings
{
    /// <summary>
    /// Markings are the player's: they show in the garage, on the player's own vehicle and on the
    /// battle report's stage, which shows the vehicle he fought in.
    /// </summary>
    public static bool WantedFor(BaseInitSystem root) =>
        root.netType
            is InstanceNetType.LocalPlayer
                or InstanceNetType.Garage
                or InstanceNetType.BattleReward;

    /// <summary>Applies the saved placement of the vehicle's decals; called once the vehicle knows its catalogue record.</summary>
    public static void ApplySaved(VehicleInitSystem root)
    {
        VehicleSkins.ApplySaved(root);
        if (
            !WantedFor(root)
            || root.vehicleInfo?.GetLoadGUID() is not { } guid
            || !AchievementManager.IsValid
        )
        {
            return;
        }
        AchievementManager progress = AchievementManager.Instance!;
        if (root.Entity?.Get<VehicleDecalComponent>() is { } decals)
        {
            decals.Config.PlacementData = progress.FindVehicleDecalPlacementData(guid);
            decals.PostInit();
        }
        root.vehicleGunMarkData = progress.FindVehicleGunMarkData(guid);
        if (root.vehicleGunMarkData is { gunMarkDataGuid.Length: > 0 })
        {
            ApplyGunMark(root);
        }
    }

    /// <summary>Builds the gun mark again from the vehicle's record, making its component when needed.</summary>
    public static void ApplyGunMark(VehicleInitSystem root)
    {
        bool existed = root.Entity?.Get<GunMarkComponent>() is not null;
        if (root.GetOrCreateGunMarkComponent() is { } marks && existed)
        {
            // A new component builds its marks as it activates.
            marks.AsyncApplyGunMark().Forget();
        }
    }
}
