using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Engine.Characters;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Animation;

/// <summary>One clip of a state, placed at a point of the state's two blend parameters.</summary>
public sealed record BlendEntry(AnimationClip Clip, float X, float Y);

/// <summary>
/// A state of a <see cref="MotionAnimator"/>: one clip, or several blended by the distance of the
/// parameters (<see cref="XParameter"/>, <see cref="YParameter"/>) to each clip's point. All clips
/// of a state run on one normalised time, so that a blend of walks keeps its feet in step. A state
/// whose clips do not loop goes on to <see cref="Next"/> when it has played once.
/// </summary>
public sealed class MotionState
{
    internal MotionState(string name) => Name = name;

    public string Name { get; }

    public string? XParameter { get; set; }

    public string? YParameter { get; set; }

    /// <summary>Playback rate of the state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state that follows once a state that does not loop has played; none stays.</summary>
    public string? Next { get; set; }

    public List<BlendEntry> Entries { get; } = [];

    public MotionState Add(AnimationClip clip, float x = 0f, float y = 0f)
    {
        Entries.Add(new BlendEntry(clip, x, y));
        return this;
    }

    internal bool Loops =>
        Entries.Count > 0 && Entries.TrueForAll(e => e.Clip.WrapMode == ClipWrapMode.Loop);
}

