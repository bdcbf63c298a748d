/*
 * Follows calls on the hub to their effect on the level controller, the sandbox tasks and clock,
 * the characters and the store. LevelWorld supplies a full level that a configure callback changes
 * before play, while a bare GameWorld stands for a scene without a controller. The test buttons of
 * Vela_Demo are called as plain methods. Results are read from the hub, the controller, the UI and
 * the captured log, which needs the logs switched on after the hub's first use.
 */
using Quarn.Engine;
using Quarn.Game.Tests.Mediation.Support;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Shared;
using TollanInteractive.Vela.Controllers;
using Task = TollanInteractive.Vela.Controllers.Task;

namespace Quarn.Game.Tests.Framework.Core;

/// <summary>The hub's reports that reach the level controller, the test buttons, and the level and player records.</summary>
public class HubForwardingTests : MediationTestContext
{
    /// <summary>
    /// Looked up at each use instead of being stored, so a test does not hold on to a hub from an
    /// earlier context.
    /// </summary>
    static GameManager Hub => GameManager.Instance;

    [Fact]
    public void A_day_end_is_reported_once_and_in_the_sandbox_runs_the_win_sequence()
    {
        using var world = new LevelWorld(DataFolder, configure: c =>
        {
            c.ModeType = GameMode.SandboxMode;
            c.SandboxLevel.TaskData = [new Task { TaskObject = new SceneObject("Task 1") }, new Task { TaskObject = new SceneObject("Task 2") }];
        });
        world.Step();
        SharedUtils.EnableLogs = true;

        // The first call sets the win and starts its sequence; the second finds the day already
        // ended and adds just the warning.
        Hub.DayComplete();
        Hub.DayComplete();
        // The win panel opens after a delay, so time has to pass before it can be seen.
        world.RunSeconds(4);

        Assert.Equal(GameState.GameWin, Hub.CurrentGameState);
        Assert.True(world.Controller.LastOutcome);
        Assert.True(world.Ui.LevelComplete!.ActiveSelf);
        Assert.Single(Lines, l => l.Level == LogLevel.Warning && l.Message == "Vela: Day Complete is being called multiple times !");
    }

    [Fact]
    public void A_task_done_in_the_sandbox_moves_to_the_next_task_in_turn_and_wraps()
    {
        using var world = new LevelWorld(DataFolder, configure: c =>
        {
            c.ModeType = GameMode.SandboxMode;
            c.SandboxLevel.TaskData = [new Task { TaskObject = new SceneObject("Task 1") }, new Task { TaskObject = new SceneObject("Task 2") }];
        });
        world.Step();
        var tasks = world.Controller.SandboxLevel.TaskData;
        Assert.Equal([true, false], tasks.Select(t => t.TaskObject!.ActiveSelf));

        // With two tasks, the first report moves from task 1 to task 2 and the second wraps back.
        // The sandbox level counts from 1, so it reads 1 again at the end.
        Hub.TaskComplete();
        Assert.Equal([false, true], tasks.Select(t => t.TaskObject!.ActiveSelf));
        Hub.TaskComplete();
        Assert.Equal(1, world.Controller.currentSandboxLevel);
    }

    [Fact]
    public void The_sandbox_clock_runs_a_day_in_its_gameplay_minutes()
    {
        using var world = new LevelWorld(DataFolder, configure: c => c.ModeType = GameMode.SandboxMode);
        // Four real minutes a day: 360 in-game seconds a second; the first tick comes at once.
        world.RunSeconds(10.05);

        // A day of 86400 seconds over 240 real seconds gives 360. Ten seconds hold eleven ticks,
        // counting the immediate one: 11 × 360 = 3960 seconds, or 66 minutes, shown as 01:06.
        Assert.Equal(360.0, world.Controller.SandboxLevel.secondsPerSecond);
        Assert.Equal("01:06", world.Controller.SandboxLevel.GameTime);
        Assert.Equal("01:06", world.Ui.TimerText!.Content);
    }

    [Fact]
    public void Switching_the_character_keeps_only_the_new_one_on_with_its_controls()
    {
        CanvasGroup first = null!, second = null!;
        SceneObject other = null!;
        using var world = new LevelWorld(DataFolder, configure: c =>
        {
            first = new SceneObject("Controls 1").AddComponent<CanvasGroup>();
            second = new SceneObject("Controls 2").AddComponent<CanvasGroup>();
            other = new SceneObject("Second");
            // The first entry reuses the object LevelWorld already made as the player, so
            // world.Player stays the starting character.
            c.Players = [new PlayerAttributesGameplay { PlayerObject = c.Players[0].PlayerObject, PlayerControls = first }, new PlayerAttributesGameplay { PlayerObject = other, PlayerControls = second }];
        });
        world.Step();
        Assert.Equal((1f, 0f), (first.Alpha, second.Alpha));

        // The number counts from 1, so 2 picks the second entry of Players. Hidden controls also
        // lose input: alpha 0, not interactable, not blocking raycasts.
        Hub.SwitchPlayer(2, true);

        Assert.False(world.Player.ActiveSelf);
        Assert.True(other.ActiveSelf);
        Assert.Same(other, world.Controller.MainPlayer);
        Assert.Equal((0f, false, false), (first.Alpha, first.Interactable, first.BlocksRaycasts));
        Assert.Equal((1f, true, true), (second.Alpha, second.Interactable, second.BlocksRaycasts));
        // There are two characters, so 3 is out of range: the error names the number as given and
        // the current character stays.
        Hub.SwitchPlayer(3, true);
        Assert.Contains(Lines, l => l.Level == LogLevel.Error && l.Message == "Vela: Player at index-> 3 does not exist !");
        Assert.Same(other, world.Controller.MainPlayer);
    }

