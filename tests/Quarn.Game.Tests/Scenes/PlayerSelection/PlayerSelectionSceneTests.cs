/*
 * Opens the player selection in a MenuWorld with a chosen save record and checks how racers are
 * browsed, unlocked and taken into play. ShowRacer clicks forward to a racer by name, and the
 * tests then press Play or Unlock. What happened is read from the game manager, the save record
 * and the list of loaded scenes. Racers are counted from 0 on the screen and in the save data, but
 * from 1 in the manager's CurrentPlayer.
 */
using Quarn.Engine;
using Quarn.Game.PlayerSelection;
using Quarn.Game.Tests.TestSupport;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.PlayerSelection;

public class PlayerSelectionSceneTests : GameTestContext
{
    /// <summary>
    /// The record is put in before the scene starts; without one the test gets a new player's
    /// defaults.
    /// </summary>
    MenuWorld Start(SaveData? record = null) => new(DataFolder, PlayerSelectionScene.SceneName, () => SaveData.Instance = record ?? new SaveData());

    static Vela_PlayerSelection Screen => SceneObject.FindObjectOfType<Vela_PlayerSelection>()!;

    /// <summary>
    /// FindIndex gives -1 for an unknown name, and ShowRacer would then not click at all.
    /// </summary>
    static int Index(string name) => Array.FindIndex(RacerBuilds.All, b => b.Name == name);

    /// <summary>
    /// Goes forward only: a racer that lies before the one shown is not reached, and the screen
    /// stays where it is.
    /// </summary>
    void ShowRacer(MenuWorld world, string name)
    {
        while (Screen.currentPlayer < Index(name)) world.Click("Next Racer");
    }

