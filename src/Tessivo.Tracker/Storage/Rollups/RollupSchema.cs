namespace Tessivo.Tracker.Storage.Rollups;

/// <summary>
/// Schema step 3: the A/B assignment on each progress row (so totals per group can be rebuilt
/// from the rows themselves), each player's days of play, and the rollup tables the dashboard
/// reads instead of the raw rows. Days are whole UTC days since 1970 (milliseconds / 86,400,000).
/// </summary>
internal static class RollupSchema
{
    public const int Version = 3;

    /// <summary>
    /// Days of play for players that have none yet (players from before this step, or seeded in
    /// bulk): the install day with all but the last session, and the day last seen with one.
    /// Run by <see cref="RollupRebuild"/>.
    /// </summary>
    public const string DerivePlayerDays = """
        INSERT INTO player_days (player_id, day, started_at, game_id, sessions)
        SELECT p.player_id, p.created_at / 86400000, p.created_at, p.game_id,
               p.session_count - CASE WHEN p.last_seen_at / 86400000 > p.created_at / 86400000 THEN 1 ELSE 0 END
        FROM players p LEFT JOIN player_days d ON d.player_id = p.player_id WHERE d.player_id IS NULL
        UNION ALL
        SELECT p.player_id, p.last_seen_at / 86400000, p.last_seen_at, p.game_id, 1
        FROM players p LEFT JOIN player_days d ON d.player_id = p.player_id
        WHERE d.player_id IS NULL AND p.last_seen_at / 86400000 > p.created_at / 86400000
        """;

    /// <summary>
    /// Sets each player's last day of play (its first handshake's time that day and the sessions
    /// so far) from its latest row of days of play, where they differ: after the rows were moved
    /// or derived, or loaded in bulk. Run by the schema step below and by <see cref="RollupRebuild"/>.
    /// (Numbered rows, one sort of the table: a join of each player's latest day back to the
    /// table would search a whole day's rows for every player, the key not starting with it.)
    /// </summary>
    public const string PlayersFromTheirLastDay = """
        UPDATE players SET day_started_at = l.started_at, day_sessions = l.sessions
        FROM (
            SELECT player_id, started_at, sessions FROM (
                SELECT player_id, started_at, sessions, ROW_NUMBER() OVER (PARTITION BY player_id ORDER BY day DESC) AS latest FROM player_days
            ) AS r WHERE latest = 1
        ) AS l
        WHERE players.player_id = l.player_id AND (players.day_started_at <> l.started_at OR players.day_sessions <> l.sessions)
        """;

    public static readonly string[] Step =
    [
        "ALTER TABLE progress ADD COLUMN ab_test_id {int} NOT NULL DEFAULT 0",
        "ALTER TABLE progress ADD COLUMN ab_test_group {int} NOT NULL DEFAULT 0",
        """
        CREATE TABLE player_days (
            player_id {int} NOT NULL REFERENCES players (player_id),
            day {int} NOT NULL,
            game_id {int} NOT NULL,
            sessions {int} NOT NULL,
            PRIMARY KEY (player_id, day)
        )
        """,
        // Days of play for the players already there are derived by the rebuild that follows
        // this step on such a database (see SchemaMigrations.ApplyAsync).
        """
        CREATE TABLE rollup_progress (
            game_id {int} NOT NULL, day {int} NOT NULL, step_name TEXT NOT NULL, status {int} NOT NULL,
            ab_test_id {int} NOT NULL, ab_test_group {int} NOT NULL,
            attempts {int} NOT NULL, duration_sum {int} NOT NULL,
            PRIMARY KEY (game_id, day, step_name, status, ab_test_id, ab_test_group)
        )
        """,
        """
        CREATE TABLE rollup_durations (
            game_id {int} NOT NULL, day {int} NOT NULL, step_name TEXT NOT NULL,
            ab_test_id {int} NOT NULL, ab_test_group {int} NOT NULL, bucket {int} NOT NULL,
            attempts {int} NOT NULL, seconds {int} NOT NULL,
            PRIMARY KEY (game_id, day, step_name, ab_test_id, ab_test_group, bucket)
        )
        """,
        """
        CREATE TABLE rollup_level_durations (
            game_id {int} NOT NULL, step_name TEXT NOT NULL,
            ab_test_id {int} NOT NULL, ab_test_group {int} NOT NULL, bucket {int} NOT NULL,
            attempts {int} NOT NULL, seconds {int} NOT NULL,
            PRIMARY KEY (game_id, step_name, ab_test_id, ab_test_group, bucket)
        )
        """,
        """
        CREATE TABLE rollup_days (
            game_id {int} NOT NULL, day {int} NOT NULL,
            active_players {int} NOT NULL, sessions {int} NOT NULL,
            PRIMARY KEY (game_id, day)
        )
        """,
        """
        CREATE TABLE rollup_installs (
            game_id {int} NOT NULL, hour {int} NOT NULL,
            players {int} NOT NULL,
            PRIMARY KEY (game_id, hour)
        )
        """,
        """
        CREATE TABLE rollup_retention (
            game_id {int} NOT NULL, install_day {int} NOT NULL, day_offset {int} NOT NULL,
            players {int} NOT NULL,
            PRIMARY KEY (game_id, install_day, day_offset)
        )
        """,
        """
        CREATE TABLE rollup_session_lengths (
            game_id {int} NOT NULL, day {int} NOT NULL, bucket {int} NOT NULL,
            sessions {int} NOT NULL, seconds {int} NOT NULL,
            PRIMARY KEY (game_id, day, bucket)
        )
        """,
        """
        CREATE TABLE rollup_sources (
            game_id {int} NOT NULL, install_day {int} NOT NULL, ref_source TEXT NOT NULL,
            players {int} NOT NULL,
            PRIMARY KEY (game_id, install_day, ref_source)
        )
        """,
        // PostgreSQL only writes here (see RollupFolding); the columns are a RollupKey and its counters.
        """
        CREATE TABLE rollup_deltas (
            delta_id {id},
            table_index {int} NOT NULL, game_id {int} NOT NULL,
            k0 {int} NOT NULL, k1 {int} NOT NULL, k2 {int} NOT NULL, k3 {int} NOT NULL, text_key TEXT NOT NULL,
            v0 {int} NOT NULL, v1 {int} NOT NULL
        )
        """,
        """
        CREATE TABLE rollup_ab_groups (
            game_id {int} NOT NULL, ab_test_id {int} NOT NULL, ab_test_group {int} NOT NULL,
            players {int} NOT NULL,
            PRIMARY KEY (game_id, ab_test_id, ab_test_group)
        )
        """,
    ];

