using System.Globalization;
using TollanGames.Vela.Settings;

namespace Quarn.Game.Rewards;

/// <summary>
/// One GET of a time service, on the worker threads; the caller polls <see cref="IsDone"/> from the
/// main thread. The answer is one of three kinds: a success with its body, a connection error (no
/// answer, a broken or cut-off answer, no answer within the time-out, a body over the size cap) or
/// a protocol error (an answer with an error status), with the error's text.
/// </summary>
public sealed class WebTimeRequest
{
    public enum Kind
    {
        InProgress = 0,
        Success = 1,
        ConnectionError = 2,
        ProtocolError = 3,
    }

    /// <summary>A time answer is a few dozen bytes; the cap leaves room for a service that says more.</summary>
    public const int DefaultMaxBytes = 16 * 1024;

    readonly Task task;

    WebTimeRequest(HttpClient client, string address, TimeSpan timeout, int maxBytes) =>
        task = Run(client, address, timeout, maxBytes);

    public bool IsDone => task.IsCompleted;

    public Kind Result { get; private set; }

    public string Error { get; private set; } = "";

    public string Text { get; private set; } = "";

    public static WebTimeRequest Get(HttpClient client, string? address, TimeSpan timeout, int maxBytes = DefaultMaxBytes) =>
        new(client, address ?? "", timeout, maxBytes);

    async Task Run(HttpClient client, string address, TimeSpan timeout, int maxBytes)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            Finish(Kind.ConnectionError, string.IsNullOrWhiteSpace(address) ? "no time address is set" : "the time address is not a web address");
            return;
        }
        try
        {
            using var deadline = new CancellationTokenSource(timeout);
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Finish(Kind.ProtocolError, $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}");
                return;
            }
            string? body = await ProjectFetch.ReadCapped(response.Content, maxBytes, deadline.Token).ConfigureAwait(false);
            if (body == null)
            {
                Finish(Kind.ConnectionError, $"the answer is larger than the {maxBytes} bytes a time may take");
                return;
            }
            Text = body;
            Finish(Kind.Success, "");
        }
        catch (OperationCanceledException)
        {
            Finish(Kind.ConnectionError, string.Create(CultureInfo.InvariantCulture, $"no answer within {timeout.TotalSeconds:0.###} seconds"));
        }
        catch (Exception e)
        {
            // Whatever breaks on the way (connection, a cut-off answer, the stream) is a failed attempt.
            Finish(Kind.ConnectionError, e.Message);
        }
    }

    void Finish(Kind kind, string why)
    {
        Result = kind;
        Error = why;
    }
}
