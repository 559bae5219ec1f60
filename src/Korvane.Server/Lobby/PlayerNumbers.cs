using Korvane.Net.Game.Lobby;
using Korvane.Server.Battles;
using Korvane.Server.Players;
using Korvane.Server.Rooms;

namespace Korvane.Server.Lobby;

/// <summary>The counts every lobby shows: players logged in, players in battles, open rooms.</summary>
public static class PlayerNumbers
{
    public static async Task<RspBroadcastPlayerNumber> CountAsync(IGrainFactory grains)
    {
        int online = await grains.GetGrain<IPopulationGrain>(0).Count();
        int rooms = await grains.GetGrain<IRoomDirectoryGrain>(0).Count();
        int inBattles = 0;
        // Only a battle on a relay has players in it; a stand-in address runs none.
        foreach (
            (uint room, BattleAddress battle) in await grains
                .GetGrain<IBattleRegistryGrain>(0)
                .Running()
        )
        {
            if (!battle.IsStandIn && await grains.GetGrain<IRoomGrain>(room).Get() is { } snapshot)
            {
                inBattles += snapshot.Members.Length;
            }
        }
        return new RspBroadcastPlayerNumber
        {
            LobbyPlayerNumber = (uint)Math.Max(0, online - inBattles),
            BattlePlayerNumber = (uint)inBattles,
            RoomNumber = (uint)rooms,
        };
    }
}
