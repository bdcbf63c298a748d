using System.Data.Common;
using Npgsql;

namespace Quarn.Backend.Storage;

/// <summary>
/// The store in a PostgreSQL database, shared by any number of backends. A score's row is locked
/// while it changes and count rows are always changed in one order, so concurrent submits neither
/// lose an update nor deadlock. The driver keeps the statements it sees often prepared per connection.
/// </summary>
internal sealed class PostgresStore : SqlStore
{
    // Any constant both instances agree on: the key of the advisory lock around schema changes.
    const long SchemaLockKey = 0x5155_4152_4E00;

    readonly NpgsqlDataSource source;

    public PostgresStore(string connectionString, TimeProvider clock) : base(clock)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!given.ContainsKey("Max Auto Prepare") && !given.ContainsKey("MaxAutoPrepare")) builder.MaxAutoPrepare = 64;
        // The backend keeps no session state on a connection (its locks end with their transactions),
        // so a connection going back to the pool needs no reset, and many requests can share a few
        // connections, which under load costs both sides less than one busy connection per request.
        builder.NoResetOnClose = true;
        if (!given.ContainsKey("Multiplexing")) builder.Multiplexing = true;
        Description = $"PostgreSQL database {builder.Database} on {builder.Host}:{builder.Port}";
        source = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    public override string Description { get; }

    protected override string LockRowSuffix => " FOR UPDATE";

    protected override async ValueTask<StoreConnection> OpenAsync(CancellationToken cancel) =>
        new PooledConnection(await source.OpenConnectionAsync(cancel));

    protected override ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancel) => ValueTask.FromResult<IDisposable?>(null);

    protected override string SchemaText(string template) => template
        .Replace("{int}", "INTEGER", StringComparison.Ordinal)
        .Replace("{long}", "BIGINT", StringComparison.Ordinal)
        .Replace("{bool}", "BOOLEAN", StringComparison.Ordinal)
        .Replace("{bytes}", "BYTEA", StringComparison.Ordinal)
        .Replace("{real}", "REAL", StringComparison.Ordinal)
        .Replace("{compact}", "", StringComparison.Ordinal);

    protected override Task LockSchemaAsync(StoreConnection connection, DbTransaction transaction, CancellationToken cancel) =>
        connection.Command("SELECT pg_advisory_xact_lock(@key)", transaction, [("key", SchemaLockKey)]).ExecuteScalarAsync(cancel);

    // Readers go on; submits wait until the counts are rebuilt.
    protected override Task LockScoresAsync(StoreConnection connection, DbTransaction transaction, CancellationToken cancel) =>
        ExecuteAsync(connection, transaction, "LOCK TABLE scores IN SHARE ROW EXCLUSIVE MODE", cancel);

    // A submit's locks are let go at commit without waiting for the disk. A crash of the database
    // may lose the last moment's submits, never corrupt a board, and the game's next report of its
    // growing total puts a lost one back: the same bargain as SQLite's NORMAL synchronisation.
    protected override Task BeginScoreWriteAsync(StoreConnection connection, DbTransaction transaction, CancellationToken cancel) =>
        ExecuteAsync(connection, transaction, "SET LOCAL synchronous_commit TO OFF", cancel);

    protected override Task AfterImportAsync(StoreConnection connection, CancellationToken cancel) =>
        ExecuteAsync(connection, null, "ANALYZE scores, rank_counts, board_players", cancel);

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
