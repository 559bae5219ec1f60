using Orleans.Concurrency;

namespace Korvane.Server.Players;

/// <summary>The gateway connection of one logged-in player, as the live state reaches it.</summary>
public interface IPlayerObserver : IGrainObserver
{
    /// <summary>One way: a slow connection never holds up the room or queue that tells it.</summary>
    [OneWay]
    Task Deliver(PlayerNotice notice);
}
