/*
 * Stores player reports, the battle replays behind them, reviewers' votes and the resulting bans
 * in SQL. A report opens or joins a case, which is one reported account in one replay. The case is
 * listed for review once its replay is stored, and votes then move it to a verdict; a ban verdict
 * writes the row that IsBannedAsync reads. Filing and voting each run in one transaction, because
 * their rows must change together. Repeated inserts are absorbed by ON CONFLICT, which needs
 * matching unique keys in the schema. Times are kept as Unix milliseconds.
 */
using System.Collections.Immutable;
using System.Data.Common;
using Korvane.Server.Reports;

namespace Korvane.Server.Store;

public abstract partial class AdoNetServerStore : IReportStore
{
    /// <summary>
    /// ReadCase reads these columns by position, so the order here and the indexes there have to
    /// change together.
    /// </summary>
    const string CaseColumns =
        "id, account_id, nick_name, container_guid, file_name, battle_version, agrees, disagrees, verdict";

    /// <summary>
    /// Returns true when this reporter is new to the case, false on a repeat. Two players reporting
    /// the same account in the same replay give one case with two reasons; if either reports again,
    /// the first reason stays and the answer is false.
    /// </summary>
    public async Task<bool> FileReportAsync(
        long reportedId,
        string nickName,
        long reporterId,
        string reason,
        ReplayName replay,
        DateTimeOffset now,
        CancellationToken cancel
    )
    {
        // One transaction covers both inserts, so a failure in between cannot leave a new case
        // without its reason.
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        await StoreQuery.RunAsync(
            connection,
            transaction,
            """
            INSERT INTO report_cases (account_id, nick_name, container_guid, file_name, battle_version, created_at)
            VALUES (@account, @nick, @container, @file, @version, @created)
            ON CONFLICT (account_id, container_guid, file_name) DO NOTHING
            """,
            cancel,
            ("@account", reportedId),
            ("@nick", nickName),
            ("@container", replay.ContainerGuid),
            ("@file", replay.FileName),
            ("@version", replay.BattleVersion),
            ("@created", now.ToUnixTimeMilliseconds())
        );
        // The insert above may have done nothing, so the id is looked up by the case's unique
        // columns, which works for a new case and an old one alike. CountAsync serves here to read
        // a single number, not to count.
        long caseId = await StoreQuery.CountAsync(
            connection,
            transaction,
            "SELECT id FROM report_cases WHERE account_id = @account AND container_guid = @container AND file_name = @file",
            cancel,
            ("@account", reportedId),
            ("@container", replay.ContainerGuid),
            ("@file", replay.FileName)
        );
        int added = await StoreQuery.RunAsync(
            connection,
            transaction,
            """
            INSERT INTO report_reasons (case_id, reporter_id, reason, created_at)
            VALUES (@case, @reporter, @reason, @created)
            ON CONFLICT (case_id, reporter_id) DO NOTHING
            """,
            cancel,
            ("@case", caseId),
            ("@reporter", reporterId),
            ("@reason", reason),
            ("@created", now.ToUnixTimeMilliseconds())
        );
        await transaction.CommitAsync(cancel);
        return added == 1;
    }

    /// <summary>
    /// The first upload of a replay wins: a later one with the same container and file name changes
    /// nothing and raises no error, even if its version or bytes differ.
    /// </summary>
    public Task PutReplayAsync(
        ReplayName replay,
        byte[] room,
        byte[] data,
        DateTimeOffset now,
        CancellationToken cancel
    ) =>
        WriteAsync(
            """
            INSERT INTO battle_replays (container_guid, file_name, battle_version, room, data, size, created_at)
            VALUES (@container, @file, @version, @room, @data, @size, @created)
            ON CONFLICT (container_guid, file_name) DO NOTHING
            """,
            cancel,
            ("@container", replay.ContainerGuid),
            ("@file", replay.FileName),
            ("@version", replay.BattleVersion),
            ("@room", room),
            ("@data", data),
            ("@size", data.Length),
            ("@created", now.ToUnixTimeMilliseconds())
        );

    /// <summary>
    /// The version must match as well, though it is not part of the replay's unique key. No
    /// matching row gives null, since the cast yields null for anything but a byte array.
    /// </summary>
    public async Task<byte[]?> GetReplayAsync(ReplayName replay, CancellationToken cancel) =>
        await ScalarAsync(
            "SELECT data FROM battle_replays WHERE container_guid = @container AND file_name = @file AND battle_version = @version",
            cancel,
            ("@container", replay.ContainerGuid),
            ("@file", replay.FileName),
            ("@version", replay.BattleVersion)
        ) as byte[];

