/*
 * Checks the backend's two time sources over HTTP: the plain-text one and the JSON one that takes
 * a zone. Each test starts its own backend on a shared per-test store, mostly with a fixed clock
 * so that a UTC instant maps to one expected wall clock. Answers are also read with the game's
 * DRSCore, so a format change that the game could not parse fails here.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Quarn.Backend.Tests.TestSupport;
using Quarn.Game.Rewards;

namespace Quarn.Backend.Tests;

public sealed class TimeRouteTests : IAsyncLifetime
{
    TestStore store = null!;

    public async Task InitializeAsync() => store = await TestStore.CreateAsync();

    public async Task DisposeAsync() => await store.DisposeAsync();

    /// <summary>
    /// The cases surround Amsterdam's clock changes. One second after 00:59:59 UTC on 31 March the
    /// offset goes from +1 to +2 hours, so 01:59:59 is followed by 03:00:00; on 27 October 01:00
    /// UTC is already back at +1 and reads 02:00:00.
    /// </summary>
    [Theory]
    [InlineData("2024-07-01T10:00:00Z", "2024-07-01 12:00:00")]
    [InlineData("2024-01-15T23:30:05Z", "2024-01-16 00:30:05")]
    [InlineData("2024-03-31T00:59:59Z", "2024-03-31 01:59:59")]
    [InlineData("2024-03-31T01:00:00Z", "2024-03-31 03:00:00")]
    [InlineData("2024-10-27T01:00:00Z", "2024-10-27 02:00:00")]
    public async Task Both_time_sources_give_the_same_wall_clock_the_game_parses(string utc, string expected)
    {
        await using var backend = await store.StartAsync(o => o.Clock = new FixedClock(DateTimeOffset.Parse(utc, CultureInfo.InvariantCulture)));
        var wallClock = DateTime.ParseExact(expected, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

        using var plain = await backend.Http.GetAsync("/utilities/getServerTime.php");
        string text = await plain.Content.ReadAsStringAsync();
        var backup = await backend.GetJsonAsync("/api/Time/current/zone?timeZone=Europe/Amsterdam");

        Assert.Equal("text/plain", plain.Content.Headers.ContentType?.MediaType);
        Assert.Equal(expected, text);
        // Read as the calendar reads them.
        Assert.True(DRSCore.TryReadTime(text, backup: false, out var primaryTime, out string error), error);
        // The backup parser gets the whole JSON answer, not just its dateTime value.
        Assert.True(DRSCore.TryReadTime(backup.GetRawText(), backup: true, out var backupTime, out error), error);
        Assert.Equal((wallClock, wallClock), (primaryTime, backupTime));
    }

    [Theory]
    [InlineData("UTC", "2024-07-01T10:00:00.0000000")]
    [InlineData("America/New_York", "2024-07-01T06:00:00.0000000")]
    [InlineData("Asia/Kolkata", "2024-07-01T15:30:00.0000000")]
    public async Task The_backup_answers_any_known_zone(string zone, string expected)
    {
        await using var backend = await store.StartAsync(o => o.Clock = new FixedClock(new DateTimeOffset(2024, 7, 1, 10, 0, 0, TimeSpan.Zero)));

        var answer = await backend.GetJsonAsync("/api/Time/current/zone?timeZone=" + Uri.EscapeDataString(zone));

        Assert.Equal(expected, answer.GetProperty("dateTime").GetString());
        Assert.Equal(zone, answer.GetProperty("timeZone").GetString());
    }

    /// <summary>
    /// Refused are unknown names, a known name in the wrong case, path and null characters, an
    /// empty or absent value, and the same valid zone given twice.
    /// </summary>
    [Theory]
    [InlineData("?timeZone=Mars/Olympus_Mons")]
    [InlineData("?timeZone=europe/amsterdam")]
    [InlineData("?timeZone=..%2F..%2F..%2Fetc%2Fpasswd")]
    [InlineData("?timeZone=Europe/Amsterdam%00")]
    [InlineData("?timeZone=")]
    [InlineData("")]
    [InlineData("?timeZone=UTC&timeZone=UTC")]
    public async Task The_backup_refuses_anything_but_one_known_zone(string query)
    {
        await using var backend = await store.StartAsync();

        using var response = await backend.Http.GetAsync("/api/Time/current/zone" + query);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The refusal must itself be a JSON object, or this parse or the property lookup throws.
        var answer = JsonSerializer.Deserialize<JsonElement>(await response.Content.ReadAsStringAsync());
        Assert.False(answer.TryGetProperty("dateTime", out _));
    }

    [Fact]
    public async Task A_zone_unknown_to_the_machine_stops_the_start_with_its_name()
    {
        var failure = await Assert.ThrowsAsync<ArgumentException>(() => store.StartAsync(o => o.TimeZone = "Europe/Atlantis"));

        Assert.Contains("Europe/Atlantis", failure.Message);
    }
}
