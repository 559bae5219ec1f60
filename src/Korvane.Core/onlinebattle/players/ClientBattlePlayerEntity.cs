using Korvane.BattleNet.Conversions;
using Korvane.Data;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Battle.Entity;

namespace Korvane.OnlineBattle.Players;

/// <summary>One participant of the online battle as the relay describes it, on this client.</summary>
public sealed class ClientBattlePlayerEntity(BattlePlayerState state, Func<uint, bool> isSelf)
    : AbstractBattlePlayerEntity(state)
{
    /// <summary>The game's side of the wire team; a team outside red, blue and none fails.</summary>
    public TeamManager.Team GetClientTeam() => GetTeam().ToGame();

    /// <summary>Whether this participant is this client's own player.</summary>
    public bool IsSelf() => isSelf(GetPlayerId());

    /// <summary>The vehicle entity this participant controls in the running battle; none without one.</summary>
    public NetEntities.AbstractClientBattleVehicleEntity? GetControlledVehicle() =>
        (
            BattleNet.BattleService.G as AbstractNetBattleGameMode
        )?.VehicleEntityManager.GetVehicleEntityFromControllerId(GetPlayerId());
}
