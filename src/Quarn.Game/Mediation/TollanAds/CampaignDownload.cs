using System.Net.Http.Headers;

namespace TollanGames.Nexa;

/// <summary>
/// One video download over HTTP: the body goes to a temporary file beside the target and is renamed
/// to it only when it arrived whole (as long as the server said, when it said) and within the size
/// cap; otherwise the temporary file is removed and <see cref="Error"/> says why. Only http and
/// https addresses are fetched. It runs on the worker threads; the caller polls <see cref="IsDone"/>.
/// </summary>
public sealed class CampaignDownload
{
    readonly Task task;

    CampaignDownload(HttpClient client, string url, string target, long maxBytes, TimeSpan timeout) =>
        task = Run(client, url, target, maxBytes, timeout);

    public bool IsDone => task.IsCompleted;

    /// <summary>Why it failed; null after a success (and while it runs).</summary>
    public string? Error { get; private set; }

    public long Bytes { get; private set; }

    public static CampaignDownload Start(HttpClient client, string url, string target, long maxBytes, TimeSpan timeout) =>
        new(client, url, target, maxBytes, timeout);

    async Task Run(HttpClient client, string url, string target, long maxBytes, TimeSpan timeout)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Error = "the address is not an http or https address: " + url;
            return;
        }
        string folder = Path.GetDirectoryName(target)!;
        string temporary = Path.Combine(folder, "." + Path.GetFileName(target) + ".download");
        try
        {
            // The folder must be there before the body is written.
            Directory.CreateDirectory(folder);
            using var deadline = new CancellationTokenSource(timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("video/*"));
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Error = $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}";
                return;
            }
            long? length = response.Content.Headers.ContentLength;
            if (length > maxBytes)
            {
                Error = $"the file is {length} bytes, more than the {maxBytes} a campaign video may take";
                return;
            }
            await using (var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false))
            await using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true))
            {
                var buffer = new byte[1 << 16];
                int read;
                while ((read = await body.ReadAsync(buffer, deadline.Token).ConfigureAwait(false)) > 0)
                {
                    Bytes += read;
                    if (Bytes > maxBytes)
                    {
                        Error = $"the file is larger than the {maxBytes} bytes a campaign video may take";
                        return;
                    }
                    await file.WriteAsync(buffer.AsMemory(0, read), deadline.Token).ConfigureAwait(false);
                }
            }
            if (length is long expected && Bytes != expected)
            {
                Error = $"the download ended after {Bytes} of {expected} bytes";
                return;
            }
            if (Bytes == 0)
            {
                Error = "the server sent an empty file";
                return;
            }
            File.Move(temporary, target, overwrite: true);
        }
        catch (OperationCanceledException)
        {
            Error = $"no complete answer within {timeout.TotalSeconds:0} seconds";
        }
        catch (Exception e)
        {
            // Connection faults, a body cut short, a folder that cannot be written: all a failed download.
            Error = e.Message;
        }
        finally
        {
            if (Error != null) DeleteQuietly(temporary);
        }
    }

    static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Overwritten by the next attempt.
        }
    }
}
