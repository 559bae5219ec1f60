using System.Runtime.CompilerServices;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Controls;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Input.Rebinding;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Input;

/// <summary>A device was connected or disconnected.</summary>
public enum InputDeviceChange
{
    Added,
    Removed,
}

/// <summary>
/// The input of one game: a keyboard, a mouse and a gamepad whose state the host writes, and the
/// actions that read them. Call <see cref="Update"/> once a frame, after the host wrote the state and
/// before the game reads actions; action callbacks run inside it. <see cref="Current"/> is the one
/// of the running engine loop, which updates it in its input phase.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    /// <summary>Order in the loop's input phase: hosts write device state at a lower order, before it.</summary>
    public const int UpdateOrder = 0;

    private static readonly ConditionalWeakTable<EngineContext, InputSystem> s_systems = new();
    private readonly List<InputAction> _enabled = [];
    private InputAction[] _snapshot = [];
    private bool _snapshotStale;
    private readonly HashSet<InputControl> _claimed = [];
    private readonly InputDevice[] _devices;
    private InputRebindOperation? _rebinding;

    public InputSystem()
    {
        Keyboard = new Keyboard();
        Mouse = new Mouse();
        Gamepad = new Gamepad { Connected = false };
        _devices = [Keyboard, Mouse, Gamepad];
        foreach (var device in _devices)
        {
            device.Owner = this;
        }
    }

    /// <summary>The input of the running engine loop; created and registered with the loop on first use.</summary>
    public static InputSystem Current =>
        s_systems.GetValue(
            EngineContext.Current,
            static context =>
            {
                var system = new InputSystem();
                context.Loop?.AddSystem(system);
                return system;
            }
        );

    int IEngineSystem.Order => UpdateOrder;

    void IEngineSystem.Input() => Update(Clock.UnscaledTime);

    public Keyboard Keyboard { get; }

    public Mouse Mouse { get; }

    public Gamepad Gamepad { get; }

    public IReadOnlyList<InputDevice> Devices => _devices;

    /// <summary>The keyboard when connected, else null.</summary>
    public Keyboard? CurrentKeyboard => Keyboard.Connected ? Keyboard : null;

    public Mouse? CurrentMouse => Mouse.Connected ? Mouse : null;

    public Gamepad? CurrentGamepad => Gamepad.Connected ? Gamepad : null;

    /// <summary>Counts updates; "this frame" queries compare against it.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The time passed to the last update, in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>The rebinding in progress, or null.</summary>
    public InputRebindOperation? ActiveRebinding => _rebinding;

    public event Action<InputDevice, InputDeviceChange>? DeviceChanged;

    /// <summary>Marks a device present or absent and raises <see cref="DeviceChanged"/> when that changes.</summary>
    public void SetConnected(InputDevice device, bool connected)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (device.Connected == connected)
        {
            return;
        }
        device.Connected = connected;
        if (!connected)
        {
            device.Reset();
        }
        DeviceChanged?.Invoke(
            device,
            connected ? InputDeviceChange.Added : InputDeviceChange.Removed
        );
    }

    /// <summary>Parses an asset and attaches it. Nothing is enabled yet.</summary>
    public InputActionAsset LoadAsset(string json)
    {
        var asset = InputActionAsset.FromJson(json);
        Attach(asset);
        return asset;
    }

    public void Attach(InputActionAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        asset.AttachTo(this);
    }

    /// <summary>
    /// A stand-alone action, with one binding when <paramref name="bindingPath"/> is given, belonging to
    /// no map. Add further bindings before enabling it; the caller enables and disposes of it.
    /// </summary>
    public InputAction CreateAction(string name, InputActionType type, string? bindingPath = null)
    {
        var action = new InputAction(name, type) { System = this };
        if (bindingPath is not null)
        {
            action.AddBinding(bindingPath);
        }
        return action;
    }

    /// <summary>
    /// Latches the devices' state, runs a rebinding if one listens, then updates every enabled
    /// action. States queued by taps shorter than the frame are played first, in order, each as
    /// a step of this same frame, so the actions, and the controls read directly, see every press
    /// and release. A frame holds one press of each control: where a control pressed and let go
    /// in this frame would be pressed again, that step and everything after it are held over to
    /// the next frame, so a double tap reads as pressed in two frames and nothing changes order.
    /// </summary>
    public void Update(double time)
    {
        FrameCount++;
        Time = time;
        Mouse.NoteCapture();
        var queued = 0;
        foreach (var device in _devices)
        {
            queued = Math.Max(queued, device.QueuedCount);
        }
        for (var i = 0; i < queued; i++)
        {
            foreach (var device in _devices)
            {
                device.LatchQueued(i);
                device.TrackPresses(FrameCount);
            }
            if (PressesAgain(i + 1))
            {
                foreach (var device in _devices)
                {
                    device.HoldOver(i + 1);
                }
                Step(time);
                return;
            }
            Step(time);
        }
        foreach (var device in _devices)
        {
            device.Latch();
            device.TrackPresses(FrameCount);
        }
        Step(time);
    }

    // Whether the state after queued step `next` would press a control already pressed and let
    // go in this frame.
    private bool PressesAgain(int next)
    {
        foreach (var device in _devices)
        {
            if (device.PressesAgain(next, FrameCount))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Queues every device's pending state: a button changes a second time before the update.</summary>
    internal void QueueState()
    {
        foreach (var device in _devices)
        {
            device.QueuePending();
        }
    }

    private void Step(double time)
    {
        if (_rebinding is not null)
        {
            _rebinding.Poll();
        }
        if (_snapshotStale)
        {
            _snapshot = [.. _enabled];
            _snapshotStale = false;
        }
        ClaimCombinationKeys();
        foreach (var action in _snapshot)
        {
            // A callback may disable later actions during this loop; they are skipped.
            action.Update(FrameCount, time);
        }
    }

    /// <summary>
    /// Keys taken by a modifier combination that is or was down: until each is let go, actions
    /// bound to it alone read it as released, so Ctrl+F does not also press F. The modifier stays
    /// with whatever holds it alone, and movement pads keep their keys.
    /// </summary>
    internal IReadOnlySet<InputControl> ClaimedControls => _claimed;

    /// <summary>
    /// The last frame a modifier combination that something answers went down, or -1. A menu held
    /// open on the modifier alone reads it to leave its choice be when the modifier served a chord.
    /// </summary>
    public long LastChordFrame { get; private set; } = -1;

    private void ClaimCombinationKeys()
    {
        _claimed.RemoveWhere(control => !ResolvedBinding.IsDown(control));
        var before = _claimed.Count;
        foreach (var action in _snapshot)
        {
            action.ClaimCombinations(_claimed);
        }
        // A key joins the set only as its chord goes down: a held one is already in it.
        if (_claimed.Count > before)
        {
            LastChordFrame = FrameCount;
        }
    }

    internal void OnActionEnabled(InputAction action)
    {
        _enabled.Add(action);
        _snapshotStale = true;
    }

    internal void OnActionDisabled(InputAction action)
    {
        _enabled.Remove(action);
        _snapshotStale = true;
    }

    internal void BeginRebinding(InputRebindOperation operation)
    {
        _rebinding?.Cancel();
        _rebinding = operation;
    }

    internal void EndRebinding(InputRebindOperation operation)
    {
        if (_rebinding == operation)
        {
            _rebinding = null;
        }
    }
}
