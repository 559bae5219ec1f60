using System.Numerics;
using Korvane.Engine.Input.Bindings;
using Korvane.Engine.Input.Controls;
using Korvane.Engine.Input.Rebinding;

namespace Korvane.Engine.Input.Actions;

/// <summary>
/// A named input of the game ("Move", "MainGunFire") fed by one or more bindings. Read it each frame
/// (<see cref="ReadValue{T}"/>, <see cref="IsPressed"/>, <see cref="WasPressedThisFrame"/>) or listen
/// to <see cref="Started"/>, <see cref="Performed"/> and <see cref="Canceled"/>. Disabling an action
/// that is in progress cancels it.
/// </summary>
public sealed class InputAction : IDisposable
{
    private readonly List<InputBinding> _bindings = [];
    private readonly ActionRuntime _runtime;
    private readonly ListenerList _started = new();
    private readonly ListenerList _performed = new();
    private readonly ListenerList _canceled = new();

    public InputAction(
        string name,
        InputActionType type,
        Guid id = default,
        string expectedControlType = "",
        string processors = "",
        string interactions = "",
        bool initialStateCheck = false
    )
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Type = type;
        Id = id == Guid.Empty ? Guid.NewGuid() : id;
        ExpectedControlType = expectedControlType;
        Processors = processors;
        Interactions = interactions;
        InitialStateCheck = initialStateCheck;
        _runtime = new ActionRuntime(this);
    }

    public string Name { get; }

    public Guid Id { get; }

    public InputActionType Type { get; }

    /// <summary>"Button", "Vector2", "Axis" or empty, as written in the asset.</summary>
    public string ExpectedControlType { get; }

    public string Processors { get; }

    public string Interactions { get; }

    /// <summary>Whether a control already actuated when the action is enabled counts at once.</summary>
    public bool InitialStateCheck { get; }

    /// <summary>The map the action belongs to, or null for a stand-alone action.</summary>
    public InputActionMap? Map { get; internal set; }

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public InputActionPhase Phase => _runtime.Phase;

    public bool Enabled => _runtime.Phase != InputActionPhase.Disabled;

    /// <summary>The control that drove the action most recently.</summary>
    public InputControl? ActiveControl => _runtime.ActiveControl;

    internal InputSystem? System { get; set; }

    internal bool ChecksInitialState => InitialStateCheck || Type != InputActionType.Button;

    public event Action<InputActionContext> Started
    {
        add => _started.Add(value);
        remove => _started.Remove(value);
    }

    public event Action<InputActionContext> Performed
    {
        add => _performed.Add(value);
        remove => _performed.Remove(value);
    }

    public event Action<InputActionContext> Canceled
    {
        add => _canceled.Add(value);
        remove => _canceled.Remove(value);
    }

    /// <summary>Appends a simple binding; returns its number.</summary>
    public int AddBinding(
        string path,
        string groups = "",
        string processors = "",
        string interactions = "",
        Guid id = default
    )
    {
        ThrowIfEnabled();
        return Add(
            new InputBinding(
                NewIdIfEmpty(id),
                "",
                path,
                groups,
                processors,
                interactions,
                false,
                false
            )
        );
    }

    /// <summary>
    /// Appends a composite head ("1DAxis", "2DVector", "OneModifier") and its parts as (part, path, groups);
    /// returns the head's number.
    /// </summary>
    public int AddComposite(
        string kind,
        string name,
        IEnumerable<(string Part, string Path, string Groups)> parts,
        string processors = ""
    )
    {
        ArgumentNullException.ThrowIfNull(parts);
        ThrowIfEnabled();
        var compositeKind = Composites.Parse(kind);
        var head = Add(
            new InputBinding(Guid.NewGuid(), name, kind, "", processors, "", true, false)
        );
        foreach (var (part, path, groups) in parts)
        {
            if (Composites.PartIndex(compositeKind, part) < 0)
            {
                throw new FormatException($"'{kind}' has no part '{part}'.");
            }
            Add(new InputBinding(Guid.NewGuid(), part, path, groups, "", "", false, true));
        }
        return head;
    }

    internal int Add(InputBinding binding)
    {
        binding.Action = this;
        binding.Index = _bindings.Count;
        _bindings.Add(binding);
        return binding.Index;
    }

    private static Guid NewIdIfEmpty(Guid id) => id == Guid.Empty ? Guid.NewGuid() : id;

    public void Enable()
    {
        if (Enabled)
        {
            return;
        }
        var system =
            System
            ?? throw new InvalidOperationException(
                $"Action '{Name}' belongs to no input system: load its asset through InputSystem, or create it with InputSystem.CreateAction."
            );
        _runtime.Enable(system.Devices, Map?.Asset?.BindingMask);
        system.OnActionEnabled(this);
    }

    public void Disable()
    {
        if (!Enabled)
        {
            return;
        }
        System?.OnActionDisabled(this);
        _runtime.Disable(System?.Time ?? 0);
    }

    /// <summary>Disables the action and detaches it from its input system; a disposed action cannot be enabled again.</summary>
    public void Dispose()
    {
        Disable();
        System = null;
        _started.Clear();
        _performed.Clear();
        _canceled.Clear();
    }

    /// <summary>The current value as <see cref="float"/> or <see cref="Vector2"/>; zero while disabled.</summary>
    public T ReadValue<T>()
        where T : struct => ValueReader.Read<T>(_runtime.Value, _runtime.Kind);

    /// <summary>
    /// The value the action had when it last performed: the direction of a key tapped and let go
    /// within one frame, whose value at the frame's end is already zero again.
    /// </summary>
    public T ReadPerformedValue<T>()
        where T : struct => ValueReader.Read<T>(_runtime.PerformedValue, _runtime.Kind);

    /// <summary>
    /// Whether a bound control is held past its press point. A press that began this frame counts
    /// though it was let go within the frame, so a tap shorter than a frame is still held once.
    /// </summary>
    public bool IsPressed() =>
        Enabled
        && (
            _runtime.IsPressed || (System is not null && _runtime.PressedFrame == System.FrameCount)
        );

    public bool WasPressedThisFrame() =>
        Enabled && System is not null && _runtime.PressedFrame == System.FrameCount;

    public bool WasReleasedThisFrame() =>
        Enabled && System is not null && _runtime.ReleasedFrame == System.FrameCount;

    public bool WasPerformedThisFrame() =>
        Enabled && System is not null && _runtime.PerformedFrame == System.FrameCount;

    /// <summary>Replaces binding <paramref name="bindingIndex"/>'s path; an empty path unbinds it.</summary>
    public void ApplyBindingOverride(int bindingIndex, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var binding = OverridableBinding(bindingIndex);
        binding.OverridePath = path;
        OnBindingsChanged();
    }

    public void RemoveBindingOverride(int bindingIndex)
    {
        OverridableBinding(bindingIndex).OverridePath = null;
        OnBindingsChanged();
    }

    public void RemoveAllBindingOverrides()
    {
        foreach (var binding in _bindings)
        {
            binding.OverridePath = null;
        }
        OnBindingsChanged();
    }

    /// <summary>
    /// The key hint: the display strings of the bindings in <paramref name="group"/> (all when null),
    /// joined by " | ". Composites read "W/A/S/D", "Q/E" or "Ctrl+R".
    /// </summary>
    public string GetBindingDisplayString(string? group = null) =>
        BindingDisplay.ForAction(this, group, System?.Devices);

    /// <summary>The display string of one binding (a composite head gives the whole composite).</summary>
    public string GetBindingDisplayString(int bindingIndex)
    {
        if (bindingIndex < 0 || bindingIndex >= _bindings.Count)
        {
            throw new ArgumentOutOfRangeException(
                nameof(bindingIndex),
                $"'{Name}' has {_bindings.Count} bindings."
            );
        }
        return BindingDisplay.ForBinding(this, bindingIndex, null, System?.Devices);
    }

    /// <summary>Starts listening for the next control the player actuates and binds it to <paramref name="bindingIndex"/>.</summary>
    public InputRebindOperation PerformInteractiveRebinding(int bindingIndex)
    {
        var system =
            System
            ?? throw new InvalidOperationException($"Action '{Name}' belongs to no input system.");
        OverridableBinding(bindingIndex);
        return new InputRebindOperation(system, this, bindingIndex);
    }

    internal InputBinding OverridableBinding(int bindingIndex)
    {
        if (bindingIndex < 0 || bindingIndex >= _bindings.Count)
        {
            throw new ArgumentOutOfRangeException(
                nameof(bindingIndex),
                $"'{Name}' has {_bindings.Count} bindings; there is no binding #{bindingIndex}."
            );
        }
        var binding = _bindings[bindingIndex];
        if (binding.IsComposite)
        {
            throw new ArgumentException(
                $"Binding #{bindingIndex} of '{Name}' is the composite '{binding.Name}'; override its parts.",
                nameof(bindingIndex)
            );
        }
        return binding;
    }

    internal void OnBindingsChanged()
    {
        if (!Enabled || System is null)
        {
            return;
        }
        _runtime.Resolve(System.Devices, Map?.Asset?.BindingMask);
        _runtime.Restart(System.Time);
    }

    internal void Update(long frame, double time) => _runtime.Update(frame, time);

    /// <summary>
    /// Tracks this action's modifier combinations; while one that something answers is down, its
    /// keys go into <paramref name="claimed"/>. An unanswered combination takes no keys.
    /// </summary>
    internal void ClaimCombinations(HashSet<InputControl> claimed) =>
        _runtime.ClaimCombinations(_started.IsEmpty && _performed.IsEmpty ? null : claimed);

    internal void Raise(
        InputActionPhase phase,
        InputControl? control,
        double time,
        Vector2 value,
        InputControlKind kind
    )
    {
        var listeners = phase switch
        {
            InputActionPhase.Started => _started,
            InputActionPhase.Performed => _performed,
            _ => _canceled,
        };
        listeners.Invoke(new InputActionContext(this, control, phase, time, value, kind));
    }

    private void ThrowIfEnabled()
    {
        if (Enabled)
        {
            throw new InvalidOperationException($"Disable '{Name}' before changing its bindings.");
        }
    }

    public override string ToString() => Map is null ? Name : $"{Map.Name}/{Name}";
}
