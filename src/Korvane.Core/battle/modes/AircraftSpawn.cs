using System.Numerics;
using Korvane.Data.Vehicle;

namespace Korvane.Battle.Modes;

/// <summary>
/// Aircraft enter a battle high above the point chosen for them; their own build then raises them
/// by their cruising height on top, already flying.
/// </summary>
public static class AircraftSpawn
{
    /// <summary>How far above its point an aircraft appears, metres.</summary>
    public const float HeightMetres = 500f;

    /// <summary><paramref name="point"/>, raised for an aircraft record.</summary>
    public static Vector3 Above(VehicleInfo? vehicle, Vector3 point) =>
        vehicle?.type == VehicleInfo.Type.Aviation ? point + (Vector3.UnitY * HeightMetres) : point;

    /// <summary><paramref name="onPoint"/>, handed its point raised for an aircraft record.</summary>
    public static Action<Vector3, Quaternion> Lifted(
        VehicleInfo? vehicle,
        Action<Vector3, Quaternion> onPoint
    ) =>
        vehicle?.type == VehicleInfo.Type.Aviation
            ? (position, rotation) => onPoint(Above(vehicle, position), rotation)
            : onPoint;
}
