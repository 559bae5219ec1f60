using Korvane.Framework.Events;

namespace Korvane.Lobby;

/// <summary>An online entry waits for the player to accept the multiplayer agreement.</summary>
public sealed class NetworkRequireEulaEvent : IKRVEvent;

/// <summary>The lobby put the player in the match queue.</summary>
public sealed class NetworkMatchInQueueEvent : IKRVEvent;

/// <summary>The lobby took the player out of the match queue.</summary>
public sealed class NetworkMatchCancelQueueEvent : IKRVEvent;

/// <summary>How many players wait for a match, by rank bracket.</summary>
public sealed class NetworkMatchLobbyInfoEvent : IKRVEvent
{
    public int Rank13Player;
    public int Rank46Player;
    public int Rank79Player;
    public int Rank1012Player;
    public int Rank1316Player;
    public int Rank1720Player;

    public override void OnRecycled()
    {
        Rank13Player = 0;
        Rank46Player = 0;
        Rank79Player = 0;
        Rank1012Player = 0;
        Rank1316Player = 0;
        Rank1720Player = 0;
    }
}

/// <summary>The lobby refused this client's multiplayer version as too old.</summary>
public sealed class NetworkOldVersionEvent : IKRVEvent;

/// <summary>The servers go down for maintenance; the times are Unix seconds.</summary>
public sealed class NetworkMaintainEvent : IKRVEvent
{
    public bool IsMaintain;
    public long StartTime;
    public long EndTime;
    public string Content = string.Empty;

    public override void OnRecycled()
    {
        IsMaintain = false;
        StartTime = 0;
        EndTime = 0;
        Content = string.Empty;
    }
}

/// <summary>The account logged in elsewhere and this client was let go.</summary>
public sealed class NetworkRepeatedLogInEvent : IKRVEvent;

/// <summary>The lobby accepted a request to watch a reported player's replay.</summary>
public sealed class NetworkBeReportedCloseEvent : IKRVEvent;

/// <summary>The player joined a room; the room list closes.</summary>
public sealed class NetworkRoomJoinedEvent : IKRVEvent;

/// <summary>A global chat line arrived and is in the history.</summary>
public sealed class NetworkReceiveGlobalChatEvent : IKRVEvent;

/// <summary>The lobby's list of rooms.</summary>
public sealed class NetworkRoomListEvent : IKRVEvent
{
    public List<Korvane.Net.Game.Lobby.IndexOneRoom> RoomList = [];

    public override void OnRecycled() => RoomList = [];
}

/// <summary>The players others have reported, to judge.</summary>
public sealed class NetworkBeReportedListEvent : IKRVEvent
{
    public List<Korvane.Net.Game.Common.IndexBeReporter> BeReporters = [];

    public override void OnRecycled() => BeReporters = [];
}

/// <summary>The lobby accepted a verdict on a reported player.</summary>
public sealed class NetworkGameReportOpEvent : IKRVEvent;
