using Korvane.Engine.Input.Devices;

namespace Korvane.Engine.Input.Bindings;

/// <summary>A named set of bindings (by binding group) and the devices it needs.</summary>
public sealed record InputControlScheme(
    string Name,
    string BindingGroup,
    IReadOnlyList<InputDeviceRequirement> Devices
);

/// <summary>A device a control scheme uses, as a device path such as "&lt;Gamepad&gt;".</summary>
public sealed record InputDeviceRequirement(string DevicePath, bool IsOptional);

/// <summary>A player's replacement for one binding, addressed by action id and binding number.</summary>
public readonly record struct InputBindingOverride(Guid ActionId, int BindingIndex, string Path);
