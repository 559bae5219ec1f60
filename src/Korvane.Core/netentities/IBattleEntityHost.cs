using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Vehicle;

namespace Korvane.NetEntities;

/// <summary>
/// The running online battle as its vehicle entities see it: who this client is, whether it
/// decides the combat outcomes, the battle's network clock, and the players that create the
/// vehicles. The online mode implements it and hands it to the vehicle entity manager.
/// </summary>
public interface IBattleEntityHost
{
    /// <summary>This client's own player id; 0 before the join has named it.</summary>
    uint SelfPlayerId { get; }

    /// <summary>Whether this client decides hit points, module states and deaths for every vehicle.</summary>
    bool IsLogicHostPlayer { get; }

    /// <summary>The battle's network time, seconds.</summary>
    double NetworkTime { get; }

    /// <summary>What the entities send; commands go out only while a battle connection stands.</summary>
    IVehicleEntityCommands Commands { get; }

    /// <summary>Applies and reports the combat outcomes of a vehicle; none where no relay is wired.</summary>
    IVehicleCombatRelay? CombatRelay { get; }

    /// <summary>Whether the battle knows a player of this id.</summary>
    bool HasPlayer(uint playerId);

    /// <summary>
    /// Asks the player <paramref name="controllerPlayerId"/> to create its vehicle of
    /// <paramref name="info"/> at the pose: as the player's own when it is this client's player,
    /// else as an idle bot of its team that leaves no wreckage. <paramref name="preBind"/> runs once
    /// on the new root before it is bound. False when the player is not known.
    /// </summary>
    bool CreateVehicle(
        uint controllerPlayerId,
        VehicleInfo info,
        Vector3 position,
        Quaternion rotation,
        Action<BaseInitSystem> preBind
    );
}
