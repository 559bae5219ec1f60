using Korvane.App.Settings;
using Korvane.Cameras;
using Korvane.Engine.Rendering;
using Korvane.Player;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud;

/// <summary>The player's settings the HUD reads, and the camera it draws over.</summary>
public static class HudSettings
{
    private static readonly MiscSetting Defaults = new();

    /// <summary>The player's misc settings, or the defaults before settings are loaded.</summary>
    public static MiscSetting Misc =>
        CommonDataManager.IsValid ? CommonDataManager.Instance!.GetMiscSetting() : Defaults;

    /// <summary>The battle camera of the player's controller on <paramref name="vehicle"/>, when it has one.</summary>
    public static VehicleCameraController? CameraControllerOf(BaseInitSystem? vehicle) =>
        (
            (vehicle as VehicleInitSystem)?.BattlePawn?.Controller as VehiclePawnPlayerController
        )?.Camera;

    /// <summary>The camera the battle is seen through: the battle camera's, else the main one.</summary>
    public static Camera? CameraOf(BaseInitSystem? vehicle) =>
        CameraControllerOf(vehicle)?.MainCamera ?? Camera.Main;

    /// <summary>Whether the view is through the gun sight.</summary>
    public static bool IsInSight(BaseInitSystem? vehicle) =>
        CameraControllerOf(vehicle) is { InSight: true };
}
