using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Animation;

/// <summary>
/// One animated property of one object (all channels of a vector together), with the value it had
/// when first bound. Clips write channels into it each frame; <see cref="Apply"/> writes it once.
/// </summary>
internal sealed class BoundProperty
{
    private readonly Renderer? _renderer;
    private Vector4 _from;
    private Vector4 _to;
    private int _fromMask;
    private int _toMask;

    public BoundProperty(Transform target, AnimatedPropertyKind kind, string materialProperty)
    {
        Target = target;
        Kind = kind;
        MaterialProperty = materialProperty;
        if (kind is AnimatedPropertyKind.MaterialFloat or AnimatedPropertyKind.MaterialVector)
        {
            _renderer = target.GameObject.GetComponent<Renderer>();
        }
        Rest = ReadCurrent();
    }

    public Transform Target { get; }

    public AnimatedPropertyKind Kind { get; }

    public string MaterialProperty { get; }

    /// <summary>The value before any clip touched it; channels a clip does not animate keep it.</summary>
    public Vector4 Rest { get; }

    /// <summary>Whether there is anything to write to (a material property needs a renderer).</summary>
    public bool IsLive =>
        Target.IsAlive
        && (
            Kind is not (AnimatedPropertyKind.MaterialFloat or AnimatedPropertyKind.MaterialVector)
            || _renderer is { IsAlive: true }
        );

    public void BeginFrame()
    {
        _fromMask = 0;
        _toMask = 0;
    }

    /// <summary>A channel value from the clip that is fading out.</summary>
    public void WriteFrom(int channel, float value)
    {
        _from = _from.WithChannel(channel, value);
        _fromMask |= 1 << channel;
    }

    /// <summary>A channel value from the clip that is playing (or fading in).</summary>
    public void WriteTo(int channel, float value)
    {
        _to = _to.WithChannel(channel, value);
        _toMask |= 1 << channel;
    }

    /// <summary>Blends what was written by <paramref name="weight"/> of the playing clip and writes the result.</summary>
    public void Apply(float weight)
    {
        if ((_fromMask | _toMask) == 0 || !IsLive)
        {
            return;
        }
        var value = Rest;
        for (var channel = 0; channel < 4; channel++)
        {
            var bit = 1 << channel;
            if ((_fromMask & bit) == 0 && (_toMask & bit) == 0)
            {
                continue;
            }
            var from = (_fromMask & bit) != 0 ? _from.Channel(channel) : Rest.Channel(channel);
            var to = (_toMask & bit) != 0 ? _to.Channel(channel) : Rest.Channel(channel);
            var blended =
                Kind == AnimatedPropertyKind.LocalEulerAngles
                    ? MathUtil.LerpAngle(from, to, weight)
                    : MathUtil.Lerp(from, to, weight);
            value = value.WithChannel(channel, blended);
        }
        Write(value);
    }

    private Vector4 ReadCurrent() =>
        Kind switch
        {
            AnimatedPropertyKind.LocalPosition => new Vector4(Target.LocalPosition, 0f),
            AnimatedPropertyKind.LocalEulerAngles => new Vector4(Target.LocalEulerAngles, 0f),
            AnimatedPropertyKind.LocalScale => new Vector4(Target.LocalScale, 0f),
            AnimatedPropertyKind.Active => new Vector4(
                Target.GameObject.ActiveSelf ? 1f : 0f,
                0f,
                0f,
                0f
            ),
            AnimatedPropertyKind.MaterialFloat => new Vector4(
                _renderer?.SharedMaterial?.GetFloat(MaterialProperty) ?? 0f,
                0f,
                0f,
                0f
            ),
            _ => _renderer?.SharedMaterial?.GetVector(MaterialProperty) ?? Vector4.Zero,
        };

    /// <summary>Writes a whole value at once, bypassing the two-clip blend.</summary>
    internal void Write(Vector4 value)
    {
        switch (Kind)
        {
            case AnimatedPropertyKind.LocalPosition:
                Target.LocalPosition = new Vector3(value.X, value.Y, value.Z);
                break;
            case AnimatedPropertyKind.LocalEulerAngles:
                Target.LocalEulerAngles = new Vector3(value.X, value.Y, value.Z);
                break;
            case AnimatedPropertyKind.LocalScale:
                Target.LocalScale = new Vector3(value.X, value.Y, value.Z);
                break;
            case AnimatedPropertyKind.Active:
                var active = value.X >= 0.5f;
                if (Target.GameObject.ActiveSelf != active)
                {
                    Target.GameObject.SetActive(active);
                }
                break;
            case AnimatedPropertyKind.MaterialFloat:
                _renderer!.SetOverride(MaterialProperty, value.X);
                break;
            default:
                _renderer!.SetOverride(MaterialProperty, value);
                break;
        }
    }
}
