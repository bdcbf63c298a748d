/*
 * Plays short headless levels and checks how the level controller and the game hub answer to
 * pausing, lost focus, scene navigation, a respawn and the two video-paid power-ups. A LevelWorld
 * builds the scene, and a test then calls the controller or hub directly and lets frames run
 * before it reads panels, time scale and loaded scenes. Hazard adds the obstacle, shields, notice
 * and cooldown timers that the power-up tests need. The tests that pay with a video install
 * mediation settings before building the world, then initialise the library and wait until a
 * rewarded video is ready.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Modes;
using Quarn.Game.Tests.Mediation.Support;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Framework.Core;

/// <summary>What the player does during a level: pause, navigation, the power-ups.</summary>
public class LevelPlayTests : MediationTestContext
{
    /// <summary>
    /// Looked up at each use instead of being kept, so an assertion reads the instance that is
    /// current at that moment.
    /// </summary>
    static GameManager Hub => GameManager.Instance;

    [Fact]
    public void Pausing_crawls_at_0_01_and_resuming_restores_the_default_time_scale()
    {
        using var world = new LevelWorld(DataFolder);
        world.Step();
        var c = world.Controller;

        c.PauseGame();
        Assert.Equal(0.01f, Time.TimeScale);
        Assert.Equal(GameState.GamePaused, Hub.CurrentGameState);
        Assert.True(world.Ui.PauseScreen!.ActiveSelf);
        // RunSeconds counts unscaled time, so at scale 0.01 the ten seconds below amount to 0.1
        // second of play, and the whole-second countdown must not move.
        int left = c.LevelTime;
        world.RunSeconds(10);
        Assert.Equal(left, c.LevelTime);

        c.ResumeGame();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameState.GameResumed, Hub.CurrentGameState);
        Assert.False(world.Ui.PauseScreen.ActiveSelf);
        world.RunSeconds(3);
        Assert.True(c.LevelTime < left);
    }

    [Fact]
    public void A_lost_focus_pauses_and_the_focus_regained_does_not_resume()
    {
        using var world = new LevelWorld(DataFolder);
        world.Step();

        world.Loop.SetApplicationFocus(false);
        Assert.True(world.Ui.PauseScreen!.ActiveSelf);
        world.Loop.SetApplicationFocus(true);
        // One more frame after the focus returns, so that a resume made in the next update would
        // show up in the assertions.
        world.Step();

        Assert.True(world.Ui.PauseScreen.ActiveSelf);
        Assert.Equal(0.01f, Time.TimeScale);
        Assert.Equal(GameState.GamePaused, Hub.CurrentGameState);
    }

    [Fact]
    public void Neither_escape_nor_a_lost_focus_pauses_once_the_level_is_over()
    {
        using var world = new LevelWorld(DataFolder);
        world.Step();
        Hub.GameLoose(0);
        // Two seconds outlast the GameLooseDelay of 1 that LevelWorld sets, so the loss has been
        // fully handled before Escape and the lost focus are tried.
        world.RunSeconds(2);

        PressEscape(world);
        world.Loop.SetApplicationFocus(false);

        Assert.False(world.Ui.PauseScreen!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Holds Escape for one frame and releases it for the next. Without the release the key would
    /// stay down in the static input state, and a later press would not be a new one.
    /// </summary>
    static void PressEscape(LevelWorld world)
    {
        Input.SetKey(Key.Escape, true);
        world.Step();
        Input.SetKey(Key.Escape, false);
        world.Step();
    }

    [Fact]
    public void Next_pressed_twice_on_the_win_panel_loads_one_scene_with_the_next_level()
    {
        using var world = new LevelWorld(DataFolder, levels: 3, hub: h => h.SessionStartScene = Scenes.GamePlay);
        world.Step();
        Hub.ObjectiveComplete();
        // The win panel comes after GameWinDelay, which LevelWorld sets to 1 second, so three
        // seconds are enough to reach it.
        world.RunSeconds(3);

        world.Controller.LoadNextLevel();
        world.Controller.LoadNextLevel();
        world.RunSeconds(1);

        // The first entry is the scene the run starts in, so two entries mean that the two calls
        // led to a single load. CurrentLevel going from 1 to 2, not to 3, shows that the second
        // call did not raise the level either.
        Assert.Equal(["GamePlay", "GamePlay"], world.Loaded);
        Assert.Equal(2, Hub.CurrentLevel);
        Assert.Equal(Scenes.LoadingScreen, Hub.SessionStartScene);
        // The new scene's controller plays the next level.
        Assert.Equal(2, Hub.GC!.currentLevel);
    }

    [Theory]
    [InlineData(true, "LoadingScreen")]
    [InlineData(false, "GamePlay")]
    public void Retry_goes_through_the_loading_screen_when_it_is_on(bool loadingScreen, string loaded)
    {
        // LevelWorld switches the loading screen off before it calls configure, so the value given
        // here wins.
        using var world = new LevelWorld(DataFolder, configure: c => c.EnableLoadingScreen = loadingScreen);
        world.Step();

        world.Controller.LoadCurrentLevel();
        world.RunSeconds(1);

        Assert.Equal(["GamePlay", loaded], world.Loaded);
        // The test's loading screen is an empty scene that leads nowhere, so the run stays there
        // and the destination can be read from the hub.
        if (loadingScreen) Assert.Equal(Scenes.GamePlay, Hub.NextSceneToLoad);
    }

    [Fact]
    public void Next_from_the_last_playable_level_goes_back_and_does_not_raise_the_level()
    {
        using var world = new LevelWorld(DataFolder, levels: 3, configure: c => c.StartLevel = 3, hub: h => h.SessionStartScene = Scenes.GamePlay);
        world.Step();
        // Level 3 of 3 playable levels has no successor, so Next must go to the main menu and
        // leave CurrentLevel at 3.
        world.Controller.PlayableLevels = 3;

        world.Controller.LoadNextLevel();
        world.RunSeconds(1);

        Assert.Equal(["GamePlay", "MainMenu"], world.Loaded);
        Assert.Equal(3, Hub.CurrentLevel);
    }

    [Fact]
    public void Previous_switches_trap_mode_off_even_when_a_load_has_already_started()
    {
        using var world = new LevelWorld(DataFolder);
        world.Step();
        // The load is started first and trap mode is switched on after it, so Previous meets both
        // a running load and a flag to clear. The flag must go off although no further scene is
        // loaded.
        world.Controller.LoadCurrentLevel();
        Hub.SetTrapMode(true);

        world.Controller.LoadPreviousLevel();
        world.RunSeconds(1);

        Assert.False(Hub.isTrapModeActive());
        Assert.Equal(["GamePlay", "GamePlay"], world.Loaded);
    }

    /// <summary>A hazard scene whose one obstacle moves by a tween of 2 seconds, with cooldowns of 10 seconds.</summary>
    LevelWorld Hazard(out TweenAnimation obstacle)
    {
        // A lambda cannot assign an out parameter, so the tween is caught in this local and handed
        // out after the first step, when the play scene has been built.
        TweenAnimation? made = null;
        var world = new LevelWorld(DataFolder, hub: h => h.SetTrapMode(true), configure: c =>
        {
            c.isHazardMode = true;
            c.TrapModeUI = new SceneObject("Trap Mode UI");
            c.SlomoTimerObj = Cooldown(c.TrapModeUI, CountDownTimer.SlowMotion);
            c.GodModeTimerObj = Cooldown(c.TrapModeUI, CountDownTimer.GodMode);
            c.GodModeEffect = [new SceneObject("Shield A"), new SceneObject("Shield B")];
            // The notice starts at its hidden position, from which the controller slides it in and
            // to which it must return.
            var popup = UiFactory.CreateRect(UiFactory.CreateCanvas("Notices"), "Popup");
            popup.AnchoredPosition = new Vector2(Vela_GameController.NoticeHiddenX, 0f);
            c.ADNotAvailablePopup = popup.SceneObject;
            var block = new SceneObject("Obstacle") { Tag = Vela_GameController.ObstacleTag };
            made = block.AddComponent<TweenAnimation>();
            made.duration = 2f;
            made.endValue = new Vector3(0f, 3f, 0f);
            // The endless back-and-forth keeps the tween playing for the whole test, so a change
            // of its duration can be checked on a running obstacle.
            made.loops = -1;
            made.loopType = LoopType.Yoyo;
        });
        world.Step();
        obstacle = made!;
        return world;
    }

    /// <summary>
    /// Builds one power-up button with its timer, fill image and seconds text. The timer sits on
    /// the button's own object, which lets a test reach the Button through it, and the canvas hangs
    /// under the trap mode panel, so hiding that panel hides the cooldown too. The resets text goes
    /// into ResetTxt and also names the objects.
    /// </summary>
    static CountDownTimer Cooldown(SceneObject ui, string resets)
    {
        var canvas = UiFactory.CreateCanvas(resets);
        canvas.Transform.SetParent(ui.Transform, false);
        var button = UiFactory.CreateButton(canvas, resets);
        var fill = UiFactory.CreateImage(button, Color.Black);
        var timer = button.SceneObject.AddComponent<CountDownTimer>();
        timer.MaxTime = 10f;
        timer.BGImage = fill;
        timer.TimerTxt = UiFactory.CreateText(button, "", 20f, "Seconds");
        timer.ResetTxt = resets;
        return timer;
    }

    [Fact]
    public void A_power_up_without_a_ready_video_shows_the_notice_which_slides_back_after_one_two_and_one_seconds()
    {
        using var world = Hazard(out _);
        var popup = world.Controller.ADNotAvailablePopup!.GetComponent<RectTransform>()!;

        // This test does not initialise the mediation library, so no video is ready and the press
        // must bring up the notice instead of an advertisement.
        world.Controller.SlowMoButtonPressed();
        // The notice slides in during the first second, stays for two and slides back during the
        // fourth. The checks fall at 1.05 seconds (shown), 2.95 (still shown), 3.55 (between the
        // two positions) and 4.15 (hidden again).
        world.RunSeconds(1.05);
        Assert.Equal(Vela_GameController.NoticeShownX, popup.AnchoredPosition.X, 1);
        world.RunSeconds(1.9);
        Assert.Equal(Vela_GameController.NoticeShownX, popup.AnchoredPosition.X, 1);
        world.RunSeconds(0.6);
        Assert.InRange(popup.AnchoredPosition.X, Vela_GameController.NoticeHiddenX + 1f, Vela_GameController.NoticeShownX - 1f);
        world.RunSeconds(0.6);
        Assert.Equal(Vela_GameController.NoticeHiddenX, popup.AnchoredPosition.X, 1);
        Assert.False(TestNetworks.IsFullScreenAdOpen);
    }

    [Fact]
    public void Slow_motion_bought_with_a_video_stretches_the_obstacles_threefold_until_its_cooldown_ends_in_scaled_time()
    {
        // The settings go in before the world is built, because the hub makes the mediation object
        // inside the run.
        NexaSettings.SetInstance(QuickSettings());
        TestNetworks.Settings = QuickNetworks();
        using var world = Hazard(out var obstacle);
        Nexa.Instance!.Initialize(null, null);
        world.RunUntil(AdsManager.IsRewardVideoAvailable, "a rewarded video loads");
        var cooldown = world.Controller.SlomoTimerObj!;
        var button = cooldown.GetComponent<Button>()!;

        world.Controller.SlowMoButtonPressed();
        var ad = TestNetworks.FullScreenAd!;
        Assert.Equal(AdFormat.Rewarded, ad.Format);
        // Opening the video must change nothing yet; the effect depends on the earned reward, not
        // on the press.
        Assert.Equal(2f, obstacle.duration);
        world.RunUntil(() => ad.RewardEarned, "the video pays");
        world.Step();
        ad.Close();
        // Play, and the cooldown with it, goes on once the video is off the screen.
        world.Step();

        // The tween's 2 seconds times three. It must also still be playing, since a new duration
        // on a stopped tween would not move the obstacle.
        Assert.Equal(6f, obstacle.duration);
        Assert.True(obstacle.IsPlaying);
        Assert.False(button.Interactable);
        Assert.True(world.Ui.ActivationPanel!.ActiveSelf);
        Assert.Equal(Vela_GameController.SlowMotionText, world.Ui.ActivationPanel.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Content);
        // The ten-second cooldown has just begun to run, so a remainder slightly under 10 is shown
        // as the whole number 9.
        Assert.Equal("00 : 9", cooldown.TimerTxt!.Content);

        // At half speed the ten seconds of the cooldown take twenty.
        Time.TimeScale = 0.5f;
        // 19 seconds at half speed are 9.5 scaled seconds, so slow motion still holds. Another 1.5
        // seconds make 10.25, which is past the cooldown, and the duration must be back at 2.
        world.RunSeconds(19);
        Assert.Equal(6f, obstacle.duration);
        world.RunSeconds(1.5);
        Assert.Equal(2f, obstacle.duration, 3);
        Assert.True(button.Interactable);
        Assert.Equal("", cooldown.TimerTxt.Content);
    }

    [Fact]
    public void God_mode_shows_one_shield_and_ends_with_its_cooldown_even_when_paused_in_between()
    {
        NexaSettings.SetInstance(QuickSettings());
        // No interstitial over the pause panel: it would hold play until someone closed it.
        var networks = QuickNetworks();
        networks.AdMob.Interstitial = new TestNetworkSettings.FormatSettings { Fill = 0f, Latency = 0.1f };
        // Both networks are left without an interstitial, since one with its usual fill could
        // still supply it.
        networks.IronSource.Interstitial = new TestNetworkSettings.FormatSettings { Fill = 0f, Latency = 0.1f };
        TestNetworks.Settings = networks;
        using var world = Hazard(out _);
        Nexa.Instance!.Initialize(null, null);
        world.RunUntil(AdsManager.IsRewardVideoAvailable, "a rewarded video loads");

        world.Controller.GodModeButtonPressed();
        var ad = TestNetworks.FullScreenAd!;
        world.RunUntil(() => ad.RewardEarned, "the video pays");
        world.Step();
        ad.Close();
        Assert.True(Hub.isGodModeActive());
        // Hazard supplies two shields, and exactly one of them may be shown.
        Assert.Single(world.Controller.GodModeEffect!, s => s.ActiveSelf);

        // The pause panel hides the power-ups and their cooldown with them.
        world.RunSeconds(4);
        world.Controller.PauseGame();
        Assert.False(world.Controller.TrapModeUI!.ActiveSelf);
        world.RunSeconds(5);
        world.Controller.ResumeGame();
        // Play before and after the pause adds up to 4 + 7 = 11 seconds, more than the cooldown of
        // 10, so god mode must be over even if the pause itself counted for nothing.
        world.RunSeconds(7);

        Assert.False(Hub.isGodModeActive());
        Assert.DoesNotContain(world.Controller.GodModeEffect!, s => s.ActiveSelf);
    }

    [Fact]
    public void The_respawn_puts_the_player_five_units_back_from_the_fatal_hit_and_play_goes_on()
    {
        using var world = Hazard(out _);
        // LevelWorld's player is a plain object, so it gets a body and a collider here for the
        // respawn to move.
        var body = world.Player.AddComponent<RigidBody>();
        world.Player.AddComponent<SphereCollider>();
        world.Step();
        Hub.GameLoose(0);
        // The hit is recorded at x = 12, and the respawn must move it five units back along x, to
        // 7, with y and z unchanged.
        Hub.saveLastPosition(new Vector3(12f, 4f, 0f));
        world.RunSeconds(world.Controller.GameLooseDelay + 0.5);
        Assert.True(world.Ui.LevelFailed!.ActiveSelf);
        Assert.False(world.Controller.TrapModeUI!.ActiveSelf);

        world.Controller.RespawnFromLastPoint();
        world.Step();

        Assert.Equal(new Vector3(7f, 4f, 0f), world.Controller.saveLastPosition);
        // The body has been through a frame since the respawn, so its position is compared to one
        // decimal only.
        Assert.Equal(7f, body.position.X, 1);
        Assert.Equal(GameState.GameResumed, Hub.CurrentGameState);
        Assert.False(world.Ui.LevelFailed.ActiveSelf);
        Assert.True(world.Controller.TrapModeUI.ActiveSelf);
        // Play goes on: a second fatal hit is a new loss.
        Hub.GameLoose(0);
        Assert.Equal(GameState.GameLoose, Hub.CurrentGameState);
    }

    [Fact]
    public void A_video_closed_early_leaves_no_reward_waiting_for_the_next_video()
    {
        NexaSettings.SetInstance(QuickSettings());
        TestNetworks.Settings = QuickNetworks();
        using var world = Hazard(out var obstacle);
        Nexa.Instance!.Initialize(null, null);
        world.RunUntil(AdsManager.IsRewardVideoAvailable, "a rewarded video loads");

        world.Controller.SlowMoButtonPressed();
        var first = TestNetworks.FullScreenAd!;
        // Waits for the moment the video may be closed, not for its reward, so closing it now
        // leaves the slow motion unpaid.
        world.RunUntil(() => first.CanClose, "the first video can be closed");
        first.Close();
        // A video closed early is not replaced by itself; the library asks for the next one.
        Nexa.Instance.RequestRewarded(0);
        world.RunUntil(AdsManager.IsRewardVideoAvailable, "another video loads");
        world.Controller.GodModeButtonPressed();
        var second = TestNetworks.FullScreenAd!;
        world.RunUntil(() => second.RewardEarned, "the second video pays");
        world.Step();

        // The second video must pay for god mode alone. A request left over from the first would
        // show as an obstacle duration of 6 instead of 2.
        Assert.True(Hub.isGodModeActive());
        Assert.Equal(2f, obstacle.duration);
    }
}
