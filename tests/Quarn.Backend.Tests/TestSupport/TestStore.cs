namespace Quarn.Backend.Tests.TestSupport;

/// <summary>
/// Where one test's backends keep their records: a fresh data folder and, for PostgreSQL, a fresh
/// database. Several backends may be started on it, one after the other or side by side.
/// Removed on dispose.
/// </summary>
public sealed class TestStore : IAsyncDisposable
{
    readonly string? database;

    TestStore(StoreKind kind, string folder, string? database, string? connectionString)
    {
        Kind = kind;
        DataFolder = folder;
        this.database = database;
        ConnectionString = connectionString;
    }

    public StoreKind Kind { get; }

    public string DataFolder { get; }

    public string? ConnectionString { get; }

    /// <summary>The signature the tests' backends give the Quarn project; fresh for every store.</summary>
    public string Signature { get; } = "sig-" + Guid.NewGuid().ToString("N");

    public static async Task<TestStore> CreateAsync(StoreKind kind = StoreKind.Sqlite)
    {
        string id = Guid.NewGuid().ToString("N");
        string folder = Path.Combine(Path.GetTempPath(), "quarn-backend-tests", id);
        Directory.CreateDirectory(folder);
        if (kind == StoreKind.Sqlite) return new TestStore(kind, folder, null, null);
        string name = "quarn_test_" + id;
        return new TestStore(kind, folder, name, await PostgresServer.CreateDatabaseAsync(name));
    }

    /// <summary>Starts a backend on this store with the test signature, collecting its log lines.</summary>
    public Task<TestBackend> StartAsync(Action<BackendOptions>? configure = null) => TestBackend.StartAsync(this, configure);

    public async ValueTask DisposeAsync()
    {
        if (database != null) await PostgresServer.DropDatabaseAsync(database);
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open only leaves a folder in the temporary directory.
        }
    }
}
