using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Settings;

/// <summary>Registers the settings panel and lets stored key overrides reach the gameplay actions.</summary>
public static class SettingsEntry
{
    public static void Register()
    {
        UXmlUIManager.TypeMapping[UXmlUIEnum.GAME_SETTING_PANEL] = typeof(GameSettingXmlCtrl);
        ControlSetting.ApplyBindingOverride ??= ApplyToGameControl;
        ControlSetting.ApplyInputDevice ??= ApplyDeviceToGameControl;
    }

    /// <summary>A forced keyboard and mouse, or a forced gamepad, leaves only that device's bindings working.</summary>
    public static void ApplyDeviceToGameControl(InputDeviceType type)
    {
        if (!InputActionManager.IsValid)
            return;
        InputActionAsset asset = InputActionManager.Instance!.Controls.asset;
        string? group = InputActionManager.BindingGroupOf(type);
        if (asset.BindingMask != group)
            asset.BindingMask = group;
    }

    /// <summary>Applies one stored override to the gameplay actions; false when there is no such binding.</summary>
    public static bool ApplyToGameControl(Guid actionId, int bindingIndex, string path)
    {
        if (!InputActionManager.IsValid)
            return false;
        InputAction? action = InputActionManager.Instance!.Controls.asset.FindAction(actionId);
        if (action is null)
            return false;
        action.ApplyBindingOverride(bindingIndex, path);
        return true;
    }
}
