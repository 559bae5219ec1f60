using Korvane.Drive.Turret;
using Korvane.Framework.Events;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;
using Korvane.Vehicle.Appearance.Hatches;

namespace Korvane.Combat.Skills;

/// <summary>The switchable things a player's vehicle can do from its action menu. The numbers are stored.</summary>
public enum EVehicleAction
{
    Cancel = 0,
    ToggleStabilizer = 1,
    ToggleModuleXRay = 2,
    ToggleBinocular = 3,
    ToggleReloadState = 4,
    ToggleZoomPointType = 5,
    ToggleCommanderPose = 6,
    ToggleHatch = 7,
    ToggleAutoSupplyRack = 8,
    ToggleInterior = 9,
    ToggleBeam = 10,
    ToggleLeftBlink = 11,
    ToggleRightBlink = 12,
}

/// <summary>The player picked <see cref="VehicleAction"/> in the action menu.</summary>
public sealed class ClientVehicleActionClickEvent : IKRVEvent
{
    public EVehicleAction VehicleAction;

    public override void OnRecycled() => VehicleAction = EVehicleAction.Cancel;
}

/// <summary>
/// Which actions a vehicle offers, and doing them. A vehicle offers an action only when it has
/// what the action switches, so every entry of the menu does something.
/// </summary>
public static class VehicleActions
{
    /// <summary>What every vehicle offers, first in the menu.</summary>
    public static readonly IReadOnlyList<EVehicleAction> DefaultActions =
    [
        EVehicleAction.Cancel,
        EVehicleAction.ToggleBinocular,
        EVehicleAction.ToggleReloadState,
    ];

    /// <summary>Fills <paramref name="actions"/> with the defaults, then the actions this vehicle has the parts for.</summary>
    public static void Collect(VehicleInitSystem? vehicle, List<EVehicleAction> actions)
    {
        actions.Clear();
        actions.AddRange(DefaultActions);
        if (vehicle is null)
        {
            return;
        }
        // The module x-ray is not offered yet: its camera draws only the damage replay's objects,
        // as a live vehicle's modules have no x-ray look, so the entry would show nothing.
        if (HasStabilizer(vehicle))
        {
            actions.Add(EVehicleAction.ToggleStabilizer);
        }
        if (vehicle.BattlePawn?.View is { CanMoveSight: true })
        {
            actions.Add(EVehicleAction.ToggleZoomPointType);
        }
        if (
            HatchesOf(vehicle) is { } hatches
            && hatches.HasAnyHatch()
            && !hatches.isTransitingHatch
        )
        {
            actions.Add(EVehicleAction.ToggleHatch);
        }
        if (InteriorsOf(vehicle) is { } interiors && interiors.GetCameraSlots().Count > 0)
        {
            actions.Add(EVehicleAction.ToggleInterior);
        }
        if (LightsOf(vehicle) is { } lights)
        {
            if (
                lights.HasLightType(EVehicleLightType.LowBeam)
                || lights.HasLightType(EVehicleLightType.HighBeam)
            )
            {
                actions.Add(EVehicleAction.ToggleBeam);
            }
            if (lights.HasLightType(EVehicleLightType.LeftBlinker))
            {
                actions.Add(EVehicleAction.ToggleLeftBlink);
            }
            if (lights.HasLightType(EVehicleLightType.RightBlinker))
            {
                actions.Add(EVehicleAction.ToggleRightBlink);
            }
        }
    }

    /// <summary>Whether any of the vehicle's turrets has a vertical stabiliser.</summary>
    public static bool HasStabilizer(VehicleInitSystem vehicle)
    {
        foreach (TurretController turret in vehicle.Turrets)
        {
            if (turret.turretParams.isVerticalStabilizer)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the stabilisers are switched on; true for a vehicle without any.</summary>
    public static bool IsStabilizerOn(VehicleInitSystem vehicle)
    {
        foreach (TurretController turret in vehicle.Turrets)
        {
            if (turret.turretParams.isVerticalStabilizer)
            {
                return turret.IsVerticalStabilizer();
            }
        }
        return true;
    }

    /// <summary>
    /// Does <paramref name="action"/> on the vehicle. Cancel, and the reload display's switch (which
    /// the HUD answers itself), change nothing here; an action whose part is missing does nothing.
    /// </summary>
    public static void Perform(VehicleInitSystem vehicle, EVehicleAction action)
    {
        switch (action)
        {
            case EVehicleAction.ToggleStabilizer:
                ToggleStabilizer(vehicle);
                break;
            case EVehicleAction.ToggleBinocular:
                vehicle.BattlePawn?.View?.ToggleBinocular();
                break;
            case EVehicleAction.ToggleHatch:
                ToggleHatch(vehicle);
                break;
            case EVehicleAction.ToggleZoomPointType:
                vehicle.BattlePawn?.View?.MoveSight();
                break;
            case EVehicleAction.ToggleBeam:
                ToggleBeam(vehicle);
                break;
            case EVehicleAction.ToggleInterior:
                InteriorsOf(vehicle)?.ToggleInterior();
                break;
            case EVehicleAction.ToggleLeftBlink:
                LightsOf(vehicle)?.PressBlinker(isLeft: true);
                break;
            case EVehicleAction.ToggleRightBlink:
                LightsOf(vehicle)?.PressBlinker(isLeft: false);
                break;
        }
    }

    /// <summary>Every turret's stabilisers go on or off together; the feed and the crew say which.</summary>
    public static void ToggleStabilizer(VehicleInitSystem vehicle)
    {
        bool on = !IsStabilizerOn(vehicle);
        foreach (TurretController turret in vehicle.Turrets)
        {
            turret.SetStabilizerActivation(on);
        }
        BattleNotices.SendInformation(
            Framework.Localisation.LocalizationManager.Get("Stabilizer"),
            Framework.Localisation.LocalizationManager.Get(on ? "Activated" : "Deactivated")
        );
        Say(Data.Sound.CrewVoiceType.Stabilizer, on ? 0 : 1);
    }

    private static void ToggleHatch(VehicleInitSystem vehicle)
    {
        if (HatchesOf(vehicle) is not { } hatches || !hatches.HasAnyHatch())
        {
            return;
        }
        hatches.ToggleHatch();
        Say(Data.Sound.CrewVoiceType.Hatch, hatches.IsHatchOpened ? 1 : 0);
    }

    private static void ToggleBeam(VehicleInitSystem vehicle)
    {
        if (LightsOf(vehicle) is not { } lights)
        {
            return;
        }
        bool was = lights.IsBeamOn;
        lights.ToggleBeam();
        if (lights.IsBeamOn != was)
        {
            Say(Data.Sound.CrewVoiceType.BeamState, lights.IsBeamOn ? 1 : 0);
        }
    }

    private static void Say(Data.Sound.CrewVoiceType line, int parameter) =>
        CrewVoices.Say(line, parameter);

    private static VehicleHatchManagementAttachment? HatchesOf(VehicleInitSystem vehicle) =>
        vehicle.Entity?.Get<VehicleHatchManagementAttachment>();

    private static Vehicle.Appearance.Interior.VehicleInteriorManagementAttachment? InteriorsOf(
        VehicleInitSystem vehicle
    ) => vehicle.Entity?.Get<Vehicle.Appearance.Interior.VehicleInteriorManagementAttachment>();

    private static VehicleLightManagementAttachment? LightsOf(VehicleInitSystem vehicle) =>
        vehicle.Entity?.Get<VehicleLightManagementAttachment>();
}
