using System.Numerics;

namespace Korvane.Combat.Aps;

/// <summary>A threat as the sensor sees it: unit direction from the vehicle, distance as a share of the reach.</summary>
public readonly record struct APSThreatInfo(Vector3 direction, float normalizedDistance);

/// <summary>One interception shot: who was protected from whom, where, and whether it stopped the threat.</summary>
public readonly record struct APSInterceptInfo(
    long vehicleId,
    long attackerVehicleIndex,
    int apsIndex,
    long bulletUid,
    Vector3 interceptPoint,
    Vector3 interceptDirection,
    bool isSuccessful
);

public delegate void APSInterceptEvent(APSInterceptInfo info);