    /// <summary>
    /// Schema step 4: the outcomes by level over all days, so the summary of all days reads one
    /// row per level, status and group however many days there are (as the durations already
    /// do). It starts as the sum of the per-day rows and of the PostgreSQL deltas not folded yet,
    /// which will reach the per-day rows only.
    /// </summary>
    public static readonly string[] LevelProgressStep =
    [
        """
        CREATE TABLE rollup_level_progress (
            game_id {int} NOT NULL, step_name TEXT NOT NULL, status {int} NOT NULL,
            ab_test_id {int} NOT NULL, ab_test_group {int} NOT NULL,
            attempts {int} NOT NULL, duration_sum {int} NOT NULL,
            PRIMARY KEY (game_id, step_name, status, ab_test_id, ab_test_group)
        )
        """,
        """
        INSERT INTO rollup_level_progress (game_id, step_name, status, ab_test_id, ab_test_group, attempts, duration_sum)
        SELECT game_id, step_name, status, ab_test_id, ab_test_group, SUM(attempts), SUM(duration_sum) FROM (
            SELECT game_id, step_name, status, ab_test_id, ab_test_group, attempts, duration_sum FROM rollup_progress
            UNION ALL
            SELECT game_id, text_key, k1, k2, k3, v0, v1 FROM rollup_deltas WHERE table_index = 0
        ) AS days GROUP BY game_id, step_name, status, ab_test_id, ab_test_group
        """,
    ];

    /// <summary>
    /// Schema step 5: days of play keyed by day first. In a game of many players nearly every
    /// handshake is its player's first of the day, whose row then goes among today's rows at the
    /// end of the key, a few pages every commit writes anyway, instead of at a random place of
    /// the whole table (one more page to read, write and log for each handshake). On SQLite the
    /// rows live in that key's tree itself, so an insert writes one tree, not two. Its player
    /// key keeps the name the rebuild knows it by.
    /// </summary>
    public static readonly string[] DayFirstStep =
    [
        """
        CREATE TABLE player_days_by_day (
            player_id {int} NOT NULL,
            day {int} NOT NULL,
            game_id {int} NOT NULL,
            sessions {int} NOT NULL,
            PRIMARY KEY (day, player_id),
            CONSTRAINT player_days_player_id_fkey FOREIGN KEY (player_id) REFERENCES players (player_id)
        ){without_rowid}
        """,
        "INSERT INTO player_days_by_day (player_id, day, game_id, sessions) SELECT player_id, day, game_id, sessions FROM player_days ORDER BY day, player_id",
        "DROP TABLE player_days",
        "ALTER TABLE player_days_by_day RENAME TO player_days",
    ];

    /// <summary>
    /// Schema step 6: days of play keyed in the order they begin. Each player row keeps its last
    /// day of play (when its first handshake that day came, and the sessions since), so the
    /// handshake's update tells whether today is new: the first handshake of a day appends a row
    /// at the end of the key (day, that handshake's time, player), with no search for an earlier
    /// row, and later ones that day find theirs by the key the player row holds. One row per
    /// player and day holds because only the player row's update, under its write lock, starts a
    /// day. Rows moved from before start at their day's midnight.
    /// </summary>
    public static readonly string[] InOrderStep =
    [
        "ALTER TABLE players ADD COLUMN day_started_at {int} NOT NULL DEFAULT 0",
        "ALTER TABLE players ADD COLUMN day_sessions {int} NOT NULL DEFAULT 0",
        """
        CREATE TABLE player_days_in_order (
            day {int} NOT NULL,
            started_at {int} NOT NULL,
            player_id {int} NOT NULL,
            game_id {int} NOT NULL,
            sessions {int} NOT NULL,
            PRIMARY KEY (day, started_at, player_id),
            CONSTRAINT player_days_player_id_fkey FOREIGN KEY (player_id) REFERENCES players (player_id)
        ){without_rowid}
        """,
        """
        INSERT INTO player_days_in_order (day, started_at, player_id, game_id, sessions)
        SELECT day, day * 86400000, player_id, game_id, sessions FROM player_days ORDER BY day, player_id
        """,
        "DROP TABLE player_days",
        "ALTER TABLE player_days_in_order RENAME TO player_days",
        PlayersFromTheirLastDay,
    ];
}
