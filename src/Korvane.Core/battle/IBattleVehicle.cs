using System.Numerics;

namespace Korvane.Battle;

/// <summary>
/// What a battle needs of a vehicle in it: where it is, whether it still fights, and the two
/// moments of its end — destroyed (a wreck remains) and removed (the wreck is gone).
/// </summary>
public interface IBattleVehicle
{
    bool IsAlive { get; }

    Vector3 Position { get; }

    /// <summary>Raised once when the vehicle's build has finished and it stands on the field.</summary>
    event Action<IBattleVehicle>? Entered;

    /// <summary>Raised once when the vehicle is destroyed.</summary>
    event Action<IBattleVehicle>? Destroyed;

    /// <summary>Raised once when the vehicle's scene object is gone.</summary>
    event Action<IBattleVehicle>? Removed;

    /// <summary>Raised when the vehicle's running totals change: damage dealt, vehicles destroyed.</summary>
    event Action<IBattleVehicle, int, int>? TotalsChanged;
}

/// <summary>Builds the vehicles of the battle's players at a pose.</summary>
public interface IBattleVehicleFactory
{
    /// <summary>A new vehicle for <paramref name="player"/>, or none when the record cannot be built.</summary>
    IBattleVehicle? Create(BattlePlayer player, Vector3 position, Quaternion rotation);
}
