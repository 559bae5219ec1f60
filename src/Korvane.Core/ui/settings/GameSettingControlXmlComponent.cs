using Korvane.App.Settings;
using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.Ui.Settings;

/// <summary>
/// The Control page: how fast the view turns, in and out of the sight, and how fast it follows;
/// and whether the HUD names the keys beside its buttons.
/// </summary>
public sealed class GameSettingControlXmlComponent : GameSettingXmlBaseComponent
{
    public override void OnActivate()
    {
        base.OnActivate();
        if (Settings?.GetControlSetting() is not { } control || view is not { } v)
            return;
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
        BindRow(v.ZoomPressTypeDropdown, control.zoomPressType, x => control.zoomPressType = x);
        // No vehicle here has a suspension to work by hand, nothing rumbles a gamepad, and the
        // touch, aircraft and infantry controls do not exist: those rows are not built.
        BindRow(
            v.GroundDirSensSlider,
            v.GroundDirSensValue,
            control.groundDirectionIndicatorSensitive,
            x => control.groundDirectionIndicatorSensitive = x
        );
        BindRow(v.DynamicFovDropdown, control.dynamicCameraFOV, x => control.dynamicCameraFOV = x);
        BindRow(v.InputGuidanceDropdown, control.InputGuidance, x => control.InputGuidance = x);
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
        SetText(v.CtrlGroundTitle, "CtrlGroundTitle");
        SetText(v.NormalSensLabel, "NormalSensitivity");
        SetText(v.ZoomSensLabel, "ZoomSensitivity");
        SetText(v.ZoomPressTypeLabel, "ZoomPressType");
        SetText(v.GroundDirSensLabel, "DirectionIndicatorSensitive");
        SetText(v.DynamicFovLabel, "DynamicCameraFOV");
        SetText(v.InputGuidanceLabel, "InputGuidance");
    }
}
