using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Input;

namespace Korvane.Ui.Settings;

/// <summary>
/// The Control page: which devices drive the game, how fast the view turns, in and out of the
/// sight, and how fast it follows; and whether the HUD names the keys beside its buttons. While
/// it exists (the settings panel is open) the game's actions rest.
/// </summary>
public sealed class GameSettingControlXmlComponent : GameSettingXmlBaseComponent
{
    public override void OnActivate()
    {
        base.OnActivate();
        InputActionManager.AddDisable(this);
        if (Settings?.GetControlSetting() is not { } control || view is not { } v)
            return;
        if (v.InputDeviceTypeDropdown is { } device)
        {
            SettingXmlHelper.BindEnumDropdown(
                device,
                control.InputDeviceType,
                x =>
                {
                    control.InputDeviceType = x;
                    SavePage();
                    Hud.HudSettings.RefreshKeyHints();
                }
            );
        }
        BindRow(v.TouchControlTypeDropdown, control.ControlType, x => control.ControlType = x);
        BindRow(
            v.TouchSteerTypeDropdown,
            control.MobileCarControlType,
            x => control.MobileCarControlType = x
        );
        BindRow(
            v.NormalSensSlider,
            v.NormalSensValue,
            control.NormalSensitivity,
            x => control.NormalSensitivity = x
        );
        BindRow(
            v.ZoomSensSlider,
            v.ZoomSensValue,
            control.ZoomSensitivity,
            x => control.ZoomSensitivity = x
        );
        // Whether a pad counts is read once: a change of device shows at the next opening.
        SetShown(v.GamePadRumbleRow, InputActionManager.IsGamePadConnected);
        BindRow(v.GamePadRumbleDropdown, control.GamePadRumble, x => control.GamePadRumble = x);
        BindRow(v.FreeCameraTypeDropdown, control.freeCameraType, x => control.freeCameraType = x);
        BindRow(
            v.GroundLockSensSlider,
            v.GroundLockSensValue,
            control.GroundLockSensitivity,
            x => control.GroundLockSensitivity = x
        );
        BindRow(v.ZoomPressTypeDropdown, control.zoomPressType, x => control.zoomPressType = x);
        // A hull on hydraulic suspension lays itself to the gun's elevation, or the player tilts it.
        BindRow(
            v.SuspensionControlDropdown,
            control.suspensionControlType,
            x => control.suspensionControlType = x
        );
        // The aircraft and infantry controls, separate fire buttons and camera-turning touch
        // buttons do not exist: those rows are not built.
        BindRow(
            v.GroundDirSensSlider,
            v.GroundDirSensValue,
            control.groundDirectionIndicatorSensitive,
            x => control.groundDirectionIndicatorSensitive = x
        );
        BindRow(v.DynamicFovDropdown, control.dynamicCameraFOV, x => control.dynamicCameraFOV = x);
        BindRow(
            v.InputGuidanceDropdown,
            control.InputGuidance,
            x =>
            {
                control.InputGuidance = x;
                Hud.HudSettings.RefreshKeyHints();
            }
        );
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        InputActionManager.RemoveDisable(this);
    }

    protected override void SavePage()
    {
        if (Settings is not { } settings)
            return;
        settings.GetControlSetting().ApplyControl();
        settings.SaveStorage();
    }

    public override void BindL10n()
    {
        if (view is not { } v)
            return;
        SetText(v.CtrlCommonTitle, "Common");
        SetText(v.InputDeviceTypeLabel, "InputDeviceType");
        SetText(v.TouchControlTypeLabel, "TouchControlType");
        SetText(v.TouchSteerTypeLabel, "TouchSteerType");
        SetText(v.GamePadRumbleLabel, "GamePadRumble");
        SetText(v.CtrlFreeCameraTitle, "FreeCamera");
        SetText(v.FreeCameraTypeLabel, "FreeCameraType");
        SetText(v.CtrlGroundTitle, "CtrlGroundTitle");
        SetText(v.NormalSensLabel, "NormalSensitivity");
        SetText(v.ZoomSensLabel, "ZoomSensitivity");
        SetText(v.GroundLockSensLabel, "GroundLockSensitivity");
        SetText(v.ZoomPressTypeLabel, "ZoomPressType");
        SetText(v.SuspensionControlLabel, "SuspensionControlType");
        SetText(v.GroundDirSensLabel, "DirectionIndicatorSensitive");
        SetText(v.DynamicFovLabel, "DynamicCameraFOV");
        SetText(v.InputGuidanceLabel, "InputGuidance");
    }
}
