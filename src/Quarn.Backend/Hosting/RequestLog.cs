using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Quarn.Backend.Hosting;

/// <summary>
/// One line per request: method, path and query, status ("aborted" when the caller left first),
/// time taken and the caller's address.
/// Headers are never written (the signature travels in one), and the value of any query key that
/// names a signature is blanked, so a signature sent the wrong way stays out of the log too.
/// </summary>
internal static class RequestLog
{
    const int MaxTargetLength = 600;

    public static Func<RequestDelegate, RequestDelegate> Middleware(BackendLog log) => next => async context =>
    {
        long started = Stopwatch.GetTimestamp();
        bool failed = false;
        try
        {
            await next(context);
        }
        catch (Exception)
        {
            failed = true;
            throw;
        }
        finally
        {
            string status = context.RequestAborted.IsCancellationRequested ? "aborted"
                : failed && !context.Response.HasStarted ? "500"
                : context.Response.StatusCode.ToString(CultureInfo.InvariantCulture);
            log.Info(Line(context, status, Stopwatch.GetElapsedTime(started).TotalMilliseconds));
        }
    };

    static string Line(HttpContext context, string status, double milliseconds)
    {
        var request = context.Request;
        string target = request.Path.ToUriComponent() + Query(request.QueryString.Value);
        if (target.Length > MaxTargetLength) target = target[..MaxTargetLength] + "…";
        return OneLine(string.Create(CultureInfo.InvariantCulture,
            $"{request.Method} {target} {status} {milliseconds:0.0} ms from {context.Connection.RemoteIpAddress}"));
    }

    static string Query(string? query)
    {
        if (string.IsNullOrEmpty(query) || !query.Contains("signature", StringComparison.OrdinalIgnoreCase) && !query.Contains('%'))
            return query ?? "";
        var blanked = new StringBuilder(query.Length);
        foreach (string part in query.TrimStart('?').Split('&'))
        {
            blanked.Append(blanked.Length == 0 ? '?' : '&');
            int equals = part.IndexOf('=');
            string key = equals < 0 ? part : part[..equals];
            string decoded = Uri.UnescapeDataString(key.Replace('+', ' '));
            blanked.Append(decoded.Contains("signature", StringComparison.OrdinalIgnoreCase) ? key + "=***" : part);
        }
        return blanked.ToString();
    }

    /// <summary>Control characters would let a request forge further lines; they are shown escaped.</summary>
    public static string OneLine(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var line = new StringBuilder(text.Length + 8);
        foreach (char c in text) line.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        return line.ToString();
    }
}
