using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>
/// The simple ground's blend map: the control map's layer weights with the ground's noise already
/// applied, worked out once per texel instead of once per pixel a frame. Red, green and blue hold
/// the first three layers' weights (the fourth is what they leave of one), alpha the broad noise
/// that also sets the ground's brightness. The noise is the full ground's broad octave and its
/// patches, hashed with products and fractions only, at the blend map's resolution.
/// </summary>
internal static class GroundBlend
{
    /// <summary>
    /// Fills the texels of <paramref name="blend"/> from column <paramref name="x0"/> to
    /// <paramref name="x1"/> and row <paramref name="z0"/> to <paramref name="z1"/> (inclusive)
    /// from the same texels of <paramref name="control"/>, which has the same size. A texel's
    /// noise is taken at its centre on the ground: <paramref name="size"/> is the terrain's extent
    /// and <paramref name="toWorld"/> its placing.
    /// </summary>
    public static void Bake(
        Texture2D control,
        Texture2D blend,
        Vector3 size,
        in Matrix4x4 toWorld,
        int x0,
        int z0,
        int x1,
        int z1
    )
    {
        var width = control.Width;
        var height = control.Height;
        for (var z = Math.Max(0, z0); z <= Math.Min(height - 1, z1); z++)
        {
            for (var x = Math.Max(0, x0); x <= Math.Min(width - 1, x1); x++)
            {
                var local = new Vector3(
                    (x + 0.5f) / width * size.X,
                    0f,
                    (z + 0.5f) / height * size.Z
                );
                var world = Vector3.Transform(local, toWorld);
                var at = new Vector2(world.X, world.Z);
                var w = Vector4.Max(Weights(control.GetPixel(x, z), at, out var n), Vector4.Zero);
                blend.SetPixel(x, z, new Vector4(w.X, w.Y, w.Z, n));
            }
        }
    }

    /// <summary>
    /// The control map's weights <paramref name="control"/> at <paramref name="at"/> (world x, z)
    /// shifted by the noise as the terrain shader shifts them, summing to one, and the broad noise.
    /// </summary>
    public static Vector4 Weights(Vector4 control, Vector2 at, out float noise)
    {
        noise = ValueNoise(at * 0.08f);
        var patches = SmoothStep(0.45f, 0.8f, ValueNoise(at * 0.012f) * 0.7f + noise * 0.3f);
        var w = control;
        w.Y += (patches * 0.6f + (noise - 0.5f) * 0.3f) * w.X;
        w = Vector4.Max(w, Vector4.Zero);
        return w / MathF.Max(w.X + w.Y + w.Z + w.W, 1e-4f);
    }

    // A hash of products and fractions, and the value noise over it.
    private static float Hash(Vector2 p)
    {
        var p3 = Fract(new Vector3(p.X, p.Y, p.X) * 0.1031f);
        p3 += new Vector3(Vector3.Dot(p3, new Vector3(p3.Y, p3.Z, p3.X) + new Vector3(33.33f)));
        return Fract((p3.X + p3.Y) * p3.Z);
    }

    private static float ValueNoise(Vector2 p)
    {
        var i = new Vector2(MathF.Floor(p.X), MathF.Floor(p.Y));
        var f = p - i;
        var u = f * f * (new Vector2(3f) - 2f * f);
        var bottom = float.Lerp(Hash(i), Hash(i + Vector2.UnitX), u.X);
        var top = float.Lerp(Hash(i + Vector2.UnitY), Hash(i + Vector2.One), u.X);
        return float.Lerp(bottom, top, u.Y);
    }

    private static float Fract(float x) => x - MathF.Floor(x);

    private static Vector3 Fract(Vector3 v) => new(Fract(v.X), Fract(v.Y), Fract(v.Z));

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