    /// <summary>
    /// Follows the same match and null rule as GetReplayAsync, but fetches only the room bytes.
    /// </summary>
    public async Task<byte[]?> GetReplayRoomAsync(ReplayName replay, CancellationToken cancel) =>
        await ScalarAsync(
            "SELECT room FROM battle_replays WHERE container_guid = @container AND file_name = @file AND battle_version = @version",
            cancel,
            ("@container", replay.ContainerGuid),
            ("@file", replay.FileName),
            ("@version", replay.BattleVersion)
        ) as byte[];

    /// <summary>
    /// Lists undecided cases, oldest first, with id settling equal times. A case whose replay has
    /// not been stored is left out, so reviewers are not handed one they cannot watch.
    /// </summary>
    public async Task<IReadOnlyList<ReportCase>> OpenCasesAsync(int limit, CancellationToken cancel)
    {
        // The FROM line sits one column further in than the closing quotes, and that one space
        // keeps the keyword apart from the last column name.
        IReadOnlyList<ReportCase> cases = await RowsAsync(
            "SELECT "
                + CaseColumns
                + """
                 FROM report_cases c WHERE verdict = 0 AND EXISTS (
                    SELECT 1 FROM battle_replays r
                    WHERE r.container_guid = c.container_guid AND r.file_name = c.file_name)
                ORDER BY created_at, id LIMIT @limit
                """,
            ReadCase,
            cancel,
            ("@limit", limit)
        );
        // One case after another, so a long list holds one connection of the pool, not fifty.
        var withReasons = new List<ReportCase>(cases.Count);
        foreach (ReportCase open in cases)
        {
            withReasons.Add(await WithReasonsAsync(open, cancel));
        }
        return withReasons;
    }

    /// <summary>
    /// Finds a case by id whatever its verdict and whether or not its replay is stored, unlike
    /// OpenCasesAsync. An unknown id gives null, and the reasons are then not queried.
    /// </summary>
    public async Task<ReportCase?> FindCaseAsync(long caseId, CancellationToken cancel) =>
        await FirstAsync(
            "SELECT " + CaseColumns + " FROM report_cases WHERE id = @id",
            ReadCase,
            cancel,
            ("@id", caseId)
        )
            is { } found
            ? await WithReasonsAsync(found, cancel)
            : null;

