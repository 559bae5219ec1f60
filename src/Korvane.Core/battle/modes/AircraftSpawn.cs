using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Kinds;

namespace Korvane.Battle.Modes;

/// <summary>
/// Aircraft enter a battle high above the point chosen for them; their own build then raises them
/// by their cruising height on top, already flying. Each kind says how high through its
/// <see cref="IKindSpawnLift"/>; a kind without one enters on its point.
/// </summary>
public static class AircraftSpawn
{
    /// <summary>How far above its point an aircraft appears, metres.</summary>
    public const float HeightMetres = 500f;

    /// <summary><paramref name="point"/>, raised by the lift of the record's kind.</summary>
    public static Vector3 Above(VehicleInfo? vehicle, Vector3 point) =>
        LiftOf(vehicle) is { } lift ? point + (Vector3.UnitY * lift) : point;

    /// <summary><paramref name="onPoint"/>, handed its point raised by the lift of the record's kind.</summary>
    public static Action<Vector3, Quaternion> Lifted(
        VehicleInfo? vehicle,
        Action<Vector3, Quaternion> onPoint
    ) =>
        LiftOf(vehicle) is not null
            ? (position, rotation) => onPoint(Above(vehicle, position), rotation)
            : onPoint;

    /// <summary>The lift of the record's kind; none for no record, or a kind that enters on its point.</summary>
    static float? LiftOf(VehicleInfo? vehicle) =>
        vehicle is { } info
        && VehicleKinds.Has(info.type)
        && VehicleKinds.For(info.type).Parts.Get<IKindSpawnLift>() is { } lift
            ? lift.LiftMetres
            : null;
}
