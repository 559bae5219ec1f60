/*
 * Turns one binding, or a composite head with its parts, into concrete controls and a value for
 * each frame. Create matches the paths against the devices once and keeps the result, so changed
 * paths need a new object. Evaluate reads those controls, runs the processors and updates Value,
 * Magnitude, Control and Pressed. For a modifier combination, ClaimCombination has to run before
 * Evaluate in the same frame, because it alone raises the flag that lets the key's value through.
 * The set it fills is the kind Evaluate takes, so that other bindings can ignore those keys. Reset
 * sets the state from which both start.
 */
using System.Numerics;
using Korvane.Engine.Input.Bindings;
using Korvane.Engine.Input.Controls;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Input.Processing;

namespace Korvane.Engine.Input.Actions;

/// <summary>A binding resolved to controls, with its value for the current frame.</summary>
internal sealed class ResolvedBinding
{
    private readonly InputControl[] _controls;
    private readonly ResolvedPart[] _parts;
    private readonly InputProcessor[] _processors;
    private readonly float _pressPoint;
    private readonly float _releasePoint;
    /// <summary>
    /// Whether the combination's key was down at the last ClaimCombination or Reset; it tells a
    /// fresh key press from one held since before the modifier.
    /// </summary>
    private bool _keyWasDown;
    /// <summary>
    /// Raised only in ClaimCombination; while it is false, EvaluateModifier yields zero even with
    /// both keys held.
    /// </summary>
    private bool _combinationDown;

    private ResolvedBinding(
        InputBinding binding,
        InputControl[] controls,
        CompositeKind? composite,
        ResolvedPart[] parts,
        InputProcessor[] processors,
        PressInteraction? interaction
    )
    {
        Binding = binding;
        _controls = controls;
        Composite = composite;
        _parts = parts;
        _processors = processors;
        Interaction = interaction;
        _pressPoint = interaction?.PressPoint ?? PressInteraction.DefaultPressPoint;
        // Release lies at a fraction of the press point, so an analog control hovering near it
        // does not flicker. With a press point of 0.5 and a fraction of 0.8, say, a press at 0.5
        // would last until the magnitude falls below 0.4.
        _releasePoint = _pressPoint * PressInteraction.ReleaseFraction;
        // A modifier combination takes the kind of its key, part 1, because the key's value is
        // what it passes on. With no controls resolved, the kind falls back to Button.
        Kind = composite switch
        {
            CompositeKind.Axis1D => InputControlKind.Axis,
            CompositeKind.Vector2D => InputControlKind.Vector2,
            CompositeKind.OneModifier => parts[1].Kind,
            _ => controls.Length > 0 ? controls[0].Kind : InputControlKind.Button,
        };
    }

    public InputBinding Binding { get; }

    public CompositeKind? Composite { get; }

    public PressInteraction? Interaction { get; }

    public InputControlKind Kind { get; }

    public Vector2 Value { get; private set; }

    /// <summary>
    /// The value before the latest Evaluate; comparing it with Value shows whether the frame
    /// brought a change.
    /// </summary>
    public Vector2 PreviousValue { get; private set; }

    public float Magnitude { get; private set; }

    public InputControl? Control { get; private set; }

    public bool Pressed { get; private set; }

