using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Pawn;

/// <summary>Whether a ground vehicle is under water: a water surface above its centre of gravity.</summary>
public static class VehicleWater
{
    /// <summary>How far above the centre of gravity a surface is looked for, metres.</summary>
    public const float SurfaceProbeMetres = 30f;

    const int WaterMask = 1 << Layers.Water;

    public static bool IsDrowning(VehicleInitSystem root)
    {
        Vector3 centre = root.Rigidbody is { } body ? body.WorldCenterOfMass : root.GetPosition();
        return Physics.Raycast(
            centre + Vector3.UnitY * SurfaceProbeMetres,
            -Vector3.UnitY,
            SurfaceProbeMetres,
            WaterMask,
            QueryTriggerInteraction.Collide
        );
    }
}
