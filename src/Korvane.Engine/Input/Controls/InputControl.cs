using System.Numerics;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Input.Processing;

namespace Korvane.Engine.Input.Controls;

/// <summary>
/// One readable element of a device: a key, a button, a stick, one half of a stick's axis.
/// Controls read the device's latched state. Besides it each remembers the last update in which
/// it went past its press point and back, across every step of that update, so a key pressed and
/// let go between two frames still reads as pressed in the frame after it.
/// </summary>
public sealed class InputControl
{
    private readonly ControlSource _source;
    private readonly int _slotX;
    private readonly int _slotY;
    private readonly float _sign;
    private readonly List<InputControl> _children = [];
    private InputControl[] _anyOf = [];
    private long _pressedFrame = -1;
    private long _releasedFrame = -1;

    internal InputControl(
        InputDevice device,
        InputControl? parent,
        string name,
        string displayName,
        InputControlKind kind,
        ControlSource source,
        int slotX,
        int slotY = -1,
        float sign = 1f,
        params string[] usages
    )
    {
        Device = device;
        Parent = parent;
        Name = name;
        DisplayName = displayName;
        Kind = kind;
        _source = source;
        _slotX = slotX;
        _slotY = slotY;
        _sign = sign;
        Usages = usages;
        Path = parent is null ? $"<{device.Layout}>/{name}" : $"{parent.Path}/{name}";
        parent?._children.Add(this);
    }

    /// <summary>The control's name within its parent, as used in binding paths ("leftStick", "w").</summary>
    public string Name { get; }

    /// <summary>The text shown to the player in key hints.</summary>
    public string DisplayName { get; }

    public InputControlKind Kind { get; }

    public InputDevice Device { get; }

    public InputControl? Parent { get; }

    public IReadOnlyList<InputControl> Children => _children;

    /// <summary>Roles such as "Back", "Submit" or "Cancel", matched by "*/{Back}".</summary>
    public IReadOnlyList<string> Usages { get; }

    /// <summary>The full binding path, for example "&lt;Gamepad&gt;/leftStick/up".</summary>
    public string Path { get; }

    /// <summary>True for pointer motion and position, which interactive rebinding never picks.</summary>
    public bool IsNoisy { get; internal init; }

    /// <summary>Signed axes of a stick and either-key controls: interactive rebinding picks the half axis or the real key.</summary>
    internal bool SkipWhenRebinding { get; init; }

    internal void SetAnyOf(InputControl[] members) => _anyOf = members;

    /// <summary>The state slot of a plain button or key, whose every press and release counts; else null.</summary>
    internal int? PressSlot =>
        Kind == InputControlKind.Button && _source == ControlSource.Slot ? _slotX : null;

    /// <summary>The current value; scalars are in <see cref="Vector2.X"/>.</summary>
    public Vector2 ReadValue() => Read(Device.CurrentState);

    /// <summary>The value as it was in the previous frame.</summary>
    public Vector2 ReadPreviousValue() => Read(Device.PreviousState);

    /// <summary>How far the control is actuated, 0 at rest.</summary>
    public float ReadMagnitude() => Magnitude(ReadValue(), Kind);

    /// <summary>
    /// Whether the control went past the press point in this frame's update, though it may have
    /// been let go again before the frame ended.
    /// </summary>
    public bool WasPressedThisFrame() =>
        Device.Owner is { } input
            ? _pressedFrame == input.FrameCount
            : DownIn(Device.CurrentState) && !DownIn(Device.PreviousState);

    /// <summary>Whether the control came back below the press point in this frame's update.</summary>
    public bool WasReleasedThisFrame() =>
        Device.Owner is { } input
            ? _releasedFrame == input.FrameCount
            : !DownIn(Device.CurrentState) && DownIn(Device.PreviousState);

    /// <summary>
    /// Whether the control is held past the press point, or was pressed this frame: a tap shorter
    /// than a frame is held for that one frame, so code that asks once a frame sees it.
    /// </summary>
    public bool IsPressed() => DownIn(Device.CurrentState) || WasPressedThisFrame();

    /// <summary>Notes a press or release between the previous and the current state, made in update <paramref name="frame"/>.</summary>
    internal void TrackPress(long frame)
    {
        var down = DownIn(Device.CurrentState);
        if (down == DownIn(Device.PreviousState))
        {
            return;
        }
        if (down)
        {
            _pressedFrame = frame;
        }
        else
        {
            _releasedFrame = frame;
        }
    }

    /// <summary>
    /// Whether <paramref name="next"/> would press the control again after update
    /// <paramref name="frame"/> pressed it and it has been let go since.
    /// </summary>
    internal bool WouldPressAgain(float[] next, long frame) =>
        _pressedFrame == frame && !DownIn(Device.CurrentState) && DownIn(next);

    /// <summary>Whether presses are tracked: buttons and axes; sticks and pointer motion are not pressed.</summary>
    internal bool TracksPresses => Kind != InputControlKind.Vector2 && !IsNoisy;

    private bool DownIn(float[] state) =>
        Magnitude(Read(state), Kind) >= PressInteraction.DefaultPressPoint;

    internal static float Magnitude(Vector2 value, InputControlKind kind) =>
        kind == InputControlKind.Vector2 ? value.Length() : MathF.Abs(value.X);

    private Vector2 Read(float[] state)
    {
        switch (_source)
        {
            case ControlSource.Slot:
                return new Vector2(state[_slotX], 0f);
            case ControlSource.HalfAxis:
                return new Vector2(MathF.Max(0f, _sign * state[_slotX]), 0f);
            case ControlSource.SlotPair:
                return new Vector2(state[_slotX], state[_slotY]);
            case ControlSource.ButtonPair:
                // Four buttons as a vector: the X pair is (negative, positive) from _slotX, the Y pair from _slotY.
                return new Vector2(
                    state[_slotX + 1] - state[_slotX],
                    state[_slotY + 1] - state[_slotY]
                );
            case ControlSource.AnyOf:
                float best = 0f;
                foreach (var member in _anyOf)
                {
                    best = MathF.Max(best, member.Read(state).X);
                }
                return new Vector2(best, 0f);
            default:
                return Vector2.Zero;
        }
    }

    /// <summary>Finds a direct child by name, ignoring case.</summary>
    public InputControl? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (string.Equals(child.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return child;
            }
        }
        return null;
    }

    public bool HasUsage(string usage)
    {
        foreach (var u in Usages)
        {
            if (string.Equals(u, usage, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    public override string ToString() => Path;
}

internal enum ControlSource
{
    Slot,
    HalfAxis,
    SlotPair,
    ButtonPair,
    AnyOf,
}
