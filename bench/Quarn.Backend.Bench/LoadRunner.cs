/*
 * Drives an HTTP server with a fixed number of concurrent clients and condenses their timings into
 * a LoadResult. RunAsync runs the client loops twice over one shared HttpClient, first as warm-up
 * and then counted. Each loop keeps its own ClientRecord, so nothing is locked while measuring,
 * and the records are merged once all loops have ended.
 */
using System.Diagnostics;
using System.Net;

namespace Quarn.Backend.Bench;

/// <summary>
/// Many clients on loopback, each sending its next request as soon as the last one is answered,
/// over its own kept-alive connection. A warm-up of two seconds is sent and not counted.
/// </summary>
internal static class LoadRunner
{
    public static async Task<LoadResult> RunAsync(string name, Uri address, int clients, TimeSpan duration, Func<int, Random, HttpRequestMessage> request)
    {
        // As many connections as clients, so no request waits for a free one, and no expiry, so
        // reconnecting stays out of the latencies.
        using var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = clients,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            UseProxy = false,
            AutomaticDecompression = DecompressionMethods.None,
        };
        using var http = new HttpClient(handler) { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };

        await RunClientsAsync(http, clients, TimeSpan.FromSeconds(2), request, record: false);
        var started = Stopwatch.GetTimestamp();
        var perClient = await RunClientsAsync(http, clients, duration, request, record: true);
        // Measured rather than taken from duration, because requests in flight at the deadline are
        // still awaited and counted.
        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;

        // Stopwatch ticks become milliseconds here; the sort is what LoadResult's percentiles rely
        // on.
        var all = perClient.SelectMany(c => c.Latencies).Select(t => t * 1000.0 / Stopwatch.Frequency).ToArray();
        Array.Sort(all);
        return new LoadResult(name, clients, seconds, all.Length, perClient.Sum(c => c.Failures), all);
    }

    static async Task<ClientRecord[]> RunClientsAsync(HttpClient http, int clients, TimeSpan duration, Func<int, Random, HttpRequestMessage> request, bool record)
    {
        long deadline = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var tasks = Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            var result = new ClientRecord();
            // Repeatable and different per client and phase: client 2 gets seed 15838 in the
            // warm-up and 15839 when counted.
            var random = new Random(client * 7919 + (record ? 1 : 0));
            while (Stopwatch.GetTimestamp() < deadline)
            {
                using var message = request(client, random);
                long sent = Stopwatch.GetTimestamp();
                bool ok;
                try
                {
                    using var response = await http.SendAsync(message, HttpCompletionOption.ResponseContentRead);
                    ok = response.IsSuccessStatusCode;
                }
                catch (HttpRequestException)
                {
                    ok = false;
                }
                // The body has been read by now, so the latency covers the whole answer.
                long elapsed = Stopwatch.GetTimestamp() - sent;
                if (!record) continue;
                // Failed requests leave no latency, so the request count and percentiles cover
                // successes alone.
                if (ok) result.Latencies.Add(elapsed);
                else result.Failures++;
            }
            return result;
        })).ToArray();
        return await Task.WhenAll(tasks);
    }

    sealed class ClientRecord
    {
        public List<long> Latencies { get; } = new(1 << 16);

        public long Failures { get; set; }
    }
}
