using System.Numerics;

namespace Korvane.Engine.Audio.Mixing;

/// <summary>Where the player hears from: a position and orientation in world space.</summary>
public readonly record struct ListenerPose(Vector3 Position, Vector3 Forward, Vector3 Up)
{
    public static readonly ListenerPose Origin = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);

    /// <summary>The listener's right in our left-handed axes: up × forward.</summary>
    public Vector3 Right
    {
        get
        {
            var right = Vector3.Cross(Up, Forward);
            var length = right.Length();
            return length > 1e-6f ? right / length : Vector3.UnitX;
        }
    }
}
