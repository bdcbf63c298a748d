using System.Data.Common;

namespace Quarn.Backend.Storage;

/// <summary>
/// One database connection lent to one operation. Commands are asked for by their SQL text and
/// parameters; a connection that keeps its prepared statements hands back the same command with
/// the new values, so a statement is parsed once per connection rather than once per request.
/// </summary>
internal abstract class StoreConnection : IAsyncDisposable
{
    public abstract DbConnection Connection { get; }

    /// <summary>
    /// A command for <paramref name="sql"/>. The same text must always come with the same parameter
    /// names in the same order, since a kept command is only given new values.
    /// </summary>
    public abstract DbCommand Command(string sql, DbTransaction? transaction, IReadOnlyList<(string Name, object? Value)> parameters);

    public abstract ValueTask DisposeAsync();

    protected static DbCommand Create(DbConnection connection, string sql, DbTransaction? transaction, IReadOnlyList<(string Name, object? Value)> parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@" + name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
