using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Combat.Weapons.Gun;

/// <summary>Barrel directions that land a shell on a point under gravity.</summary>
public static class BarrelAim
{
    /// <summary>How far the aiming ray looks, metres.</summary>
    public const float AimRayLength = 50000f;

    /// <summary>Gravity at or below this is treated as none: the barrel is not raised.</summary>
    public const float MinimumGravity = 2f;

    const int MaxAimHits = 16;
    const float MinimumHorizontal = 1e-5f;

    /// <summary>Water, terrain, buildings and detection boxes: what the aiming ray can stop on.</summary>
    public const int AimLayerMask =
        (1 << GameLayers.Water)
        | (1 << GameLayers.Terrain)
        | (1 << GameLayers.Building)
        | (1 << GameLayers.HitBoxAABB);

    static readonly RaycastHit[] RayHits = new RaycastHit[MaxAimHits];

    /// <summary>
    /// The rotation that sends a shell of <paramref name="velocity"/> m/s from <paramref name="from"/>
    /// to <paramref name="target"/> under <paramref name="gravity"/> m/s², on the low arc or the high.
    /// False, with the identity, when gravity is negligible or the target is out of reach.
    /// </summary>
    public static bool CalculateBarrelDirection(
        Vector3 from,
        Vector3 target,
        float velocity,
        float gravity,
        bool highArc,
        out Quaternion barrelRot
    )
    {
        barrelRot = Quaternion.Identity;
        if (gravity <= MinimumGravity)
        {
            return false;
        }
        Vector3 offset = target - from;
        float a = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
        float dy = offset.Y;
        float v2 = velocity * velocity;
        float discriminant = v2 * v2 - gravity * (gravity * a * a + 2f * dy * v2);
        if (discriminant < 0f)
        {
            return false;
        }
        float root = MathF.Sqrt(discriminant);
        float theta = MathF.Atan2(highArc ? v2 + root : v2 - root, gravity * a);
        Vector3 horizontal =
            a > MinimumHorizontal ? new Vector3(offset.X / a, 0f, offset.Z / a) : Vector3.Zero;
        Vector3 direction = horizontal * MathF.Cos(theta) + Vector3.UnitY * MathF.Sin(theta);
        float length = direction.Length();
        if (length <= MinimumHorizontal)
        {
            return false;
        }
        barrelRot = Rotations.LookRotation(direction / length, Vector3.UnitY);
        return true;
    }

    /// <summary>
    /// Casts along the barrel to the first thing that is not <paramref name="ownVehicle"/>, and
    /// raises the barrel to land the shell there.
    /// </summary>
    public static bool TryGetBarrelDirectionFromVector(
        Vector3 position,
        Vector3 forward,
        GameObject? ownVehicle,
        float velocity,
        float gravity,
        bool highArc,
        out Quaternion barrelRot,
        out float distance
    )
    {
        barrelRot = Quaternion.Identity;
        distance = 0f;
        int count = Physics.RaycastAll(position, forward, RayHits, AimRayLength, AimLayerMask);
        try
        {
            for (int i = 0; i < count; i++)
            {
                RaycastHit hit = RayHits[i];
                if (
                    hit.Layer == GameLayers.HitBoxAABB
                    && hit.Collider?.GameObject.GetComponent<IVehicleDetection>() is { } detection
                    && ReferenceEquals(detection.Vehicle, ownVehicle)
                )
                {
                    continue;
                }
                distance = Vector3.Distance(position, hit.Point);
                return CalculateBarrelDirection(
                    position,
                    hit.Point,
                    velocity,
                    gravity,
                    highArc,
                    out barrelRot
                );
            }
            return false;
        }
        finally
        {
            Array.Clear(RayHits, 0, count);
        }
    }
}
