/*
 * Runs the game with the backend off, or against a loopback server that answers each request with
 * the same bad reply, and checks that play gets past the loading screen and the log records the
 * failed fetch. A second test passes malformed backend values and expects exit code 2.
 */
using Quarn.Game.Tests.Framework.Settings;

namespace Quarn.Game.Tests.EndToEnd;

public class BackendChoiceTests
{
    /// <summary>
    /// A null reply means no server is started; the text only labels the case in failure messages.
    /// </summary>
    public static TheoryData<string, LoopbackBackend.Reply?> Backends => new()
    {
        { "off", null },
        { "an error status", new(Status: 500, Body: "{}") },
        { "50 MB answers", new(StreamBytes: 50 << 20) },
        { "wrong types", new(Body: """{ "ProjectConfig": 5, "dateTime": 7, "players": "x", "scores": {} }""") },
        { "a time from the year 9999", new(Body: "9999-12-31 23:59:59") },
        { "cut-off answers", new(Body: "2025-05-02 10:00:00", Truncated: true) },
    };

    [Theory]
    [MemberData(nameof(Backends))]
    public void The_game_starts_and_plays_with_the_backend_off_or_hostile(string what, LoopbackBackend.Reply? reply)
    {
        using var server = reply == null ? null : new LoopbackBackend(_ => reply);
        string data = GameProcess.NewDataFolder();

        var result = GameProcess.Run(["--headless", "--autoplay", "--seconds", "30", "--stats", "--data-dir", data, "--backend", server?.BaseAddress ?? "off"]);

        Assert.True(result.ExitCode == 0, $"{what}: exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // The trailing comma requires another scene after LoadingScreen, so a run stuck on loading
        // fails.
        Assert.Matches("(?m)^scenes: SplashScreen,MainMenu,LevelSelection,PlayerSelection,LoadingScreen,", result.Output);
        string log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("Failed to fetch project data from server: ", log);
        Assert.DoesNotContain("Unhandled", log);
        // A game that failed before reaching the server could log the same message, so the count
        // proves that requests really arrived.
        if (server != null) Assert.True(server.Count > 0, $"{what}: the game asked the backend nothing");
    }

    [Theory]
    [InlineData("somewhere")]
    [InlineData("ftp://127.0.0.1:5080")]
    [InlineData("http://127.0.0.1:5080/?x=1")]
    public void A_backend_that_is_neither_off_nor_a_web_address_is_refused(string value)
    {
        var result = GameProcess.Run(["--headless", "--frames", "1", "--backend", value]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--backend needs", result.Errors);
    }
}
