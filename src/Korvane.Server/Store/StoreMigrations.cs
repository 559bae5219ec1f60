/*
 * Lists the schema steps that AdoNetServerStore.MigrateAsync walks from first to last, running
 * those whose number is above the version stored in the database. Each step carries SQL for both
 * databases: Shared derives the PostgreSQL text from the SQLite text, while step 3 gives the two
 * separately because only PostgreSQL needs the membership tables. Numbers must be unique and
 * rising, and a new step belongs at the end. A database at version 5, for example, runs 6, 7 and
 * 8, while a step added later with number 5 would be skipped there.
 */
namespace Korvane.Server.Store;

/// <summary>
/// The schema's history, oldest first. A step is never edited once released: a change is a new
/// step, so every database reaches the same schema whatever version it starts from.
/// </summary>
public static class StoreMigrations
{
    /// <summary>
    /// Order matters inside a step too: clans is created before clan_members, which refers to it,
    /// and report_cases before its reasons and votes. Step 3 gives SQLite a statement that changes
    /// nothing, so its version still advances to 3 like PostgreSQL's. The columns added in step 4
    /// need DEFAULT 0 because chunks may already hold rows, and NOT NULL would otherwise have no
    /// value for them; those rows keep account 0, which is why that column has no foreign key.
    /// Primary keys carry rules as well: clan_members is keyed by account alone, so an account is
    /// in one clan at most.
    /// </summary>
    public static readonly IReadOnlyList<StoreMigration> All =
    [
        StoreMigration.Shared(
            1,
            "accounts and tokens",
            """
            CREATE TABLE accounts (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                email TEXT NOT NULL UNIQUE,
                nick_name TEXT NOT NULL,
                password_hash TEXT NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE TABLE tokens (
                token_hash TEXT PRIMARY KEY,
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                kind INTEGER NOT NULL,
                expires_at BIGINT NOT NULL
            );
            CREATE INDEX tokens_expiry ON tokens(expires_at);
            """
        ),
        StoreMigration.Shared(
            2,
            "uploaded chunks",
            """
            CREATE TABLE chunks (
                hash BIGINT PRIMARY KEY,
                data BLOB NOT NULL,
                stored_at BIGINT NOT NULL
            );
            """
        ),
        // One SQLite file serves one process, which clusters with itself: nothing to keep there.
        new(3, "cluster membership", "SELECT 1;", ClusterSchema.Postgres),
        StoreMigration.Shared(
            4,
            "who uploaded each chunk, and its size",
            """
            ALTER TABLE chunks ADD COLUMN account_id BIGINT NOT NULL DEFAULT 0;
            ALTER TABLE chunks ADD COLUMN size INTEGER NOT NULL DEFAULT 0;
            CREATE INDEX chunks_account ON chunks(account_id);
            """
        ),
        StoreMigration.Shared(
            5,
            "workshop packages and their archives",
            """
            CREATE TABLE workshop_items (
                guid TEXT NOT NULL,
                version INTEGER NOT NULL,
                platform INTEGER NOT NULL,
                display_name TEXT NOT NULL,
                description TEXT NOT NULL,
                author TEXT NOT NULL,
                file_size BIGINT NOT NULL,
                hash BIGINT NOT NULL,
                dependencies TEXT NOT NULL,
                account_id BIGINT NOT NULL,
                created_at BIGINT NOT NULL,
                blocked INTEGER NOT NULL DEFAULT 0,
                PRIMARY KEY (guid, version, platform)
            );
            CREATE INDEX workshop_items_created ON workshop_items(created_at);
            CREATE TABLE workshop_files (
                guid TEXT NOT NULL,
                version INTEGER NOT NULL,
                platform INTEGER NOT NULL,
                data BLOB NOT NULL,
                PRIMARY KEY (guid, version, platform)
            );
            """
        ),
        StoreMigration.Shared(
            6,
            "friends, clans, shared documents, battle reports and training uploads",
            """
            CREATE TABLE friend_requests (
                requester_id BIGINT NOT NULL REFERENCES accounts(id),
                target_id BIGINT NOT NULL REFERENCES accounts(id),
                created_at BIGINT NOT NULL,
                PRIMARY KEY (requester_id, target_id)
            );
            CREATE INDEX friend_requests_target ON friend_requests(target_id);
            CREATE TABLE friends (
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                friend_id BIGINT NOT NULL REFERENCES accounts(id),
                created_at BIGINT NOT NULL,
                PRIMARY KEY (account_id, friend_id)
            );
            CREATE TABLE clans (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                name TEXT NOT NULL UNIQUE,
                description TEXT NOT NULL,
                color TEXT NOT NULL,
                leader_id BIGINT NOT NULL REFERENCES accounts(id),
                created_at BIGINT NOT NULL
            );
            CREATE TABLE clan_members (
                account_id BIGINT PRIMARY KEY REFERENCES accounts(id),
                clan_id BIGINT NOT NULL REFERENCES clans(id),
                role INTEGER NOT NULL,
                joined_at BIGINT NOT NULL
            );
            CREATE INDEX clan_members_clan ON clan_members(clan_id);
            CREATE TABLE shared_documents (
                code TEXT PRIMARY KEY,
                kind INTEGER NOT NULL,
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                defined_name TEXT NOT NULL,
                data TEXT NOT NULL,
                downloads INTEGER NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE INDEX shared_documents_kind ON shared_documents(kind, created_at);
            CREATE TABLE battle_reports (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                vehicle_guid TEXT NOT NULL,
                kills INTEGER NOT NULL,
                damage BIGINT NOT NULL,
                blocked_damage BIGINT NOT NULL,
                hit_count INTEGER NOT NULL,
                coin INTEGER NOT NULL,
                exp INTEGER NOT NULL,
                duration_ms BIGINT NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE INDEX battle_reports_account ON battle_reports(account_id);
            CREATE TABLE match_results (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                victory INTEGER NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE INDEX match_results_account ON match_results(account_id);
            CREATE TABLE training_uploads (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                kind INTEGER NOT NULL,
                map_guid TEXT NOT NULL,
                map_version BIGINT NOT NULL,
                game_mode TEXT NOT NULL,
                duration DOUBLE PRECISION NOT NULL,
                data BLOB NOT NULL,
                size INTEGER NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE INDEX training_uploads_map ON training_uploads(kind, map_guid, map_version);
            CREATE INDEX training_uploads_account ON training_uploads(account_id);
            """
        ),
        // Released once as a second step 6, which a database already at 6 passed over: written
        // so that it creates only what such a database lacks.
        StoreMigration.Shared(
            7,
            "shared user vehicles and maps, and their votes",
            """
            CREATE TABLE IF NOT EXISTS ugc_documents (
                share_code TEXT PRIMARY KEY,
                guid TEXT NOT NULL,
                ugc_type INTEGER NOT NULL,
                defined_name TEXT NOT NULL,
                description TEXT NOT NULL,
                author TEXT NOT NULL,
                account_id BIGINT NOT NULL,
                likes INTEGER NOT NULL DEFAULT 0,
                dislikes INTEGER NOT NULL DEFAULT 0,
                downloads INTEGER NOT NULL DEFAULT 0,
                data BLOB NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE INDEX IF NOT EXISTS ugc_documents_guid ON ugc_documents(guid);
            CREATE TABLE IF NOT EXISTS ugc_votes (
                guid TEXT NOT NULL,
                account_id BIGINT NOT NULL,
                vote INTEGER NOT NULL,
                PRIMARY KEY (guid, account_id)
            );
            """
        ),
        StoreMigration.Shared(
            8,
            "reported players, the recordings of their battles, reviewers' votes and bans",
            """
            CREATE TABLE IF NOT EXISTS battle_replays (
                container_guid TEXT NOT NULL,
                file_name TEXT NOT NULL,
                battle_version INTEGER NOT NULL,
                room BLOB NOT NULL,
                data BLOB NOT NULL,
                size INTEGER NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (container_guid, file_name)
            );
            CREATE TABLE IF NOT EXISTS report_cases (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                nick_name TEXT NOT NULL,
                container_guid TEXT NOT NULL,
                file_name TEXT NOT NULL,
                battle_version INTEGER NOT NULL,
                agrees INTEGER NOT NULL DEFAULT 0,
                disagrees INTEGER NOT NULL DEFAULT 0,
                verdict INTEGER NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL,
                UNIQUE (account_id, container_guid, file_name)
            );
            CREATE INDEX IF NOT EXISTS report_cases_open ON report_cases(verdict, created_at);
            CREATE TABLE IF NOT EXISTS report_reasons (
                case_id BIGINT NOT NULL REFERENCES report_cases(id),
                reporter_id BIGINT NOT NULL REFERENCES accounts(id),
                reason TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (case_id, reporter_id)
            );
            CREATE TABLE IF NOT EXISTS report_votes (
                case_id BIGINT NOT NULL REFERENCES report_cases(id),
                reviewer_id BIGINT NOT NULL REFERENCES accounts(id),
                op INTEGER NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (case_id, reviewer_id)
            );
            CREATE TABLE IF NOT EXISTS account_bans (
                account_id BIGINT PRIMARY KEY REFERENCES accounts(id),
                case_id BIGINT NOT NULL,
                until_at BIGINT NOT NULL
            );
            """
        ),
    ];

    /// <summary>
    /// Takes the number of the last entry, currently 8, without searching for the highest, so it is
    /// right only while the list stays in rising order. It is the version a database at or below it
    /// reaches through MigrateAsync. A database that already stores a higher number keeps it, since
    /// no step here lies above that.
    /// </summary>
    public static int Newest => All[^1].Version;
}
