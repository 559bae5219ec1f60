namespace Korvane.Vehicle.Buffs;

/// <summary>
/// Held by a vehicle the player has taken over in place of their own, while the way back to the
/// own vehicle stands: the vehicle is the player's only for a while.
/// </summary>
public interface ITakenOverVehicleBuff : IBuffCaster { }
