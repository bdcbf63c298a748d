/*
 * Plays through the customization shop as a player would: pick a tab, click an item row, then buy
 * or equip and answer the alerts. Clicks go through MenuWorld, and results are read from the
 * shop's item lists, its buttons and the shared SaveData record. Categories are numbered 0
 * characters, 1 hammers, 2 pots and 3 helmets, in the tab labels, the item lists and the ownership
 * lists alike. A world must be running before the shop or its record is used.
 */
using Quarn.Engine;
using Quarn.Game.Content.Racers;
using Quarn.Game.PlayerSelection;
using Quarn.Game.Play.Control;
using Quarn.Game.Shop;
using Quarn.Game.Tests.TestSupport;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Shop;

public class CustomizationShopTests : GameTestContext
{
    /// <summary>
    /// The record is put in place from the callback that runs during set-up, before the screens are
    /// registered, so the shop starts from it. Without one, the test uses whatever SaveData
    /// provides for the data folder.
    /// </summary>
    MenuWorld Start(SaveData? record = null) => new(DataFolder, PlayerSelectionScene.SceneName, () =>
    {
        if (record != null) SaveData.Instance = record;
    });

    /// <summary>
    /// Looked up on each use, because a test may start a second world with a new shop.
    /// </summary>
    static CustomizationUIManager Shop => CustomizationUIManager.Instance!;

    static List<bool> Owned(int category) => category switch
    {
        0 => SaveData.Instance!.Items.Characters,
        1 => SaveData.Instance!.Items.Hammers,
        2 => SaveData.Instance!.Items.Pots,
        _ => SaveData.Instance!.Items.Helmets,
    };

    /// <summary>Opens <paramref name="category"/>'s tab and clicks the row of item <paramref name="index"/>.</summary>
    static void Highlight(MenuWorld world, int category, int index)
    {
        // The tab is opened first because the click goes to the row's place on the screen, so the
        // row has to be showing. The row's button sits on the parent of the item's highlighter.
        world.Click(ShopLayout.TabLabels[category] + " Tab");
        var row = Shop.Items(category)[index].Highlighter!.Transform.Parent!.SceneObject.GetComponent<Button>()!;
        world.Click(row);
    }

    [Fact]
    public void A_first_start_owns_exactly_the_first_item_of_each_category_as_long_as_the_catalogue()
    {
        using var world = Start();
        for (int c = 0; c < 4; c++)
        {
            var items = Shop.Items(c);
            Assert.True(items.Count >= 2, $"category {c} has {items.Count} items");
            // Compares whole lists, so length and content are checked together: four items would
            // need true, false, false, false.
            Assert.Equal(Enumerable.Range(0, items.Count).Select(i => i == 0), Owned(c));
            Assert.Equal(0, items[0].price);
            // The free item hides the object around its price text, not just the text.
            Assert.False(items[0].priceText!.Transform.Parent!.SceneObject.ActiveSelf);
            Assert.True(items[1].priceText!.Transform.Parent!.SceneObject.ActiveSelf);
            Assert.Equal(items[1].price.ToString(), items[1].priceText!.Content);
        }
        Assert.Equal(CharacterModels.Names.Length, Shop.Characters.Count);
        Assert.Equal(HammerModels.Names.Length, Shop.Hammer.Count);
    }

    [Fact]
    public void Too_few_coins_refuse_the_purchase_with_its_alert_and_nothing_is_spent_or_worn()
    {
        using var world = Start();
        // One coin below the price is the closest amount that must still be refused.
        int price = Shop.Hammer[2].price;
        SaveData.Instance!.Coins = price - 1;
        Highlight(world, 1, 2);

        Assert.True(Shop._BuyButton!.ActiveSelf);
        Assert.False(Shop.NextButton!.ActiveSelf);
        world.Click("Buy");
        Assert.Equal("Purchase Failed", Dialogs.Top!.Title);
        Assert.Equal("YOU DON'T HAVE ENOUGH COINS", Dialogs.Top.Message);
        world.Answer("Ok");

        Assert.Equal(price - 1, SaveData.Instance.Coins);
        Assert.Equal(0, SaveData.Instance.SelectedHammerIndex);
        Assert.False(Owned(1)[2]);
    }

