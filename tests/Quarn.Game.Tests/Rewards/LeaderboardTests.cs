/*
 * Checks signing in, reporting scores and showing the boards, with the game's LeaderBoardManager
 * talking to a FakeLeaderboards on loopback. The constructor points the static base address at the
 * fake before a world starts, and Dispose puts it back. A test usually starts a world, signs in
 * through the dialog and then steps frames until a submit or a screen is done, since the answers
 * arrive while frames run. Worlds started one after another in a test share the data folder, which
 * shows what survives a restart: the player, the name and a score still waiting.
 */
using System.Text.Json;
using Quarn.Engine;
using Quarn.Game.Rewards;
using Quarn.Game.Tests.Framework.Settings;
using Quarn.Game.Tests.TestSupport;

namespace Quarn.Game.Tests.Rewards;

public sealed class LeaderboardTests : GameTestContext, IDisposable
{
    const string Race = LeaderboardSettings.RaceBoard;
    const string TimeTrial = LeaderboardSettings.TimeTrialBoard;

    readonly FakeLeaderboards backend = new();

    public LeaderboardTests() => LeaderboardSettings.BaseAddress = backend.BaseAddress;

    /// <summary>
    /// The class names IDisposable again, so a call through the interface lands here and not in the
    /// base class; the base is therefore disposed by hand, last. Without the reset, the static
    /// address would go on pointing at a closed server.
    /// </summary>
    public new void Dispose()
    {
        LeaderboardSettings.Reset();
        backend.Dispose();
        base.Dispose();
    }

    IEnumerable<string> Messages => Lines.Select(l => l.Message);

    GameWorld Start() => new(DataFolder, _ => LeaderBoardManager.Ensure());

    /// <summary>
    /// Looked up on each use, because a test that starts a second world must not hold on to the
    /// first one's manager.
    /// </summary>
    static LeaderBoardManager Manager => LeaderBoardManager.Instance!;

