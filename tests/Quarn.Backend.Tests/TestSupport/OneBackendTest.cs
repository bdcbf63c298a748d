namespace Quarn.Backend.Tests.TestSupport;

/// <summary>A test class whose every test gets one fresh backend on a fresh SQLite store, stopped and removed after it.</summary>
public abstract class OneBackendTest : IAsyncLifetime
{
    protected TestStore Store { get; private set; } = null!;

    protected TestBackend Backend { get; private set; } = null!;

    public virtual async Task InitializeAsync()
    {
        Store = await TestStore.CreateAsync();
        Backend = await Store.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await Backend.DisposeAsync();
        await Store.DisposeAsync();
    }
}
