using System.Numerics;

namespace Korvane.Engine.Animation.Skeletal;

/// <summary>One bone's local placement: translation, rotation and scale relative to its parent.</summary>
public struct BonePose(Vector3 position, Quaternion rotation, Vector3 scale)
{
    public Vector3 Position = position;
    public Quaternion Rotation = rotation;
    public Vector3 Scale = scale;

    public static BonePose Identity => new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>The local matrix, scale then rotation then translation (row vectors).</summary>
    public readonly Matrix4x4 ToMatrix() =>
        Matrix4x4.CreateScale(Scale)
        * Matrix4x4.CreateFromQuaternion(Rotation)
        * Matrix4x4.CreateTranslation(Position);

    /// <summary>Blends towards <paramref name="b"/> by <paramref name="t"/>; rotations take the short way.</summary>
    public static BonePose Lerp(in BonePose a, in BonePose b, float t) =>
        new(
            Vector3.Lerp(a.Position, b.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
            Vector3.Lerp(a.Scale, b.Scale, t)
        );
}
