namespace Korvane.App.Settings;

/// <summary>Where the camera options panel tells the vehicle cameras that a setting changed.</summary>
public sealed class SettingCallback
{
    public Action? OnCameraHeightChanged;
    public Action? OnCameraFovChanged;
    public Action? OnCameraExtraDistanceChanged;
    public Action? OnVehicleBlockCameraChanged;
}
