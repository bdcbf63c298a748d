using System.Globalization;
using Quarn.Backend.Answers;

namespace Quarn.Backend.Routes;

/// <summary>
/// The server's time in the two forms the game reads: plain text "yyyy-MM-dd HH:mm:ss" at
/// <see cref="PlainPath"/> (in the backend's zone, by default the same zone the game asks the backup
/// for, so switching between the two never moves the clock), and JSON with "dateTime" for any known
/// zone at <see cref="ZonePath"/>.
/// </summary>
internal sealed class TimeRoutes(TimeProvider clock, TimeZoneInfo plainZone)
{
    public const string PlainPath = "/utilities/getServerTime.php";
    public const string ZonePath = "/api/Time/current/zone";

    public async Task PlainAsync(HttpContext http)
    {
        var now = TimeZoneInfo.ConvertTime(clock.GetUtcNow(), plainZone);
        http.Response.ContentType = "text/plain; charset=utf-8";
        http.Response.Headers.CacheControl = "no-store";
        await http.Response.WriteAsync(now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), http.RequestAborted);
    }

    public Task ZoneAsync(HttpContext http)
    {
        if (http.Request.Query["timeZone"] is not { Count: 1 } names)
            return Respond.ErrorAsync(http, StatusCodes.Status400BadRequest, "Name one time zone with ?timeZone=, such as Europe/Amsterdam.");
        if (!TimeZones.TryFind(names[0], out var zone))
            return Respond.ErrorAsync(http, StatusCodes.Status400BadRequest, "Unknown time zone.");
        var now = TimeZoneInfo.ConvertTime(clock.GetUtcNow(), zone);
        return Respond.JsonAsync(http, StatusCodes.Status200OK,
            new ServerTimeAnswer(now.ToString("yyyy-MM-ddTHH:mm:ss.fffffff", CultureInfo.InvariantCulture), zone.Id), WebJson.Default.ServerTimeAnswer);
    }
}
