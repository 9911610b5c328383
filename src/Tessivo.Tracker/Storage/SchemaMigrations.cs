/*
 * Brings a SQLite or PostgreSQL database from whatever schema version it records up to the newest
 * one known here. The SQL is kept as an ordered list of steps, each a list of statements; the
 * first two are written out below and the other four come from RollupSchema. ApplyAsync reads the
 * highest recorded version, refuses one above the list's end, then runs and records the missing
 * steps in order. A database that had tables but no rollups finally gets them computed by
 * RollupRebuild. A step's position in the list is its version number, so the order of the list is
 * itself stored data.
 */
using System.Globalization;
using Tessivo.Tracker.Storage.Rollups;

namespace Tessivo.Tracker.Storage;

/// <summary>
/// The tracker's schema as numbered steps, the same for SQLite and PostgreSQL. The table
/// "schema_version" records each applied step; at start every later step runs, each in the
/// start's one transaction, so a half-applied migration never stays behind. A database whose
/// version is newer than this tracker knows is refused rather than written to.
/// </summary>
internal static class SchemaMigrations
{
    /// <summary>Step n (1-based) is element n - 1; append new steps, never change applied ones.</summary>
    public static readonly IReadOnlyList<string[]> Steps =
    [
        [
            """
            CREATE TABLE players (
                player_id {stable_id},
                game_id {int} NOT NULL,
                device_id TEXT NOT NULL,
                platform {int} NOT NULL,
                environment {int} NOT NULL,
                user_age {int} NOT NULL,
                lang TEXT NOT NULL,
                device_model TEXT NOT NULL,
                device_os TEXT NOT NULL,
                client_version {double} NOT NULL,
                advertiser_id TEXT,
                push_token TEXT,
                ab_test_id {int} NOT NULL,
                ab_test_group {int} NOT NULL,
                session_count {int} NOT NULL,
                created_at {int} NOT NULL,
                last_seen_at {int} NOT NULL,
                CONSTRAINT players_device UNIQUE (game_id, device_id)
            )
            """,
            "CREATE INDEX players_game_ab ON players (game_id, ab_test_id, ab_test_group)",
            """
            CREATE TABLE attributions (
                player_id {int} PRIMARY KEY REFERENCES players (player_id),
                conversion_data TEXT NOT NULL,
                ref_source TEXT NOT NULL,
                ref_campaign TEXT,
                ref_ad_group TEXT,
                ref_creative TEXT,
                updated_at {int} NOT NULL
            )
            """,
            """
            CREATE TABLE progress (
                progress_id {id},
                game_id {int} NOT NULL,
                player_id {int} NOT NULL REFERENCES players (player_id),
                step_name TEXT NOT NULL,
                step_count {int} NOT NULL,
                step_duration {int} NOT NULL,
                status {int} NOT NULL,
                received_at {int} NOT NULL
            )
            """,
            "CREATE INDEX progress_game_step ON progress (game_id, step_name)",
            """
            CREATE TABLE session_data (
                session_data_id {id},
                game_id {int} NOT NULL,
                player_id {int} NOT NULL REFERENCES players (player_id),
                session_key TEXT NOT NULL,
                content_hash TEXT NOT NULL,
                duration {int} NOT NULL,
                impression_data TEXT NOT NULL,
                received_at {int} NOT NULL,
                confirmed_at {int},
                CONSTRAINT session_data_record UNIQUE (game_id, session_key, content_hash)
            )
            """,
            """
            CREATE TABLE impressions (
                impression_id {id},
                session_data_id {int} NOT NULL REFERENCES session_data (session_data_id),
                ad_group_type TEXT,
                ad_network TEXT,
                ad_unit_format TEXT,
                watch_count {int} NOT NULL,
                ad_revenue {double}
            )
            """,
            "CREATE INDEX impressions_session ON impressions (session_data_id)",
            """
            CREATE TABLE legacy_sessions (
                legacy_session_id {id},
                game_id {int} NOT NULL,
                player_id {int} NOT NULL REFERENCES players (player_id),
                duration {int} NOT NULL,
                rewarded_watched {int} NOT NULL,
                interstitial_watched {int} NOT NULL,
                banner_watched {int} NOT NULL,
                est_banner_revenue {int} NOT NULL,
                est_interstitial_revenue {int} NOT NULL,
                est_rewarded_revenue {int} NOT NULL,
                received_at {int} NOT NULL
            )
            """,
            "CREATE INDEX legacy_sessions_game ON legacy_sessions (game_id)",
            """
            CREATE TABLE performance_reports (
                performance_report_id {id},
                game_id {int} NOT NULL,
                device_model TEXT NOT NULL,
                device_os TEXT NOT NULL,
                quality_setting {int} NOT NULL,
                initial_fps {int} NOT NULL,
                final_fps {int} NOT NULL,
                received_at {int} NOT NULL
            )
            """,
        ],
        [
            // A client's key for one batch of records, once per player; see TrackerStore.ClaimKeyAsync.
            """
            CREATE TABLE idempotency_keys (
                game_id {int} NOT NULL,
                player_id {int} NOT NULL,
                idempotency_key TEXT NOT NULL,
                stored_at {int} NOT NULL,
                PRIMARY KEY (game_id, player_id, idempotency_key)
            )
            """,
            "CREATE INDEX idempotency_keys_stored ON idempotency_keys (stored_at)",
        ],
        RollupSchema.Step,
        RollupSchema.LevelProgressStep,
        RollupSchema.DayFirstStep,
        RollupSchema.InOrderStep,
    ];

