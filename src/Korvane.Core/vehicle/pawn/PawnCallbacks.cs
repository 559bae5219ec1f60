using System.Numerics;
using Korvane.Vehicle.Weapons;

namespace Korvane.Vehicle.Pawn;

/// <summary>A hit that cost (or, in module battles, would have cost) hit points; the position is the vehicle's.</summary>
public readonly record struct OnDamagedCallback(
    IBaseFireSystem? fireOwner,
    long bulletUid,
    int damage,
    Vector3 hitPosition
);

/// <summary>A shell glanced off the vehicle.</summary>
public readonly record struct OnRicochetedCallback(IBaseFireSystem? fireOwner, long bulletUid);

/// <summary>A shell hit and did not get through; <c>damage</c> is what it would have done.</summary>
public readonly record struct OnNotBreakDownCallback(
    IBaseFireSystem? fireOwner,
    long bulletUid,
    int damage,
    Vector3 hitPosition
);
