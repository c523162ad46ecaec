using Microsoft.Data.Sqlite;

namespace Pinball.Backend;

/// <summary>One SQLite connection with its prepared statements, used by one caller at a time.</summary>
sealed class SqliteSession : IDisposable
{
    readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);

    public SqliteSession(string connectionString, bool writer)
    {
        Connection = new SqliteConnection(connectionString);
        Connection.Open();
        // Wait for another process's write (a second server on the same file) instead of failing at once.
        Execute("PRAGMA busy_timeout = 5000");
        if (writer)
        {
            Execute("PRAGMA journal_mode = WAL");
            // FULL: every commit is on the disk before it is acknowledged, so neither a killed process nor a lost
            // machine loses an acknowledged score. NORMAL would survive a killed process but not a power cut; the
            // sync costs about 0.1 ms per commit here, well within the budget of a write.
            Execute("PRAGMA synchronous = FULL");
            Execute("PRAGMA foreign_keys = ON");
        }
        else
        {
            Execute("PRAGMA query_only = 1");
        }
    }

    public SqliteConnection Connection { get; }

    /// <summary>The prepared command for <paramref name="sql"/>, its parameters ($0, $1, ...) set to <paramref name="args"/>.</summary>
    public SqliteCommand Command(string sql, params object?[] args)
    {
        if (!_commands.TryGetValue(sql, out var command))
        {
            command = Connection.CreateCommand();
            command.CommandText = sql;
            for (var i = 0; i < args.Length; i++)
            {
                command.Parameters.Add(new SqliteParameter("$" + i, null));
            }

            _commands[sql] = command;
        }
        for (var i = 0; i < args.Length; i++)
        {
            command.Parameters[i].Value = args[i] ?? DBNull.Value;
        }

        return command;
    }

    public int Execute(string sql, params object?[] args) => Command(sql, args).ExecuteNonQuery();

    public object? Scalar(string sql, params object?[] args)
    {
        var value = Command(sql, args).ExecuteScalar();
        return value is DBNull ? null : value;
    }

    /// <summary>Runs <paramref name="work"/> in a transaction (IMMEDIATE on the writer, a read snapshot on a reader).</summary>
    public T InTransaction<T>(bool write, Func<SqliteSession, T> work)
    {
        Execute(write ? "BEGIN IMMEDIATE" : "BEGIN");
        try
        {
            var result = work(this);
            Execute("COMMIT");
            return result;
        }
        catch
        {
            try { Execute("ROLLBACK"); }
            catch (SqliteException) { /* SQLite already rolled back (a full disk, an I/O fault) */ }
            throw;
        }
    }

    public void Dispose()
    {
        foreach (var command in _commands.Values)
        {
            command.Dispose();
        }

        _commands.Clear();
        Connection.Dispose();
    }
}
