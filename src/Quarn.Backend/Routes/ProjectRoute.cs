using System.Globalization;
using Microsoft.Extensions.Primitives;
using Quarn.Backend.Storage;

namespace Quarn.Backend.Routes;

/// <summary>
/// GET /vela/project?pid=&amp;platform=&amp;version=, with the project's signature in the
/// "signature" header: the project record for that platform. No signature, or the wrong one: 401
/// with no body. A project or platform the store does not hold: 404. A malformed query: 400.
/// </summary>
internal sealed class ProjectRoute(ProjectCache cache, Func<string> listening)
{
    public const string Path = "/vela/project";
    const int MaxPlatformLength = 32;
    const int MaxVersionLength = 64;

    public async Task HandleAsync(HttpContext http)
    {
        var request = http.Request;
        var response = http.Response;
        response.Headers.CacheControl = "no-store";

        StringValues signature = request.Headers["signature"];
        if (signature.Count != 1 || string.IsNullOrEmpty(signature[0]))
        {
            response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }
        if (!TryReadQuery(request.Query, out int projectId, out string platform))
        {
            response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        var lookup = await cache.GetAsync(projectId, platform, http.RequestAborted);
        if (!lookup.Exists)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        if (!Signatures.Matches(lookup.SignatureHash, signature[0]!))
        {
            response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }
        if (lookup.Answer == null)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        byte[] body = lookup.Render(PublicAddress.Of(request, listening()));
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = Respond.JsonType;
        response.ContentLength = body.Length;
        await response.Body.WriteAsync(body, http.RequestAborted);
    }

    // The values arrive decoded: "%20" and a bare "+" are spaces, "%2B" is a plus. Nothing is trimmed.
    static bool TryReadQuery(IQueryCollection query, out int projectId, out string platform)
    {
        projectId = 0;
        platform = "";
        if (query["pid"] is not { Count: 1 } pid || query["platform"] is not { Count: 1 } platforms || query["version"] is not { Count: 1 } version)
            return false;
        string pidText = pid[0] ?? "";
        if (pidText.Length is 0 or > 10 || !pidText.All(char.IsAsciiDigit)) return false;
        if (!int.TryParse(pidText, NumberStyles.None, CultureInfo.InvariantCulture, out projectId)) return false;
        platform = platforms[0] ?? "";
        return platform.Length is > 0 and <= MaxPlatformLength && (version[0]?.Length ?? 0) <= MaxVersionLength;
    }
}
