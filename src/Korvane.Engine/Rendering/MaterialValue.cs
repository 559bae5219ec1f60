using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>One property value of a material: a number, a vector or colour, or a texture.</summary>
public readonly record struct MaterialValue(
    MaterialValueKind Kind,
    Vector4 Vector,
    Texture? Texture
)
{
    public float Float => Vector.X;

    public static MaterialValue Of(float value) =>
        new(MaterialValueKind.Float, new Vector4(value, 0, 0, 0), null);

    public static MaterialValue Of(Vector4 value) => new(MaterialValueKind.Vector, value, null);

    public static MaterialValue Of(Texture? texture) =>
        new(MaterialValueKind.Texture, default, texture);
}

public enum MaterialValueKind
{
    Float,
    Vector,
    Texture,
}