    /// <summary>
    /// Records one reviewer's vote and settles the case when either side reaches votesToDecide.
    /// Only the Counted path commits; each earlier return disposes the transaction uncommitted,
    /// which rolls back what it had written.
    /// </summary>
    public async Task<VoteOutcome> VoteAsync(
        long caseId,
        long reviewerId,
        bool agrees,
        int votesToDecide,
        DateTimeOffset banUntil,
        DateTimeOffset now,
        CancellationToken cancel
    )
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        // Read inside the transaction to rule out an unknown, own or decided case, and to learn
        // which account a ban would fall on.
        List<ReportCase> found = await StoreQuery.RowsAsync(
            connection,
            transaction,
            "SELECT " + CaseColumns + " FROM report_cases WHERE id = @id",
            ReadCase,
            cancel,
            ("@id", caseId)
        );
        if (found.Count == 0)
        {
            return VoteOutcome.NoSuchCase;
        }
        ReportCase decided = found[0];
        if (decided.AccountId == reviewerId)
        {
            return VoteOutcome.OwnCase;
        }
        if (decided.Verdict != ReportVerdict.Open)
        {
            return VoteOutcome.Decided;
        }
        // The conflict rule allows one vote per reviewer and case. No added row means an earlier
        // vote exists, and returning here keeps the counts from moving twice.
        int added = await StoreQuery.RunAsync(
            connection,
            transaction,
            """
            INSERT INTO report_votes (case_id, reviewer_id, op, created_at)
            VALUES (@case, @reviewer, @op, @created)
            ON CONFLICT (case_id, reviewer_id) DO NOTHING
            """,
            cancel,
            ("@case", caseId),
            ("@reviewer", reviewerId),
            ("@op", agrees ? 1 : 0),
            ("@created", now.ToUnixTimeMilliseconds())
        );
        if (added == 0)
        {
            return VoteOutcome.AlreadyVoted;
        }
        // Counted in the row itself, so two reviewers voting at once both count.
        List<(int Agrees, int Disagrees)> counts = await StoreQuery.RowsAsync(
            connection,
            transaction,
            """
            UPDATE report_cases SET agrees = agrees + @agree, disagrees = disagrees + @disagree
            WHERE id = @id AND verdict = 0
            RETURNING agrees, disagrees
            """,
            reader =>
                (
                    Convert.ToInt32(reader.GetValue(0), null),
                    Convert.ToInt32(reader.GetValue(1), null)
                ),
            cancel,
            ("@agree", agrees ? 1 : 0),
            ("@disagree", agrees ? 0 : 1),
            ("@id", caseId)
        );
        // No row came back, so another vote settled the case after the read above. Returning
        // without a commit also takes back the vote just inserted.
        if (counts.Count == 0)
        {
            return VoteOutcome.Decided;
        }
        // Uses the counts returned by the update, not those read at the start. With votesToDecide
        // at 3, a case at 2 to 2 that gets an agreeing vote becomes 3 to 2 and is Banned; at 2 to
        // 1 it would still be Open.
        ReportVerdict verdict =
            counts[0].Agrees >= votesToDecide ? ReportVerdict.Banned
            : counts[0].Disagrees >= votesToDecide ? ReportVerdict.Cleared
            : ReportVerdict.Open;
        // Runs for an undecided case too, where it writes the open verdict back unchanged.
        await StoreQuery.RunAsync(
            connection,
            transaction,
            "UPDATE report_cases SET verdict = @verdict WHERE id = @id",
            cancel,
            ("@verdict", (int)verdict),
            ("@id", caseId)
        );
        if (verdict == ReportVerdict.Banned)
        {
            // An account has one ban row, so a later ban replaces the case and end time of the
            // earlier one. It shares the transaction with the verdict, so neither is saved without
            // the other.
            await StoreQuery.RunAsync(
                connection,
                transaction,
                """
                INSERT INTO account_bans (account_id, case_id, until_at) VALUES (@account, @case, @until)
                ON CONFLICT (account_id) DO UPDATE SET case_id = excluded.case_id, until_at = excluded.until_at
                """,
                cancel,
                ("@account", decided.AccountId),
                ("@case", caseId),
                ("@until", banUntil.ToUnixTimeMilliseconds())
            );
        }
        await transaction.CommitAsync(cancel);
        return VoteOutcome.Counted;
    }

    /// <summary>
    /// The comparison is strict, so a ban no longer holds at the exact millisecond of until_at.
    /// Expired rows may stay in the table without effect.
    /// </summary>
    public async Task<bool> IsBannedAsync(
        long accountId,
        DateTimeOffset now,
        CancellationToken cancel
    ) =>
        await CountAsync(
            "SELECT COUNT(*) FROM account_bans WHERE account_id = @account AND until_at > @now",
            cancel,
            ("@account", accountId),
            ("@now", now.ToUnixTimeMilliseconds())
        ) > 0;

    /// <summary>
    /// Returns a copy of the case with its reasons filled in, oldest first and by reporter id when
    /// times are equal. It costs one more query per case.
    /// </summary>
    async Task<ReportCase> WithReasonsAsync(ReportCase found, CancellationToken cancel)
    {
        IReadOnlyList<string> reasons = await RowsAsync(
            "SELECT reason FROM report_reasons WHERE case_id = @case ORDER BY created_at, reporter_id",
            reader => reader.GetString(0),
            cancel,
            ("@case", found.Id)
        );
        return found with { Reasons = [.. reasons] };
    }

    /// <summary>
    /// Leaves the reasons empty, because they live in another table; WithReasonsAsync adds them.
    /// Going through Convert accepts whichever integer width the database provider returns for the
    /// small numbers.
    /// </summary>
    static ReportCase ReadCase(DbDataReader reader) =>
        new(
            reader.GetInt64(0),
            reader.GetInt64(1),
            reader.GetString(2),
            new ReplayName(
                reader.GetString(3),
                reader.GetString(4),
                Convert.ToInt32(reader.GetValue(5), null)
            ),
            ImmutableArray<string>.Empty,
            Convert.ToInt32(reader.GetValue(6), null),
            Convert.ToInt32(reader.GetValue(7), null),
            (ReportVerdict)Convert.ToInt32(reader.GetValue(8), null)
        );
}
