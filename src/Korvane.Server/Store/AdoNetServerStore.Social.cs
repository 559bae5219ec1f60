using System.Data.Common;
using Korvane.Server.Social;

namespace Korvane.Server.Store;

/// <summary>The social side's queries: friends, clans, shared documents, reports and uploads.</summary>
public abstract partial class AdoNetServerStore : ISocialStore
{
    const int LeaderRole = 2;

    public async Task<bool> AddFriendRequestAsync(
        long requester,
        long target,
        long now,
        CancellationToken cancel
    )
    {
        if (await AreFriendsAsync(requester, target, cancel))
        {
            return false;
        }
        return await WriteAsync(
                """
                INSERT INTO friend_requests (requester_id, target_id, created_at)
                VALUES (@a, @b, @now) ON CONFLICT DO NOTHING
                """,
                cancel,
                ("@a", requester),
                ("@b", target),
                ("@now", now)
            ) > 0;
    }

    public async Task<bool> AcceptFriendRequestAsync(
        long requester,
        long target,
        long now,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        int removed = await RunAsync(
            connection,
            transaction,
            "DELETE FROM friend_requests WHERE requester_id = @a AND target_id = @b",
            cancel,
            ("@a", requester),
            ("@b", target)
        );
        if (removed == 0)
        {
            return false;
        }
        // A request the other way, crossed in the post, is answered by the same acceptance.
        await RunAsync(
            connection,
            transaction,
            "DELETE FROM friend_requests WHERE requester_id = @b AND target_id = @a",
            cancel,
            ("@a", requester),
            ("@b", target)
        );
        const string Befriend =
            "INSERT INTO friends (account_id, friend_id, created_at) VALUES (@a, @b, @now) ON CONFLICT DO NOTHING";
        await RunAsync(
            connection,
            transaction,
            Befriend,
            cancel,
            ("@a", requester),
            ("@b", target),
            ("@now", now)
        );
        await RunAsync(
            connection,
            transaction,
            Befriend,
            cancel,
            ("@a", target),
            ("@b", requester),
            ("@now", now)
        );
        await transaction.CommitAsync(cancel);
        return true;
    }

    public async Task<bool> DeleteFriendAsync(long account, long other, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        int friends = await RunAsync(
            connection,
            transaction,
            "DELETE FROM friends WHERE (account_id = @a AND friend_id = @b) OR (account_id = @b AND friend_id = @a)",
            cancel,
            ("@a", account),
            ("@b", other)
        );
        int requests = await RunAsync(
            connection,
            transaction,
            "DELETE FROM friend_requests WHERE (requester_id = @a AND target_id = @b) OR (requester_id = @b AND target_id = @a)",
            cancel,
            ("@a", account),
            ("@b", other)
        );
        await transaction.CommitAsync(cancel);
        return friends + requests > 0;
    }

    public Task<IReadOnlyList<SocialUser>> FriendsOfAsync(long account, CancellationToken cancel) =>
        UsersAsync(
            "SELECT a.id, a.nick_name FROM friends f JOIN accounts a ON a.id = f.friend_id WHERE f.account_id = @a ORDER BY a.nick_name, a.id",
            cancel,
            ("@a", account)
        );

    public Task<IReadOnlyList<SocialUser>> PendingRequestsOfAsync(
        long account,
        CancellationToken cancel
    ) =>
        UsersAsync(
            "SELECT a.id, a.nick_name FROM friend_requests r JOIN accounts a ON a.id = r.requester_id WHERE r.target_id = @a ORDER BY r.created_at, a.id",
            cancel,
            ("@a", account)
        );

    public Task<IReadOnlyList<SocialUser>> SentRequestsOfAsync(
        long account,
        CancellationToken cancel
    ) =>
        UsersAsync(
            "SELECT a.id, a.nick_name FROM friend_requests r JOIN accounts a ON a.id = r.target_id WHERE r.requester_id = @a ORDER BY r.created_at, a.id",
            cancel,
            ("@a", account)
        );

