using Korvane.App.Settings;

namespace Korvane.Cameras;

/// <summary>The player's camera choices, read from the saved settings when the camera is made.</summary>
public sealed class VehicleCameraSettings
{
    public float NormalSensitivity { get; set; } = 1f;

    public float ZoomSensitivity { get; set; } = 1f;

    /// <summary>Multiplies how fast the view follows the look direction out of the sight.</summary>
    public float FollowSensitivity { get; set; } = 1f;

    /// <summary>Vehicles' hit boxes block the camera as walls do.</summary>
    public bool VehiclesBlockCamera { get; set; }

    /// <summary>The orbit point lags a little behind a moving vehicle.</summary>
    public bool SmoothMove { get; set; } = true;

    /// <summary>Vertical field of view out of the sight, degrees.</summary>
    public float FieldOfView { get; set; } = 55f;

    public static VehicleCameraSettings From(ControlSetting control, MiscSetting misc) =>
        new()
        {
            NormalSensitivity = control.NormalSensitivity,
            ZoomSensitivity = control.ZoomSensitivity,
            FollowSensitivity = control.groundDirectionIndicatorSensitive,
            VehiclesBlockCamera = misc.isVehicleBlockCamera_v2 == EToggleOption.opened,
            SmoothMove = misc.isDirectionalIndicatorCameraSmoothMove == EToggleOption.opened,
        };
}
