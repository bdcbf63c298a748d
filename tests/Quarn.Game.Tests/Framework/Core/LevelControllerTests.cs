/*
 * Plays whole levels in a LevelWorld and checks the controller from the choice of level to the
 * saved progress. The configure and hub callbacks shape the level and the hub's state, then a test
 * steps or runs simulated time and reports objectives or losses through the hub. The controller
 * reacts in two stages: outcome, coins and save change in the reporting call, while the end panels
 * follow after GameWinDelay or GameLooseDelay. Some checks therefore come straight after the
 * report and others after RunSeconds.
 */
using Quarn.Engine;
using Quarn.Game.Tests.Mediation.Support;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Framework.Core;

/// <summary>The level life cycle: level choice, countdown, objectives, the end sequences, rewards and level progress.</summary>
public class LevelControllerTests : MediationTestContext
{
    static GameManager Hub => GameManager.Instance;

    /// <summary>
    /// A run begun in the GamePlay scene takes the controller's StartLevel: hub 3 and start 2 play
    /// level 2. The other two scenes take the hub's level, so 3 stays 3, and 1 is played although
    /// StartLevel is 3.
    /// </summary>
    [Theory]
    [InlineData(Scenes.GamePlay, 3, 2, 2)]
    [InlineData(Scenes.LevelSelection, 3, 2, 3)]
    [InlineData(Scenes.LoadingScreen, 1, 3, 1)]
    public void The_level_comes_from_the_scene_the_run_began_in(Scenes start, int hubLevel, int startLevel, int played)
    {
        using var world = new LevelWorld(DataFolder, levels: 3, configure: c => c.StartLevel = startLevel, hub: h =>
        {
            h.SessionStartScene = start;
            h.CurrentLevel = hubLevel;
        });
        world.Step();
        var c = world.Controller;

        Assert.Equal(played, c.currentLevel);
        Assert.Equal(played, Hub.CurrentLevel);
        Assert.Same(c, Hub.GC);
        // Only the played level's root is left, and the player stands on its spawn point.
        for (int n = 1; n <= 3; n++) Assert.Equal(n == played, SceneObject.IsAliveRef(c.Levels[n - 1].LevelObject));
        // The spawn points stand 10 units apart by level number, so X tells which one was used:
        // level 2 gives 20.
        Assert.Equal(played * 10f, world.Player.Transform.Position.X);
        Assert.Same(world.Player, c.MainPlayer);
    }

    [Fact]
    public void A_two_minute_countdown_turns_red_for_the_last_15_seconds_loses_at_zero_and_stays_at_00_00()
    {
        using var world = new LevelWorld(DataFolder);
        var c = world.Controller;
        world.Step();
        Assert.Equal("01:59", world.Ui.TimerText!.Content);

        // The first step has already taken one second off 120. Another 103 ticks give 119 - 103 =
        // 16, one second before the warning colour; the extra half second keeps the check away
        // from a tick boundary.
        world.RunSeconds(103.5);
        Assert.Equal("00:16", world.Ui.TimerText.Content);
        Assert.NotEqual(Vela_GameController.WarningColor, world.Ui.TimerText.Color);
        // One more tick gives 15, which already counts as the last stretch, so the limit is
        // inclusive.
        world.RunSeconds(1);
        Assert.Equal("00:15", world.Ui.TimerText.Content);
        Assert.Equal(Vela_GameController.WarningColor, world.Ui.TimerText.Color);

        // Sixteen seconds carry the clock past zero. The loss comes from the countdown itself, as
        // the test reports nothing.
        world.RunSeconds(16);
        Assert.Equal(GameState.GameLoose, Hub.CurrentGameState);
        Assert.Equal("00:00", world.Ui.TimerText.Content);
        Assert.False(c.LastOutcome);
        world.RunSeconds(c.GameLooseDelay + 0.1);
        Assert.True(world.Ui.LevelFailed!.ActiveSelf);
        // Time goes on after the loss panel opens, to show that the clock does not pass below
        // zero.
        world.RunSeconds(3);
        Assert.Equal("00:00", world.Ui.TimerText.Content);
    }