    [Fact]
    public void An_item_bought_with_exactly_its_price_is_owned_and_worn_after_a_restart_and_dresses_the_racer_in_play()
    {
        int price;
        using (var world = Start())
        {
            price = Shop.Pots[3].price;
            // Exactly the price is the lowest amount that buys, and it must leave 0 coins.
            SaveData.Instance!.Coins = price;
            Highlight(world, 2, 3);
            world.Click("Buy");
            Assert.Equal($"Are You Sure You Want to Purchase {PotModels.Names[3]} ? ", Dialogs.Top!.Message);
            // Cancelling comes first to show that the question alone costs nothing and that the
            // purchase can be tried again.
            world.Answer("Cancel");
            Assert.Equal(price, SaveData.Instance.Coins);

            world.Click("Buy");
            // Button names are matched exactly: the question is confirmed with "OK", but the
            // notice after it closes with "Ok".
            world.Answer("OK");
            Assert.Equal("You Successfully purchase this", Dialogs.Top!.Message);
            world.Answer("Ok");

            Assert.Equal(0, SaveData.Instance.Coins);
            Assert.Equal("0", Screen.SelectionUI.CoinsAmount!.Content);
            Assert.False(Shop.Pots[3].priceText!.Transform.Parent!.SceneObject.ActiveSelf);
            Assert.True(Shop.NextButton!.ActiveSelf);
        }

        // Drops the record held in memory, so the second world can only know the purchase from
        // what the first one stored in the shared data folder.
        SaveData.ResetInstance();
        using (var world = Start())
        {
            Assert.Equal(0, SaveData.Instance!.Coins);
            Assert.Equal(3, SaveData.Instance.SelectedPotIndex);
            Assert.True(Owned(2)[3]);
            Assert.True(Shop.Pots[3].purchased);
            Assert.True(Shop.Pots[3].pots!.ActiveSelf);

            // The play scene's racer wears what the record has equipped.
            var racer = RacerTemplates.Racer("YOU", isPlayer: true, ControlTypes.PC, Color.White).Instantiate();
            // Gives the new racer a frame to run before its pots are inspected.
            world.Step();
            var pots = racer.Transform.Find("Pots")!;
            // Just the child at index 3 may be active, so a default pot left showing would fail
            // too.
            Assert.Equal(Enumerable.Range(0, pots.ChildCount).Select(i => i == 3), pots.Children.Select(p => p.SceneObject.ActiveSelf));
        }
    }

    static Vela_PlayerSelection Screen => SceneObject.FindObjectOfType<Vela_PlayerSelection>()!;

    [Fact]
    public void An_owned_item_is_worn_only_once_equip_is_pressed_and_an_unowned_one_cannot_be_equipped()
    {
        // Helmets 0 and 2 are owned and 1 is not. The list has three flags, and after the start it
        // must be as long as the helmet catalogue.
        using var world = Start(new SaveData { Items = new ItemsData { Helmets = [true, false, true] } });
        Assert.Equal(Shop.characterHelmits.Count, Owned(3).Count);

        Highlight(world, 3, 2);
        Assert.True(Shop.NextButton!.ActiveSelf);
        Assert.Equal("Equip", Shop.NextButtonLabel!.Content);
        // Highlighting changes only the preview: helmet 2 is shown while the record still has 0
        // selected.
        Assert.Equal(0, SaveData.Instance!.SelectedHelmetIndex);
        Assert.True(Shop.characterHelmits[2].helmits!.ActiveSelf);

        world.Click("Equip");
        Assert.Equal(2, SaveData.Instance.SelectedHelmetIndex);
        Assert.Equal("Equipped", Shop.NextButtonLabel.Content);

        // Helmet 1 is not owned, so the equip button gives way to the buy button.
        Highlight(world, 3, 1);
        Assert.False(Shop.NextButton.ActiveSelf);
        Assert.True(Shop._BuyButton!.ActiveSelf);
        // With no coins, Buy leads straight to the refusal alert, which "Ok" closes, and the worn
        // helmet must stay 2.
        SaveData.Instance.Coins = 0;
        world.Click("Buy");
        world.Answer("Ok");
        Assert.Equal(2, SaveData.Instance.SelectedHelmetIndex);

        // Leaving the tab puts the worn helmet back on the preview.
        world.Click("Body Tab");
        Assert.True(Shop.characterHelmits[2].helmits!.ActiveSelf);
        Assert.False(Shop.characterHelmits[1].helmits!.ActiveSelf);
    }
}
