using Korvane.App.Settings;
using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.Ui.Settings;

/// <summary>The Control page: how fast the view turns, in and out of the sight, and how fast it follows.</summary>
public sealed class GameSettingControlXmlComponent : GameSettingXmlBaseComponent
{
    public override void OnActivate()
    {
        base.OnActivate();
        if (Settings?.GetControlSetting() is not { } control || view is not { } v)
            return;
        Bind(
            v.NormalSensSlider,
            v.NormalSensValue,
            control.NormalSensitivity,
            x => control.NormalSensitivity = x
        );
        Bind(
            v.ZoomSensSlider,
            v.ZoomSensValue,
            control.ZoomSensitivity,
            x => control.ZoomSensitivity = x
        );
        Bind(
            v.GroundDirSensSlider,
            v.GroundDirSensValue,
            control.groundDirectionIndicatorSensitive,
            x => control.groundDirectionIndicatorSensitive = x
        );
        if (v.DynamicFovDropdown is { } fov)
        {
            SettingXmlHelper.BindToggle(
                fov,
                control.dynamicCameraFOV,
                x =>
                {
                    control.dynamicCameraFOV = x;
                    SaveControl();
                }
            );
        }
    }

    static void Bind(Slider? slider, Label? value, float current, Action<float> write)
    {
        if (slider is null)
            return;
        SettingXmlHelper.BindSlider(
            slider,
            value,
            current,
            x =>
            {
                write(x);
                SaveControl();
            }
        );
    }

    static void SaveControl()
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
        SetText(v.GroundDirSensLabel, "DirectionIndicatorSensitive");
        SetText(v.DynamicFovLabel, "DynamicCameraFOV");
    }
}
