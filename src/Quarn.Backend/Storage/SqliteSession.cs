using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Quarn.Backend.Storage;

/// <summary>
/// An open SQLite connection that keeps its prepared statements between operations. Parsing the
/// rank query costs several times more than running it, so reused statements make reads several
/// times cheaper. Lent by <see cref="SqliteStore"/> to one operation at a time.
/// </summary>
internal sealed class SqliteSession(SqliteConnection connection, Action<SqliteSession> giveBack) : StoreConnection
{
    readonly Dictionary<string, SqliteCommand> prepared = new(StringComparer.Ordinal);

    public override DbConnection Connection => connection;

    public override DbCommand Command(string sql, DbTransaction? transaction, IReadOnlyList<(string Name, object? Value)> parameters)
    {
        if (prepared.TryGetValue(sql, out var command))
        {
            command.Transaction = (SqliteTransaction?)transaction;
            for (int i = 0; i < parameters.Count; i++) command.Parameters[i].Value = parameters[i].Value ?? DBNull.Value;
            return command;
        }
        command = (SqliteCommand)Create(connection, sql, transaction, parameters);
        command.Prepare();
        prepared[sql] = command;
        return command;
    }

    /// <summary>Lends the session back to its store instead of closing it.</summary>
    public override ValueTask DisposeAsync()
    {
        giveBack(this);
        return ValueTask.CompletedTask;
    }

    public void Close()
    {
        foreach (var command in prepared.Values) command.Dispose();
        prepared.Clear();
        connection.Dispose();
    }
}
