using System.Collections.Concurrent;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Quarn.Backend.Tests.TestSupport;

/// <summary>A backend started in the test process on a free loopback port, with a client for it and every log line it wrote.</summary>
public sealed class TestBackend : IAsyncDisposable
{
    readonly ConcurrentQueue<(LogLevel Level, string Message)> lines = new();

    TestBackend(TestStore store) => Store = store;

    public TestStore Store { get; }

    public RunningBackend Running { get; private set; } = null!;

    public HttpClient Http { get; private set; } = null!;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines.ToArray();

    /// <summary>
    /// The log once <paramref name="ready"/> holds of it, or after five seconds, whichever comes first:
    /// a request's line is written as its handling ends, which may be just after the client has the answer.
    /// </summary>
    public async Task<IReadOnlyList<(LogLevel Level, string Message)>> LinesWhenAsync(Func<IReadOnlyList<(LogLevel Level, string Message)>, bool> ready)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!ready(Lines) && DateTime.UtcNow < deadline) await Task.Delay(10);
        return Lines;
    }

    internal static async Task<TestBackend> StartAsync(TestStore store, Action<BackendOptions>? configure)
    {
        var backend = new TestBackend(store);
        var options = new BackendOptions
        {
            DataDirectory = store.DataFolder,
            PostgresConnectionString = store.ConnectionString,
            ProjectSignature = store.Signature,
            Log = (level, message) => backend.lines.Enqueue((level, message)),
        };
        configure?.Invoke(options);
        backend.Running = await BackendServer.StartAsync(options);
        backend.Http = new HttpClient { BaseAddress = backend.Running.Address };
        return backend;
    }

    /// <summary>GET of the project route with the query exactly as given, and the signature header unless null.</summary>
    public async Task<HttpResponseMessage> GetProjectAsync(string query, string? signature)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/vela/project?" + query);
        if (signature != null) request.Headers.TryAddWithoutValidation("signature", signature);
        return await Http.SendAsync(request);
    }

    public async Task<JsonElement> SubmitAsync(string board, string playerId, long score, string? name = null)
    {
        using var response = await Http.PostAsJsonAsync($"/leaderboards/{board}/scores", new { playerId, score, name });
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    public async Task<JsonElement> GetJsonAsync(string path)
    {
        using var response = await Http.GetAsync(path);
        Assert.True(response.IsSuccessStatusCode, $"GET {path} answered {(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    public async ValueTask DisposeAsync()
    {
        Http?.Dispose();
        if (Running != null) await Running.DisposeAsync();
    }
}
