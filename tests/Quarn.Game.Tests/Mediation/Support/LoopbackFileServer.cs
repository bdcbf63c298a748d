using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Quarn.Game.Tests.Mediation.Support;

/// <summary>
/// A real HTTP server on 127.0.0.1 for the tests: serves the files it is given by path, counts the
/// requests, and can hold answers back, fail them, or cut a body short after its length was sent.
/// </summary>
public sealed class LoopbackFileServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly ConcurrentDictionary<string, byte[]> files = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, int> cutAt = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, int> requests = new(StringComparer.Ordinal);
    readonly Task serving;

    public LoopbackFileServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseAddress = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(BaseAddress + "/");
        listener.Start();
        serving = Task.Run(Serve);
    }

    public string BaseAddress { get; }

    /// <summary>While set, answers wait until it is released.</summary>
    public ManualResetEventSlim Gate { get; } = new(true);

    public string Url(string path) => BaseAddress + path;

    public void Put(string path, byte[] body) => files[path] = body;

    /// <summary>The next answers for <paramref name="path"/> send its full length but only the first <paramref name="bytes"/> bytes.</summary>
    public void CutShort(string path, int bytes) => cutAt[path] = bytes;

    public void Mend(string path) => cutAt.TryRemove(path, out _);

    public int Requests(string path) => requests.GetValueOrDefault(path);

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    void Answer(HttpListenerContext context)
    {
        string path = context.Request.Url!.AbsolutePath;
        requests.AddOrUpdate(path, 1, (_, n) => n + 1);
        Gate.Wait(TimeSpan.FromSeconds(10));
        var response = context.Response;
        try
        {
            if (!files.TryGetValue(path, out var body))
            {
                response.StatusCode = 404;
                response.Close();
                return;
            }
            response.ContentType = "video/mp4";
            response.ContentLength64 = body.Length;
            if (cutAt.TryGetValue(path, out int cut))
            {
                response.OutputStream.Write(body, 0, Math.Min(cut, body.Length));
                response.OutputStream.Flush();
                // The connection drops with the rest of the promised body unsent.
                response.Abort();
                return;
            }
            response.OutputStream.Write(body);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client went away.
        }
    }

    public void Dispose()
    {
        Gate.Set();
        // Close stops the listener as well; calling Stop first makes the managed listener unbind twice.
        try
        {
            listener.Close();
        }
        catch (HttpListenerException)
        {
            // Already unbound.
        }
        serving.Wait(TimeSpan.FromSeconds(5));
        Gate.Dispose();
    }
}
