/*
 * Turns the readings of one action's bindings into a phase, a value and Started, Performed and
 * Canceled events raised through the action. Enable resolves the bindings and takes a baseline;
 * until then the phase is Disabled and Update returns at once. Update picks the binding with the
 * largest magnitude, runs its value through the processors and hands over to press or value
 * tracking, while a pass-through action reports each changed binding by itself. Press and release
 * are found by comparing with the pressed state the previous update or the baseline left behind.
 * Resolve swaps the bindings without touching the phase, and Restart then cancels an active press
 * and takes a new baseline.
 */
using System.Numerics;
using Korvane.Engine.Input.Controls;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Input.Processing;

namespace Korvane.Engine.Input.Actions;

/// <summary>The per-frame state machine of one enabled action.</summary>
internal sealed class ActionRuntime
{
    private readonly InputAction _action;
    private readonly List<InputControl> _scratch = [];
    private ResolvedBinding[] _bindings = [];
    private InputProcessor[] _processors = [];
    /// <summary>
    /// Fallback for when the chosen binding brings no interaction of its own.
    /// </summary>
    private PressInteraction? _actionInteraction;
    private bool _wasPressed;
    /// <summary>
    /// Set at the press and used again at the release, so both ends follow one rule even if another
    /// binding is the strongest by then.
    /// </summary>
    private PressBehavior _behavior;

    public ActionRuntime(InputAction action) => _action = action;

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    public Vector2 Value { get; private set; }

    public InputControlKind Kind { get; private set; } = InputControlKind.Button;

    public InputControl? ActiveControl { get; private set; }

    public bool IsPressed { get; private set; }

    /// <summary>
    /// Frame stamps start at -1 and survive Disable and Restart; a press found by the baseline does
    /// not set this one.
    /// </summary>
    public long PressedFrame { get; private set; } = -1;

    public long ReleasedFrame { get; private set; } = -1;

    public long PerformedFrame { get; private set; } = -1;

    /// <summary>The value at the last perform.</summary>
    public Vector2 PerformedValue { get; private set; }

    public void Enable(IReadOnlyList<InputDevice> devices, string? groupMask)
    {
        Resolve(devices, groupMask);
        Phase = InputActionPhase.Waiting;
        TakeBaseline();
    }

    /// <summary>
    /// Reads the controls as they are now. Without an initial state check a button already held does
    /// not count until it is pressed again; with one it counts at the next update.
    /// </summary>
    private void TakeBaseline()
    {
        // With keep true, a button found held makes _wasPressed true, so the next Update sees no
        // press. Letting go then stamps ReleasedFrame but raises nothing, because the phase is
        // still Waiting.
        var keep = !_action.ChecksInitialState;
        foreach (var binding in _bindings)
        {
            binding.Reset(keep);
        }
        _wasPressed = keep && AnyPressed();
        IsPressed = _wasPressed;
    }

    /// <summary>Re-reads paths (after an override) without losing the enabled state.</summary>
    public void Resolve(IReadOnlyList<InputDevice> devices, string? groupMask)
    {
        _processors = InputProcessor.ParseList(_action.Processors);
        _actionInteraction = PressInteraction.ParseList(_action.Interactions);
        var bindings = _action.Bindings;
        var resolved = new List<ResolvedBinding>();
        for (var i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            // Parts get no entry of their own; Create receives the whole list and the index of the
            // composite.
            if (binding.IsPartOfComposite)
            {
                continue;
            }
            // A null mask admits every group. Composites are not filtered here; the mask goes on
            // to Create with them.
            if (!binding.IsComposite && groupMask is not null && !binding.InGroup(groupMask))
            {
                continue;
            }
            var entry = ResolvedBinding.Create(bindings, i, devices, groupMask, _scratch);
            if (entry.HasControls)
            {
                resolved.Add(entry);
            }
        }
        _bindings = [.. resolved];
        // A starting value only: Update replaces it with the kind of whichever binding is
        // actuated.
        Kind = _bindings.Length > 0 ? _bindings[0].Kind : InputControlKind.Button;
    }

    public void Disable(double time)
    {
        var wasActive = Phase is InputActionPhase.Started or InputActionPhase.Performed;
        // Taken before Clear, which sets ActiveControl to null, so the event can still name the
        // control.
        var control = ActiveControl;
        Phase = InputActionPhase.Disabled;
        Clear();
        if (wasActive)
        {
            _action.Raise(InputActionPhase.Canceled, control, time, Vector2.Zero, Kind);
        }
    }