    public Task<IReadOnlyList<SocialUser>> SearchUsersAsync(
        string keyword,
        long searcher,
        int limit,
        CancellationToken cancel
    ) =>
        UsersAsync(
            "SELECT id, nick_name FROM accounts WHERE id <> @me AND LOWER(nick_name) LIKE @pattern ESCAPE '\\' ORDER BY nick_name, id LIMIT @limit",
            cancel,
            ("@me", searcher),
            ("@pattern", ContainsPattern(keyword)),
            ("@limit", limit)
        );

    public async Task<bool> AreFriendsAsync(long account, long other, CancellationToken cancel) =>
        await ScalarLongAsync(
            "SELECT COUNT(*) FROM friends WHERE account_id = @a AND friend_id = @b",
            cancel,
            ("@a", account),
            ("@b", other)
        ) > 0;

    public async Task<long?> CreateClanAsync(
        ClanDraft draft,
        long leader,
        long now,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        await using DbCommand inClan = Command(
            connection,
            transaction,
            "SELECT COUNT(*) FROM clan_members WHERE account_id = @a"
        );
        Add(inClan, "@a", leader);
        if (Convert.ToInt64(await inClan.ExecuteScalarAsync(cancel), null) > 0)
        {
            return null;
        }
        await using DbCommand insert = Command(
            connection,
            transaction,
            """
            INSERT INTO clans (name, description, color, leader_id, created_at)
            VALUES (@name, @desc, @color, @leader, @now)
            ON CONFLICT (name) DO NOTHING
            RETURNING id
            """
        );
        Add(insert, "@name", draft.Name);
        Add(insert, "@desc", draft.Description);
        Add(insert, "@color", draft.Color);
        Add(insert, "@leader", leader);
        Add(insert, "@now", now);
        object? id = await insert.ExecuteScalarAsync(cancel);
        if (id is null or DBNull)
        {
            return null;
        }
        long clanId = Convert.ToInt64(id, null);
        await RunAsync(
            connection,
            transaction,
            "INSERT INTO clan_members (account_id, clan_id, role, joined_at) VALUES (@a, @c, @role, @now)",
            cancel,
            ("@a", leader),
            ("@c", clanId),
            ("@role", LeaderRole),
            ("@now", now)
        );
        await transaction.CommitAsync(cancel);
        return clanId;
    }

    const string ClanColumns =
        "SELECT c.id, c.name, c.description, c.color, c.leader_id, a.nick_name, (SELECT COUNT(*) FROM clan_members m WHERE m.clan_id = c.id) FROM clans c JOIN accounts a ON a.id = c.leader_id ";

    public async Task<ClanRecord?> FindClanAsync(long clanId, CancellationToken cancel) =>
        (
            await ClansAsync(ClanColumns + "WHERE c.id = @c", cancel, ("@c", clanId))
        ).FirstOrDefault();

