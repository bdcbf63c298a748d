using System.Globalization;
using System.Text;
using TollanGames.Shared;

namespace TollanGames.Vela.Settings;

/// <summary>
/// One request of the start-up fetch: GET of the project record with the developer's signature in
/// the "signature" header. It runs on the worker threads; the caller polls <see cref="IsDone"/> from
/// the main thread. An attempt fails on a connection fault, an error status, an answer larger than
/// the cap, one that is not the JSON of a project record or lacks its "ProjectConfig", and when the
/// whole exchange takes longer than the time-out. Its error text never holds the signature.
/// </summary>
public sealed class ProjectFetch
{
    public const string SignatureHeader = "signature";

    readonly Task task;

    ProjectFetch(HttpClient client, string address, string signature, TimeSpan timeout, int maxBytes) =>
        task = Run(client, address, signature, timeout, maxBytes);

    public bool IsDone => task.IsCompleted;

    /// <summary>The record received; none until done, and none after a failed attempt.</summary>
    public Project? Project { get; private set; }

    /// <summary>Why the attempt failed; none after a success.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// The request's address: <paramref name="baseAddress"/> and the project path, then the query keys
    /// "pid", "platform" and "version" in that order, each value URL-encoded.
    /// </summary>
    public static string Address(string baseAddress, int projectId, string platform, string version) =>
        baseAddress.TrimEnd('/') + SharedConstants.GET_PROJECT
        + "?pid=" + Uri.EscapeDataString(projectId.ToString(CultureInfo.InvariantCulture))
        + "&platform=" + Uri.EscapeDataString(platform)
        + "&version=" + Uri.EscapeDataString(version);

    /// <summary>Starts one attempt; <paramref name="timeout"/> bounds the whole exchange, <paramref name="maxBytes"/> the answer.</summary>
    public static ProjectFetch Start(HttpClient client, string address, string? signature, TimeSpan timeout, int maxBytes) =>
        new(client, address, signature ?? "", timeout, maxBytes);

    async Task Run(HttpClient client, string address, string signature, TimeSpan timeout, int maxBytes)
    {
        try
        {
            using var deadline = new CancellationTokenSource(timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.TryAddWithoutValidation(SignatureHeader, signature);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Fail(signature, $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}");
                return;
            }
            string? body = await ReadCapped(response.Content, maxBytes, deadline.Token).ConfigureAwait(false);
            if (body == null)
            {
                Fail(signature, $"the answer is larger than the {maxBytes} bytes a project record may take");
                return;
            }
            if (!JsonHelper.TryParse(body, out Project? project, out string error))
            {
                Fail(signature, "the answer is not a project record: " + error);
                return;
            }
            if (project.ProjectConfig == null)
            {
                Fail(signature, "the answer holds no ProjectConfig");
                return;
            }
            Project = project;
        }
        catch (OperationCanceledException)
        {
            Fail(signature, string.Create(CultureInfo.InvariantCulture, $"no answer within {timeout.TotalSeconds:0.###} seconds"));
        }
        catch (Exception e)
        {
            // Whatever goes wrong on the way (connection, address, headers, stream) is a failed attempt.
            Fail(signature, e.Message);
        }
    }

    /// <summary>The body as text, or none when it holds more than <paramref name="maxBytes"/> bytes.</summary>
    internal static async Task<string?> ReadCapped(HttpContent content, int maxBytes, CancellationToken token)
    {
        if (content.Headers.ContentLength > maxBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        using var kept = new MemoryStream();
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > maxBytes) return null;
            kept.Write(buffer, 0, read);
        }
        return Encoding.UTF8.GetString(kept.GetBuffer(), 0, (int)kept.Length);
    }

    void Fail(string signature, string? error)
    {
        error ??= "the request failed";
        // Whatever a library puts in its messages, the signature stays out of the log.
        if (signature.Length > 0) error = error.Replace(signature, "(signature)", StringComparison.Ordinal);
        Error = error;
    }
}
