/*
 * Finds the control for an interactive rebind by comparing each control's current and previous
 * magnitude on every poll. The constructor gathers the device paths that limit the choice, the
 * chained setters add a cancel path and callbacks, and Start registers the operation with the
 * input system. Poll then scans connected devices until one control either cancels or completes
 * the operation. Both endings set their flag first, then call EndRebinding, and run their callback
 * last. Started is never cleared, so an instance serves for one rebinding.
 */
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Controls;

namespace Korvane.Engine.Input.Rebinding;

/// <summary>
/// Listens for the next control the player presses and binds it to one binding of an action, as a
/// binding override. Only devices of the control schemes the binding belongs to are considered
/// (any device when it belongs to none). Configure, then <see cref="Start"/>.
/// </summary>
public sealed class InputRebindOperation
{
    private const float ActuationThreshold = 0.5f;
    private readonly InputSystem _system;
    /// <summary>
    /// Empty means any device is accepted, which is also the result when the matching schemes list
    /// no devices.
    /// </summary>
    private readonly List<string> _devicePaths = [];
    private string? _cancelPath;
    private Action<InputRebindOperation>? _onComplete;
    private Action<InputRebindOperation>? _onCancel;

    internal InputRebindOperation(InputSystem system, InputAction action, int bindingIndex)
    {
        _system = system;
        Action = action;
        BindingIndex = bindingIndex;
        // Must come last, as it reads Action and BindingIndex.
        AddSchemeDevices();
    }

    public InputAction Action { get; }

    public int BindingIndex { get; }

    public bool Started { get; private set; }

    public bool Completed { get; private set; }

    public bool Canceled { get; private set; }

    /// <summary>The control that was bound, once completed.</summary>
    public InputControl? SelectedControl { get; private set; }

    /// <summary>Pressing a control that <paramref name="path"/> names cancels the rebinding.</summary>
    public InputRebindOperation WithCancelingThrough(string path)
    {
        _cancelPath = path;
        return this;
    }

    public InputRebindOperation OnComplete(Action<InputRebindOperation> callback)
    {
        _onComplete = callback;
        return this;
    }

    public InputRebindOperation OnCancel(Action<InputRebindOperation> callback)
    {
        _onCancel = callback;
        return this;
    }

    /// <summary>Starts listening; a rebinding already in progress is canceled.</summary>
    public InputRebindOperation Start()
    {
        // Still true after completing or canceling, so a second Start returns without listening
        // again.
        if (Started)
        {
            return this;
        }
        Started = true;
        _system.BeginRebinding(this);
        return this;
    }

    public void Cancel()
    {
        // Does nothing before Start or after either ending. Since the flag is set before the
        // callback runs, a Cancel made from inside the callback returns here.
        if (!Started || Completed || Canceled)
        {
            return;
        }
        Canceled = true;
        _system.EndRebinding(this);
        _onCancel?.Invoke(this);
    }

    internal void Poll()
    {
        foreach (var device in _system.Devices)
        {
            if (!device.Connected)
            {
                continue;
            }
            foreach (var control in device.AllControls)
            {
                if (!JustActuated(control))
                {
                    continue;
                }
                // Tested before Accepts, so the cancel control works from a device outside the
                // binding's schemes and is never bound itself.
                if (_cancelPath is not null && ControlPath.Matches(_cancelPath, control))
                {
                    Cancel();
                    return;
                }
                if (Accepts(control))
                {
                    Complete(control);
                    return;
                }
            }
        }
    }

    /// <summary>
    /// True only on the poll where the magnitude crosses the threshold upward: 0.3 then 0.6 counts,
    /// 0.6 then 0.7 does not. A control already held when listening starts must therefore drop
    /// below 0.5 before it can be picked.
    /// </summary>
    private static bool JustActuated(InputControl control)
    {
        if (
            control.IsNoisy
            || control.SkipWhenRebinding
            || control.Kind == InputControlKind.Vector2
        )
        {
            return false;
        }
        return control.ReadMagnitude() >= ActuationThreshold
            && InputControl.Magnitude(control.ReadPreviousValue(), control.Kind)
                < ActuationThreshold;
    }

    private bool Accepts(InputControl control)
    {
        if (_devicePaths.Count == 0)
        {
            return true;
        }
        foreach (var devicePath in _devicePaths)
        {
            if (ControlPath.Matches(devicePath, control))
            {
                return true;
            }
        }
        return false;
    }

    private void Complete(InputControl control)
    {
        Completed = true;
        SelectedControl = control;
        _system.EndRebinding(this);
        // Applied before the callback, so the callback runs with the override already handed to
        // the action.
        Action.ApplyBindingOverride(BindingIndex, control.Path);
        _onComplete?.Invoke(this);
    }

    /// <summary>
    /// Collects the devices of each scheme whose group the binding is in. An action whose map or
    /// asset is null adds none, which leaves the choice open to any device.
    /// </summary>
    private void AddSchemeDevices()
    {
        var asset = Action.Map?.Asset;
        if (asset is null)
        {
            return;
        }
        var binding = Action.Bindings[BindingIndex];
        foreach (var scheme in asset.ControlSchemes)
        {
            if (!binding.InGroup(scheme.BindingGroup))
            {
                continue;
            }
            foreach (var device in scheme.Devices)
            {
                _devicePaths.Add(device.DevicePath);
            }
        }
    }
}
