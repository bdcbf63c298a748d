using Microsoft.AspNetCore.Builder;
using Quarn.Backend.Hosting;
using Quarn.Backend.Storage;

namespace Quarn.Backend;

/// <summary>A started backend: where it listens, and how to stop it. Stopping twice is harmless.</summary>
public sealed class RunningBackend : IAsyncDisposable
{
    readonly WebApplication app;
    readonly SqlStore store;
    readonly BackendLog log;
    Task? stopping;

    internal RunningBackend(WebApplication app, SqlStore store, string address, BackendLog log)
    {
        this.app = app;
        this.store = store;
        this.log = log;
        BaseUrl = address.TrimEnd('/');
        Address = new Uri(BaseUrl + "/");
    }

    /// <summary>The first address listened on, with a trailing slash: "http://127.0.0.1:41833/".</summary>
    public Uri Address { get; }

    /// <summary>The same address without the trailing slash, ready to have route paths appended.</summary>
    public string BaseUrl { get; }

    /// <summary>Which database holds the records, for a log line; never a password.</summary>
    public string Storage => store.Description;

    /// <summary>Completes when the process is asked to stop (Ctrl+C or SIGTERM with console signals on, or <see cref="StopAsync"/>).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancel = default) => app.WaitForShutdownAsync(cancel);

    /// <summary>Stops listening, lets running requests finish (up to 5 seconds) and closes the database.</summary>
    public Task StopAsync()
    {
        lock (app) return stopping ??= StopOnceAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    async Task StopOnceAsync()
    {
        try
        {
            await app.StopAsync();
        }
        finally
        {
            await app.DisposeAsync();
            await store.DisposeAsync();
            log.Info("Quarn backend stopped.");
        }
    }
}
