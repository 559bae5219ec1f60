using Korvane.Server.Players;
using Korvane.Server.Rooms;

namespace Korvane.Server.Lobby;

public static class RoomMoves
{
    /// <summary>A player is in one room at a time: opening or joining another leaves the old one.</summary>
    public static async Task LeaveCurrentAsync(IGrainFactory grains, long accountId)
    {
        PlayerPresence presence = await grains.GetGrain<IPlayerGrain>(accountId).GetPresence();
        if (presence.RoomNumber != 0)
        {
            await grains.GetGrain<IRoomGrain>(presence.RoomNumber).Leave(accountId);
        }
    }
}
