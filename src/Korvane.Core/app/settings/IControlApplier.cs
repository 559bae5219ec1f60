namespace Korvane.App.Settings;

/// <summary>
/// What the input side does with the player's control settings: it limits the gameplay actions
/// to a forced device and lays the stored key-binding overrides on them. The settings panel's
/// entry installs it in <see cref="ControlSetting.Applier"/> at boot.
/// </summary>
public interface IControlApplier
{
    /// <summary>Leaves only the bindings of the device that <paramref name="type"/> forces working.</summary>
    void ApplyDevice(InputDeviceType type);

    /// <summary>Applies one stored override to the gameplay actions; false when there is no such binding.</summary>
    bool ApplyBindingOverride(Guid actionId, int bindingIndex, string path);
}
