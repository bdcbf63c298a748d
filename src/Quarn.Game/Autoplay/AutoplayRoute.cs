using Quarn.Engine;
using Quarn.Game.Shop;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Autoplay;

/// <summary>
/// The journey the autoplay makes, as a table read from the top each time: the lines that apply
/// anywhere (close a full-screen ad once it may be closed, accept the consent dialog, answer an
/// alert with its main button, claim the day's reward and close the calendar or its no-connection
/// panel), then each scene's own. A new screen adds its lines here.
/// </summary>
public static class AutoplayRoute
{
    public static List<AutoplayStep> Steps { get; } =
    [
        AutoplayStep.Press(null, "Close", under: "Close Slot"),
        AutoplayStep.Press(null, "Accept"),
        AutoplayStep.Pick(null, "the main button of the alert", AlertAnswer),
        AutoplayStep.Press(null, "Quick Claim", under: "Reward Panel"),
        AutoplayStep.Press(null, "Close", under: "Reward Panel"),
        AutoplayStep.Press(null, "Close Internet"),

        AutoplayStep.Press(nameof(Scenes.MainMenu), "Play", when: () => !AutoPlayer.LeftTheMenu),
        AutoplayStep.Press(nameof(Scenes.LevelSelection), "Continue"),
        AutoplayStep.Pick(nameof(Scenes.PlayerSelection), "an affordable item in the shop", ShopPurchase,
            pressed: button => AutoPlayer.Bought |= button.SceneObject == CustomizationUIManager.Instance?._BuyButton),
        AutoplayStep.Press(nameof(Scenes.PlayerSelection), "Play", under: "Racer Controls"),

        AutoplayStep.Press(nameof(Scenes.GamePlay), "Got It"),
        AutoplayStep.Press(nameof(Scenes.GamePlay), "Play", under: "Level Brief"),
        AutoplayStep.Press(nameof(Scenes.GamePlay), "Close Banner"),
        AutoplayStep.Press(nameof(Scenes.GamePlay), "Main menu", under: "Level Complete"),
        AutoplayStep.Press(nameof(Scenes.GamePlay), "Main menu", under: "Game Complete"),
        AutoplayStep.Press(nameof(Scenes.GamePlay), "Retry", under: "Level Failed", maxPresses: 2),
        AutoplayStep.Press(nameof(Scenes.GamePlay), "Main menu", under: "Level Failed"),
    ];

    /// <summary>The main button of the topmost alert (the only one when it has one).</summary>
    static Button? AlertAnswer()
    {
        var dialog = Dialogs.Top;
        if (dialog == null || dialog.Panel == null) return null;
        var row = dialog.Panel.Transform.Find("Buttons");
        if (row == null || row.ChildCount == 0) return null;
        int primary = 0;
        for (int i = 0; i < dialog.Buttons.Count; i++)
            if (dialog.Buttons[i].IsPrimary) primary = i;
        return primary < row.ChildCount ? row.GetChild(primary).SceneObject.GetComponent<Button>() : null;
    }

    /// <summary>
    /// The next press toward buying the cheapest item the coins cover, once a journey: its tab, its
    /// row, then the buy button (the purchase equips it); nothing once bought or when none is affordable.
    /// </summary>
    static Button? ShopPurchase()
    {
        var shop = CustomizationUIManager.Instance;
        var record = SaveData.Instance;
        if (AutoPlayer.Bought || shop == null || record == null) return null;
        int bestCategory = -1, bestIndex = -1, bestPrice = int.MaxValue;
        for (int c = 0; c < 4; c++)
        {
            var items = shop.Items(c);
            for (int i = 0; i < items.Count; i++)
                if (!items[i].purchased && items[i].price <= record.Coins && items[i].price < bestPrice)
                    (bestCategory, bestIndex, bestPrice) = (c, i, items[i].price);
        }
        if (bestCategory < 0) return null;
        if (shop.OpenTab != bestCategory) return shop.CategoryList[bestCategory].GetComponent<Button>();
        var item = shop.Items(bestCategory)[bestIndex];
        if (shop.SelectedIndex(bestCategory) != bestIndex) return item.Highlighter?.Transform.Parent?.SceneObject.GetComponent<Button>();
        return shop._BuyButton?.GetComponent<Button>();
    }
}
