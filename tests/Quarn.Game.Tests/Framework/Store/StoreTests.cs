/*
 * Plays the store as a player would: a menu world starts with a chosen balance, the panel is
 * opened, an offer is clicked and the dialog on top is answered. Results are read from the static
 * SaveData, Dialogs, Time and store manager, so a world must be running before Store or Offer is
 * used.
 */
using Quarn.Engine;
using Quarn.Game.MainMenu;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Vela.Settings;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Framework.Store;

public class StoreTests : GameTestContext
{
    /// <summary>
    /// The balance goes in as a callback, which leaves it to MenuWorld when the save record is
    /// installed.
    /// </summary>
    MenuWorld Start(int coins, int gems) => new(DataFolder, MainMenuScene.SceneName, () => SaveData.Instance = new SaveData { Coins = coins, Gems = gems });

    static Vela_StoreManager Store => Vela_StoreManager.Instance!;

    void Open(MenuWorld world)
    {
        world.Click("Store");
        Assert.True(Store.StorePanel!.ActiveSelf);
    }

    /// <summary>
    /// Single throws unless exactly one button carries the name, so offer names must be unique and
    /// the panel must have been opened first.
    /// </summary>
    Button Offer(string name) => Store.VirtualButtons.Single(b => b.virtualData!.Name == name).GetComponent<Button>()!;

    /// <summary>
    /// Both rows start with exactly the price, so a balance equal to it is enough: 500 coins less
    /// 500 leaves 0.
    /// </summary>
    [Theory]
    [InlineData("Gem Pouch", 500, 0, "500 Coins", 0, 5, "5 Gems")]
    [InlineData("Coin Bag", 0, 5, "5 Gems", 400, 0, "400 Coins")]
    public void An_offer_confirmed_takes_its_price_and_gives_its_reward_and_both_are_saved(
        string offer, int coins, int gems, string price, int coinsAfter, int gemsAfter, string reward)
    {
        using var world = Start(coins, gems);
        Open(world);

        world.Click(Offer(offer));
        Assert.Equal("Confirm your purchase", Dialogs.Top!.Title);
        Assert.Equal($"Do you want to buy {offer} for {price}?", Dialogs.Top.Message);
        world.Answer("Purchase");

        Assert.Equal("Item Purchased", Dialogs.Top!.Title);
        Assert.Equal($"{offer} has been purchased and {reward} have been to your inventory.", Dialogs.Top.Message);
        Assert.Equal((coinsAfter, gemsAfter), (SaveData.Instance!.Coins, SaveData.Instance.Gems));
        Assert.Equal((coinsAfter.ToString(), gemsAfter.ToString()), (Store.Coins!.Content, Store.Gems!.Content));
        // A blank record replaces the live one before loading, so the balance compared next can
        // only come from the save.
        SaveData.Instance = new SaveData();
        Vela_SaveSystem.LoadProgress();
        Assert.Equal((coinsAfter, gemsAfter), (SaveData.Instance.Coins, SaveData.Instance.Gems));
    }

    /// <summary>
    /// Each balance is one short of what the offer costs, and the 5000 coins do not help with a
    /// price in gems.
    /// </summary>
    [Theory]
    [InlineData("Gem Pouch", 499, 0, "Coins")]
    [InlineData("Coin Crate", 5000, 19, "Gems")]
    public void An_offer_the_balance_does_not_cover_says_so_and_changes_nothing(string offer, int coins, int gems, string currency)
    {
        using var world = Start(coins, gems);
        Open(world);

        world.Click(Offer(offer));
        Assert.Equal("Uhh Ohh !", Dialogs.Top!.Title);
        Assert.Equal($"You don't have enough {currency}.", Dialogs.Top.Message);
        world.Answer("Ok");
        Assert.Equal((coins, gems), (SaveData.Instance!.Coins, SaveData.Instance.Gems));
        Assert.Equal(-1, Store.tempID);
    }

    [Fact]
    public void A_second_opening_reuses_the_buttons_and_closing_restores_the_default_time_scale()
    {
        using var world = Start(0, 0);
        Open(world);
        // Counted after the first opening. If the second built its buttons again, the later count
        // would exceed this one.
        int built = Store.VirtualButtonContainer!.ChildCount;
        Assert.Equal(StorePanelTemplate.Offers().Count, built);
        world.Click("Close Store");
        Store.OpenStore(true);
        // Checked while the store is open, so the final assertion shows a scale that was put back
        // and not one that never changed.
        Assert.Equal(VelaSettings.GetPauseTimeScale(), Time.TimeScale);
        world.Click("Close Store");

        Assert.Equal(built, Store.VirtualButtonContainer.ChildCount);
        Assert.Equal(VelaSettings.GetDefaultTimeScale(), Time.TimeScale);
        Assert.False(Store.StorePanel!.ActiveSelf);
    }
}