    public bool HasControls
    {
        get
        {
            // A composite keeps its controls in its parts and leaves this array empty, so one part
            // with a control is enough for true.
            if (_controls.Length > 0)
            {
                return true;
            }
            foreach (var part in _parts)
            {
                if (part.Controls.Length > 0)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Resolves a simple binding, or a composite head together with the parts that follow it at
    /// <paramref name="headIndex"/> in <paramref name="bindings"/>.
    /// </summary>
    public static ResolvedBinding Create(
        IReadOnlyList<InputBinding> bindings,
        int headIndex,
        IReadOnlyList<InputDevice> devices,
        string? groupMask,
        List<InputControl> scratch
    )
    {
        var head = bindings[headIndex];
        var processors = InputProcessor.ParseList(head.Processors);
        var interaction = PressInteraction.ParseList(head.Interactions);
        if (!head.IsComposite)
        {
            // The group mask is not consulted for a simple binding; below, it filters composite
            // parts one by one.
            return new ResolvedBinding(
                head,
                ResolveControls(head.EffectivePath, devices, scratch),
                null,
                [],
                processors,
                interaction
            );
        }
        var kind = Composites.Parse(head.Path);
        var roles = Composites.Parts(kind);
        var parts = new ResolvedPart[roles.Length];
        // Parts are gathered by role, not by their order in the asset, so later code can rely on
        // fixed indices. Two bindings for the same role, such as W and the up arrow for "up",
        // share one ResolvedPart whose strongest control wins.
        for (var role = 0; role < roles.Length; role++)
        {
            // The list is shared by all roles and copied into an array below; without clearing it,
            // a role would inherit the controls of the one before.
            scratch.Clear();
            var partProcessors = new List<InputProcessor>();
            // Stops at the first binding that is not a part, which is where the next simple
            // binding or composite begins.
            for (var i = headIndex + 1; i < bindings.Count && bindings[i].IsPartOfComposite; i++)
            {
                var part = bindings[i];
                if (Composites.PartIndex(kind, part.Name) != role)
                {
                    continue;
                }
                if (groupMask is null || part.InGroup(groupMask))
                {
                    ControlPath.Resolve(part.EffectivePath, devices, scratch);
                }
                partProcessors.AddRange(InputProcessor.ParseList(part.Processors));
            }
            parts[role] = new ResolvedPart([.. scratch], [.. partProcessors]);
        }
        return new ResolvedBinding(head, [], kind, parts, processors, interaction);
    }

    private static InputControl[] ResolveControls(
        string path,
        IReadOnlyList<InputDevice> devices,
        List<InputControl> scratch
    )
    {
        scratch.Clear();
        ControlPath.Resolve(path, devices, scratch);
        return [.. scratch];
    }

    /// <summary>
    /// Reads the controls and updates value, magnitude and the pressed state. Keys taken by a
    /// modifier combination (<paramref name="claimed"/>) read as released for single keys and
    /// one-axis pairs. A two-axis movement pad keeps reading them, so a tank driven with W goes on
    /// driving whatever chord W also completes.
    /// </summary>
    public void Evaluate(IReadOnlySet<InputControl>? claimed = null)
    {
        PreviousValue = Value;
        // The combination is not given the claimed set: its own key is in there while it is down,
        // and skipping that key would silence the very chord that claimed it.
        var value = Composite switch
        {
            CompositeKind.Axis1D => EvaluateAxis(claimed),
            CompositeKind.Vector2D => EvaluateVector(),
            CompositeKind.OneModifier => EvaluateModifier(),
            _ => EvaluateSimple(claimed),
        };
        foreach (var processor in _processors)
        {
            value = processor.Process(value);
        }
        Value = value;
        // Measured after the processors, so a processor that scales the value also shifts when the
        // press point is reached.
        Magnitude = InputControl.Magnitude(value, Kind);
        // Between the release and press points neither branch applies and Pressed keeps its last
        // state.
        if (!Pressed && Magnitude >= _pressPoint)
        {
            Pressed = true;
        }
        else if (Pressed && Magnitude < _releasePoint)
        {
            Pressed = false;
        }
    }

    /// <summary>Takes the current state as the baseline, so a control already held does not count as a new press.</summary>
    public void Reset(bool keepCurrentAsBaseline)
    {
        _combinationDown = false;
        _keyWasDown = false;
        if (keepCurrentAsBaseline)
        {
            // A chord already held when the action wakes is not a new one.
            if (Composite == CompositeKind.OneModifier)
            {
                _parts[1].ReadMagnitude(out _, out var key);
                // With Ctrl+R already held, this makes ClaimCombination see an old key press, so
                // the chord reads zero until R is let go and pressed again.
                _keyWasDown = key >= PressInteraction.DefaultPressPoint;
            }
            Evaluate();
            // Evaluate has just stored the older value here; overwriting it makes the baseline
            // show no change.
            PreviousValue = Value;
        }
        else
        {
            Value = default;
            PreviousValue = default;
            Magnitude = 0f;
            Pressed = false;
            Control = null;
        }
    }

    /// <summary>
    /// Follows this modifier combination: it goes down when its key is pressed with the modifier
    /// already held (a key held before the modifier makes no combination) and stays down while both
    /// are. While it is down, its key is added to <paramref name="claimed"/>; the modifier is never
    /// taken, so whatever the modifier holds on its own (boost on Ctrl) goes on.
    /// </summary>
    public void ClaimCombination(HashSet<InputControl>? claimed)
    {
        if (Composite != CompositeKind.OneModifier)
        {
            return;
        }
        _parts[0].ReadMagnitude(out _, out var modifier);
        _parts[1].ReadMagnitude(out _, out var key);
        // Both tests use the default press point, not the one from the binding's own interaction.
        var modifierDown = modifier >= PressInteraction.DefaultPressPoint;
        var keyDown = key >= PressInteraction.DefaultPressPoint;
        if (!modifierDown || !keyDown)
        {
            _combinationDown = false;
        }
        else if (!_keyWasDown)
        {
            // Pressing Ctrl and then R, or both within one frame, gets here; R followed by Ctrl
            // does not, because the key was already down.
            _combinationDown = true;
        }
        // Recorded before the return below, so the key is followed even when no set is passed or
        // no combination is down.
        _keyWasDown = keyDown;
        if (!_combinationDown || claimed is null)
        {
            return;
        }
        foreach (var control in _parts[1].Controls)
        {
            // With several controls bound to the key part, only those held are taken; the others
            // stay free for single-key bindings.
            if (IsDown(control))
            {
                claimed.Add(control);
            }
        }
    }

    /// <summary>
    /// Judges the raw control value, before any part processors.
    /// </summary>
    internal static bool IsDown(InputControl control) =>
        InputControl.Magnitude(control.ReadValue(), control.Kind)
        >= PressInteraction.DefaultPressPoint;

    private Vector2 EvaluateSimple(IReadOnlySet<InputControl>? claimed)
    {
        var value = Strongest(_controls, claimed, out var control, out _);
        Control = control;
        return value;
    }

    private Vector2 EvaluateAxis(IReadOnlySet<InputControl>? claimed)
    {
        var negative = _parts[0].Read(claimed, out var negativeControl, out var negativeMagnitude);
        var positive = _parts[1].Read(claimed, out var positiveControl, out var positiveMagnitude);
        // A tie, including both sides at rest, goes to the positive control.
        Control = positiveMagnitude >= negativeMagnitude ? positiveControl : negativeControl;
        // Each side counts by the size of its X alone, so the part's role decides the sign. Both
        // keys fully held give 1 - 1 = 0.
        return new Vector2(MathF.Abs(positive.X) - MathF.Abs(negative.X), 0f);
    }

    private Vector2 EvaluateVector()
    {
        var up = _parts[0].ReadMagnitude(out var c0, out var m0);
        var down = _parts[1].ReadMagnitude(out var c1, out var m1);
        var left = _parts[2].ReadMagnitude(out var c2, out var m2);
        var right = _parts[3].ReadMagnitude(out var c3, out var m3);
        // The strongest of the four directions becomes the control; on a tie the earlier one wins,
        // in the order up, down, left, right.
        Control = Pick(
            Pick(c0, m0, c1, m1, out var ma),
            ma,
            Pick(c2, m2, c3, m3, out var mb),
            mb,
            out _
        );
        var vector = new Vector2(right - left, up - down);
        var length = vector.Length();
        // Keeps diagonals no faster than straight movement: up and right give (1, 1), length 1.41,
        // scaled to about (0.71, 0.71). Shorter vectors keep their length, so analog input stays
        // gradual.
        return length > 1f ? vector / length : vector;
    }

    private Vector2 EvaluateModifier()
    {
        _parts[0].ReadMagnitude(out _, out var modifier);
        var value = _parts[1].Read(out var control, out _);
        Control = control;
        // The modifier is read again here, so releasing it gives zero at once, whatever the flag
        // still says.
        return _combinationDown && modifier >= PressInteraction.DefaultPressPoint
            ? value
            : Vector2.Zero;
    }

    private static InputControl? Pick(
        InputControl? a,
        float ma,
        InputControl? b,
        float mb,
        out float m
    )
    {
        m = MathF.Max(ma, mb);
        return mb > ma ? b : a;
    }

    internal static Vector2 Strongest(
        InputControl[] controls,
        out InputControl? control,
        out float magnitude
    ) => Strongest(controls, null, out control, out magnitude);

    private static Vector2 Strongest(
        InputControl[] controls,
        IReadOnlySet<InputControl>? claimed,
        out InputControl? control,
        out float magnitude
    )
    {
        control = null;
        magnitude = 0f;
        var best = Vector2.Zero;
        foreach (var candidate in controls)
        {
            if (claimed is not null && claimed.Contains(candidate))
            {
                continue;
            }
            var value = candidate.ReadValue();
            var m = InputControl.Magnitude(value, candidate.Kind);
            // The first unclaimed control is taken even at rest, so control is null only when
            // there is none to read. Later ones must be strictly stronger, so ties keep the
            // earlier control.
            if (control is null || m > magnitude)
            {
                control = candidate;
                magnitude = m;
                best = value;
            }
        }
        return best;
    }

    private readonly struct ResolvedPart(InputControl[] controls, InputProcessor[] processors)
    {
        public InputControl[] Controls { get; } = controls;

        public InputControlKind Kind =>
            Controls.Length > 0 ? Controls[0].Kind : InputControlKind.Button;

        public Vector2 Read(out InputControl? control, out float magnitude) =>
            Read(null, out control, out magnitude);

        public Vector2 Read(
            IReadOnlySet<InputControl>? claimed,
            out InputControl? control,
            out float magnitude
        )
        {
            var value = Strongest(Controls, claimed, out control, out magnitude);
            if (processors.Length == 0)
            {
                return value;
            }
            foreach (var processor in processors)
            {
                value = processor.Process(value);
            }
            // Processors may have changed the value, so the magnitude from Strongest no longer
            // holds.
            magnitude = InputControl.Magnitude(value, Kind);
            return value;
        }

        public float ReadMagnitude(out InputControl? control, out float magnitude) =>
            ReadMagnitude(null, out control, out magnitude);

        public float ReadMagnitude(
            IReadOnlySet<InputControl>? claimed,
            out InputControl? control,
            out float magnitude
        )
        {
            // Only the magnitude is wanted, so the direction of the part's value is dropped.
            Read(claimed, out control, out magnitude);
            return magnitude;
        }
    }
}
