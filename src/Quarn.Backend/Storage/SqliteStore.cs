using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Quarn.Backend.Storage;

/// <summary>
/// The store in one SQLite file. Write-ahead logging lets readers run beside the one writer;
/// writers of this process queue on a gate instead of on the file lock, whose retries would sleep.
/// </summary>
internal sealed class SqliteStore : SqlStore
{
    readonly string connectionString;
    readonly SemaphoreSlim writer = new(1, 1);

    public SqliteStore(string file, TimeProvider clock) : base(clock)
    {
        File = Path.GetFullPath(file);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = File,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string File { get; }

    public override string Description => "SQLite " + File;

    protected override string LockRowSuffix => "";

    protected override async ValueTask<DbConnection> OpenAsync(bool write, CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancel);
            // Another process on the same file may hold the write lock for a moment.
            if (write) await ExecuteAsync(connection, null, "PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL", cancel);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancel)
    {
        await writer.WaitAsync(cancel);
        return new Release(writer);
    }

    protected override string SchemaText(string template) => template
        .Replace("{int}", "INTEGER", StringComparison.Ordinal)
        .Replace("{long}", "INTEGER", StringComparison.Ordinal)
        .Replace("{bool}", "INTEGER", StringComparison.Ordinal)
        .Replace("{bytes}", "BLOB", StringComparison.Ordinal)
        .Replace("{real}", "REAL", StringComparison.Ordinal)
        .Replace("{compact}", " WITHOUT ROWID", StringComparison.Ordinal);

    // A write transaction begins immediately and so already excludes every other writer.
    protected override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel) => Task.CompletedTask;

    protected override Task LockScoresAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel) => Task.CompletedTask;

    /// <summary>Switches the file to write-ahead logging; needs to happen outside a transaction, once per file.</summary>
    public async Task UseWriteAheadLogAsync(CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(write: true, cancel);
        await ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL", cancel);
    }

    public override ValueTask DisposeAsync()
    {
        // Pooled connections hold the file open; a stopped backend lets go of it.
        using (var connection = new SqliteConnection(connectionString)) SqliteConnection.ClearPool(connection);
        writer.Dispose();
        return ValueTask.CompletedTask;
    }

    sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0) gate.Release();
        }
    }
}
