/*
 * Opens the main menu in a MenuWorld and checks what its buttons do: scene changes, reset,
 * sharing, rating, the store and quitting. Settings that decide which buttons appear go into
 * Start's callback, while save data that is read at a click can be changed afterwards. The results
 * show in the list of loaded scenes, the open dialog, the clipboard, the opened addresses and the
 * save record. SaveData.Instance is replaced by a reset, so it has to be read again after one.
 */
using Quarn.Engine;
using Quarn.Game.MainMenu;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Shared;
using TollanGames.Vela.Settings;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.MainMenu;

public class MainMenuSceneTests : GameTestContext
{
    /// <summary>
    /// The callback runs before the scene starts; with null the settings stay as they are.
    /// </summary>
    MenuWorld Start(Action? beforeStart = null) => new(DataFolder, MainMenuScene.SceneName, beforeStart);

    static Vela_MainMenu Menu => SceneObject.FindObjectOfType<Vela_MainMenu>()!;

    /// <summary>
    /// Numbers 0, 1 and 3 are played by level and go to the level selection. Numbers 2 and 4 have
    /// no level to choose and go straight to the player selection.
    /// </summary>
    [Theory]
    [InlineData(0, "LevelSelection", GameMode.LevelMode)]
    [InlineData(1, "LevelSelection", GameMode.LevelMode)]
    [InlineData(3, "LevelSelection", GameMode.LevelMode)]
    [InlineData(2, "PlayerSelection", GameMode.TimerMode)]
    [InlineData(4, "PlayerSelection", GameMode.FightMode)]
    public void Play_goes_where_the_chosen_mode_is_played(int modeNumber, string scene, GameMode mode)
    {
        using var world = Start();
        SaveData.Instance!.ModeNumber = modeNumber;
        var hub = GameManager.Instance;
        // Set to a different scene first, so the later check proves that Play wrote the value.
        hub.SessionStartScene = Scenes.GamePlay;

        world.Click("Play");
        world.ArriveAt(scene);

        Assert.Equal([MainMenuScene.SceneName, scene], world.Loaded);
        Assert.Equal(mode, hub.CurrentGameMode);
        Assert.Equal(Scenes.MainMenu, hub.SessionStartScene);
        Assert.False(hub.FirstLaunch);
    }

    [Fact]
    public void A_mode_number_without_a_meaning_leaves_the_menu_where_it_is()
    {
        using var world = Start();
        // The modes in use run from 0 to 4, so 5 is the first number past them.
        SaveData.Instance!.ModeNumber = 5;

        world.Click("Play");
        // Three seconds give an unwanted scene change time to happen before the list is checked.
        world.RunSeconds(3);

        Assert.Equal([MainMenuScene.SceneName], world.Loaded);
        Assert.False(Menu.StartLoadNextScene);
    }

    [Fact]
    public void Two_play_buttons_in_quick_succession_start_one_scene_change()
    {
        using var world = Start();
        // The first click decides both scene and mode. Fight and Time Trial would each set another
        // mode if they were not ignored during the change.
        world.Click("Play");
        world.Click("Fight");
        world.Click("Time Trial");
        world.ArriveAt("LevelSelection");
        // The extra wait would reveal a second change that had been queued behind the first.
        world.RunSeconds(2);

        Assert.Equal([MainMenuScene.SceneName, "LevelSelection"], world.Loaded);
        Assert.Equal(GameMode.LevelMode, GameManager.Instance.CurrentGameMode);
    }

    /// <summary>
    /// The two rules are independent: the platform decides the three store buttons and the stage
    /// decides the reset, so each is varied while the other is held.
    /// </summary>
    [Theory]
    [InlineData(Platforms.Google, Stage.TESTING, true, true)]
    [InlineData(Platforms.Amazon, Stage.TESTING, true, true)]
    [InlineData(Platforms.UDP, Stage.TESTING, false, true)]
    [InlineData(Platforms.Google, Stage.PRODUCTION, true, false)]
    public void The_store_platform_hides_rate_share_and_more_games_and_production_hides_the_reset(
        Platforms platform, Stage stage, bool storeButtons, bool reset)
    {
        // The menu shows or hides its buttons as it starts, so the settings must be there first.
        using var world = Start(() =>
        {
            VelaSettings.Instance.Platform = platform;
            VelaSettings.Instance.ProjectStage = stage;
        });

        Assert.Equal(storeButtons, MenuWorld.IsShown("Rate Us"));
        Assert.Equal(storeButtons, MenuWorld.IsShown("Share"));
        Assert.Equal(storeButtons, MenuWorld.IsShown("More Games"));
        Assert.Equal(reset, MenuWorld.IsShown("Reset"));
        Assert.True(MenuWorld.IsShown("Leaderboards"));
        // These two modes stay hidden for each platform and stage tried here.
        Assert.False(MenuWorld.IsShown("Survival"));
        Assert.False(MenuWorld.IsShown("Sandbox"));
    }