    [Fact]
    public void The_countdown_starts_at_the_level_time_and_its_first_tick_takes_one_second_off()
    {
        using var world = new LevelWorld(DataFolder);
        // Before any frame: the level time and the text of the set-up.
        Assert.Equal((120, "02:00"), (world.Controller.LevelTime, world.Ui.TimerText!.Content));
        // The first tick comes at once, in the first frame.
        world.Step();
        Assert.Equal((119, "01:59"), (world.Controller.LevelTime, world.Ui.TimerText.Content));
    }

    [Fact]
    public void An_objective_done_while_two_remain_moves_the_marker_on_and_ends_nothing()
    {
        using var world = new LevelWorld(DataFolder, objectives: 3);
        world.Step();
        var level = world.Controller.Levels[0];
        Assert.Equal(["Marker 1.1"], Markers(level));
        Assert.Equal("Objective 1", world.Ui.ObjectiveText!.Content);

        // One report of three switches the first marker off and the second on, and the objective
        // text follows. The outcome stays null, which means undecided, unlike false for a loss.
        Hub.ObjectiveComplete();
        world.RunSeconds(3);

        Assert.Equal(["Marker 1.2"], Markers(level));
        Assert.Equal("Objective 2", world.Ui.ObjectiveText.Content);
        Assert.Equal((2, 1), (world.Controller.RemainingObjectives, world.Controller.CompletedObjectives));
        Assert.Null(world.Controller.LastOutcome);
        Assert.False(world.Ui.LevelComplete!.ActiveSelf);
        // The countdown goes on.
        Assert.True(world.Controller.LevelTime < 118);

        // Two more reports complete all three objectives. The markers are gone and the win is set
        // in the same call, with no frame in between.
        Hub.ObjectiveComplete();
        Hub.ObjectiveComplete();
        Assert.Empty(Markers(level));
        Assert.True(world.Controller.LastOutcome);
    }

    /// <summary>
    /// Names of the markers that are switched on, in objective order. Every objective must have a
    /// marker, since a null one would throw here.
    /// </summary>
    static string[] Markers(LevelData level) => [.. level.Objectives.Select(o => o.ObjectiveMarker!).Where(m => m.ActiveSelf).Select(m => m.Name)];

