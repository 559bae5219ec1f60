namespace Korvane.Engine.Input.Bindings;

/// <summary>The composite bindings: their kind names in binding paths and their part names.</summary>
public enum CompositeKind
{
    /// <summary>"1DAxis": positive minus negative.</summary>
    Axis1D,

    /// <summary>"2DVector": (right − left, up − down), at most unit length.</summary>
    Vector2D,

    /// <summary>"OneModifier": the binding's value while the modifier is held, else 0.</summary>
    OneModifier,
}

internal static class Composites
{
    public static readonly string[] Axis1DParts = ["negative", "positive"];
    public static readonly string[] Vector2DParts = ["up", "down", "left", "right"];
    public static readonly string[] OneModifierParts = ["modifier", "binding"];

    public static CompositeKind Parse(string path) =>
        path.ToLowerInvariant() switch
        {
            "1daxis" or "axis" => CompositeKind.Axis1D,
            "2dvector" or "dpad" => CompositeKind.Vector2D,
            "onemodifier" => CompositeKind.OneModifier,
            _ => throw new FormatException($"Unknown composite '{path}'."),
        };

    public static string[] Parts(CompositeKind kind) =>
        kind switch
        {
            CompositeKind.Axis1D => Axis1DParts,
            CompositeKind.Vector2D => Vector2DParts,
            _ => OneModifierParts,
        };

    /// <summary>The part's position in <see cref="Parts"/>, or -1.</summary>
    public static int PartIndex(CompositeKind kind, string part)
    {
        var parts = Parts(kind);
        for (var i = 0; i < parts.Length; i++)
        {
            if (string.Equals(parts[i], part, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return -1;
    }
}
