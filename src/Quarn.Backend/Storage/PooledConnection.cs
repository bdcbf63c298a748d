using System.Data.Common;

namespace Quarn.Backend.Storage;

/// <summary>A connection from the driver's own pool, with a new command each time; closing it returns it to that pool.</summary>
internal sealed class PooledConnection(DbConnection connection) : StoreConnection
{
    readonly List<DbCommand> commands = [];

    public override DbConnection Connection => connection;

    public override DbCommand Command(string sql, DbTransaction? transaction, IReadOnlyList<(string Name, object? Value)> parameters)
    {
        var command = Create(connection, sql, transaction, parameters);
        commands.Add(command);
        return command;
    }

    public override async ValueTask DisposeAsync()
    {
        foreach (var command in commands) await command.DisposeAsync();
        await connection.DisposeAsync();
    }
}
