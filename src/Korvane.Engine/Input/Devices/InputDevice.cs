using Korvane.Engine.Input.Controls;

namespace Korvane.Engine.Input.Devices;

/// <summary>
/// A device whose state a host writes each frame (the desktop host from the window, the Lab's
/// scenario runner from a script). Writes go to a pending state that the input update latches,
/// so every action sees one consistent picture per frame. A key or button that changes again
/// before the update (a tap shorter than a frame) does not overwrite its first change: the state
/// so far is queued, and the update plays the queued states in order before the last, so every
/// press and release reaches the actions in the order it was written; a second press of one
/// control waits, with all that came after it, for the next update.
/// </summary>
public abstract class InputDevice
{
    private readonly List<InputControl> _controls = [];
    private readonly List<InputControl> _allControls = [];
    private readonly List<InputControl> _pressTracked = [];
    private readonly List<int> _accumulatingSlots = [];
    private readonly List<float[]> _queued = [];
    private readonly Stack<float[]> _spare = new();
    private float[] _pending = [];

    // Slots read as buttons, whose every change counts, and those written since the last queued state.
    private bool[] _pressSlots = [];
    private bool[] _changed = [];

    protected InputDevice(string layout, string displayName)
    {
        Layout = layout;
        DisplayName = displayName;
    }

    /// <summary>The name binding paths use between angle brackets ("Keyboard", "Mouse", "Gamepad").</summary>
    public string Layout { get; }

    public string DisplayName { get; }

    /// <summary>Whether the device is present. A disconnected device reads as at rest.</summary>
    public bool Connected { get; internal set; } = true;

    /// <summary>The top-level controls.</summary>
    public IReadOnlyList<InputControl> Controls => _controls;

    /// <summary>Every control, children included, in creation order.</summary>
    public IReadOnlyList<InputControl> AllControls => _allControls;

    internal float[] CurrentState { get; private set; } = [];

    internal float[] PreviousState { get; private set; } = [];

    /// <summary>The input that updates from this device; it queues every device's state together.</summary>
    internal InputSystem? Owner { get; set; }

    /// <summary>States queued since the last update, oldest first.</summary>
    internal int QueuedCount => _queued.Count;

    /// <summary>Sizes the state. Called once by each device's constructor after it has added its controls.</summary>
    protected void AllocateState(int slotCount)
    {
        _pending = new float[slotCount];
        CurrentState = new float[slotCount];
        PreviousState = new float[slotCount];
        _changed = new bool[slotCount];
        _pressSlots = new bool[slotCount];
        foreach (var control in _allControls)
        {
            if (control.PressSlot is int slot and >= 0 && slot < slotCount)
            {
                _pressSlots[slot] = true;
            }
        }
    }

    /// <summary>Marks a slot (a delta or scroll axis) that sums writes within a frame and returns to 0 after it.</summary>
    protected void MarkAccumulating(int slot) => _accumulatingSlots.Add(slot);

    protected void WriteSlot(int slot, float value)
    {
        if (_pending[slot] == value)
        {
            return;
        }
        // A button that already changed since the last queued state changes again: queue the
        // state so far, so the first change is not lost.
        if (_changed[slot] && _pressSlots[slot])
        {
            Owner?.QueueState();
        }
        _pending[slot] = value;
        _changed[slot] = true;
    }

    protected void AddToSlot(int slot, float value) => _pending[slot] += value;

    internal InputControl AddControl(InputControl control)
    {
        if (control.Parent is null)
        {
            _controls.Add(control);
        }
        _allControls.Add(control);
        if (control.TracksPresses)
        {
            _pressTracked.Add(control);
        }
        return control;
    }

    /// <summary>Adds a two-axis control with "x", "y", "up", "down", "left" and "right" below it.</summary>
    internal InputControl AddVector2(
        string name,
        string displayName,
        int slotX,
        int slotY,
        bool noisy = false
    )
    {
        var vector = AddControl(
            new InputControl(
                this,
                null,
                name,
                displayName,
                InputControlKind.Vector2,
                ControlSource.SlotPair,
                slotX,
                slotY
            )
            {
                IsNoisy = noisy,
            }
        );
        AddAxisChild(
            vector,
            "x",
            displayName + " X",
            ControlSource.Slot,
            slotX,
            1f,
            noisy,
            signed: true
        );
        AddAxisChild(
            vector,
            "y",
            displayName + " Y",
            ControlSource.Slot,
            slotY,
            1f,
            noisy,
            signed: true
        );
        AddAxisChild(vector, "up", displayName + " Up", ControlSource.HalfAxis, slotY, 1f, noisy);
        AddAxisChild(
            vector,
            "down",
            displayName + " Down",
            ControlSource.HalfAxis,
            slotY,
            -1f,
            noisy
        );
        AddAxisChild(
            vector,
            "left",
            displayName + " Left",
            ControlSource.HalfAxis,
            slotX,
            -1f,
            noisy
        );
        AddAxisChild(
            vector,
            "right",
            displayName + " Right",
            ControlSource.HalfAxis,
            slotX,
            1f,
            noisy
        );
        return vector;
    }