/// <summary>
/// Plays states of clips on its object and the objects below it, chosen and blended by named float
/// parameters and switched by triggers. Curves on the object itself (an empty path) moving
/// "localPosition" or turning "localEulerAngles.y" are root motion: instead of being written, the
/// change they make each frame moves the object along its own facing, through its
/// <see cref="CharacterController"/> when it has one, so that what moves a figure over the ground
/// is its clips. Advances with scaled game time in the update phase, or by <see cref="Evaluate"/>.
/// </summary>
public sealed class MotionAnimator : Behaviour
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MotionState> _states = new(StringComparer.Ordinal);
    private readonly List<(string Trigger, string? From, string To)> _transitions = [];
    private readonly ClipBindings _bindings = new();
    private readonly Dictionary<BoundProperty, (Vector4 Sum, Vector4 Weight)> _frame = [];
    private readonly List<float> _weights = [];

    /// <summary>The state that plays; none before the first state is added.</summary>
    public MotionState? Current { get; private set; }

    /// <summary>Normalised time into <see cref="Current"/>: 0 at its start, 1 after one play.</summary>
    public float NormalizedTime { get; private set; }

    /// <summary>Whether root motion moves the object; off, it is only reported.</summary>
    public bool ApplyRootMotion { get; set; } = true;

    /// <summary>The root motion of the last frame, metres in world space.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>The root turn of the last frame, degrees about the object's up axis.</summary>
    public float DeltaYaw { get; private set; }

    public IEnumerable<string> StateNames => _states.Keys;

    /// <summary>Adds a state; the first one added is the one that plays first.</summary>
    public MotionState AddState(string name)
    {
        var state = new MotionState(name);
        _states[name] = state;
        Current ??= state;
        return state;
    }

    public MotionState? FindState(string name) => _states.GetValueOrDefault(name);

    /// <summary>Setting <paramref name="trigger"/> switches to <paramref name="to"/>, from <paramref name="from"/> only when given.</summary>
    public void AddTransition(string trigger, string to, string? from = null) =>
        _transitions.Add((trigger, from, to));

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Sets a trigger; it stays set until a transition takes it or it is reset.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Plays a state from its start; false (and nothing changes) when there is none of that name.</summary>
    public bool Play(string state, int layer = 0)
    {
        if (layer != 0 || !_states.TryGetValue(state, out var found))
        {
            return false;
        }
        Current = found;
        NormalizedTime = 0f;
        return true;
    }

    protected override void Update() => Evaluate(Clock.DeltaTime);

    /// <summary>Advances the state by <paramref name="deltaTime"/>, poses the objects and applies the root motion.</summary>
    public void Evaluate(float deltaTime)
    {
        DeltaPosition = Vector3.Zero;
        DeltaYaw = 0f;
        TakeTrigger();
        if (Current is not { Entries.Count: > 0 } state)
        {
            return;
        }
        Weigh(state);
        float length = 0f;
        for (int i = 0; i < state.Entries.Count; i++)
        {
            length += _weights[i] * state.Entries[i].Clip.Length;
        }
        float from = NormalizedTime;
        float to = length > 0f ? from + deltaTime * state.Speed / length : from;
        bool loops = state.Loops;
        if (!loops)
        {
            to = Math.Clamp(to, 0f, 1f);
        }
        var localMove = Vector3.Zero;
        float yaw = 0f;
        _frame.Clear();
        for (int i = 0; i < state.Entries.Count; i++)
        {
            float w = _weights[i];
            if (w <= 0f)
            {
                continue;
            }
            var clip = state.Entries[i].Clip;
            var (move, turn) = RootChange(clip, from, to, loops);
            localMove += move * w;
            yaw += turn * w;
            Pose(clip, PhaseTime(clip, to, loops), w);
        }
        foreach (var (property, (sum, weight)) in _frame)
        {
            if (!property.IsLive)
            {
                continue;
            }
            var value = property.Rest;
            for (int c = 0; c < 4; c++)
            {
                float wc = weight.Channel(c);
                if (wc > 0f)
                {
                    // Where only some clips move a channel, the rest of the weight holds it at rest.
                    float blended =
                        sum.Channel(c) + property.Rest.Channel(c) * MathF.Max(0f, 1f - wc);
                    value = value.WithChannel(c, blended);
                }
            }
            property.Write(value);
        }
        NormalizedTime = loops ? to - MathF.Floor(to) : to;
        DeltaPosition = Vector3.Transform(localMove, Transform.Rotation);
        DeltaYaw = yaw;
        if (ApplyRootMotion)
        {
            Move(DeltaPosition, yaw);
        }
        if (!loops && to >= 1f && state.Next is { } next && _states.ContainsKey(next))
        {
            Play(next);
        }
    }

    private void Move(Vector3 delta, float yaw)
    {
        if (yaw != 0f)
        {
            Transform.Rotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f)
                * Transform.Rotation;
        }
        if (delta == Vector3.Zero)
        {
            return;
        }
        if (GameObject.GetComponent<CharacterController>() is { Enabled: true } controller)
        {
            controller.Move(delta);
        }
        else
        {
            Transform.Position += delta;
        }
    }

    private void TakeTrigger()
    {
        foreach (var (trigger, from, to) in _transitions)
        {
            if (
                _triggers.Contains(trigger)
                && (from is null || Current?.Name == from)
                && _states.ContainsKey(to)
            )
            {
                _triggers.Remove(trigger);
                Play(to);
                return;
            }
        }
    }

    /// <summary>
    /// Blend weights by gradient bands: each clip's weight falls from 1 at its own point to 0 at
    /// every other clip's point along the line between them, the smallest of these counting; the
    /// parameters are first held within the points' bounds.
    /// </summary>
    private void Weigh(MotionState state)
    {
        _weights.Clear();
        var entries = state.Entries;
        if (entries.Count == 1)
        {
            _weights.Add(1f);
            return;
        }
        float x = state.XParameter is { } xp ? GetFloat(xp) : 0f;
        float y = state.YParameter is { } yp ? GetFloat(yp) : 0f;
        var q = new Vector2(
            Math.Clamp(x, entries.Min(e => e.X), entries.Max(e => e.X)),
            Math.Clamp(y, entries.Min(e => e.Y), entries.Max(e => e.Y))
        );
        float total = 0f;
        for (int i = 0; i < entries.Count; i++)
        {
            var pi = new Vector2(entries[i].X, entries[i].Y);
            float w = 1f;
            for (int j = 0; j < entries.Count; j++)
            {
                var pj = new Vector2(entries[j].X, entries[j].Y);
                var edge = pj - pi;
                float lengthSquared = edge.LengthSquared();
                if (j == i || lengthSquared < 1e-10f)
                {
                    continue;
                }
                w = MathF.Min(w, 1f - Vector2.Dot(q - pi, edge) / lengthSquared);
            }
            w = MathF.Max(0f, w);
            _weights.Add(w);
            total += w;
        }
        for (int i = 0; i < _weights.Count; i++)
        {
            _weights[i] = total > 0f ? _weights[i] / total : (i == 0 ? 1f : 0f);
        }
    }

    private static float PhaseTime(AnimationClip clip, float phase, bool loops) =>
        (loops ? phase - MathF.Floor(phase) : Math.Clamp(phase, 0f, 1f)) * clip.Length;

    /// <summary>What a clip's root curves change between two phases, across the loop's seam when it wraps.</summary>
    private static (Vector3 Move, float Yaw) RootChange(
        AnimationClip clip,
        float from,
        float to,
        bool loops
    )
    {
        var move = Vector3.Zero;
        float yaw = 0f;
        foreach (var curve in clip.Curves)
        {
            if (curve.Path.Length != 0)
            {
                continue;
            }
            var kind = curve.Property.Kind;
            bool isYaw =
                kind == AnimatedPropertyKind.LocalEulerAngles && curve.Property.Channel == 1;
            if (kind != AnimatedPropertyKind.LocalPosition && !isYaw)
            {
                continue;
            }
            float change = Span(curve.Curve, clip.Length, from, to, loops);
            if (isYaw)
            {
                yaw += change;
            }
            else
            {
                move = new Vector4(move, 0f).WithChannel(curve.Property.Channel, change) is var v
                    ? new Vector3(v.X, v.Y, v.Z)
                    : move;
            }
        }
        return (move, yaw);
    }

    private static float Span(Curve curve, float length, float from, float to, bool loops)
    {
        if (!loops)
        {
            return curve.Evaluate(to * length) - curve.Evaluate(from * length);
        }
        float whole = curve.Evaluate(length) - curve.Evaluate(0f);
        float laps = MathF.Floor(to) - MathF.Floor(from);
        return curve.Evaluate((to - MathF.Floor(to)) * length)
            - curve.Evaluate((from - MathF.Floor(from)) * length)
            + laps * whole;
    }

    private void Pose(AnimationClip clip, float time, float weight)
    {
        var bindings = _bindings.Bind(clip, Transform, skipRootMotion: true);
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            if (bindings[i] is not { } property)
            {
                continue;
            }
            var channel = curves[i].Property.Channel;
            var value = curves[i].Curve.Evaluate(time);
            var (sum, w) = _frame.GetValueOrDefault(property);
            _frame[property] = (
                sum.WithChannel(channel, sum.Channel(channel) + value * weight),
                w.WithChannel(channel, w.Channel(channel) + weight)
            );
        }
    }

    /// <summary>
    /// Adds the states, clips and transitions of a motion file: { "clips": [clip, …], "states":
    /// [{ "name", "x", "y", "speed", "next", "motions": [{ "clip", "x", "y" }] }], "transitions":
    /// [{ "trigger", "to", "from" }] }. A state naming a clip the file lacks throws
    /// <see cref="FormatException"/>.
    /// </summary>
    public void Load(string json)
    {
        var root =
            JsonNode.Parse(json) as JsonObject
            ?? throw new FormatException("A motion file is an object.");
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var node in root["clips"] as JsonArray ?? [])
        {
            var clip = AnimationClip.FromJson(node!.ToJsonString());
            clips[clip.Name] = clip;
        }
        foreach (var node in root["states"] as JsonArray ?? [])
        {
            var name =
                node?["name"]?.GetValue<string>()
                ?? throw new FormatException("A state has no name.");
            var state = AddState(name);
            state.XParameter = node["x"]?.GetValue<string>();
            state.YParameter = node["y"]?.GetValue<string>();
            state.Speed = node["speed"]?.GetValue<float>() ?? 1f;
            state.Next = node["next"]?.GetValue<string>();
            foreach (var motion in node["motions"] as JsonArray ?? [])
            {
                var clipName = motion?["clip"]?.GetValue<string>() ?? "";
                if (!clips.TryGetValue(clipName, out var clip))
                {
                    throw new FormatException(
                        $"State '{name}' plays '{clipName}', which is not in the file."
                    );
                }
                state.Add(
                    clip,
                    motion!["x"]?.GetValue<float>() ?? 0f,
                    motion["y"]?.GetValue<float>() ?? 0f
                );
            }
        }
        foreach (var node in root["transitions"] as JsonArray ?? [])
        {
            AddTransition(
                node?["trigger"]?.GetValue<string>()
                    ?? throw new FormatException("A transition has no trigger."),
                node["to"]?.GetValue<string>()
                    ?? throw new FormatException("A transition goes nowhere."),
                node["from"]?.GetValue<string>()
            );
        }
    }
}
