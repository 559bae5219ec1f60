/*
 * Turns social operations into parameterised SQL and mostly judges the outcome by rows touched, so
 * a refused write comes back as false or null. One-statement operations go through the class's
 * WriteAsync, RowsAsync, CountAsync and FirstAsync helpers. Operations whose statements must stand
 * or fall together open a connection and a transaction and hand both to StoreQuery; returning
 * before CommitAsync disposes the transaction and undoes its work. Two facts are stored twice and
 * must stay in step: a friendship is a pair of mirrored rows, and a clan's leader is named in
 * clans.leader_id and marked by role in clan_members.
 */
using System.Data.Common;
using Korvane.Server.Social;

namespace Korvane.Server.Store;

/// <summary>The social side's queries: friends, clans, shared documents, reports and uploads.</summary>
public abstract partial class AdoNetServerStore : ISocialStore
{
    /// <summary>
    /// Marks the member that clans.leader_id names: CreateClanAsync and LeaveClanAsync write both
    /// together, and SetClanRoleAsync leaves rows holding this role alone. Joining members start at
    /// role 0, so sorting by role descending puts the leader ahead of them.
    /// </summary>
    const int LeaderRole = 2;

    /// <summary>
    /// True means a new request row was written. Two players who are already friends get false, and
    /// so does an insert that conflicts with a stored row, because DO NOTHING then affects zero
    /// rows.
    /// </summary>
    public async Task<bool> AddFriendRequestAsync(
        long requester,
        long target,
        long now,
        CancellationToken cancel
    )
    {
        // Asking in one direction is enough, since accepting a request writes the friendship from
        // both sides.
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

    /// <summary>
    /// The argument order matters: requester is the player who sent the request and target the one
    /// accepting it. With the two swapped, the first DELETE looks for a request in the other
    /// direction and the method returns false if there is none.
    /// </summary>
    public async Task<bool> AcceptFriendRequestAsync(
        long requester,
        long target,
        long now,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        // The delete doubles as the existence check. Its row count shows whether there was a
        // request to accept, with no separate SELECT before it.
        int removed = await StoreQuery.RunAsync(
            connection,
            transaction,
            "DELETE FROM friend_requests WHERE requester_id = @a AND target_id = @b",
            cancel,
            ("@a", requester),
            ("@b", target)
        );
        // Nothing to accept, so no friendship may be written; the transaction is dropped without a
        // commit.
        if (removed == 0)
        {
            return false;
        }
        // A request the other way, crossed in the post, is answered by the same acceptance.
        await StoreQuery.RunAsync(
            connection,
            transaction,
            "DELETE FROM friend_requests WHERE requester_id = @b AND target_id = @a",
            cancel,
            ("@a", requester),
            ("@b", target)
        );
        // Runs twice with the ids swapped: requester 5 and target 9 give the rows (5, 9) and (9,
        // 5). FriendsOfAsync and AreFriendsAsync filter on account_id alone, so without the second
        // row the friendship would show for one player only. A row that already exists keeps its
        // old created_at.
        const string Befriend =
            "INSERT INTO friends (account_id, friend_id, created_at) VALUES (@a, @b, @now) ON CONFLICT DO NOTHING";
        await StoreQuery.RunAsync(
            connection,
            transaction,
            Befriend,
            cancel,
            ("@a", requester),
            ("@b", target),
            ("@now", now)
        );
        await StoreQuery.RunAsync(
            connection,
            transaction,
            Befriend,
            cancel,
            ("@a", target),
            ("@b", requester),
            ("@now", now)
        );
        // Until this point the requests are not really gone and the friendship not really there,
        // so a failure between the statements cannot lose a request without making the friends.
        await transaction.CommitAsync(cancel);
        return true;
    }

    /// <summary>
    /// Clears whatever ties the two players together, in both directions: the mirrored friendship
    /// rows and pending requests. The same call therefore ends a friendship, declines a received
    /// request or withdraws a sent one, and the argument order makes no difference.
    /// </summary>
    public async Task<bool> DeleteFriendAsync(long account, long other, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        // Both mirrored rows must go in one step; if one stayed behind, one player would still
        // list the other as a friend.
        int friends = await StoreQuery.RunAsync(
            connection,
            transaction,
            "DELETE FROM friends WHERE (account_id = @a AND friend_id = @b) OR (account_id = @b AND friend_id = @a)",
            cancel,
            ("@a", account),
            ("@b", other)
        );
        int requests = await StoreQuery.RunAsync(
            connection,
            transaction,
            "DELETE FROM friend_requests WHERE (requester_id = @a AND target_id = @b) OR (requester_id = @b AND target_id = @a)",
            cancel,
            ("@a", account),
            ("@b", other)
        );
        await transaction.CommitAsync(cancel);
        // An ended friendship normally counts 2 here and a lone declined request 1. Zero means
        // there was nothing between the two, and the commit before it changed nothing.
        return friends + requests > 0;
    }

    /// <summary>
    /// Reads the account's own side of the mirrored rows, so no OR over both columns is needed. The
    /// id settles the order of friends who share a nick name.
    /// </summary>
    public Task<IReadOnlyList<SocialUser>> FriendsOfAsync(long account, CancellationToken cancel) =>
        RowsAsync(
            "SELECT a.id, a.nick_name FROM friends f JOIN accounts a ON a.id = f.friend_id WHERE f.account_id = @a ORDER BY a.nick_name, a.id",
            ReadUser,
            cancel,
            ("@a", account)
        );

    /// <summary>
    /// Requests received by the account: it filters on target_id and joins the account of the
    /// sender, oldest request first.
    /// </summary>
    public Task<IReadOnlyList<SocialUser>> PendingRequestsOfAsync(
        long account,
        CancellationToken cancel
    ) =>
        RowsAsync(
            "SELECT a.id, a.nick_name FROM friend_requests r JOIN accounts a ON a.id = r.requester_id WHERE r.target_id = @a ORDER BY r.created_at, a.id",
            ReadUser,
            cancel,
            ("@a", account)
        );

    /// <summary>
    /// The counterpart of PendingRequestsOfAsync with the two columns exchanged: it filters on the
    /// sender and returns the players who were asked.
    /// </summary>
    public Task<IReadOnlyList<SocialUser>> SentRequestsOfAsync(
        long account,
        CancellationToken cancel
    ) =>
        RowsAsync(
            "SELECT a.id, a.nick_name FROM friend_requests r JOIN accounts a ON a.id = r.target_id WHERE r.requester_id = @a ORDER BY r.created_at, a.id",
            ReadUser,
            cancel,
            ("@a", account)
        );

    /// <summary>
    /// The match ignores case because LOWER is applied to the name and ContainsPattern lowers the
    /// keyword; dropping either side would miss names with capitals. The searcher is left out of
    /// the results. An empty keyword becomes a pattern of wildcards only, so the limit alone bounds
    /// the list.
    /// </summary>
    public Task<IReadOnlyList<SocialUser>> SearchUsersAsync(
        string keyword,
        long searcher,
        int limit,
        CancellationToken cancel
    ) =>
        RowsAsync(
            "SELECT id, nick_name FROM accounts WHERE id <> @me AND LOWER(nick_name) LIKE @pattern ESCAPE '\\' ORDER BY nick_name, id LIMIT @limit",
            ReadUser,
            cancel,
            ("@me", searcher),
            ("@pattern", ContainsPattern(keyword)),
            ("@limit", limit)
        );

    /// <summary>
    /// Looks only at the row held from account's side. Swapping the arguments gives the same answer
    /// as long as writers keep adding and deleting the rows in pairs.
    /// </summary>
    public async Task<bool> AreFriendsAsync(long account, long other, CancellationToken cancel) =>
        await CountAsync(
            "SELECT COUNT(*) FROM friends WHERE account_id = @a AND friend_id = @b",
            cancel,
            ("@a", account),
            ("@b", other)
        ) > 0;

    /// <summary>
    /// Returns the new clan's id, or null when the leader already belongs to a clan or the name is
    /// taken. The caller cannot tell the two refusals apart from the result.
    /// </summary>
    public async Task<long?> CreateClanAsync(
        ClanDraft draft,
        long leader,
        long now,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        // Checked before the clan is inserted, because a player can hold just one membership row
        // and the leader needs one in the new clan.
        long inClan = await StoreQuery.CountAsync(
            connection,
            transaction,
            "SELECT COUNT(*) FROM clan_members WHERE account_id = @a",
            cancel,
            ("@a", leader)
        );
        if (inClan > 0)
        {
            return null;
        }
        // The insert and the fetch of the new id are one statement. When the name is taken, DO
        // NOTHING writes no row, RETURNING has nothing to return and the scalar is null.
        object? id = await StoreQuery.ScalarAsync(
            connection,
            transaction,
            """
            INSERT INTO clans (name, description, color, leader_id, created_at)
            VALUES (@name, @desc, @color, @leader, @now)
            ON CONFLICT (name) DO NOTHING
            RETURNING id
            """,
            cancel,
            ("@name", draft.Name),
            ("@desc", draft.Description),
            ("@color", draft.Color),
            ("@leader", leader),
            ("@now", now)
        );
        if (id is null)
        {
            return null;
        }
        // The scalar arrives boxed in whatever integer type the provider uses, so it is converted;
        // a direct unboxing cast to long would throw for any other type.
        long clanId = Convert.ToInt64(id, null);
        // The leader is an ordinary row in clan_members as well. Member counts, member lists and
        // MembershipOfAsync read only that table, so without this row the new clan would look
        // empty.
        await StoreQuery.RunAsync(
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

    /// <summary>
    /// Ends in a space so that callers can append WHERE or ORDER BY directly. ReadClan reads the
    /// columns by position, and RecommendClansAsync sorts by the seventh, the member count, so a
    /// column added before it means changing both. The inner join drops a clan whose leader has no
    /// account row.
    /// </summary>
    const string ClanColumns =
        "SELECT c.id, c.name, c.description, c.color, c.leader_id, a.nick_name, (SELECT COUNT(*) FROM clan_members m WHERE m.clan_id = c.id) FROM clans c JOIN accounts a ON a.id = c.leader_id ";

    public async Task<ClanRecord?> FindClanAsync(long clanId, CancellationToken cancel) =>
        (
            await RowsAsync(ClanColumns + "WHERE c.id = @c", ReadClan, cancel, ("@c", clanId))
        ).FirstOrDefault();

    /// <summary>
    /// A player has at most one membership row, so the first row is the whole answer.
    /// </summary>
    public Task<ClanMembership?> MembershipOfAsync(long account, CancellationToken cancel) =>
        FirstAsync(
            "SELECT clan_id, role FROM clan_members WHERE account_id = @a",
            reader => new ClanMembership(reader.GetInt64(0), reader.GetInt32(1)),
            cancel,
            ("@a", account)
        );

    /// <summary>
    /// Matches the clan name only, ignoring case; the description is not searched. The id after the
    /// name keeps the order fixed.
    /// </summary>
    public Task<IReadOnlyList<ClanRecord>> SearchClansAsync(
        string keyword,
        int limit,
        CancellationToken cancel
    ) =>
        RowsAsync(
            ClanColumns
                + "WHERE LOWER(c.name) LIKE @pattern ESCAPE '\\' ORDER BY c.name, c.id LIMIT @limit",
            ReadClan,
            cancel,
            ("@pattern", ContainsPattern(keyword)),
            ("@limit", limit)
        );

    /// <summary>
    /// The 7 in ORDER BY is the position of the member count in ClanColumns, so the largest clans
    /// come first and equal sizes go by lower id.
    /// </summary>
    public Task<IReadOnlyList<ClanRecord>> RecommendClansAsync(
        int limit,
        CancellationToken cancel
    ) =>
        RowsAsync(
            ClanColumns + "ORDER BY 7 DESC, c.id LIMIT @limit",
            ReadClan,
            cancel,
            ("@limit", limit)
        );

    /// <summary>
    /// False stands for three cases: the clan does not exist, it is full, or the account already
    /// has a membership row. With maxMembers at 30, a clan of 29 still yields a row to insert,
    /// while a clan of 30 yields none. New members get role 0.
    /// </summary>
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
        int added = await StoreQuery.RunAsync(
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

    /// <summary>
    /// Removes the member and then settles the clan: an empty clan is deleted, and a clan that lost
    /// its leader gets a new one. False means the account was not in this clan and nothing changed.
    /// </summary>
    public async Task<bool> LeaveClanAsync(long account, long clanId, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        // Must run before the heir is looked up, or the leaver could be picked as their own
        // successor and the last member's clan would never count as empty.
        int removed = await StoreQuery.RunAsync(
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
        // The successor is the member with the highest role, then the one who joined first, then
        // the lowest id. With a role 1 member who joined at 200 and a role 0 member who joined at
        // 100, the role 1 member is chosen.
        object? heir = await StoreQuery.ScalarAsync(
            connection,
            transaction,
            "SELECT account_id FROM clan_members WHERE clan_id = @c ORDER BY role DESC, joined_at, account_id LIMIT 1",
            cancel,
            ("@c", clanId)
        );
        // No member is left, so the clan row goes too, which also frees its name for
        // CreateClanAsync.
        if (heir is null)
        {
            await StoreQuery.RunAsync(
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
            int moved = await StoreQuery.RunAsync(
                connection,
                transaction,
                "UPDATE clans SET leader_id = @h WHERE id = @c AND leader_id = @a",
                cancel,
                ("@h", heirId),
                ("@c", clanId),
                ("@a", account)
            );
            // The row count tells whether the leaver was the leader. The heir is looked up on
            // every departure but promoted only here; promoting without this check would give a
            // clan two leader roles whenever an ordinary member left. Matching on account_id alone
            // is enough, as a player has one membership row.
            if (moved > 0)
            {
                await StoreQuery.RunAsync(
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

    /// <summary>
    /// The role test in the WHERE clause keeps the leader's row from being changed here, which
    /// would leave clans.leader_id pointing at a member without the leader role. False covers the
    /// leader, a player outside any clan and a member of another clan.
    /// </summary>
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

    /// <summary>
    /// Uses the same order as the heir lookup in LeaveClanAsync. The closing account_id makes the
    /// order complete, so members with equal role and joining time do not shift between pages.
    /// </summary>
    public Task<IReadOnlyList<ClanMemberRecord>> ClanMembersAsync(
        long clanId,
        int offset,
        int limit,
        CancellationToken cancel
    ) =>
        RowsAsync(
            "SELECT m.account_id, a.nick_name, m.role FROM clan_members m JOIN accounts a ON a.id = m.account_id WHERE m.clan_id = @c ORDER BY m.role DESC, m.joined_at, m.account_id LIMIT @limit OFFSET @offset",
            reader => new ClanMemberRecord(
                reader.GetInt64(0),
                reader.GetString(1),
                reader.GetInt32(2)
            ),
            cancel,
            ("@c", clanId),
            ("@limit", limit),
            ("@offset", offset)
        );

    /// <summary>
    /// A clan id that does not exist gives 0, not an error.
    /// </summary>
    public async Task<int> ClanMemberCountAsync(long clanId, CancellationToken cancel) =>
        (int)
            await CountAsync(
                "SELECT COUNT(*) FROM clan_members WHERE clan_id = @c",
                cancel,
                ("@c", clanId)
            );

    /// <summary>
    /// The download counter starts at 0 whatever the passed document says. False means the code is
    /// already in use; the stored document is left as it was, and the caller needs another code to
    /// store this one.
    /// </summary>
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

    /// <summary>
    /// Fetching counts as a download: the counter is raised first and the document read afterwards.
    /// Null means no document has this code and kind together.
    /// </summary>
    public async Task<SharedDocument?> TakeSharedDocumentAsync(
        string code,
        int kind,
        CancellationToken cancel
    )
    {
        // This update is also the check on the kind. A code that exists under another kind matches
        // no row, so its counter stays put and the document is not returned.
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
        // Filtering on the code alone is enough here, because codes are unique and the kind was
        // matched by the update. The returned count includes this download: a document stored at 4
        // comes back with 5.
        IReadOnlyList<SharedDocument> found = await RowsAsync(
            "SELECT code, kind, account_id, defined_name, data, downloads, created_at FROM shared_documents WHERE code = @code",
            ReadDocument,
            cancel,
            ("@code", code)
        );
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>
    /// Newest first. The query selects a literal where the data column would stand, so ReadDocument
    /// finds its seven columns in place while the contents are not loaded; use
    /// TakeSharedDocumentAsync to get them. A null nameContains leaves the name condition out of
    /// the SQL, though the pattern is bound either way.
    /// </summary>
    public Task<IReadOnlyList<SharedDocument>> ListSharedDocumentsAsync(
        int kind,
        string? nameContains,
        int limit,
        CancellationToken cancel
    ) =>
        RowsAsync(
            "SELECT code, kind, account_id, defined_name, '', downloads, created_at FROM shared_documents WHERE kind = @kind"
                + (nameContains is null ? "" : " AND LOWER(defined_name) LIKE @pattern ESCAPE '\\'")
                + " ORDER BY created_at DESC, code LIMIT @limit",
            ReadDocument,
            cancel,
            ("@kind", kind),
            ("@pattern", ContainsPattern(nameContains ?? "")),
            ("@limit", limit)
        );

    /// <summary>
    /// The row count from WriteAsync is not passed on, so awaiting the task tells the caller only
    /// that the insert ran through.
    /// </summary>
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

    /// <summary>
    /// The outcome is stored as the number 1 or 0, which MatchResultsOfAsync turns back into a
    /// bool.
    /// </summary>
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

    /// <summary>
    /// Oldest first, with the row id settling equal times. The account is not selected but filled
    /// in from the argument, so reader index 0 is the vehicle and each index is one lower than the
    /// position in the record.
    /// </summary>
    public Task<IReadOnlyList<BattleReportRecord>> BattleReportsOfAsync(
        long account,
        CancellationToken cancel
    ) =>
        RowsAsync(
            "SELECT vehicle_guid, kills, damage, blocked_damage, hit_count, coin, exp, duration_ms, created_at FROM battle_reports WHERE account_id = @a ORDER BY created_at, id",
            reader => new BattleReportRecord(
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
            ),
            cancel,
            ("@a", account)
        );

    public Task<IReadOnlyList<bool>> MatchResultsOfAsync(long account, CancellationToken cancel) =>
        RowsAsync(
            "SELECT victory FROM match_results WHERE account_id = @a ORDER BY created_at, id",
            reader => reader.GetInt32(0) != 0,
            cancel,
            ("@a", account)
        );

    /// <summary>
    /// The map version is unsigned, so it is widened to long: 3000000000 would not fit a signed
    /// 32-bit value. The length is stored beside the data so that UploadBytesOfAsync can add up
    /// sizes without reading the contents.
    /// </summary>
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

    /// <summary>
    /// Counts only uploads of kind 1 for exactly this map and version, whichever account sent them.
    /// The version is widened to long as in AddUploadAsync, so the two compare equal.
    /// </summary>
    public async Task<bool> HasNavmeshAsync(
        string mapGuid,
        uint mapVersion,
        CancellationToken cancel
    ) =>
        await CountAsync(
            "SELECT COUNT(*) FROM training_uploads WHERE kind = 1 AND map_guid = @map AND map_version = @version",
            cancel,
            ("@map", mapGuid),
            ("@version", (long)mapVersion)
        ) > 0;

    /// <summary>
    /// SUM over no rows is NULL, so COALESCE turns an account without uploads into 0.
    /// </summary>
    public Task<long> UploadBytesOfAsync(long account, CancellationToken cancel) =>
        CountAsync(
            "SELECT COALESCE(SUM(size), 0) FROM training_uploads WHERE account_id = @a",
            cancel,
            ("@a", account)
        );

    /// <summary>A LIKE pattern that matches the keyword anywhere, its wildcards taken as written.</summary>
    static string ContainsPattern(string keyword) => "%" + EscapeLike(keyword) + "%";

    /// <summary>
    /// Expects the id first and the nick name second, the order in which the friend, request and
    /// user search queries select them.
    /// </summary>
    static SocialUser ReadUser(DbDataReader reader) => new(reader.GetInt64(0), reader.GetString(1));

    /// <summary>
    /// Reads the columns in the order of ClanColumns. The count goes through Convert because
    /// providers differ in the integer type they return for COUNT.
    /// </summary>
    static ClanRecord ReadClan(DbDataReader reader) =>
        new(
            reader.GetInt64(0),
            reader.GetString(1),
            reader.GetString(2),
            reader.GetString(3),
            reader.GetInt64(4),
            reader.GetString(5),
            Convert.ToInt32(reader.GetValue(6), null)
        );

    /// <summary>
    /// Relies on both document queries selecting the same seven columns in the same order. Index 4
    /// holds the contents only when the row comes from TakeSharedDocumentAsync.
    /// </summary>
    static SharedDocument ReadDocument(DbDataReader reader) =>
        new(
            reader.GetString(0),
            reader.GetInt32(1),
            reader.GetInt64(2),
            reader.GetString(3),
            reader.GetString(4),
            reader.GetInt32(5),
            reader.GetInt64(6)
        );
}
