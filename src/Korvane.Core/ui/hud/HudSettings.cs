using Korvane.App.Settings;
using Korvane.Cameras;
using Korvane.Engine.Rendering;

namespace Korvane.Ui.Hud;

/// <summary>The player's settings the HUD reads, and the camera state it follows.</summary>
public static class HudSettings
{
    private static readonly MiscSetting Defaults = new();

    /// <summary>The player's misc settings, or the defaults before settings are loaded.</summary>
    public static MiscSetting Misc =>
        CommonDataManager.IsValid ? CommonDataManager.Instance!.GetMiscSetting() : Defaults;

    /// <summary>Whether the view is through the gun sight.</summary>
    public static bool IsInSight(Camera camera) =>
        camera.GameObject.GetComponent<VehicleCameraController>() is { InSight: true };
}
