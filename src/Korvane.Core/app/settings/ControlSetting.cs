namespace Korvane.App.Settings;

/// <summary>Control options and the player's key-binding and touch-layout overrides.</summary>
public class ControlSetting
{
    public EToggleOption buttonAffectCamera = EToggleOption.opened;
    public EToggleOption multiTouchSupport = EToggleOption.opened;
    public FreeCameraType freeCameraType = FreeCameraType.World;
    public float NormalSensitivity = 1f;
    public float ZoomSensitivity = 1f;
    public float GroundLockSensitivity = 1f;
    public float FlightLockSensitivity = 1f;
    public EPressOption zoomPressType = EPressOption.press_down;
    public SuspensionControlType suspensionControlType = SuspensionControlType.Auto;
    public MobileControllerType ControlType = MobileControllerType.JoyStick;
    public MobileControllerType CarControlType = MobileControllerType.SteerWheel;
    public MobileCarControllerType MobileCarControlType = MobileCarControllerType.SteerWheelTurn270;
    public EToggleOption dynamicCameraFOV = EToggleOption.opened;
    public float FighterNormalSensitivity = 1f;
    public float FighterZoomSensitivity = 0.25f;
    public float HelicopterNormalSensitivity = 1f;
    public float HelicopterZoomSensitivity = 0.25f;
    public EToggleOption GravityAssist_v2 = EToggleOption.closed;
    public EToggleOption PitchReverse = EToggleOption.closed;
    public float ArmyNormalSensitivity = 1f;
    public float ArmyZoomSensitivity = 1f;
    public InputDeviceType InputDeviceType = InputDeviceType.AutoDetect;
    public EToggleOption InputGuidance = EToggleOption.opened;
    public EToggleOption GamePadRumble = EToggleOption.opened;
}

/// <summary>One saved key-binding override.</summary>
public class OverrideKey
{
    /// <summary>The input action's id as GUID text.</summary>
    public string? actionId;
    public int bindId;
    public string? overridePath;
}

/// <summary>The saved layout of one touch button or HUD element, matched by name.</summary>
public class UICustom
{
    public string buttonName = "null";
    public System.Numerics.Vector2 pos;
    public float scale = 1f;
    public float alpha = 1f;
}