    internal InputControl AddButton(
        string name,
        string displayName,
        int slot,
        params string[] usages
    ) =>
        AddControl(
            new InputControl(
                this,
                null,
                name,
                displayName,
                InputControlKind.Button,
                ControlSource.Slot,
                slot,
                usages: usages
            )
        );

    private void AddAxisChild(
        InputControl parent,
        string name,
        string displayName,
        ControlSource source,
        int slot,
        float sign,
        bool noisy,
        bool signed = false
    ) =>
        AddControl(
            new InputControl(
                this,
                parent,
                name,
                displayName,
                InputControlKind.Axis,
                source,
                slot,
                sign: sign
            )
            {
                IsNoisy = noisy,
                SkipWhenRebinding = signed,
            }
        );

    /// <summary>Finds a top-level control by name, ignoring case.</summary>
    public InputControl? FindControl(string name)
    {
        foreach (var control in _controls)
        {
            if (string.Equals(control.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return control;
            }
        }
        return null;
    }

    /// <summary>Resolves a path below the device, such as "leftStick/up".</summary>
    public InputControl? FindControlByPath(ReadOnlySpan<char> relativePath)
    {
        InputControl? current = null;
        foreach (var range in relativePath.Split('/'))
        {
            var segment = relativePath[range].ToString();
            current = current is null ? FindControl(segment) : current.FindChild(segment);
            if (current is null)
            {
                return null;
            }
        }
        return current;
    }

    /// <summary>Returns every control to rest, in the pending state too.</summary>
    public void Reset()
    {
        Array.Clear(_pending);
        Array.Clear(_changed);
        RecycleQueued();
    }

    /// <summary>
    /// Queues the pending state as one step of the coming update. Motion and wheel are left to
    /// the last step, which carries the whole frame's sum of them.
    /// </summary>
    internal void QueuePending()
    {
        var state = _spare.Count > 0 ? _spare.Pop() : new float[_pending.Length];
        Array.Copy(_pending, state, _pending.Length);
        foreach (var slot in _accumulatingSlots)
        {
            state[slot] = 0f;
        }
        _queued.Add(state);
        Array.Clear(_changed);
    }

    /// <summary>Makes queued state <paramref name="index"/> the current one, the last current the previous.</summary>
    internal void LatchQueued(int index)
    {
        (PreviousState, CurrentState) = (CurrentState, PreviousState);
        if (Connected && index < _queued.Count)
        {
            Array.Copy(_queued[index], CurrentState, CurrentState.Length);
        }
        else
        {
            Array.Clear(CurrentState);
        }
    }

    /// <summary>Lets each button and axis note whether the last latch pressed or released it.</summary>
    internal void TrackPresses(long frame)
    {
        foreach (var control in _pressTracked)
        {
            control.TrackPress(frame);
        }
    }

    /// <summary>
    /// Whether queued state <paramref name="next"/> (the pending one past the queue) would press
    /// again a control that update <paramref name="frame"/> has already pressed and let go.
    /// </summary>
    internal bool PressesAgain(int next, long frame)
    {
        if (!Connected)
        {
            return false;
        }
        var state = next < _queued.Count ? _queued[next] : _pending;
        foreach (var control in _pressTracked)
        {
            if (control.WouldPressAgain(state, frame))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Ends this update after its first <paramref name="played"/> queued states and keeps the rest
    /// and the pending state for the next. The motion and wheel written so far are not held: they
    /// join the current state, so the look keeps up with the pointer.
    /// </summary>
    internal void HoldOver(int played)
    {
        var count = Math.Min(played, _queued.Count);
        for (var i = 0; i < count; i++)
        {
            _spare.Push(_queued[i]);
        }
        _queued.RemoveRange(0, count);
        foreach (var slot in _accumulatingSlots)
        {
            if (Connected)
            {
                CurrentState[slot] = _pending[slot];
            }
            _pending[slot] = 0f;
        }
    }

    private void RecycleQueued()
    {
        foreach (var state in _queued)
        {
            _spare.Push(state);
        }
        _queued.Clear();
    }

    internal void Latch()
    {
        RecycleQueued();
        Array.Clear(_changed);
        (PreviousState, CurrentState) = (CurrentState, PreviousState);
        if (Connected)
        {
            Array.Copy(_pending, CurrentState, _pending.Length);
        }
        else
        {
            Array.Clear(CurrentState);
        }
        foreach (var slot in _accumulatingSlots)
        {
            _pending[slot] = 0f;
        }
    }
}
