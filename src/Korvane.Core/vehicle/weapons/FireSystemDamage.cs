using System.Numerics;

namespace Korvane.Vehicle.Weapons;

/// <summary>Damage dealt by a weapon and where.</summary>
public readonly record struct FireSystemDamage(int Damage, Vector3 HitPosition);