    /// <summary>
    /// Numbers 0, 1 and 3 load the same play scene, and only 3 switches trap mode on.
    /// </summary>
    [Theory]
    [InlineData(0, "GamePlay", false)]
    [InlineData(1, "GamePlay", false)]
    [InlineData(3, "GamePlay", true)]
    public void Play_in_a_race_mode_takes_the_shown_racer_through_the_loading_screen(int modeNumber, string scene, bool traps)
    {
        using var world = Start(new SaveData { ModeNumber = modeNumber, Level = 2 });
        var hub = GameManager.Instance;
        // Cleared first, so that trap mode can be on at the end only if Play switched it on.
        hub.SetTrapMode(false);
        ShowRacer(world, "SPRINTER");

        world.Click("Play", under: "Racer Controls");
        // The second press falls into the running change and must not add another load.
        world.Click("Play", under: "Racer Controls");
        world.ArriveAt(scene);

        Assert.Equal(["PlayerSelection", "LoadingScreen", scene], world.Loaded);
        // The manager's player number is the list index plus one.
        Assert.Equal(Index("SPRINTER") + 1, hub.CurrentPlayer);
        Assert.Equal(Scenes.PlayerSelection, hub.SessionStartScene);
        Assert.Equal(traps, hub.isTrapModeActive());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Time_trial_and_fight_keep_the_hubs_character(int modeNumber)
    {
        using var world = Start(new SaveData { ModeNumber = modeNumber, Level = 2 });
        var hub = GameManager.Instance;
        // Set to 1 while a different racer is on screen, so an unchanged 1 shows that the screen's
        // choice was not taken over.
        hub.CurrentPlayer = 1;
        ShowRacer(world, "SPRINTER");
        var expected = modeNumber == 2 ? Screen.TimeTrailScene : Screen.FightScene;

        world.Click("Play", under: "Racer Controls");
        // The selection, the loading screen and the play scene make three loads, and waiting for
        // the count works for either scene.
        world.RunUntil(() => world.Loaded.Count >= 3, "play begins");

        Assert.Equal(1, hub.CurrentPlayer);
        Assert.Equal(Scenes.PlayerSelection, hub.SessionStartScene);
        Assert.Equal(["PlayerSelection", "LoadingScreen", expected.ToString()], world.Loaded);
    }

    [Fact]
    public void A_mode_number_without_a_meaning_starts_nothing()
    {
        using var world = Start(new SaveData { ModeNumber = 5 });
        world.Click("Play", under: "Racer Controls");
        world.RunSeconds(2);
        Assert.Equal(["PlayerSelection"], world.Loaded);
    }

    [Fact]
    public void A_racer_sold_for_coins_is_refused_with_too_few_and_unlocked_with_enough()
    {
        // Read from the build table, so the test still holds if the price changes.
        int price = RacerBuilds.All[Index("POWERHOUSE")].Price;
        // One coin short is the closest balance that must still be refused.
        using var world = Start(new SaveData { Coins = price - 1 });
        ShowRacer(world, "POWERHOUSE");
        var ui = Screen.SelectionUI;
        Assert.True(ui.PlayerInfoObject!.ActiveSelf);
        Assert.False(ui.PlayLevel!.Interactable);
        Assert.Equal(price.ToString(), ui.PurchaseAmount_Virtual!.Content);

        world.Click("Unlock");
        Assert.Equal("Purchase Failed", Dialogs.Top!.Title);
        Assert.Equal($"You need {price} coins to buy this item.", Dialogs.Top.Message);
        world.Answer("Ok");
        // A refused purchase must cost nothing and unlock nothing.
        Assert.Equal(price - 1, SaveData.Instance!.Coins);
        Assert.False(SaveData.Instance.PlayersData[Index("POWERHOUSE")].isUnlocked);

        // The surplus of 50 must be what remains, which shows that exactly the price was taken.
        SaveData.Instance.Coins = price + 50;
        world.Click("Unlock");
        Assert.Equal("Player Unlocked", Dialogs.Top!.Title);
        Assert.Equal("You have unlocked POWERHOUSE.", Dialogs.Top.Message);
        world.Answer("Ok");

        Assert.Equal(50, SaveData.Instance.Coins);
        Assert.Equal("50", ui.CoinsAmount!.Content);
        Assert.True(ui.PlayLevel.Interactable);
        Assert.False(ui.PlayerInfoObject.ActiveSelf);
        // Loading into a new record proves that the unlock reached the file and was not just held
        // in memory.
        SaveData.Instance = new SaveData();
        Vela_SaveSystem.LoadProgress();
        Assert.True(SaveData.Instance.PlayersData[Index("POWERHOUSE")].isUnlocked);
    }

    /// <summary>
    /// This racer opens at level 2, so the two cases lie on either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_racer_unlocked_by_level_has_no_buy_button(int reached, bool unlocked)
    {
        using var world = Start(new SaveData { Level = reached });
        ShowRacer(world, "SPRINTER");
        var ui = Screen.SelectionUI;

        Assert.Equal(unlocked, Screen.IsPlayerUnlocked());
        Assert.Equal(unlocked, ui.PlayLevel!.Interactable);
        Assert.Equal(!unlocked, ui.PlayerInfoObject!.ActiveSelf);
        // The coin button stays hidden even while the racer is locked, since coins are not the way
        // to get it.
        Assert.False(ui.PurchaseButton_Virtual!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_arrows_stop_at_the_ends_and_the_bars_show_the_shown_racers_attributes()
    {
        using var world = Start();
        var ui = Screen.SelectionUI;
        Assert.False(ui.PreviousPlayer!.Interactable);
        Assert.True(ui.NextPlayer!.Interactable);
        Assert.Equal(RacerBuilds.All.Length, SaveData.Instance!.PlayersData.Count);
        // A new record starts with only the first racer unlocked.
        Assert.Equal([true, false, false], SaveData.Instance.PlayersData.Select(p => p.isUnlocked));

        // Starts at 1 because the first racer is already shown: three racers need two clicks.
        for (int i = 1; i < RacerBuilds.All.Length; i++) world.Click("Next Racer");
        var last = RacerBuilds.All[^1];
        Assert.False(ui.NextPlayer.Interactable);
        Assert.True(ui.PreviousPlayer.Interactable);
        Assert.Equal(last.Name, ui.PlayerName!.Content);
        // Attributes are out of 100 and the bars run from 0 to 1, so 85 fills 0.85. The bars'
        // order is push, speed, weight.
        Assert.Equal(new[] { last.Push, last.Speed, last.Weight }.Select(v => v / 100f), ui.AtrributeFillBars.Select(b => b.FillAmount));
        // Only the last racer's object may be active, so the ones passed on the way must have been
        // hidden.
        Assert.All(Screen.Players, p => Assert.Equal(p == Screen.Players[^1], p.PlayerObject!.ActiveSelf));

        // Two attributes against three bars create the mismatch, which is reported when the info
        // is read again. The message counts players from 1.
        Screen.Players[^1].Attributes = [1, 2];
        Screen.GetPlayerInfo();
        Assert.Contains(Errors, e => e.Contains("Quanitity of UI attribute fillbars and Player # 3 atrributes do not match !"));
    }
}
