namespace Korvane.Social;

// Clans on the wire; member names are the backend's.

public enum ClanRole
{
    Member = 0,
    Officer = 1,
    Leader = 2,
}

public sealed class MyClanContent
{
    public MyClanInfo? clan;
}

public sealed class MyClanInfo
{
    public string? id;
    public string? name;
    public string? description;

    /// <summary>An HTML colour: a hash sign and hexadecimal digits.</summary>
    public string? color;
    public int memberCount;
    public int maxMembers;
    public string? leaderId;
    public string? leaderName;
    public string? myRole;

    public ClanRole Role => ClanRoleUtil.Parse(myRole);
}

public sealed class ClanSearchItem
{
    public string? id;
    public string? name;
    public string? description;
    public string? color;
    public int memberCount;
}

public sealed class ClanSearchContent
{
    public List<ClanSearchItem>? clans;
}

public sealed class ClanRecommendContent
{
    public List<ClanSearchItem>? clans;
}

public sealed class ClanMemberItem
{
    public string? id;
    public string? nickName;
    public string? role;

    public ClanRole ClanRole => ClanRoleUtil.Parse(role);
}

public sealed class ClanMembersPagination
{
    public int page;
    public int pages;
    public int limit;
    public int total;
    public bool hasNext;
    public bool hasPrev;
}

public sealed class ClanMembersContent
{
    public List<ClanMemberItem>? members;
    public ClanMembersPagination? pagination;
}

public sealed class ClanJoinRequest
{
    public string? clanId;
    public string? message;
}

public sealed class ClanIdRequest
{
    public string? clanId;
}

/// <summary>A new clan: the server trims the name and refuses one longer than 24 characters.</summary>
public sealed class ClanCreateRequest
{
    public string? name;
    public string? description;
    public string? color;
}

/// <summary>A member of a clan and, for a role change, the role text to give ("member" or "officer").</summary>
public sealed class ClanMemberRequest
{
    public string? clanId;
    public string? userId;
    public string? role;
}
