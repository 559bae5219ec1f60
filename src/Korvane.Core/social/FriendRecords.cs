/*
 * Holds the data exchanged with the account backend for friend lists, friend requests, user search
 * and online status, as plain fields without logic. The backend's field names are used as they
 * stand, so a renamed field no longer matches, and ids, texts, lists and pages are nullable
 * because a reply may lack them.
 */
namespace Korvane.Social;

// Friends, user search and presence on the wire; member names are the backend's.

public sealed class FriendUser
{
    public string? id;
    public string? nickName;
}

public sealed class FriendPagination
{
    public int page;
    public int pages;
    public int limit;
    public int total;
    public bool hasNext;
    public bool hasPrev;
}

public sealed class FriendListContent
{
    public List<FriendUser>? friends;
    public FriendPagination? pagination;
}

public sealed class FriendRequestsContent
{
    public List<FriendUser>? requests;
}

public sealed class FriendSearchContent
{
    public List<FriendUser>? users;
}

public sealed class TargetIdRequest
{
    public string? targetId;
}

public sealed class RequesterIdRequest
{
    public string? requesterId;
}

public sealed class KeywordRequest
{
    public string? keyword;
}

public sealed class OnlinePingRequest
{
    public string? userId;
    public bool online;
    public string? source;
    /// <summary>
    /// An unset value is 0, not the -1 that PresencePing.CurrentRoomId gives outside a battle room,
    /// so the sender has to fill it.
    /// </summary>
    public int roomId;
}

public sealed class OnlineStatusRequest
{
    public List<string>? userIds;
}

/// <summary>One user's presence; <see cref="roomId"/> is -1 outside a battle room.</summary>
public sealed class OnlineStatusEntry
{
    public string? userId;
    public bool online;
    public string? source;
    public int roomId;
}

public sealed class OnlineStatusContent
{
    public List<OnlineStatusEntry>? results;
}