    /// <summary>
    /// Follows from the length of the list, so appending a step raises it with no other edit. With
    /// the six steps above it is 6, while RollupSchema.Version stays 3, the place of the step that
    /// creates the rollup tables.
    /// </summary>
    public static int LatestVersion => Steps.Count;

    /// <summary>Brings the schema up to <see cref="LatestVersion"/>; the caller holds the transaction and the migration lock.</summary>
    public static async Task<int> ApplyAsync(DbSession session, long nowMs, CancellationToken cancellationToken)
    {
        // Steps over a large database (and the rebuild after step 3) take longer than a request may.
        session.AllowLongStatements();
        // The dialect fills in placeholders such as {int} and {id}, so one text serves both
        // databases. A statement that has them must go through Sql before it runs.
        var dialect = session.Dialect;
        // Has to come before the version is read, since on a new database the SELECT below would
        // fail for want of the table. On later starts it changes nothing.
        await session.Command(dialect.Sql("CREATE TABLE IF NOT EXISTS schema_version (version {int} NOT NULL PRIMARY KEY, applied_at {int} NOT NULL)"))
            .ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        // MAX over an empty table yields NULL, which becomes 0 here: no step applied yet, so the
        // loop begins with step 1.
        var current = (int)(await session.Command("SELECT MAX(version) FROM schema_version").ScalarInt64Async(cancellationToken).ConfigureAwait(false) ?? 0);
        // Without this check a database at version 7 would pass unnoticed, because the loop below
        // would simply run zero times. An equal version is accepted and leaves nothing to apply.
        if (current > LatestVersion)
        {
            throw new StorageSchemaException(string.Create(CultureInfo.InvariantCulture,
                $"the database has schema version {current}, newer than this tracker's {LatestVersion}; start a newer tracker"));
        }

        // Versions count from 1 and the list from 0. A database at version 2 runs Steps[2] to
        // Steps[5], recorded as versions 3 to 6.
        for (var version = current + 1; version <= LatestVersion; version++)
        {
            // Order within a step matters too: a table comes before those that reference it, and
            // rows are copied out before their old table is dropped.
            foreach (var statement in Steps[version - 1])
            {
                await session.Command(dialect.Sql(statement)).ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
            }

            // Each step gets its own row, so a new database ends with versions 1 to 6, all with
            // the same time. The primary key makes recording a version twice fail.
            await session.Command("INSERT INTO schema_version (version, applied_at) VALUES (@version, @now)")
                .With("@version", (long)version).With("@now", nowMs)
                .ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        // Tests the version found at the start, not the one reached. From 0 there are no earlier
        // rows to total, and from 3 on the rollups already exist. The rebuild must wait for the
        // whole loop, not just step 3: its SQL for days of play fills started_at, a column that
        // step 6 brings.
        if (current is > 0 and < RollupSchema.Version)
        {
            // A database from before the rollups: they start out as the totals of its rows.
            await RollupRebuild.RunAsync(session, cancellationToken).ConfigureAwait(false);
        }

        // The version before this run, not the new one: 0 for a new database, 2 for one just taken
        // from 2 to 6.
        return current;
    }
}
