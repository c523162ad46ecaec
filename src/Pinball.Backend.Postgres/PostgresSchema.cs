namespace Pinball.Backend.Postgres;

/// <summary>The PostgreSQL schema, one list of statements per version; the store applies those above the database's version.</summary>
static class PostgresSchema
{
    public static readonly string[][] Migrations =
    [
        // 1: players, sessions, boards with their scores and counts per value bucket, achievements.
        [
            """
            CREATE TABLE players (
              row_id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
              player_id text NOT NULL UNIQUE,
              device_hash bytea NOT NULL UNIQUE,
              display_name text,
              created_at bigint NOT NULL)
            """,
            """
            CREATE TABLE sessions (
              token_hash bytea PRIMARY KEY,
              player_row bigint NOT NULL REFERENCES players(row_id),
              created_at bigint NOT NULL)
            """,
            "CREATE INDEX sessions_by_player ON sessions(player_row, created_at)",
            """
            CREATE TABLE boards (
              board_id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
              statistic text NOT NULL,
              period_start bigint NOT NULL,
              UNIQUE (statistic, period_start))
            """,
            // neg_value: the value negated, so the board's order (value down, then earliest first) is one
            // ascending index that row comparisons can walk in either direction.
            """
            CREATE TABLE scores (
              board_id bigint NOT NULL REFERENCES boards(board_id),
              player_row bigint NOT NULL REFERENCES players(row_id),
              neg_value bigint NOT NULL,
              reached_at bigint NOT NULL,
              PRIMARY KEY (board_id, player_row))
            """,
            "CREATE INDEX scores_in_order ON scores(board_id, neg_value, reached_at, player_row)",
            // A bucket is keyed by its lowest value, so one statement finds the buckets above a value and the
            // nearest of them without computing bucket numbers in SQL.
            """
            CREATE TABLE score_buckets (
              board_id bigint NOT NULL REFERENCES boards(board_id),
              min_value bigint NOT NULL,
              players bigint NOT NULL,
              PRIMARY KEY (board_id, min_value))
            """,
            """
            CREATE TABLE achievements (
              player_row bigint NOT NULL REFERENCES players(row_id),
              achievement_id text NOT NULL,
              percent double precision NOT NULL,
              completed boolean NOT NULL,
              updated_at bigint NOT NULL,
              PRIMARY KEY (player_row, achievement_id))
            """,
        ],
    ];
}
