using Orleans.Concurrency;

namespace Korvane.Server.Players;

/// <summary>
/// One logged-in player, keyed by account id: the connection that speaks for it, presence and
/// the room it is in. A newer login replaces the older one, which is told so.
/// </summary>
public interface IPlayerGrain : IGrainWithIntegerKey
{
    /// <summary>Starts a session for this connection; answers its number.</summary>
    Task<long> LogIn(string nickName, IPlayerObserver connection);

    /// <summary>Keeps the session alive; false when it is no longer the current one.</summary>
    Task<bool> Heartbeat(long session);

    /// <summary>Ends the session if it is still the current one; false when a newer login holds the player.</summary>
    Task<bool> LogOut(long session);

    Task<PlayerPresence> GetPresence();

    /// <summary>The room the player is in, 0 for none; rooms set it as members come and go.</summary>
    /// <remarks>Interleaves: a room sets it while the player may be waiting on that room.</remarks>
    [AlwaysInterleave]
    Task SetRoom(uint roomNumber);

    /// <summary>Passes a notice to the player's connection, if it has one.</summary>
    [AlwaysInterleave]
    Task Notify(PlayerNotice notice);
}