    [Fact]
    public void The_briefing_shows_once_with_the_first_objective_and_pauses_play()
    {
        using var world = new LevelWorld(DataFolder, objectives: 2, configure: c => c.EnableBriefing = true);
        // The briefing is already open before the first step, because it belongs to the set-up.
        // Play is slowed to 0.01 and not to zero, while the hub's state says paused.
        Assert.True(world.Ui.LevelBrief!.ActiveSelf);
        Assert.Equal("Brief 1", world.Ui.BriefingText!.Content);
        Assert.Equal(0.01f, Time.TimeScale);
        Assert.Equal(GameState.GamePaused, Hub.CurrentGameState);

        world.Controller.HideLevelBrief();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameState.GameResumed, Hub.CurrentGameState);
        // The next objective must not bring the briefing back, so the panel is checked again after
        // a report.
        Hub.ObjectiveComplete();
        Assert.False(world.Ui.LevelBrief.ActiveSelf);
    }

    /// <summary>
    /// The columns are total seconds, seconds left, index of the reward set, expected amount and
    /// percentage. 60 of 120 is 50 and pays the upper band; 59 of 120 is 49.17, between the written
    /// edges 49 and 50, and still pays the lower band's 10.
    /// </summary>
    [Theory]
    [InlineData(120, 60, 0, 20, 50f)]
    [InlineData(120, 59, 0, 10, 49.17f)]
    [InlineData(120, 120, 0, 20, 100f)]
    [InlineData(120, 0, 0, 10, 0f)]
    // A band of 0..100 matches anything; overlapping bands: the last match wins.
    [InlineData(120, 1, 1, 30, 0.83f)]
    [InlineData(120, 90, 2, 40, 75f)]
    // A percentage in no band keeps the amount found before (here the first call's 10).
    [InlineData(120, 66, 3, 10, 55f)]
    // No level time at all: the percentage is 0.
    [InlineData(0, 0, 0, 10, 0f)]
    public void Reward_bands_hold_their_edges_and_the_last_match_wins(int total, int left, int bands, int expected, float percent)
    {
        using var world = new LevelWorld(DataFolder, configure: c =>
        {
            // The whole time goes into Seconds with Minutes at 0, so the total in the row is the
            // level's length in seconds.
            var level = c.Levels[0];
            level.Minutes = 0;
            level.Seconds = total;
            // The bands argument picks one entry of this list. In entry 2, 75 percent fits both 0
            // to 100 and 70 to 80, and the later band gives 40. In entry 3, 55 percent falls into
            // the gap between 40 and 60.
            level.LevelRewards =
            [
                new RewardData { RewardConditions = [LevelWorld.Band(0, 49, 10), LevelWorld.Band(50, 100, 20)] },
                new RewardData { RewardConditions = [LevelWorld.Band(0, 100, 30)] },
                new RewardData { RewardConditions = [LevelWorld.Band(0, 100, 30), LevelWorld.Band(70, 80, 40)] },
                new RewardData { RewardConditions = [LevelWorld.Band(0, 40, 50), LevelWorld.Band(60, 100, 60)] },
            ];
        });
        var c = world.Controller;
        // A first call with no time left finds 0 percent in set 0 and gives 10. That amount is
        // what the gap row must still return from its own call.
        c.LevelTime = 0;
        c.CalculateRewardAmount(0);
        c.LevelTime = left;

        Assert.Equal(expected, c.CalculateRewardAmount(bands));
        Assert.Equal(percent, c.TimePerct, 2);
    }

    [Theory]
    [InlineData(GameMode.LevelMode, false)]
    [InlineData(GameMode.SurvivalMode, true)]
    [InlineData(GameMode.SandboxMode, true)]
    [InlineData(GameMode.TimerMode, true)]
    [InlineData(GameMode.FightMode, true)]
    public void Every_mode_but_the_level_mode_counts_as_survival(GameMode mode, bool survival)
    {
        using var world = new LevelWorld(DataFolder);
        // The mode is changed on the hub after the world was built, so the answer has to follow
        // the hub's current mode and not the one the level was set up with.
        Hub.CurrentGameMode = mode;
        Assert.Equal(survival, world.Controller.IsSurvivalMode());
    }

    [Fact]
    public void In_survival_mode_a_status_check_does_nothing()
    {
        using var world = new LevelWorld(DataFolder, configure: c => c.ModeType = GameMode.SurvivalMode);
        world.Step();
        // The state is written directly, without calling GameLoose, so the status check below is
        // the one thing that could start a loss sequence.
        Hub.CurrentGameState = GameState.GameLoose;

        world.Controller.CheckLevelStatus(0);
        world.RunSeconds(3);

        Assert.Equal(0, world.Controller.CompletedObjectives);
        Assert.Null(world.Controller.LastOutcome);
        Assert.False(world.Ui.LevelFailed!.ActiveSelf);
    }

    /// <summary>
    /// Winning level 3 with 3 reached gives 4, even though the world has three levels. Winning
    /// level 2 with 4 reached changes nothing, so replaying an old level cannot lower or raise
    /// progress.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(2, 4, 4)]
    [InlineData(1, 1, 2)]
    public void A_win_raises_the_reached_level_only_for_the_newest_level_and_always_saves(int won, int reached, int after)
    {
        using var world = new LevelWorld(DataFolder, levels: 3, configure: c => c.StartLevel = won, hub: h => h.SessionStartScene = Scenes.GamePlay);
        SaveData.Instance!.Level = reached;
        // Removes a save left by the set-up, so a file found after the win must have been written
        // by it. File.Delete does not throw when the file is missing.
        File.Delete(Path.Combine(DataFolder, "SaveData.sav"));

        Hub.ObjectiveComplete();

        Assert.Equal(after, SaveData.Instance.Level);
        Assert.True(File.Exists(Path.Combine(DataFolder, "SaveData.sav")));
    }

    [Fact]
    public void A_win_pays_the_band_and_after_its_delay_shows_the_rewards_and_the_plain_next_path_without_a_video()
    {
        using var world = new LevelWorld(DataFolder, levels: 2);
        world.Step();
        // Read before the win, because the reward is added inside ObjectiveComplete, well before
        // the panel opens.
        int coins = SaveData.Instance!.Coins;

        Hub.ObjectiveComplete();
        Assert.Equal(coins + 20, SaveData.Instance.Coins);
        Assert.Equal("20", world.Ui.RewardsText[0].Content);
        Assert.False(world.Ui.LevelComplete!.ActiveSelf);
        world.RunSeconds(world.Controller.GameWinDelay + 0.1);
        Assert.True(world.Ui.LevelComplete.ActiveSelf);
        Assert.False(world.Ui.GameComplete!.ActiveSelf);
        // The rewards panel opens later than the win panel, so it needs its own wait.
        world.RunSeconds(1.6);
        Assert.True(world.Ui.RewardsPanel!.ActiveSelf);

        // No rewarded video is ready: only the plain "next", and "no thanks" never comes.
        Assert.True(world.Controller.SimpleNext!.ActiveSelf);
        Assert.False(world.Controller.DoubleReward!.ActiveSelf);
        // Waits beyond the point where the decline button would appear if a video were on offer.
        world.RunSeconds(Vela_GameController.DeclineDelay + 1);
        Assert.False(world.Controller.NoThanksBtn!.ActiveSelf);
    }

    [Fact]
    public void Winning_the_last_playable_level_shows_the_game_complete_panel()
    {
        using var world = new LevelWorld(DataFolder, levels: 3, configure: c => c.StartLevel = 3, hub: h => h.SessionStartScene = Scenes.GamePlay);
        world.Step();
        // The last playable level is set by PlayableLevels. Winning level 3 of 3 opens the game
        // complete panel in place of the level complete one.
        world.Controller.PlayableLevels = 3;

        Hub.ObjectiveComplete();
        world.RunSeconds(world.Controller.GameWinDelay + 0.1);

        Assert.True(world.Ui.GameComplete!.ActiveSelf);
        Assert.False(world.Ui.LevelComplete!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "Knocked out")]
    [InlineData(1, "Out of time")]
    public void A_loss_shows_its_reason_and_the_loss_panel_after_its_delay(int reason, string text)
    {
        using var world = new LevelWorld(DataFolder, configure: c =>
        {
            c.EnableReason = true;
            c.Reasons = [new GameOverReason { Reason = "Knocked out" }, new GameOverReason { Reason = "Out of time" }];
        });
        world.Step();

        // The number is a zero-based index into Reasons. The reason panel opens in the same call,
        // while the loss panel waits for its delay.
        Hub.GameLoose(reason);

        Assert.True(world.Ui.ReasonPanel!.ActiveSelf);
        Assert.Equal(text, world.Ui.ReasonText!.Content);
        Assert.False(world.Ui.LevelFailed!.ActiveSelf);
        world.RunSeconds(world.Controller.GameLooseDelay + 0.1);
        Assert.True(world.Ui.LevelFailed.ActiveSelf);
        Assert.False(world.Ui.RewardsPanel!.ActiveSelf);
    }

    [Fact]
    public void A_controller_made_after_the_save_was_loaded_initialises_once_without_a_second_load()
    {
        using var world = new LevelWorld(DataFolder);
        world.Step();
        var record = SaveData.Instance;
        int played = 0;

        // A second controller appears later in the scene: it registers and initialises at once, only once.
        var holder = new SceneObject("Late Controller");
        // Kept off until the levels are assigned: switching the holder on makes the controller
        // register and initialise, and it needs its list by then.
        holder.SetActive(false);
        var late = holder.AddComponent<Vela_GameController>();
        late.Levels = [new LevelData { LevelName = "late", Objectives = [new ObjectivesInfo { Instruction = "x" }] }];
        holder.SetActive(true);
        // This callback stays in the list and runs at each InitializeGame, so two calls make 2.
        // The controllers' own callbacks have already left it, which keeps those calls from
        // initialising a controller again.
        Hub.OnGameInitialized.Add(() => played++);
        Hub.InitializeGame();
        Hub.InitializeGame();

        Assert.Same(record, SaveData.Instance);
        Assert.DoesNotContain(Hub.OnGameInitialized, cb => cb.Target is Vela_GameController);
        Assert.Equal(2, played);
        Assert.Equal(1, late.currentLevel);
        // The late controller has no players, so it logs this once for each initialisation; a
        // single line proves there was one.
        Assert.Single(Lines, l => l.Message == "Vela: No Players have been assigned in the inspector !");
    }

    [Fact]
    public void A_level_list_left_empty_is_reported_and_nothing_else_breaks()
    {
        using var world = new LevelWorld(DataFolder, configure: c => c.Levels = []);
        world.Step();
        // The report still arrives at a controller without levels, which must cope with it and
        // raise no error in the loop.
        Hub.ObjectiveComplete();
        world.RunSeconds(3);

        Assert.Contains(Lines, l => l.Level == LogLevel.Error && l.Message == "Vela: You have not defined any levels in the editor!");
        Assert.Equal(0, world.Loop.ErrorCount);
    }

    [Fact]
    public void Doubling_the_reward_pays_twice_the_finish_reward_once_a_video_was_watched_to_the_end()
    {
        // The ad settings and test networks have to be in place before Nexa is initialised below,
        // as the rewarded video comes from them.
        NexaSettings.SetInstance(QuickSettings());
        TestNetworks.Settings = QuickNetworks();
        using var world = new LevelWorld(DataFolder);
        Nexa.Instance!.Initialize(null, null);
        world.RunUntil(AdsManager.IsRewardVideoAvailable, "a rewarded video loads");
        world.Modes.reward = 600;
        Hub.ObjectiveComplete();
        // With a video ready the choice is reversed: the doubling button shows and the plain next
        // button does not.
        Assert.True(world.Controller.DoubleReward!.ActiveSelf);
        Assert.False(world.Controller.SimpleNext!.ActiveSelf);
        // Taken after the win, so the level's own payment is already included and the difference
        // is the doubled reward alone: 2 × 600 = 1200.
        int coins = SaveData.Instance!.Coins;

        world.Controller.ShowRewarded();
        var ad = TestNetworks.FullScreenAd!;
        world.RunUntil(() => ad.RewardEarned, "the video pays");
        // The ad marks the reward as earned first; one more frame is run before the coins are
        // read.
        world.Step();

        Assert.Equal(coins + 1200, SaveData.Instance.Coins);
        Assert.Equal("1200", world.Controller.coisnText!.Content);
        Assert.True(world.Controller.oneTimeAdWatched);
        Assert.False(world.Controller.DoubleReward.ActiveSelf);
        // Once a video was on offer, the decline button does come after its delay, even though the
        // video has been watched.
        world.RunSeconds(Vela_GameController.DeclineDelay);
        Assert.True(world.Controller.NoThanksBtn!.ActiveSelf);
    }
}
