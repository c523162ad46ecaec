namespace Pinball.Backend;

/// <summary>The SQLite schema, one list of statements per version; the store applies those above the file's version.</summary>
static class SqliteSchema
{
    public static readonly string[][] Migrations =
    [
        // 1: players, sessions, boards with their scores and counts per value bucket, achievements.
        [
            """
            CREATE TABLE players (
              row_id INTEGER PRIMARY KEY,
              player_id TEXT NOT NULL UNIQUE,
              device_hash BLOB NOT NULL UNIQUE,
              display_name TEXT,
              created_at INTEGER NOT NULL)
            """,
            """
            CREATE TABLE sessions (
              token_hash BLOB PRIMARY KEY,
              player_row INTEGER NOT NULL REFERENCES players(row_id),
              created_at INTEGER NOT NULL) WITHOUT ROWID
            """,
            "CREATE INDEX sessions_by_player ON sessions(player_row, created_at)",
            """
            CREATE TABLE boards (
              board_id INTEGER PRIMARY KEY,
              statistic TEXT NOT NULL,
              period_start INTEGER NOT NULL,
              UNIQUE (statistic, period_start))
            """,
            // neg_value: the value negated, so the board's order (value down, then earliest first) is one
            // ascending index that row-value comparisons can walk in either direction.
            """
            CREATE TABLE scores (
              board_id INTEGER NOT NULL REFERENCES boards(board_id),
              player_row INTEGER NOT NULL REFERENCES players(row_id),
              neg_value INTEGER NOT NULL,
              reached_at INTEGER NOT NULL,
              PRIMARY KEY (board_id, player_row)) WITHOUT ROWID
            """,
            "CREATE INDEX scores_in_order ON scores(board_id, neg_value, reached_at, player_row)",
            """
            CREATE TABLE score_buckets (
              board_id INTEGER NOT NULL REFERENCES boards(board_id),
              bucket INTEGER NOT NULL,
              players INTEGER NOT NULL,
              PRIMARY KEY (board_id, bucket)) WITHOUT ROWID
            """,
            """
            CREATE TABLE achievements (
              player_row INTEGER NOT NULL REFERENCES players(row_id),
              achievement_id TEXT NOT NULL,
              percent REAL NOT NULL,
              completed INTEGER NOT NULL,
              updated_at INTEGER NOT NULL,
              PRIMARY KEY (player_row, achievement_id)) WITHOUT ROWID
            """,
        ],
    ];
}
