using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Drive.Turret.Actions;
using Korvane.Framework.Logging;
using Korvane.Vehicle;

namespace Korvane.Kinds.Ground;

/// <summary>
/// Completes a vehicle's tuning before it is built: a gearbox without a table
/// gets the default one for its top speed, a self-propelled gun marks its catalogue record as
/// artillery, and a tank destroyer without a turret action turns its hull onto the aim.
/// </summary>
public static class VehicleTuning
{
    /// <summary>
    /// Every change is the same for each vehicle of a package, so the record its vehicles share
    /// is completed once, by the first of them.
    /// </summary>
    public static void Apply(VehicleInitSystem root)
    {
        VehicleTextData data = root.textData;
        string name = DisplayName(root);
        FillGears(data.GetEngineParam(), name);
        if (!data.PSParameter.isOverrideSightDistanceType)
        {
            SetSightDistance(data.PSParameter, root.vehicleInfo?.GetRank() ?? 1);
        }
        switch ((VehicleType)data.PSParameter.vehicleType)
        {
            case VehicleType.SPG:
                MarkArtillery(root);
                break;
            case VehicleType.TD:
                MainTurretParameter turret = data.GetTurretParam();
                if (turret.actionData is null)
                {
                    turret.actionData = new TurretActionDataRef
                    {
                        className = nameof(TDTurretAction),
                        json = "{}",
                    };
                    data.SetTurretParam(turret);
                }
                break;
        }
    }

    /// <summary>The crew's range finding by the vehicle's rank: better optics, and from rank 11 the gun laid for them.</summary>
    public static void SetSightDistance(PlayerStateParameter state, int rank)
    {
        (state.sightDistanceType, state.isAutoGunElevation) = rank switch
        {
            <= 5 => (ESightDistanceType.None, false),
            <= 10 => (ESightDistanceType.Standard, false),
            <= 15 => (ESightDistanceType.XRay, true),
            _ => (ESightDistanceType.Instant, true),
        };
    }

    /// <summary>Default gears for a table that is off or empty, with a line saying which.</summary>
    static void FillGears(TankControllerParameter drive, string name)
    {
        GearParameter gears = drive.gearParameter;
        string? note =
            !gears.enableGear ? " has not set gear. Default gear setting is set automatically."
            : gears.gears is not { Length: > 0 }
                ? " has not set gear correctly. Default gear setting is set automatically."
            : null;
        if (note is null)
        {
            return;
        }
        gears.gears = GearUtil.GetInitialGears(gears, drive.maxSpeed);
        gears.enableGear = true;
        GameLog.Info(LogModule.Vehicle, name + note);
    }

    /// <summary>
    /// The catalogue record of that name keeps the mark for the rest of the run; a name the
    /// catalogue does not know marks the vehicle's own record, never some other vehicle's.
    /// </summary>
    static void MarkArtillery(VehicleInitSystem root)
    {
        VehicleInfo? own = root.vehicleInfo;
        VehicleInfo? named =
            own is not null && VehicleInfoManager.IsValid
                ? VehicleInfoManager.Instance!.GetVehicleInfoByName(own.GetVehicleName(), true)
                : null;
        (named ?? own)?.isArtillery = true;
    }

    static string DisplayName(VehicleInitSystem root) =>
        root.vehicleInfo?.GetDisplayName() is { Length: > 0 } display
            ? display
            : root.GameObject.Name;
}
