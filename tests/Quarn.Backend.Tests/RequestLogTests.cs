/*
 * Checks what the backend writes to its log for incoming requests: one line per request, no
 * signature value in any message, and no line break smuggled in through the path. Each test notes
 * how much was logged before it acts, sends its requests, then waits through LinesWhenAsync,
 * because a log line may arrive after the response has been read.
 */
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Quarn.Backend.Tests.TestSupport;

namespace Quarn.Backend.Tests;

public sealed class RequestLogTests : OneBackendTest
{

    [Fact]
    public async Task Each_request_is_one_line_and_no_signature_reaches_the_log()
    {
        // Random markers cannot occur in the log by chance, so finding one means a sent value
        // leaked.
        string wrong = "wrong-" + Guid.NewGuid().ToString("N");
        string inQuery = "query-" + Guid.NewGuid().ToString("N");
        // %73 decodes to "s", so the fourth target hides the name signature behind an escape; the
        // others vary its case or its prefix.
        string[] targets =
        [
            "pid=4711&platform=Google&version=0.1.0",
            $"pid=4711&platform=Google&version=0.1.0&signature={inQuery}",
            $"pid=4711&platform=Google&version=0.1.0&Signature={inQuery}",
            $"pid=4711&platform=Google&version=0.1.0&%73ignature={inQuery}",
            $"pid=4711&platform=Windows&version=0.1.0&user_signature={inQuery}",
        ];
        int before = RequestLines().Count;

        foreach (string query in targets)
        {
            foreach (string? signature in new[] { Store.Signature, wrong, null })
                (await Backend.GetProjectAsync(query, signature)).Dispose();
        }

        var lines = RequestLines(await Backend.LinesWhenAsync(all => RequestLines(all).Count >= before + 3 * targets.Length));
        // Five targets with three header values each make 15 new lines. The wait above accepts
        // that many or more; this equality also rejects a surplus.
        Assert.Equal(before + 3 * targets.Length, lines.Count);
        // All captured lines are searched, whatever their level, not just the request lines.
        Assert.All(Backend.Lines, l =>
        {
            Assert.DoesNotContain(Store.Signature, l.Message);
            Assert.DoesNotContain(wrong, l.Message);
            Assert.DoesNotContain(inQuery, l.Message);
        });
        Assert.Contains(lines, l => l.StartsWith("GET /vela/project?pid=4711&platform=Google&version=0.1.0 200 ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("GET /vela/project?pid=4711&platform=Google&version=0.1.0&signature=*** 401 ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_request_cannot_write_a_line_of_its_own()
    {
        int before = Backend.Lines.Count;
        using (var client = new TcpClient())
        {
            await client.ConnectAsync(System.Net.IPAddress.Loopback, Backend.Running.Address.Port);
            var stream = client.GetStream();
            // Written to a raw socket so the target goes out exactly as typed. %0D%0A is an
            // escaped carriage return and line feed, which would split the log line if written
            // decoded. Connection: close lets ReadToEndAsync finish.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("GET /campaigns/x%0D%0A2030-01-01T00:00:00.000Z%20info%20forged HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
            await new StreamReader(stream).ReadToEndAsync();
        }

        var line = Assert.Single((await Backend.LinesWhenAsync(all => all.Count > before)).Skip(before));
        Assert.DoesNotContain('\n', line.Message);
        Assert.DoesNotContain('\r', line.Message);
        Assert.StartsWith("GET /campaigns/x", line.Message);
    }

    List<string> RequestLines() => RequestLines(Backend.Lines);

    /// <summary>
    /// A request line is an Information message starting with "GET ", so requests with other
    /// methods would not be counted.
    /// </summary>
    static List<string> RequestLines(IReadOnlyList<(LogLevel Level, string Message)> lines) =>
        lines.Where(l => l.Level == LogLevel.Information && l.Message.StartsWith("GET ", StringComparison.Ordinal)).Select(l => l.Message).ToList();
}
