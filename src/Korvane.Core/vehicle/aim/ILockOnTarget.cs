namespace Korvane.Vehicle.Aim;

/// <summary>
/// A root whose vehicle the fire lock and the auto-aim may pick among their targets. The hull
/// root is one, so every kind built on it (ground vehicles, ships, walkers, user vehicles) is;
/// a kind with a root of its own joins by implementing it. Aircraft and foot soldiers are not
/// picked.
/// </summary>
public interface ILockOnTarget;