    /// <summary>
    /// The limit is ten seconds of real time, and the short sleep gives the threads that carry
    /// requests and answers a chance to run. The final assertion turns a timeout into a message
    /// saying what was awaited.
    /// </summary>
    static void RunUntil(GameWorld world, Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < until)
        {
            world.Step();
            Thread.Sleep(1);
        }
        Assert.True(condition(), $"gave up waiting until {what}");
    }

    /// <summary>Presses the leaderboard button as a first-time player and signs in under the offered name.</summary>
    static string SignInFirstTime(GameWorld world)
    {
        world.Step();
        Manager.Authenictation();
        var dialog = Dialogs.Top!;
        Assert.Equal("Sign in to the leaderboards", dialog.Title);
        // The offered name is the last line of the dialog's message.
        string name = dialog.Message.Split('\n')[^1];
        // Button 2 accepts the sign-in; button 0, used in another test, leaves the player signed
        // out.
        dialog.Press(2);
        RunUntil(world, () => LeaderboardScreen.Current is { IsLoaded: true }, "the screens open after the sign-in");
        return name;
    }

    [Fact]
    public void Signing_in_picks_a_name_once_and_ends_with_the_screens_which_log_both_closes()
    {
        string name;
        string id;
        using (var world = Start())
        {
            name = SignInFirstTime(world);
            Assert.True(Manager.IsAuthenaticated);
            // Id and name are kept outside the block to be compared with those of the second
            // start.
            id = Manager.Service.Player!.Id;
            Assert.Contains("AUTHENICATION", Messages);
            Assert.Contains("Auth status: Authenticated", Messages);
            Assert.Contains($"[1]: {TimeTrial}", Messages);

            LeaderboardScreen.Current!.Close();
            Assert.Contains("Leaderboards UI closed", Messages);
            Assert.Contains("Leaderboard UI closed", Messages);
            Assert.Null(LeaderboardScreen.Current);

            // Signed in, the button opens the screens straight away.
            Manager.Authenictation();
            Assert.NotNull(LeaderboardScreen.Current);
            Assert.Contains("SHOWING ALL LEADER BOARDS", Messages);
        }

        using var again = Start();
        again.Step();
        Manager.Authenictation();
        // The sign-in was remembered, so the second start goes through without a dialog.
        Assert.False(Dialogs.IsOpen);
        Assert.True(Manager.IsAuthenaticated);
        Assert.Equal((id, name), (Manager.Service.Player!.Id, Manager.Service.Player.DisplayName));
    }

    [Fact]
    public void A_player_who_does_not_sign_in_stays_signed_out_and_is_asked_again_next_time()
    {
        using var world = Start();
        world.Step();
        Manager.Authenictation();

        Dialogs.Top!.Press(0);
        world.Step();

        Assert.False(Manager.IsAuthenaticated);
        Assert.Contains("Failed login with error : the player did not sign in", Errors);
        Assert.Null(LeaderboardScreen.Current);
        // Signed out, a report must not reach the backend, not even to wait for a later sign-in.
        Manager.score = 90;
        Manager.ReportScoreToLeaderboard(Race);
        Assert.Empty(backend.Submits);
        Manager.Authenictation();
        Assert.Equal("Sign in to the leaderboards", Dialogs.Top!.Title);
    }

    [Fact]
    public void A_score_reported_while_the_backend_is_away_is_kept_and_sent_once_when_it_returns()
    {
        using (var world = Start())
        {
            SignInFirstTime(world);
            // Switched off after the sign-in, so that it is the report that fails and not the
            // sign-in.
            backend.Down = true;
            Manager.score = 125;
            Manager.ReportScoreToLeaderboard(Race);
            RunUntil(world, () => Errors.Any(e => e.Contains("Request to submit score failed", StringComparison.Ordinal)), "the report fails");
            Assert.Contains(Errors, e => e.EndsWith("the score is kept and sent when the leaderboards answer", StringComparison.Ordinal));
            // A higher total for the same board replaces the one waiting.
            Manager.score = 180;
            Manager.ReportScoreToLeaderboard(Race);
            world.RunSeconds(5);
            // 125 and 180 were both reported for one board, yet a single entry waits.
            Assert.Equal(1, Manager.Service.PendingCount);
        }

        // The refused attempts of the first world are in the server's list too; this count lets
        // the check below skip them.
        int requestsBefore = backend.Server.Count;
        using (var world = Start())
        {
            world.Step();
            // The waiting score was read back from the data folder.
            Assert.Equal(1, Manager.Service.PendingCount);
            backend.Down = false;
            Manager.Authenictation();
            RunUntil(world, () => Manager.Service.PendingCount == 0, "the waiting score is sent");
            // Long past the retry interval, nothing more is sent.
            world.RunSeconds(LocalGameService.RetrySeconds * 3);
            Thread.Sleep(100);
            world.Step();
        }

        var sent = Assert.Single(backend.Submits);
        using var body = JsonDocument.Parse(sent);
        Assert.Equal(180, body.RootElement.GetProperty("score").GetInt64());
        // Submits leaves out refused posts, so the server's own list is what shows that the second
        // world posted just once.
        Assert.Single(backend.Server.Requests.Skip(requestsBefore), r => r.Method == "POST");
        Assert.Contains("A waiting score was sent: 180 for quarn_best_playtime_Racemode.", Messages);

        using var third = Start();
        third.Step();
        // A third start finds nothing waiting, so the sent score was removed from the saved state
        // as well as from memory.
        Assert.Equal(0, Manager.Service.PendingCount);
    }

    [Fact]
    public void The_screen_shows_each_boards_top_ten_and_the_players_rank_and_the_last_reported_board_is_marked()
    {
        // Twelve players score 100 to 1200. The player's 950 falls between Other 10 and Other 9,
        // giving rank 4 of 13 and leaving Other 4 as the tenth row.
        for (int i = 1; i <= 12; i++) backend.Seed(Race, $"p-other{i:00}", $"Other {i}", i * 100);
        using var world = Start();
        string me = SignInFirstTime(world);
        // Closing clears Current, so the later wait cannot be met by the screen that opened at
        // sign-in with the older scores.
        LeaderboardScreen.Current!.Close();

        Manager.score = 950;
        Manager.ReportScoreToLeaderboard(Race);
        RunUntil(world, () => Messages.Contains("Request to submit score finished successfully."), "the score is taken");
        Manager.score = 3725;
        Manager.ReportScoreToLeaderboard(TimeTrial);
        RunUntil(world, () => backend.Submits.Count == 2 && Manager.Service.PendingCount == 0, "the time-trial score is taken");
        Assert.Equal(TimeTrial, Manager.leaderboardId);

        Manager.ShowingAllLeaderBoards();
        RunUntil(world, () => LeaderboardScreen.Current is { IsLoaded: true }, "the boards load");
        var race = LeaderboardScreen.Current!.Cards[Race];
        var trial = LeaderboardScreen.Current.Cards[TimeTrial];

        Assert.Equal(["1.  Other 12", "2.  Other 11", "3.  Other 10", $"4.  {me}", "5.  Other 9"], race.Names.Take(5).Select(t => t.Content));
        Assert.Equal(UiTheme.Highlight, race.Names[3].Color);
        Assert.Equal("10.  Other 4", race.Names[9].Content);
        // Scores are seconds: 1200 reads 0:20:00, 950 reads 0:15:50 and 3725 reads 1:02:05.
        Assert.Equal("0:20:00", race.Times[0].Content);
        Assert.All(race.Names, t => Assert.NotEqual("", t.Content));
        Assert.Equal("You: #4 of 13  ·  0:15:50", race.Player.Content);
        Assert.Equal("1:02:05", trial.Times[0].Content);
        Assert.Equal("You: #1 of 1  ·  1:02:05", trial.Player.Content);
        // A board with one player leaves its other rows empty.
        Assert.Equal("", trial.Names[1].Content);
        // The time trial was reported last, so its card has the focus.
        Assert.True(trial.Focused);
        Assert.False(race.Focused);
    }

    [Fact]
    public void A_finished_run_adds_its_time_to_the_modes_total_and_reports_the_rounded_total_only_when_signed_in()
    {
        // The game manager outlives a world, so it is reset here and again at the end to keep this
        // record out of other tests.
        TollanInteractive.Vela.Controllers.GameManager.ResetInstance();
        using var world = new GameWorld(DataFolder, _ =>
        {
            TollanInteractive.Vela.Controllers.GameManager.Instance.InitializeGame();
            LeaderBoardManager.Ensure();
            new SceneObject("Mode Manager").AddComponent<Quarn.Game.Modes.ModeManager>();
        });
        var modes = Quarn.Game.Modes.ModeManager.Instance!;
        var record = TollanInteractive.Vela.Controllers.SaveData.Instance!;

        // Reported before signing in: the 40 seconds join the saved total but are not sent, then
        // or later, as the two submits below are both from the time trial.
        modes.ReportPlayerTime(Quarn.Game.Modes.ModeManager.Modes.RACE, 40f);
        Assert.Equal(40f, record.RaceModeTime);
        SignInFirstTime(world);
        modes.ReportPlayerTime(Quarn.Game.Modes.ModeManager.Modes.TIMETRAIL, 62.5f);
        modes.ReportPlayerTime(Quarn.Game.Modes.ModeManager.Modes.TIMETRAIL, 1f);
        RunUntil(world, () => backend.Submits.Count == 2 && Manager.Service.PendingCount == 0, "both times are taken");

        // The totals 62.5 and 63.5 become 62 and 64, so halves round to the even number. What is
        // sent is the running total, not the time of the single run.
        Assert.Equal([62L, 64L], backend.Submits.Select(b => JsonDocument.Parse(b).RootElement.GetProperty("score").GetInt64()));
        Assert.Equal(TimeTrial, Manager.leaderboardId);
        Assert.Equal((40f, 63.5f), (record.RaceModeTime, record.FreeModeTime));
        TollanInteractive.Vela.Controllers.Vela_SaveSystem.LoadProgress();
        // The saved total keeps its fraction; rounding applies to the reported score alone.
        Assert.Equal(63.5f, TollanInteractive.Vela.Controllers.SaveData.Instance!.FreeModeTime);
        TollanInteractive.Vela.Controllers.GameManager.ResetInstance();
    }

    /// <summary>
    /// Answers a board read cannot use: a wrong status, broken or ill-typed content, too much data,
    /// and a well-formed body that is cut off.
    /// </summary>
    public static TheoryData<string, LoopbackBackend.Reply> HostileReads => new()
    {
        { "error status", new(Status: 500, Body: "{}") },
        { "not JSON", new(Body: "<html>down</html>") },
        { "wrong types", new(Body: """{ "players": "many", "scores": { "rank": 1 } }""") },
        { "a row without a player", new(Body: """{ "players": 1, "scores": [ { "rank": 1, "score": 5 } ] }""") },
        { "50 MB", new(StreamBytes: 50 << 20) },
        { "cut off", new(Body: """{ "players": 1, "scores": [] }""", Truncated: true) },
    };

    [Theory]
    [MemberData(nameof(HostileReads))]
    public void A_hostile_answer_leaves_the_board_saying_it_cannot_be_reached(string what, LoopbackBackend.Reply reply)
    {
        using var world = Start();
        world.Step();
        Manager.Authenictation();
        // Set before the sign-in is accepted, because accepting opens the screens and so starts
        // the first reads.
        backend.ReadAnswer = () => reply;
        Dialogs.Top!.Press(2);

        const string failed = "<b><color=#00FF00> Failed Loading Top Scores with Errors: </color></b>";
        Manager.ShowingAllLeaderBoards();
        // A screen counts as loaded even when its reads failed, so the logged error is awaited as
        // well.
        RunUntil(world, () => LeaderboardScreen.Current is { IsLoaded: true } && Errors.Any(e => e.StartsWith(failed, StringComparison.Ordinal)),
            $"the boards give up ({what})");

        Assert.All(LeaderboardScreen.Current!.Cards.Values, card =>
        {
            Assert.StartsWith("The leaderboard cannot be reached right now.", card.Player.Content, StringComparison.Ordinal);
            // Rows must stay blank, so that nothing from a half-usable answer is shown beside the
            // message.
            Assert.All(card.Names, t => Assert.Equal("", t.Content));
        });
    }
}