    /// <summary>After an override changed the controls: cancels a press in progress and reads the new controls afresh.</summary>
    public void Restart(double time)
    {
        // The event carries a zero value, but it is raised before Clear, so handlers that read
        // this object still find the old Value and ActiveControl. Disable does it the other way
        // round.
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            var control = ActiveControl;
            Phase = InputActionPhase.Waiting;
            _action.Raise(InputActionPhase.Canceled, control, time, Vector2.Zero, Kind);
        }
        Clear();
        TakeBaseline();
    }

    /// <summary>
    /// Leaves Phase, Kind, the frame stamps and PerformedValue alone; callers set the phase
    /// themselves.
    /// </summary>
    private void Clear()
    {
        foreach (var binding in _bindings)
        {
            binding.Reset(false);
        }
        Value = Vector2.Zero;
        ActiveControl = null;
        IsPressed = false;
        _wasPressed = false;
    }

    public void Update(long frame, double time)
    {
        if (Phase == InputActionPhase.Disabled)
        {
            return;
        }
        if (_action.Type == InputActionType.PassThrough)
        {
            UpdatePassThrough(frame, time);
            return;
        }
        var best = EvaluateBindings();
        var value = best?.Value ?? Vector2.Zero;
        // Processors change the value but not the binding's magnitude, which alone decides below
        // whether the action is actuated. They run on zero too when there is no binding.
        foreach (var processor in _processors)
        {
            value = processor.Process(value);
        }
        Value = value;
        // At rest the last control is kept, so the Canceled event after a release can still name
        // it.
        if (best is not null && best.Magnitude > 0f)
        {
            ActiveControl = best.Control;
            Kind = best.Kind;
        }
        var pressed = AnyPressed();
        IsPressed = pressed;
        if (pressed && !_wasPressed)
        {
            PressedFrame = frame;
        }
        else if (!pressed && _wasPressed)
        {
            ReleasedFrame = frame;
        }
        // An interaction puts even a value action on the press path; the binding's own wins over
        // the action's.
        var interaction = best?.Interaction ?? _actionInteraction;
        if (_action.Type == InputActionType.Button || interaction is not null)
        {
            UpdatePress(pressed, interaction, best, frame, time);
        }
        else
        {
            UpdateValue(best, frame, time);
        }
        // Must come last, since UpdatePress still compares with the previous state.
        _wasPressed = pressed;
    }

    /// <summary>Follows this action's modifier combinations and adds the keys of those down now, when <paramref name="claimed"/> is given.</summary>
    public void ClaimCombinations(HashSet<InputControl>? claimed)
    {
        if (Phase == InputActionPhase.Disabled)
        {
            return;
        }
        foreach (var binding in _bindings)
        {
            binding.ClaimCombination(claimed);
        }
    }

    private ResolvedBinding? EvaluateBindings()
    {
        var claimed = _action.System?.ClaimedControls;
        ResolvedBinding? best = null;
        foreach (var binding in _bindings)
        {
            binding.Evaluate(claimed);
            // Strictly greater, so a tie keeps the earlier binding: magnitudes 0, 0.5, 0.5 choose
            // the second. With all at zero the first is returned, not null. The loop never stops
            // early, as AnyPressed looks at every binding's state afterwards.
            if (best is null || binding.Magnitude > best.Magnitude)
            {
                best = binding;
            }
        }
        return best;
    }

    /// <summary>
    /// One held binding is enough, so letting go of one of two held buttons is not a release.
    /// </summary>
    private bool AnyPressed()
    {
        foreach (var binding in _bindings)
        {
            if (binding.Pressed)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// PressOnly raises Started and Performed on the press and Canceled on the release. ReleaseOnly
    /// raises Started, then Performed on the release with no Canceled. Any other behavior performs
    /// at both ends.
    /// </summary>
    private void UpdatePress(
        bool pressed,
        PressInteraction? interaction,
        ResolvedBinding? best,
        long frame,
        double time
    )
    {
        if (pressed && !_wasPressed)
        {
            _behavior = interaction?.Behavior ?? PressBehavior.PressOnly;
            Phase = InputActionPhase.Started;
            _action.Raise(InputActionPhase.Started, ActiveControl, time, Value, Kind);
            if (_behavior != PressBehavior.ReleaseOnly)
            {
                Perform(frame, time);
            }
        }
        else if (
            !pressed
            && _wasPressed
            && Phase is InputActionPhase.Started or InputActionPhase.Performed
        )
        {
            var control = ActiveControl ?? best?.Control;
            if (_behavior == PressBehavior.PressOnly)
            {
                Phase = InputActionPhase.Waiting;
                _action.Raise(InputActionPhase.Canceled, control, time, Value, Kind);
            }
            else
            {
                Perform(frame, time);
                // Follows Perform because Perform sets the phase to Performed.
                Phase = InputActionPhase.Waiting;
            }
        }
    }

    /// <summary>
    /// Without processors, readings of 0.5, 0.5, 0.8, 0 give Started and Performed, nothing,
    /// Performed, Canceled. The first actuation performs even if the value equals the last
    /// performed one.
    /// </summary>
    private void UpdateValue(ResolvedBinding? best, long frame, double time)
    {
        var actuated = best is not null && best.Magnitude > 0f;
        var active = Phase is InputActionPhase.Started or InputActionPhase.Performed;
        if (actuated && !active)
        {
            Phase = InputActionPhase.Started;
            _action.Raise(InputActionPhase.Started, ActiveControl, time, Value, Kind);
            Perform(frame, time);
        }
        else if (actuated && Value != PerformedValue)
        {
            Perform(frame, time);
        }
        else if (!actuated && active)
        {
            Phase = InputActionPhase.Waiting;
            _action.Raise(InputActionPhase.Canceled, ActiveControl, time, Value, Kind);
        }
    }

    private void UpdatePassThrough(long frame, double time)
    {
        foreach (var binding in _bindings)
        {
            binding.Evaluate();
            // Compares raw values, before processors. Two bindings changing in one frame perform
            // twice, and Value keeps the later one's result.
            if (binding.Value == binding.PreviousValue)
            {
                continue;
            }
            var value = binding.Value;
            foreach (var processor in _processors)
            {
                value = processor.Process(value);
            }
            Value = value;
            Kind = binding.Kind;
            ActiveControl = binding.Control;
            Perform(frame, time);
        }
        var pressed = AnyPressed();
        if (pressed && !_wasPressed)
        {
            PressedFrame = frame;
        }
        else if (!pressed && _wasPressed)
        {
            ReleasedFrame = frame;
        }
        IsPressed = pressed;
        _wasPressed = pressed;
    }

    private void Perform(long frame, double time)
    {
        // State is stored before the event, so handlers read the new phase, frame and value.
        Phase = InputActionPhase.Performed;
        PerformedFrame = frame;
        PerformedValue = Value;
        _action.Raise(InputActionPhase.Performed, ActiveControl, time, Value, Kind);
    }
}