    public async Task<ClanMembership?> MembershipOfAsync(long account, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "SELECT clan_id, role FROM clan_members WHERE account_id = @a"
        );
        Add(command, "@a", account);
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel)
            ? new ClanMembership(reader.GetInt64(0), reader.GetInt32(1))
            : null;
    }

    public Task<IReadOnlyList<ClanRecord>> SearchClansAsync(
        string keyword,
        int limit,
        CancellationToken cancel
    ) =>
        ClansAsync(
            ClanColumns
                + "WHERE LOWER(c.name) LIKE @pattern ESCAPE '\\' ORDER BY c.name, c.id LIMIT @limit",
            cancel,
            ("@pattern", ContainsPattern(keyword)),
            ("@limit", limit)
        );

    public Task<IReadOnlyList<ClanRecord>> RecommendClansAsync(
        int limit,
        CancellationToken cancel
    ) => ClansAsync(ClanColumns + "ORDER BY 7 DESC, c.id LIMIT @limit", cancel, ("@limit", limit));

    public async Task<bool> JoinClanAsync(
        long account,
        long clanId,
        int maxMembers,
        long now,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        // One statement: the clan must exist and have room, and the primary key keeps a player in one clan.
        int added = await RunAsync(
            connection,
            transaction,
            """
            INSERT INTO clan_members (account_id, clan_id, role, joined_at)
            SELECT @a, c.id, 0, @now FROM clans c
            WHERE c.id = @c AND (SELECT COUNT(*) FROM clan_members m WHERE m.clan_id = c.id) < @max
            ON CONFLICT DO NOTHING
            """,
            cancel,
            ("@a", account),
            ("@c", clanId),
            ("@max", maxMembers),
            ("@now", now)
        );
        await transaction.CommitAsync(cancel);
        return added > 0;
    }

    public async Task<bool> LeaveClanAsync(long account, long clanId, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        int removed = await RunAsync(
            connection,
            transaction,
            "DELETE FROM clan_members WHERE account_id = @a AND clan_id = @c",
            cancel,
            ("@a", account),
            ("@c", clanId)
        );
        if (removed == 0)
        {
            return false;
        }
        await using DbCommand next = Command(
            connection,
            transaction,
            "SELECT account_id FROM clan_members WHERE clan_id = @c ORDER BY role DESC, joined_at, account_id LIMIT 1"
        );
        Add(next, "@c", clanId);
        object? heir = await next.ExecuteScalarAsync(cancel);
        if (heir is null or DBNull)
        {
            await RunAsync(
                connection,
                transaction,
                "DELETE FROM clans WHERE id = @c",
                cancel,
                ("@c", clanId)
            );
        }
        else
        {
            long heirId = Convert.ToInt64(heir, null);
            // Only a leader's leaving moves the lead; the update is a no-op otherwise.
            int moved = await RunAsync(
                connection,
                transaction,
                "UPDATE clans SET leader_id = @h WHERE id = @c AND leader_id = @a",
                cancel,
                ("@h", heirId),
                ("@c", clanId),
                ("@a", account)
            );
            if (moved > 0)
            {
                await RunAsync(
                    connection,
                    transaction,
                    "UPDATE clan_members SET role = @role WHERE account_id = @h",
                    cancel,
                    ("@role", LeaderRole),
                    ("@h", heirId)
                );
            }
        }
        await transaction.CommitAsync(cancel);
        return true;
    }

    public async Task<bool> SetClanRoleAsync(
        long account,
        long clanId,
        int role,
        CancellationToken cancel
    ) =>
        await WriteAsync(
            "UPDATE clan_members SET role = @role WHERE account_id = @a AND clan_id = @c AND role <> @leader",
            cancel,
            ("@role", role),
            ("@a", account),
            ("@c", clanId),
            ("@leader", LeaderRole)
        ) > 0;

    public async Task<IReadOnlyList<ClanMemberRecord>> ClanMembersAsync(
        long clanId,
        int offset,
        int limit,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "SELECT m.account_id, a.nick_name, m.role FROM clan_members m JOIN accounts a ON a.id = m.account_id WHERE m.clan_id = @c ORDER BY m.role DESC, m.joined_at, m.account_id LIMIT @limit OFFSET @offset"
        );
        Add(command, "@c", clanId);
        Add(command, "@limit", limit);
        Add(command, "@offset", offset);
        var members = new List<ClanMemberRecord>();
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            members.Add(
                new ClanMemberRecord(reader.GetInt64(0), reader.GetString(1), reader.GetInt32(2))
            );
        }
        return members;
    }

    public async Task<int> ClanMemberCountAsync(long clanId, CancellationToken cancel) =>
        (int)
            await ScalarLongAsync(
                "SELECT COUNT(*) FROM clan_members WHERE clan_id = @c",
                cancel,
                ("@c", clanId)
            );

    public async Task<bool> PutSharedDocumentAsync(
        SharedDocument document,
        CancellationToken cancel
    ) =>
        await WriteAsync(
            """
            INSERT INTO shared_documents (code, kind, account_id, defined_name, data, downloads, created_at)
            VALUES (@code, @kind, @a, @name, @data, 0, @now) ON CONFLICT (code) DO NOTHING
            """,
            cancel,
            ("@code", document.Code),
            ("@kind", document.Kind),
            ("@a", document.AccountId),
            ("@name", document.DefinedName),
            ("@data", document.Base64),
            ("@now", document.CreatedAt)
        ) > 0;

    public async Task<SharedDocument?> TakeSharedDocumentAsync(
        string code,
        int kind,
        CancellationToken cancel
    )
    {
        if (
            await WriteAsync(
                "UPDATE shared_documents SET downloads = downloads + 1 WHERE code = @code AND kind = @kind",
                cancel,
                ("@code", code),
                ("@kind", kind)
            ) == 0
        )
        {
            return null;
        }
        IReadOnlyList<SharedDocument> found = await DocumentsAsync(
            "SELECT code, kind, account_id, defined_name, data, downloads, created_at FROM shared_documents WHERE code = @code",
            cancel,
            ("@code", code)
        );
        return found.Count > 0 ? found[0] : null;
    }

    public Task<IReadOnlyList<SharedDocument>> ListSharedDocumentsAsync(
        int kind,
        string? nameContains,
        int limit,
        CancellationToken cancel
    ) =>
        DocumentsAsync(
            "SELECT code, kind, account_id, defined_name, '', downloads, created_at FROM shared_documents WHERE kind = @kind"
                + (nameContains is null ? "" : " AND LOWER(defined_name) LIKE @pattern ESCAPE '\\'")
                + " ORDER BY created_at DESC, code LIMIT @limit",
            cancel,
            ("@kind", kind),
            ("@pattern", ContainsPattern(nameContains ?? "")),
            ("@limit", limit)
        );

    public Task AddBattleReportAsync(BattleReportRecord report, CancellationToken cancel) =>
        WriteAsync(
            """
            INSERT INTO battle_reports (account_id, vehicle_guid, kills, damage, blocked_damage, hit_count, coin, exp, duration_ms, created_at)
            VALUES (@a, @v, @kills, @damage, @blocked, @hits, @coin, @exp, @duration, @now)
            """,
            cancel,
            ("@a", report.AccountId),
            ("@v", report.VehicleGuid),
            ("@kills", report.Kills),
            ("@damage", report.Damage),
            ("@blocked", report.BlockedDamage),
            ("@hits", report.HitCount),
            ("@coin", report.Coin),
            ("@exp", report.Exp),
            ("@duration", report.DurationMs),
            ("@now", report.CreatedAt)
        );

    public Task AddMatchResultAsync(
        long account,
        bool victory,
        long now,
        CancellationToken cancel
    ) =>
        WriteAsync(
            "INSERT INTO match_results (account_id, victory, created_at) VALUES (@a, @v, @now)",
            cancel,
            ("@a", account),
            ("@v", victory ? 1 : 0),
            ("@now", now)
        );

    public async Task<IReadOnlyList<BattleReportRecord>> BattleReportsOfAsync(
        long account,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "SELECT vehicle_guid, kills, damage, blocked_damage, hit_count, coin, exp, duration_ms, created_at FROM battle_reports WHERE account_id = @a ORDER BY created_at, id"
        );
        Add(command, "@a", account);
        var reports = new List<BattleReportRecord>();
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            reports.Add(
                new BattleReportRecord(
                    account,
                    reader.GetString(0),
                    reader.GetInt32(1),
                    reader.GetInt64(2),
                    reader.GetInt64(3),
                    reader.GetInt32(4),
                    reader.GetInt32(5),
                    reader.GetInt32(6),
                    reader.GetInt64(7),
                    reader.GetInt64(8)
                )
            );
        }
        return reports;
    }

    public async Task<IReadOnlyList<bool>> MatchResultsOfAsync(
        long account,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(
            connection,
            null,
            "SELECT victory FROM match_results WHERE account_id = @a ORDER BY created_at, id"
        );
        Add(command, "@a", account);
        var results = new List<bool>();
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            results.Add(reader.GetInt32(0) != 0);
        }
        return results;
    }

    public Task AddUploadAsync(TrainingUpload upload, CancellationToken cancel) =>
        WriteAsync(
            """
            INSERT INTO training_uploads (account_id, kind, map_guid, map_version, game_mode, duration, data, size, created_at)
            VALUES (@a, @kind, @map, @version, @mode, @duration, @data, @size, @now)
            """,
            cancel,
            ("@a", upload.AccountId),
            ("@kind", upload.Kind),
            ("@map", upload.MapGuid),
            ("@version", (long)upload.MapVersion),
            ("@mode", upload.GameMode),
            ("@duration", upload.Duration),
            ("@data", upload.Data),
            ("@size", upload.Data.Length),
            ("@now", upload.CreatedAt)
        );

    public async Task<bool> HasNavmeshAsync(
        string mapGuid,
        uint mapVersion,
        CancellationToken cancel
    ) =>
        await ScalarLongAsync(
            "SELECT COUNT(*) FROM training_uploads WHERE kind = 1 AND map_guid = @map AND map_version = @version",
            cancel,
            ("@map", mapGuid),
            ("@version", (long)mapVersion)
        ) > 0;

    public Task<long> UploadBytesOfAsync(long account, CancellationToken cancel) =>
        ScalarLongAsync(
            "SELECT COALESCE(SUM(size), 0) FROM training_uploads WHERE account_id = @a",
            cancel,
            ("@a", account)
        );

    /// <summary>A LIKE pattern that matches the keyword anywhere, its wildcards taken as written.</summary>
    static string ContainsPattern(string keyword) =>
        "%"
        + keyword
            .ToLowerInvariant()
            .Replace("\\", "\\\\", StringComparison.Ordinal)
            .Replace("%", "\\%", StringComparison.Ordinal)
            .Replace("_", "\\_", StringComparison.Ordinal)
        + "%";

    async Task<int> WriteAsync(
        string sql,
        CancellationToken cancel,
        params (string Name, object Value)[] values
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        return await RunAsync(connection, null, sql, cancel, values);
    }

    static async Task<int> RunAsync(
        DbConnection connection,
        DbTransaction? transaction,
        string sql,
        CancellationToken cancel,
        params (string Name, object Value)[] values
    )
    {
        await using DbCommand command = Command(connection, transaction, sql);
        foreach ((string name, object value) in values)
        {
            Add(command, name, value);
        }
        return await command.ExecuteNonQueryAsync(cancel);
    }

    async Task<long> ScalarLongAsync(
        string sql,
        CancellationToken cancel,
        params (string Name, object Value)[] values
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(connection, null, sql);
        foreach ((string name, object value) in values)
        {
            Add(command, name, value);
        }
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancel), null);
    }

    async Task<IReadOnlyList<SocialUser>> UsersAsync(
        string sql,
        CancellationToken cancel,
        params (string Name, object Value)[] values
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(connection, null, sql);
        foreach ((string name, object value) in values)
        {
            Add(command, name, value);
        }
        var users = new List<SocialUser>();
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            users.Add(new SocialUser(reader.GetInt64(0), reader.GetString(1)));
        }
        return users;
    }

    async Task<IReadOnlyList<ClanRecord>> ClansAsync(
        string sql,
        CancellationToken cancel,
        params (string Name, object Value)[] values
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(connection, null, sql);
        foreach ((string name, object value) in values)
        {
            Add(command, name, value);
        }
        var clans = new List<ClanRecord>();
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            clans.Add(
                new ClanRecord(
                    reader.GetInt64(0),
                    reader.GetString(1),
                    reader.GetString(2),
                    reader.GetString(3),
                    reader.GetInt64(4),
                    reader.GetString(5),
                    Convert.ToInt32(reader.GetValue(6), null)
                )
            );
        }
        return clans;
    }

    async Task<IReadOnlyList<SharedDocument>> DocumentsAsync(
        string sql,
        CancellationToken cancel,
        params (string Name, object Value)[] values
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(connection, null, sql);
        foreach ((string name, object value) in values)
        {
            Add(command, name, value);
        }
        var documents = new List<SharedDocument>();
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            documents.Add(
                new SharedDocument(
                    reader.GetString(0),
                    reader.GetInt32(1),
                    reader.GetInt64(2),
                    reader.GetString(3),
                    reader.GetString(4),
                    reader.GetInt32(5),
                    reader.GetInt64(6)
                )
            );
        }
        return documents;
    }
}
