using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Pawn;

/// <summary>Whether a ground vehicle is under water: a water surface above its centre of gravity.</summary>
public static class VehicleWater
{
    /// <summary>How far above the centre of gravity a surface is looked for, metres.</summary>
    public const float SurfaceProbeMetres = 30f;

    const int WaterMask = 1 << GameLayers.Water;

    /// <summary>Whether a water surface lies above the vehicle's lowest point, so that its tracks are wet.</summary>
    public static bool IsInWater(VehicleInitSystem root)
    {
        Vector3 bottom = root.GetPosition();
        return Physics.Raycast(
            bottom + Vector3.UnitY * SurfaceProbeMetres,
            -Vector3.UnitY,
            SurfaceProbeMetres,
            WaterMask,
            QueryTriggerInteraction.Collide
        );
    }

    /// <summary>
    /// Whether the vehicle's centre of mass is under a water surface. A vehicle with a ship drive
    /// floats or sinks by its hull and is never drowned.
    /// </summary>
    public static bool IsDrowning(VehicleInitSystem root)
    {
        if (root.textData._isShipConfigured)
        {
            return false;
        }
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
