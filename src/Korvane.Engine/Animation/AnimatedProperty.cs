namespace Korvane.Engine.Animation;

/// <summary>What a curve drives on its object.</summary>
public enum AnimatedPropertyKind
{
    LocalPosition,

    /// <summary>Degrees, applied Z, then X, then Y like everywhere else.</summary>
    LocalEulerAngles,
    LocalScale,

    /// <summary>The object is active while the value is at least 0.5.</summary>
    Active,

    /// <summary>A float property of the object's renderer, set as a per-renderer override.</summary>
    MaterialFloat,

    /// <summary>One channel of a colour or vector property of the object's renderer.</summary>
    MaterialVector,
}

/// <summary>
/// A parsed property name: "localPosition.x", "localEulerAngles.y", "localScale.z", "active",
/// "material._Intensity" or "material._BaseColor.a" (channels r, g, b, a or x, y, z, w).
/// </summary>
public readonly record struct AnimatedProperty(
    AnimatedPropertyKind Kind,
    int Channel,
    string MaterialProperty
)
{
    private const string MaterialPrefix = "material.";

    public static AnimatedProperty Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text == "active")
        {
            return new AnimatedProperty(AnimatedPropertyKind.Active, 0, "");
        }
        if (text.StartsWith(MaterialPrefix, StringComparison.Ordinal))
        {
            var rest = text[MaterialPrefix.Length..];
            var dot = rest.LastIndexOf('.');
            if (dot > 0 && ChannelOf(rest[(dot + 1)..]) is var channel and >= 0)
            {
                return new AnimatedProperty(
                    AnimatedPropertyKind.MaterialVector,
                    channel,
                    rest[..dot]
                );
            }
            if (rest.Length == 0 || rest.Contains('.', StringComparison.Ordinal))
            {
                throw new FormatException($"'{text}' names no material property and channel.");
            }
            return new AnimatedProperty(AnimatedPropertyKind.MaterialFloat, 0, rest);
        }
        var split = text.LastIndexOf('.');
        var axis = split > 0 ? ChannelOf(text[(split + 1)..]) : -1;
        if (axis is >= 0 and < 3)
        {
            switch (text[..split])
            {
                case "localPosition":
                    return new AnimatedProperty(AnimatedPropertyKind.LocalPosition, axis, "");
                case "localEulerAngles":
                    return new AnimatedProperty(AnimatedPropertyKind.LocalEulerAngles, axis, "");
                case "localScale":
                    return new AnimatedProperty(AnimatedPropertyKind.LocalScale, axis, "");
            }
        }
        throw new FormatException(
            $"'{text}' is not an animatable property (localPosition.x, localEulerAngles.y, localScale.z, active, material.<name>[.r])."
        );
    }

    public override string ToString()
    {
        var axis = "xyzw"[Channel];
        return Kind switch
        {
            AnimatedPropertyKind.LocalPosition => $"localPosition.{axis}",
            AnimatedPropertyKind.LocalEulerAngles => $"localEulerAngles.{axis}",
            AnimatedPropertyKind.LocalScale => $"localScale.{axis}",
            AnimatedPropertyKind.Active => "active",
            AnimatedPropertyKind.MaterialFloat => MaterialPrefix + MaterialProperty,
            _ => $"{MaterialPrefix}{MaterialProperty}.{"rgba"[Channel]}",
        };
    }

    private static int ChannelOf(string name) =>
        name switch
        {
            "x" or "r" => 0,
            "y" or "g" => 1,
            "z" or "b" => 2,
            "w" or "a" => 3,
            _ => -1,
        };
}