    [Fact]
    public void Secondary_characters_go_to_their_spawns_and_bad_entries_are_named()
    {
        SceneObject second = null!;
        using var world = new LevelWorld(DataFolder, configure: c =>
        {
            second = new SceneObject("Second");
            c.Players = [c.Players[0], new PlayerAttributesGameplay { PlayerObject = second }];
            var spot = new SceneObject("Second Spawn");
            spot.Transform.Position = new System.Numerics.Vector3(4f, 2f, 0f);
            var level = c.Levels[0];
            level.EnableSecondaryPlayers = true;
            // PlayerIndex counts from 0 here, unlike the number given to SwitchPlayer. Entry 1 is
            // moved to its spot, 0 is already the primary character, and 5 lies past the two
            // players; the last two are logged and do not stop the first.
            level.SecondaryPlayers = [new PlayerSpawn { PlayerIndex = 1, SpawnPoint = spot.Transform }, new PlayerSpawn { PlayerIndex = 0 }, new PlayerSpawn { PlayerIndex = 5 }];
        });

        // No frame has run yet: secondary characters are placed while the world is being set up.
        Assert.Equal(new System.Numerics.Vector3(4f, 2f, 0f), second.Transform.Position);
        Assert.Contains(Lines, l => l.Message == "Vela: Secondary player at Index->0 already specified as primary !");
        Assert.Contains(Lines, l => l.Message == "Vela: Player at Index->5 has not been assigned in the inspector !");
    }

    [Fact]
    public void Without_a_controller_or_a_store_the_forwarders_and_the_test_buttons_change_nothing_else()
    {
        using var world = new GameWorld(DataFolder, _ => { });
        Hub.InitializeGC();
        // After the hub's first use, which pushes the shipped settings (warnings off).
        SharedUtils.EnableLogs = true;
        var demo = new SceneObject("Demo").AddComponent<Vela_Demo>();

        // These calls run with neither a controller nor a store in the scene. Together they may
        // leave one warning, about the store, and a paused state on the hub, but no error in the
        // loop.
        demo.TaskComplete();
        demo.SwitchPlayer(2);
        Hub.RESET_GODMODE();
        Hub.RESET_SLOMODE();
        demo.OpenStore();
        demo.PauseTimer();

        Assert.Null(Hub.GC);
        Assert.Equal(GameState.GamePaused, Hub.CurrentGameState);
        Assert.Single(Lines, l => l.Level == LogLevel.Warning && l.Message == "Vela: StoreManager Instace not found !");
        Assert.Equal(0, world.Loop.ErrorCount);
    }

    [Fact]
    public void The_store_opens_from_the_test_button_without_stopping_time_and_closing_restores_the_default_scale()
    {
        using var world = new GameWorld(DataFolder, _ => { });
        var holder = new SceneObject("Store");
        // The holder is off while the component is added, so StorePanel is assigned before the
        // store wakes; switching the holder on then closes the panel.
        holder.SetActive(false);
        var store = holder.AddComponent<Vela_StoreManager>();
        store.StorePanel = new SceneObject("Panel");
        holder.SetActive(true);
        Assert.False(store.StorePanel.ActiveSelf);
        // Half speed is neither stopped nor the default, so it tells the cases apart: opening
        // leaves 0.5 alone, and closing sets 1 instead of going back to 0.5.
        Time.TimeScale = 0.5f;

        new SceneObject("Demo").AddComponent<Vela_Demo>().OpenStore();
        Assert.True(store.StorePanel.ActiveSelf);
        Assert.Equal(0.5f, Time.TimeScale);
        store.CloseStore();
        Assert.Equal(1f, Time.TimeScale);

        // A second store destroys its own object at once.
        var duplicate = new SceneObject("Store 2");
        // The holder is active, so the component wakes inside AddComponent and the destruction can
        // be checked without running a frame.
        duplicate.AddComponent<Vela_StoreManager>();
        Assert.True(duplicate.IsDestroyed);
        Assert.Same(store, Vela_StoreManager.Instance);
    }

    /// <summary>
    /// The two unlock checks exclude each other, and None answers false to both, so a character
    /// without a purchase type is unlocked by neither route.
    /// </summary>
    [Theory]
    [InlineData(ItemPurchaseTypes.None, false, false)]
    [InlineData(ItemPurchaseTypes.LevelBased, true, false)]
    [InlineData(ItemPurchaseTypes.VirtualItem, false, true)]
    public void A_characters_unlock_is_read_from_its_purchase_type(ItemPurchaseTypes type, bool byLevel, bool byCoins)
    {
        var character = new PlayerAttributes { PurchaseType = type };
        Assert.Equal((byLevel, byCoins), (character.LevelBasedUnlock(), character.VirtualItemBasedUnlock()));
    }

    [Fact]
    public void A_playable_character_without_an_object_is_named_as_unassigned()
    {
        using var world = new GameWorld(DataFolder, _ => { });
        // A missing PlayerObject gives a fixed text in place of a name, so callers can print the
        // result without a null check.
        Assert.Equal("No Player Assigned !", new PlayerAttributesGameplay().GetPlayerName());
        Assert.Equal("YOU", new PlayerAttributesGameplay { PlayerObject = new SceneObject("YOU") }.GetPlayerName());
    }
}
