/*
 * Runs the game's ProjectFetch and LeaderboardClient against a live backend, so a change to
 * addresses, signature or JSON on one side alone fails here. The first test fetches the project
 * record with a right, a wrong and a missing signature; the second submits scores through the
 * client and reads them back.
 */
using Quarn.Backend.Tests.TestSupport;
using Quarn.Game.Rewards;
using TollanGames.Vela.Settings;

namespace Quarn.Backend.Tests;

/// <summary>The game's own clients against the real backend: what one sends, the other takes.</summary>
public sealed class GameClientTests : OneBackendTest
{
    const string Race = "quarn_best_playtime_Racemode";

    [Theory]
    [InlineData("right", null)]
    [InlineData("wrong", "401")]
    [InlineData("none", "401")]
    public async Task The_games_fetch_takes_the_record_only_with_the_signature(string signature, string? failure)
    {
        // The wrong signature is drawn anew on each run, so it cannot happen to equal the store's;
        // "none" passes null.
        string? sent = signature switch { "right" => Store.Signature, "wrong" => "sig-" + Guid.NewGuid().ToString("N"), _ => null };
        using var http = new HttpClient();

        // The version text has a space and a plus on purpose of the check: both change meaning in
        // a web address unless they are escaped.
        var fetch = ProjectFetch.Start(http, ProjectFetch.Address(Backend.Running.BaseUrl, 4711, "Google", "0.1.0 beta+2"), sent, TimeSpan.FromSeconds(10), 1 << 20);
        while (!fetch.IsDone) await Task.Delay(5);

        if (failure == null)
        {
            Assert.Null(fetch.Error);
            Assert.True(fetch.Project!.ProjectConfig!.IsTestAdsEnabled);
            Assert.Equal(8, fetch.Project.AdPlacements!.Count);
        }
        else
        {
            // A refused fetch still ends as done: Project stays null and the error text carries
            // the status, 401.
            Assert.Null(fetch.Project);
            Assert.Contains(failure, fetch.Error);
        }
    }

    [Fact]
    public async Task The_games_leaderboard_client_submits_and_reads_what_the_backend_keeps()
    {
        var client = new LeaderboardClient(new HttpClient(), () => Backend.Running.BaseUrl);
        var ann = new LocalPlayer("p-0123456789abcdef", "Ann");
        var bob = new LocalPlayer("p-fedcba9876543210", "Bob");

        Assert.Equal(LeaderboardClient.SubmitResult.Taken, (await client.SubmitAsync(Race, ann, 300)).Result);
        Assert.Equal(LeaderboardClient.SubmitResult.Taken, (await client.SubmitAsync(Race, bob, 500)).Result);
        // A score below the player's best is still Taken, but Ann keeps 300, which is why the
        // reads below show her with 300 behind Bob's 500.
        Assert.Equal(LeaderboardClient.SubmitResult.Taken, (await client.SubmitAsync(Race, ann, 200)).Result);
        Assert.Equal(LeaderboardClient.SubmitResult.Refused, (await client.SubmitAsync("no_such_board", ann, 1)).Result);
        // Board, id and score are all valid here, so the control character in the name is the only
        // ground for refusal.
        Assert.Equal(LeaderboardClient.SubmitResult.Refused, (await client.SubmitAsync(Race, ann with { DisplayName = "A\u0007" }, 1)).Result);

        var (players, top, topError) = await client.TopAsync(Race, 10);
        var (annRow, annError) = await client.PlayerAsync(Race, ann);
        var (nobody, nobodyError) = await client.PlayerAsync(Race, new LocalPlayer("p-nobody", "Nobody"));

        Assert.Null(topError);
        Assert.Equal(2, players);
        Assert.Equal([new LeaderboardScore(1, bob.Id, "Bob", 500), new LeaderboardScore(2, ann.Id, "Ann", 300)], top);
        Assert.Equal((new LeaderboardScore(2, ann.Id, "Ann", 300), (string?)null), (annRow, annError));
        // An unknown player is an answer, not a failure: both the row and the error are null.
        Assert.Equal(((LeaderboardScore?)null, (string?)null), (nobody, nobodyError));
    }
}
