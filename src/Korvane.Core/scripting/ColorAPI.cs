using System.Numerics;

namespace Korvane.Scripting;

public static class ColorAPI
{
    /// <summary>A colour of four components from 0 to 1: red, green, blue and opacity.</summary>
    public static Vector4 GetColor(float r, float g, float b, float a) => new(r, g, b, a);
}
