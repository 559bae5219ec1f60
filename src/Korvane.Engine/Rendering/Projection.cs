using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>
/// Projection matrices for the row-vector convention of System.Numerics, with reversed depth:
/// the near plane maps to 1 and the far plane to 0, which keeps precision over 0.1 to 50 000 m.
/// View space is left-handed, looking along +z.
/// </summary>
public static class Projection
{
    /// <summary>A perspective projection with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(
        float verticalFovDegrees,
        float aspect,
        float near,
        float far
    )
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        var range = far - near;
        return new Matrix4x4(
            f / aspect,
            0,
            0,
            0,
            0,
            f,
            0,
            0,
            0,
            0,
            -near / range,
            1,
            0,
            0,
            near * far / range,
            0
        );
    }

    /// <summary>An orthographic projection; <paramref name="halfHeight"/> is half the view's height in metres.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var range = far - near;
        return new Matrix4x4(
            1f / (halfHeight * aspect),
            0,
            0,
            0,
            0,
            1f / halfHeight,
            0,
            0,
            0,
            0,
            -1f / range,
            0,
            0,
            0,
            far / range,
            1
        );
    }

    /// <summary>The view matrix of a camera at a pose (scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation);
        world.Translation = position;
        Matrix4x4.Invert(world, out var view);
        return view;
    }
}
