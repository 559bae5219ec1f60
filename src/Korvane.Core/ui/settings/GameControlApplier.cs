using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Input;

namespace Korvane.Ui.Settings;

/// <summary>Lays the player's control settings on the gameplay actions of the input service.</summary>
public sealed class GameControlApplier : IControlApplier
{
    /// <summary>A forced keyboard and mouse, or a forced gamepad, leaves only that device's bindings working.</summary>
    public void ApplyDevice(InputDeviceType type)
    {
        if (!InputActionManager.IsValid)
            return;
        InputActionAsset asset = InputActionManager.Instance!.Controls.asset;
        string? group = InputActionManager.BindingGroupOf(type);
        if (asset.BindingMask != group)
            asset.BindingMask = group;
    }

    public bool ApplyBindingOverride(Guid actionId, int bindingIndex, string path)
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
