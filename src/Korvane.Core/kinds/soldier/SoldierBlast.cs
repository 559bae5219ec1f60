using System.Numerics;

namespace Korvane.Kinds.Soldier;

/// <summary>
/// A burst that reaches a soldier: where it went off, and the speed in metres a second it gives
/// a body part within 2 m of it (less further out).
/// </summary>
public readonly record struct SoldierBlast(Vector3 Centre, float Speed);
