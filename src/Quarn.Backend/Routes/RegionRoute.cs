namespace Quarn.Backend.Routes;

/// <summary>
/// GET /getconfig/pubvendors: the answer of the ad service's region query, for the game's region
/// detection. This backend cannot tell where a request comes from, so it answers as that service
/// does when it cannot tell: in the EEA or unknown, the side on which consent rules apply.
/// </summary>
internal static class RegionRoute
{
    public const string Path = "/getconfig/pubvendors";

    const string Answer = "{\"is_request_in_eea_or_unknown\":true}";

    public static Task HandleAsync(HttpContext context)
    {
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(Answer);
    }
}
