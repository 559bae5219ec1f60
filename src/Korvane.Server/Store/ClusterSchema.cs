/*
 * Holds the PostgreSQL script that StoreMigrations runs as step 3: it creates three tables and
 * fills orleansquery with the query texts that Orleans later loads by key. The version row of a
 * deployment has to be inserted first, since member rows refer to it and their writes start by
 * updating it. Reads begin at that same row, so they return the version even when no member
 * matches. The script runs once per database, so editing a query here does not reach a database
 * already at version 3; that takes a new migration step which updates orleansquery.
 */
namespace Korvane.Server.Store;

/// <summary>
/// The membership tables the cluster's members find each other through when they share a
/// PostgreSQL store, and the named queries the clustering library looks up and runs against
/// them. Each write that changes the membership also moves the table's version, and succeeds
/// only from the version the writer read, so two members never overwrite each other's view.
/// Every query answers the number of rows it changed; 0 tells the library to read and retry.
/// </summary>
public static class ClusterSchema
{
    /// <summary>
    /// In the insert and update queries, moved raises the version and hands its row to the second
    /// write, so a failed version test leaves nothing to write. If two members both pass version 4,
    /// the first makes it 5; the second no longer matches and gets 0. NOT EXISTS keeps a duplicate
    /// insert from raising the version. The alive-time update leaves the version alone, so it does
    /// not collide with membership changes. Full deletion removes members before the version row
    /// because of the foreign key. The gateway query's proxy_port &gt; 0 drops both NULL and 0.
    /// </summary>
    public const string Postgres = """
        CREATE TABLE orleansquery (
            querykey VARCHAR(64) PRIMARY KEY,
            querytext TEXT NOT NULL
        );
        CREATE TABLE cluster_membership_version (
            deployment_id VARCHAR(150) PRIMARY KEY,
            changed_at TIMESTAMPTZ NOT NULL DEFAULT now(),
            version INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE cluster_membership (
            deployment_id VARCHAR(150) NOT NULL REFERENCES cluster_membership_version(deployment_id),
            address VARCHAR(45) NOT NULL,
            port INTEGER NOT NULL,
            generation INTEGER NOT NULL,
            silo_name VARCHAR(150) NOT NULL,
            host_name VARCHAR(150) NOT NULL,
            status INTEGER NOT NULL,
            proxy_port INTEGER NULL,
            suspect_times VARCHAR(8000) NULL,
            start_time TIMESTAMPTZ NOT NULL,
            i_am_alive_time TIMESTAMPTZ NOT NULL,
            PRIMARY KEY (deployment_id, address, port, generation)
        );
        INSERT INTO orleansquery (querykey, querytext) VALUES
        ('InsertMembershipVersionKey', $q$
            WITH added AS (
                INSERT INTO cluster_membership_version (deployment_id) VALUES (@DeploymentId)
                ON CONFLICT (deployment_id) DO NOTHING
                RETURNING 1)
            SELECT COUNT(*)::int FROM added
        $q$),
        ('InsertMembershipKey', $q$
            WITH moved AS (
                UPDATE cluster_membership_version
                SET version = version + 1, changed_at = now()
                WHERE deployment_id = @DeploymentId AND version = @Version
                    AND NOT EXISTS (
                        SELECT 1 FROM cluster_membership
                        WHERE deployment_id = @DeploymentId AND address = @Address
                            AND port = @Port AND generation = @Generation)
                RETURNING deployment_id),
            added AS (
                INSERT INTO cluster_membership (deployment_id, address, port, generation, silo_name,
                    host_name, status, proxy_port, start_time, i_am_alive_time)
                SELECT deployment_id, @Address, @Port, @Generation, @SiloName, @HostName, @Status,
                    @ProxyPort, @StartTime, @IAmAliveTime
                FROM moved
                RETURNING 1)
            SELECT COUNT(*)::int FROM added
        $q$),
        ('UpdateMembershipKey', $q$
            WITH moved AS (
                UPDATE cluster_membership_version
                SET version = version + 1, changed_at = now()
                WHERE deployment_id = @DeploymentId AND version = @Version
                RETURNING deployment_id),
            changed AS (
                UPDATE cluster_membership m
                SET status = @Status, suspect_times = @SuspectTimes, i_am_alive_time = @IAmAliveTime
                FROM moved
                WHERE m.deployment_id = moved.deployment_id AND m.address = @Address
                    AND m.port = @Port AND m.generation = @Generation
                RETURNING 1)
            SELECT COUNT(*)::int FROM changed
        $q$),
        ('UpdateIAmAlivetimeKey', $q$
            UPDATE cluster_membership SET i_am_alive_time = @IAmAliveTime
            WHERE deployment_id = @DeploymentId AND address = @Address AND port = @Port
                AND generation = @Generation
        $q$),
        ('MembershipReadRowKey', $q$
            SELECT v.deployment_id AS deploymentid, m.address AS address, m.port AS port,
                m.generation AS generation, m.silo_name AS siloname, m.host_name AS hostname,
                m.status AS status, m.proxy_port AS proxyport, m.suspect_times AS suspecttimes,
                m.start_time AS starttime, m.i_am_alive_time AS iamalivetime, v.version AS version
            FROM cluster_membership_version v
            LEFT JOIN cluster_membership m ON m.deployment_id = v.deployment_id
                AND m.address = @Address AND m.port = @Port AND m.generation = @Generation
            WHERE v.deployment_id = @DeploymentId
        $q$),
        ('MembershipReadAllKey', $q$
            SELECT v.deployment_id AS deploymentid, m.address AS address, m.port AS port,
                m.generation AS generation, m.silo_name AS siloname, m.host_name AS hostname,
                m.status AS status, m.proxy_port AS proxyport, m.suspect_times AS suspecttimes,
                m.start_time AS starttime, m.i_am_alive_time AS iamalivetime, v.version AS version
            FROM cluster_membership_version v
            LEFT JOIN cluster_membership m ON m.deployment_id = v.deployment_id
            WHERE v.deployment_id = @DeploymentId
        $q$),
        ('DeleteMembershipTableEntriesKey', $q$
            DELETE FROM cluster_membership WHERE deployment_id = @DeploymentId;
            DELETE FROM cluster_membership_version WHERE deployment_id = @DeploymentId
        $q$),
        ('GatewaysQueryKey', $q$
            SELECT address AS address, proxy_port AS proxyport, generation AS generation
            FROM cluster_membership
            WHERE deployment_id = @DeploymentId AND status = @Status AND proxy_port > 0
        $q$),
        ('CleanupDefunctSiloEntriesKey', $q$
            WITH gone AS (
                DELETE FROM cluster_membership
                WHERE deployment_id = @DeploymentId AND i_am_alive_time < @IAmAliveTime
                    AND status <> 3 -- 3: an active member
                RETURNING 1)
            SELECT COUNT(*)::int FROM gone
        $q$);
        """;
}
