using System.Numerics;

namespace Korvane.Engine.Input.Processing;

/// <summary>
/// A step applied to a binding's or an action's value. The kinds are "Scale(factor)",
/// "ScaleVector2(x,y)", "InvertVector2(invertX,invertY)" and "AxisDeadzone(min,max)";
/// a dead zone on a two-axis value works on each axis.
/// </summary>
public abstract class InputProcessor
{
    public abstract Vector2 Process(Vector2 value);

    /// <summary>Parses a processor list; an unknown name or a bad parameter throws <see cref="FormatException"/>.</summary>
    public static InputProcessor[] ParseList(string? text)
    {
        var entries = ModifierList.Parse(text);
        var result = new InputProcessor[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            result[i] = Create(entries[i]);
        }
        return result;
    }

    private static InputProcessor Create(ModifierList.Entry entry) =>
        entry.Name.ToLowerInvariant() switch
        {
            "scale" => new ScaleProcessor(entry.Float("factor", 1f)),
            "scalevector2" => new ScaleVector2Processor(
                new Vector2(entry.Float("x", 1f), entry.Float("y", 1f))
            ),
            "invertvector2" => new InvertVector2Processor(
                entry.Bool("invertX", true),
                entry.Bool("invertY", true)
            ),
            "axisdeadzone" => new AxisDeadzoneProcessor(
                entry.Float("min", AxisDeadzoneProcessor.DefaultMin),
                entry.Float("max", AxisDeadzoneProcessor.DefaultMax)
            ),
            _ => throw new FormatException($"Unknown processor '{entry.Name}'."),
        };
}

public sealed class ScaleProcessor(float factor) : InputProcessor
{
    public float Factor { get; } = factor;

    public override Vector2 Process(Vector2 value) => value * Factor;
}

public sealed class ScaleVector2Processor(Vector2 factor) : InputProcessor
{
    public Vector2 Factor { get; } = factor;

    public override Vector2 Process(Vector2 value) => value * Factor;
}

public sealed class InvertVector2Processor(bool invertX, bool invertY) : InputProcessor
{
    public bool InvertX { get; } = invertX;

    public bool InvertY { get; } = invertY;

    public override Vector2 Process(Vector2 value) =>
        new(InvertX ? -value.X : value.X, InvertY ? -value.Y : value.Y);
}

/// <summary>Zero below <see cref="Min"/>, full beyond <see cref="Max"/>, linear between, sign kept.</summary>
public sealed class AxisDeadzoneProcessor(float min, float max) : InputProcessor
{
    public const float DefaultMin = 0.125f;
    public const float DefaultMax = 0.925f;

    public float Min { get; } = min;

    public float Max { get; } = max;

    public override Vector2 Process(Vector2 value) => new(Axis(value.X), Axis(value.Y));

    private float Axis(float v)
    {
        var magnitude = MathF.Abs(v);
        if (magnitude < Min)
        {
            return 0f;
        }
        var span = Max - Min;
        var scaled = span > 0f ? MathF.Min(1f, (magnitude - Min) / span) : 1f;
        return MathF.CopySign(scaled, v);
    }
}
