using System.Numerics;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Weapons;

/// <summary>One created bullet, enough to fire the same shot elsewhere (replays, the network, the bullet camera).</summary>
public readonly record struct BulletFiredInfo(
    long bulletUID,
    Vector3 pos,
    Quaternion rot,
    Vector3 dispersionDir,
    bool useGravity
);

/// <summary>A completed volley: the weapon and its index.</summary>
public readonly record struct FireSystemFired(IBaseFireSystem FireSystem, long Index);

/// <summary>A gun's selected shell type changed to the type at <paramref name="Index"/>.</summary>
public readonly record struct FireSystemBulletToggled(IBaseFireSystem FireSystem, int Index);

/// <summary>A shot that did not pierce: the weapon and the armour it met, millimetres.</summary>
public readonly record struct FireSystemNotPierced(IBaseFireSystem FireSystem, int Armor);
