/*
 * Stores the control options and hands some of them to the input system through an installed
 * applier. ApplyControl passes on the device type and then the saved key overrides; the
 * sensitivities, press types and touch layouts are only held here for other code to read. The
 * applier is static, so one serves all settings objects, and it must be installed before
 * ApplyControl has any effect. UICustom also carries a static event that tells listeners when the
 * layouts were reset.
 */
namespace Korvane.App.Settings;

/// <summary>Control options and the player's key-binding and touch-layout overrides.</summary>
public class ControlSetting
{
    public EToggleOption buttonAffectCamera = EToggleOption.opened;
    public EToggleOption multiTouchSupport = EToggleOption.opened;
    public FreeCameraType freeCameraType = FreeCameraType.World;

    /// <summary>
    /// A loaded value outside 0.1 to 3, such as 5, is set back to the default of 1 by the repair at
    /// load.
    /// </summary>
    [SettingRange(0.1f, 3f)]
    public float NormalSensitivity = 1f;

    [SettingRange(0.1f, 3f)]
    public float ZoomSensitivity = 1f;

    [SettingRange(0.1f, 3f)]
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
    public List<OverrideKey> overrideKeyList = [];
    public List<UICustom> uiCustomList_v3 = [];
    public EToggleOption CasualJoystick_v2 = EToggleOption.opened;

    [SettingRange(0.1f, 3f)]
    public float groundDirectionIndicatorSensitive = 1f;
    public float aviationDirectionIndicatorSensitive = 1f;
    public EToggleOption separateFireButtonFireOnSub = EToggleOption.closed;
    public float separateFireButtonSpacing = 20f;

    /// <summary>What lays these settings on the gameplay actions; none before boot installs it.</summary>
    public static IControlApplier? Applier { get; set; }

    /// <summary>
    /// Applies the device type and the saved key-binding overrides; an override that fails is
    /// logged and skipped.
    /// </summary>
    public void ApplyControl()
    {
        // Without an applier the call does nothing and is not remembered, so it has to be made
        // again once one is installed.
        if (Applier is not { } applier)
        {
            return;
        }
        applier.ApplyDevice(InputDeviceType);
        foreach (OverrideKey entry in overrideKeyList)
        {
            // Text that is not a GUID is passed over without a log entry, unlike an override that
            // the applier rejects.
            if (!Guid.TryParse(entry.actionId, out Guid actionId))
            {
                continue;
            }
            // The try sits inside the loop, so one rejected override does not stop the rest. Other
            // exception types leave the method, and the remaining entries are then not applied.
            try
            {
                applier.ApplyBindingOverride(
                    actionId,
                    entry.bindId,
                    entry.overridePath ?? string.Empty
                );
            }
            catch (Exception failure)
                when (failure is InvalidOperationException or ArgumentException)
            {
                Korvane.Framework.Logging.GameLog.Error(
                    Korvane.Framework.Logging.LogModule.System,
                    "Encounter an exception with message "
                        + failure.Message
                        + " at "
                        + failure.StackTrace
                );
            }
        }
    }
}

/// <summary>One saved key-binding override.</summary>
public class OverrideKey
{
    /// <summary>The input action's id as GUID text.</summary>
    public string? actionId;
    /// <summary>
    /// Index into the action's bindings. ResetBinding takes 0 to Count - 1, so 0, 1 or 2 for three
    /// bindings, and passes over composites.
    /// </summary>
    public int bindId;
    public string? overridePath;
}

/// <summary>The saved layout of one touch button or HUD element, matched by name.</summary>
public class UICustom
{
    /// <summary>Raised when the player's touch layouts were reset.</summary>
    public static event Action? OnPlayerModifyPos;

    /// <summary>
    /// An event can be raised only from within its own class, so ResetUICustom goes through this
    /// method; with no listeners it does nothing.
    /// </summary>
    internal static void RaisePlayerModifiedLayout() => OnPlayerModifyPos?.Invoke();

    /// <summary>
    /// This is the word null as text, not a null reference, so GetUICustom finds an unnamed layout
    /// under that word.
    /// </summary>
    public string buttonName = "null";
    public System.Numerics.Vector2 pos;
    public float scale = 1f;
    public float alpha = 1f;
}