    [Fact]
    public void A_confirmed_reset_leaves_the_default_record_in_memory_in_the_file_and_on_screen()
    {
        using var world = Start();
        var record = SaveData.Instance!;
        record.Coins = 1250;
        record.Level = 3;
        record.Items.Hammers.AddRange([true, true]);
        record.StickKeys = ["I", "J", "K", "L"];
        // The changed record is written to the file, so that the reset has something there to
        // replace.
        Vela_SaveSystem.SaveProgress();
        // The keys, the chosen player and the coin text are all moved off their defaults too,
        // because the reset must restore each of them.
        ControlSettings.Load(record);
        GameManager.Instance.CurrentPlayer = 3;
        Menu.UpdateCoinTxt();

        world.Click("Reset");
        world.Answer("Cancel");
        // Cancelling must leave the record as it was.
        Assert.Equal(1250, SaveData.Instance!.Coins);

        world.Click("Reset");
        world.Answer("Reset");
        world.Step();

        // A reset puts a new object in place, so a reference taken earlier still holds the old
        // values.
        Assert.NotSame(record, SaveData.Instance);
        Assert.Equal(0, SaveData.Instance!.Coins);
        Assert.Equal("0", Menu.coinsText!.Content);
        Assert.Equal(1, GameManager.Instance.CurrentPlayer);
        Assert.Equal([Key.W, Key.A, Key.S, Key.D], ControlSettings.StickKeys);
        // Loading into a new record tests the file and not the memory: an old file would bring the
        // 1250 coins back.
        SaveData.Instance = new SaveData();
        Vela_SaveSystem.LoadProgress();
        Assert.Equal(0, SaveData.Instance.Coins);
        Assert.Equal(1, SaveData.Instance.Level);
        Assert.Empty(SaveData.Instance.Items.Hammers);
    }

    [Theory]
    [InlineData(ShareSheet.CopyLabel, true)]
    [InlineData(ShareSheet.CancelLabel, false)]
    public void Sharing_copies_the_name_the_line_and_the_store_page_and_only_a_copy_thanks_the_player(string answer, bool shared)
    {
        using var world = Start();
        // A known text is put on the clipboard first, so the cancelled case can show that nothing
        // was copied.
        Clipboard.Copy("before");

        world.Click("Share");
        Assert.Equal(ShareSheet.Title, Dialogs.Top!.Title);
        world.Answer(answer);

        string expected = "Quarn\n Get this game now , It is awesome !\n" + VelaSettings.GetRateUsURL();
        Assert.Equal(shared ? expected : "before", Clipboard.Text);
        // After a copy the thanks dialog is on top. After a cancel no dialog is open, so the title
        // is null and the comparison is false.
        Assert.Equal(shared, Dialogs.Top?.Title == "Share Successfull");
        if (shared) Assert.Equal("Thank you for sharing our game.", Dialogs.Top!.Message);
    }

    [Fact]
    public void Rating_on_a_store_with_a_review_prompt_takes_the_stars_given()
    {
        using var world = Start();
        world.Click("Rate Us");
        Assert.StartsWith("Enjoying Quarn", Dialogs.Top!.Title);

        // The star is clicked as a button object found by name, and the rating counts only once
        // the prompt is submitted.
        world.Click(MenuWorld.Button("Star 4"));
        world.Answer(ReviewPrompt.SubmitLabel);

        Assert.Equal(4, ReviewPrompt.LastRating);
        Assert.False(Dialogs.IsOpen);
    }

    [Fact]
    public void Rating_on_amazon_and_more_games_open_the_store_pages_in_the_browser()
    {
        using var world = Start(() => VelaSettings.Instance.Platform = Platforms.Amazon);
        world.Click("Rate Us");
        world.Click("More Games");

        Assert.False(Dialogs.IsOpen);
        // The pages must open in the order of the clicks, the rating page first, and no dialog may
        // appear on this platform.
        Assert.Equal([VelaSettings.Instance.RateUs_Amazon, VelaSettings.Instance.MoreGames_Amazon], UrlOpener.Opened);
    }

    [Fact]
    public void The_menu_shows_the_coin_balance_opens_the_store_and_quits_only_after_the_confirmation_that_escape_closes()
    {
        using var world = Start();
        SaveData.Instance!.Coins = 1250;
        // Changing the coins does not redraw the text, so the menu is told to update it.
        Menu.UpdateCoinTxt();
        world.Step();
        Assert.Equal("1250", Menu.coinsText!.Content);

        world.Click("Store");
        Assert.True(Vela_StoreManager.Instance!.StorePanel!.ActiveSelf);
        world.Click("Close Store");
        Assert.False(Vela_StoreManager.Instance.StorePanel.ActiveSelf);

        var exit = Menu.MainMenuUI.ExitScreen!;
        Assert.False(exit.ActiveSelf);
        world.Click("Quit");
        Assert.True(exit.ActiveSelf);
        world.Click("Stay");
        Assert.False(exit.ActiveSelf);
        Assert.False(Application.IsQuitRequested);

        world.Click("Quit");
        Input.SetKey(Key.Escape, true);
        // The exit screen must close in the very step in which Escape goes down.
        world.Step();
        Input.SetKey(Key.Escape, false);
        Assert.False(exit.ActiveSelf);

        world.Click("Quit");
        // Only this button may request the quit. It comes last because the flag has to be seen
        // false after the other ways out of the dialog.
        world.Click("Confirm Quit");
        Assert.True(Application.IsQuitRequested);
    }
}
