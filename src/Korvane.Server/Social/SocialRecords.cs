namespace Korvane.Server.Social;

// The social side's stored rows.

public sealed record SocialUser(long Id, string NickName);

public sealed record ClanDraft(string Name, string Description, string Color);

public sealed record ClanRecord(
    long Id,
    string Name,
    string Description,
    string Color,
    long LeaderId,
    string LeaderName,
    int MemberCount
);

public sealed record ClanMembership(long ClanId, int Role);

public sealed record ClanMemberRecord(long AccountId, string NickName, int Role);

/// <summary>A document behind a share code: <see cref="Kind"/> 1 a vehicle, 2 a map.</summary>
public sealed record SharedDocument(
    string Code,
    int Kind,
    long AccountId,
    string DefinedName,
    string Base64,
    int Downloads,
    long CreatedAt
);

public sealed record BattleReportRecord(
    long AccountId,
    string VehicleGuid,
    int Kills,
    long Damage,
    long BlockedDamage,
    int HitCount,
    int Coin,
    int Exp,
    long DurationMs,
    long CreatedAt
);

/// <summary>An uploaded training record: <see cref="Kind"/> 1 a navigation mesh, 2 a battle.</summary>
public sealed record TrainingUpload(
    long AccountId,
    int Kind,
    string MapGuid,
    uint MapVersion,
    string GameMode,
    double Duration,
    byte[] Data,
    long CreatedAt
);
