using System.Numerics;

namespace Korvane.Ui.Hud.Damage;

/// <summary>Where a hit came from, as seen from the camera.</summary>
public static class HitDirection
{
    /// <summary>
    /// Degrees clockwise seen from above, from the camera's level forward to the level direction
    /// towards the shot's source; 0 dead ahead, 90 to the right, ±180 behind.
    /// </summary>
    /// <param name="cameraForward">The camera's forward direction.</param>
    /// <param name="inDir">The shot's direction of travel, from its source towards the unit.</param>
    public static float SignedAngle(Vector3 cameraForward, Vector3 inDir)
    {
        var from = new Vector2(cameraForward.X, cameraForward.Z);
        var to = new Vector2(-inDir.X, -inDir.Z);
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
        {
            return 0f;
        }
        // With +x right and +z forward, turning from +z toward +x is clockwise from above.
        float cross = from.Y * to.X - from.X * to.Y;
        float dot = Vector2.Dot(from, to);
        return MathF.Atan2(cross, dot) * 180f / MathF.PI;
    }
}
