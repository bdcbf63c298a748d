using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Quarn.Backend.Storage;

/// <summary>
/// The store in one SQLite file. Write-ahead logging lets readers run beside the one writer;
/// writers of this process queue on a gate instead of on the file lock, whose retries would sleep.
/// Connections are kept open with their prepared statements and lent out one operation at a time.
/// </summary>
internal sealed class SqliteStore : SqlStore
{
    // More idle sessions than this are closed as they come back.
    const int MaxIdleSessions = 64;

    readonly string connectionString;
    readonly SemaphoreSlim writer = new(1, 1);
    readonly ConcurrentBag<SqliteSession> idle = [];
    volatile bool disposed;

    static SqliteStore()
    {
        // SQLite counts every allocation under one process-wide lock unless told not to, which keeps
        // concurrent readers to one at a time. The setting only takes before the library's first use;
        // later it answers "misuse" and nothing changes.
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

    public SqliteStore(string file, TimeProvider clock) : base(clock)
    {
        File = Path.GetFullPath(file);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = File,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string File { get; }

    public override string Description => "SQLite " + File;

    protected override string LockRowSuffix => "";

    protected override bool GroupsWrites => true;

    protected override async ValueTask<StoreConnection> OpenAsync(CancellationToken cancel)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (idle.TryTake(out var session)) return session;
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancel);
            session = new SqliteSession(connection, GiveBack);
            // Another process on the same file may hold the write lock for a moment; with write-ahead
            // logging a commit need not wait for the disk; reads go through the page cache directly.
            await ExecuteAsync(session, null, "PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL; PRAGMA mmap_size = 1073741824", cancel);
            return session;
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
    protected override Task LockSchemaAsync(StoreConnection connection, System.Data.Common.DbTransaction transaction, CancellationToken cancel) => Task.CompletedTask;

    protected override Task LockScoresAsync(StoreConnection connection, System.Data.Common.DbTransaction transaction, CancellationToken cancel) => Task.CompletedTask;

    /// <summary>Switches the file to write-ahead logging; needs to happen outside a transaction, once per file.</summary>
    public async Task UseWriteAheadLogAsync(CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        await ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL", cancel);
    }

    public override ValueTask DisposeAsync()
    {
        disposed = true;
        while (idle.TryTake(out var session)) session.Close();
        writer.Dispose();
        return ValueTask.CompletedTask;
    }

    void GiveBack(SqliteSession session)
    {
        if (disposed || idle.Count >= MaxIdleSessions)
        {
            session.Close();
            return;
        }
        idle.Add(session);
        // A store closed meanwhile must not keep the file open through this session.
        if (disposed && idle.TryTake(out var late)) late.Close();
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
