using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quarn.Game.Tests.Framework.Settings;

/// <summary>
/// A small HTTP/1.1 server on the loopback interface, so the start-up fetch talks to a real socket.
/// Each connection carries one request; the answer to the n-th request (from 0) comes from the
/// script given at creation. Every request's target and headers are kept.
/// </summary>
public sealed class LoopbackBackend : IDisposable
{
    /// <summary>How to answer one request.</summary>
    /// <summary>How to answer one request; <paramref name="Truncated"/> closes the connection before the declared length is sent.</summary>
    public sealed record Reply(int Status = 200, string Body = "", bool Hang = false, int StreamBytes = 0, bool DeclareLength = true, bool Truncated = false);

    public sealed record Request(string Target, IReadOnlyDictionary<string, string> Headers, string Method = "GET", string Body = "");

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentQueue<Request> requests = new();
    readonly Func<Request, int, Reply> script;
    readonly Task accepting;
    int seen;

    public LoopbackBackend(Func<int, Reply> script)
        : this((_, n) => script(n))
    {
    }

    /// <summary>Answers each request by what it asks (and its number, from 0).</summary>
    public LoopbackBackend(Func<Request, int, Reply> script)
    {
        this.script = script;
        listener.Start();
        accepting = Task.Run(AcceptAll);
    }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public IReadOnlyList<Request> Requests => [.. requests];

    public int Count => requests.Count;

    /// <summary>Waits up to <paramref name="wallSeconds"/> of real time until <paramref name="count"/> requests have come in.</summary>
    public bool WaitFor(int count, double wallSeconds = 5) => SpinWait.SpinUntil(() => requests.Count >= count, TimeSpan.FromSeconds(wallSeconds));

    async Task AcceptAll()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var (head, early) = await ReadHead(stream);
            if (head == null) return;
            var lines = head.Split("\r\n");
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var line in lines.Skip(1))
            {
                int colon = line.IndexOf(':');
                if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
            var content = new MemoryStream();
            content.Write(early);
            if (headers.TryGetValue("Content-Length", out string? length) && int.TryParse(length, out int expected) && expected <= 1 << 20)
            {
                var chunk = new byte[8192];
                while (content.Length < expected)
                {
                    int read = await stream.ReadAsync(chunk, stop.Token);
                    if (read == 0) break;
                    content.Write(chunk, 0, read);
                }
            }
            string[] first = lines[0].Split(' ');
            var request = new Request(first[1], headers, first[0], Encoding.UTF8.GetString(content.ToArray()));
            requests.Enqueue(request);
            var reply = script(request, Interlocked.Increment(ref seen) - 1);
            if (reply.Hang)
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            byte[] body = reply.StreamBytes > 0 ? Encoding.ASCII.GetBytes(new string(' ', reply.StreamBytes)) : Encoding.UTF8.GetBytes(reply.Body);
            var answer = new StringBuilder($"HTTP/1.1 {reply.Status} {(reply.Status == 200 ? "OK" : "Internal Server Error")}\r\n")
                .Append("Content-Type: application/json\r\nConnection: close\r\n");
            if (reply.DeclareLength) answer.Append($"Content-Length: {body.Length + (reply.Truncated ? 100 : 0)}\r\n");
            answer.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(answer.ToString()), stop.Token);
            // A client that stops reading (the answer is too large) closes the socket: that is fine.
            await stream.WriteAsync(body, stop.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    /// <summary>The request's head, and the bytes of its body that came with it.</summary>
    static async Task<(string? Head, byte[] Early)> ReadHead(NetworkStream stream)
    {
        var buffer = new byte[8192];
        int filled = 0;
        while (filled < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(filled));
            if (read == 0) return (null, []);
            filled += read;
            string text = Encoding.ASCII.GetString(buffer, 0, filled);
            int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end >= 0) return (text[..end], buffer[(end + 4)..filled]);
        }
        return (null, []);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            accepting.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }
}
