/*
 * Builds the shop panel of the player selection and hands its parts to the CustomizationUIManager
 * that runs it. Build makes the tab row, then one scroll list per category from the models the
 * RacerPreview supplies, then the name, price and buy or equip buttons. One category number, 0 to
 * 3, ties together the tab label, the models, the price step and the shop's pack list. ItemRow
 * draws a row, and a click on it goes through Select back to the shop with that category and the
 * item's index. Nothing is kept here: after Build the shop holds the references.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Shop;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.PlayerSelection;

/// <summary>
/// The customisation shop's side of the player selection: four tabs, each a scrolling list of the
/// catalogue's items with their price tags, then the highlighted item's name and price with the buy
/// or equip button. Every list is as long as its category in the catalogue.
/// </summary>
public static class ShopLayout
{
    /// <summary>
    /// The position in this array is the category number, so the order has to agree with the tab
    /// constants of CustomizationUIManager, with the helmets as the case left over. The labels also
    /// name the tab and list objects, for example "Body Tab" and "Body List".
    /// </summary>
    public static readonly string[] TabLabels = ["Body", "Hammer", "Pot", "Helmet"];

    /// <summary>
    /// The widths below derive from this one: at 440 the tab row and lists are 400 wide, the item
    /// rows 364 and the buy button 392.
    /// </summary>
    static readonly Vector2 PanelSize = new(440f, 548f);
    /// <summary>
    /// Four rows of 62 take 248 of these 300 units, which leaves 52 for gaps and padding.
    /// </summary>
    const float ListHeight = 300f;

    /// <summary>Four rows fit the list's height; more scroll.</summary>
    const float RowHeight = 62f;

    /// <summary>
    /// The shop's pack lists and CategoryList should be empty on entry, because items are appended
    /// and later addressed by their index. A category with two or more models needs an entry in
    /// priceSteps at its number, or the lookup throws.
    /// </summary>
    public static void Build(Canvas canvas, CustomizationUIManager shop, RacerPreview preview, IReadOnlyList<int> priceSteps)
    {
        var panel = UiFactory.CreatePanel(canvas, "Shop", PanelSize);
        panel.RectTransform.Place(UiAlignment.UpperRight, new Vector2(-36f, -120f), PanelSize);

        var tabs = UiFactory.CreateRow(panel, 8f, "Tabs");
        RectTransform.Require(tabs.SceneObject).Place(UiAlignment.UpperCenter, new Vector2(0f, -22f), new Vector2(PanelSize.X - 40f, 54f));
        for (int c = 0; c < TabLabels.Length; c++)
        {
            // Each click handler needs its own copy. A for loop has a single variable shared by
            // all closures, so capturing c would make every tab ask for category 4, its value
            // after the loop.
            int category = c;
            var tab = UiFactory.CreateButton(tabs, TabLabels[c], () => shop.CheckCategory(category), ButtonStyle.Secondary, TabLabels[c] + " Tab");
            tab.SceneObject.AddComponent<CategorySelectButton>();
            // Child 0 is the tab's "selected" mark, drawn under its label.
            var mark = UiFactory.CreateImage(tab, UiTheme.Accent, name: "Selected");
            mark.GradientColor = UiTheme.AccentDeep;
            mark.CornerRadius = UiTheme.ButtonRadius;
            // The mark covers the whole tab, so it must not take the pointer input meant for the
            // button.
            mark.RaycastTarget = false;
            mark.RectTransform.Stretch();
            mark.Transform.SetAsFirstSibling();
            mark.SceneObject.SetActive(false);
            shop.CategoryList.Add(tab.SceneObject);
        }

        for (int c = 0; c < 4; c++)
        {
            var view = UiFactory.CreateScrollView(panel, new Vector2(PanelSize.X - 40f, ListHeight), name: TabLabels[c] + " List");
            // All four lists occupy the same rectangle and none is hidden here. The shop gets each
            // one's object below, so that it can show them separately.
            RectTransform.Require(view.SceneObject).Place(UiAlignment.UpperCenter, new Vector2(0f, -90f), new Vector2(PanelSize.X - 40f, ListHeight));
            var models = preview.Category(c);
            for (int i = 0; i < models.Count; i++)
            {
                // The first item is free and the price then rises by one step per position: with a
                // step of 250 the items cost 0, 250, 500 and 750. Reordering the models therefore
                // changes their prices.
                int price = i == 0 ? 0 : priceSteps[c] * i;
                var item = ItemRow(view.Content!, shop, c, i, models[i], price);
                // Items are added in model order, so an item's index in its pack list equals the i
                // its row passes to Select. Skipping or sorting entries here would make a click
                // select a different item.
                switch (c)
                {
                    case CustomizationUIManager.CharactersTab: shop.Characters.Add(new CharactersPack { characters = models[i], price = price, priceText = item.Price, Highlighter = item.Highlighter }); break;
                    case CustomizationUIManager.HammersTab: shop.Hammer.Add(new HammersPack { hammer = models[i], price = price, priceText = item.Price, Highlighter = item.Highlighter }); break;
                    case CustomizationUIManager.PotsTab: shop.Pots.Add(new PotsPack { pots = models[i], price = price, priceText = item.Price, Highlighter = item.Highlighter }); break;
                    default: shop.characterHelmits.Add(new HelmitsPack { helmits = models[i], price = price, priceText = item.Price, Highlighter = item.Highlighter }); break;
                }
            }
            // This runs once per category, after its rows, so a category without models still
            // registers its empty list.
            switch (c)
            {
                case CustomizationUIManager.CharactersTab: shop.characterScrollview = view.SceneObject; break;
                case CustomizationUIManager.HammersTab: shop.hammerScrollview = view.SceneObject; break;
                case CustomizationUIManager.PotsTab: shop.PotScrollview = view.SceneObject; break;
                default: shop.HelmitScrollview = view.SceneObject; break;
            }
        }

        shop.NameOfSelectedObjectText = UiFactory.CreateCaption(panel, "", UiTheme.HeadingSize - 4f, UiTheme.TextPrimary, "Selected Name");
        shop.NameOfSelectedObjectText.RectTransform.Place(UiAlignment.LowerLeft, new Vector2(24f, 104f), new Vector2(250f, 42f));
        shop.NameOfSelectedObjectText.BestFit = true;
        var coin = CurrencyChip.Icon(panel, CurrencyTypes.Coins, 28f);
        // The coin sits just left of the price: the text's box reaches 24 + 110 = 134 units in
        // from the right and the coin starts at 142. Both are centred at height 125 (111 + 14 and
        // 104 + 21).
        coin.RectTransform.Place(UiAlignment.LowerRight, new Vector2(-142f, 111f), new Vector2(28f, 28f));
        shop.SelectedPriceIcon = coin.SceneObject;
        shop.priceOfSelectedObjectText = UiFactory.CreateCaption(panel, "", UiTheme.BodySize, CurrencyChip.CoinText, "Selected Price");
        shop.priceOfSelectedObjectText.Alignment = TextAlignment.Right;
        shop.priceOfSelectedObjectText.RectTransform.Place(UiAlignment.LowerRight, new Vector2(-24f, 104f), new Vector2(110f, 42f));

        var buy = UiFactory.CreateButton(panel, "Buy", shop.BuyButton, ButtonStyle.Success, "Buy");
        RectTransform.Require(buy.SceneObject).Place(UiAlignment.LowerCenter, new Vector2(0f, 22f), new Vector2(PanelSize.X - 48f, 70f));
        shop._BuyButton = buy.SceneObject;
        // Buy and Equip share one place and one handler, shop.BuyButton, so a change to that
        // method affects both. The shop receives the two objects separately to switch between
        // them.
        var equip = UiFactory.CreateButton(panel, "Equip", shop.BuyButton, ButtonStyle.Primary, "Equip");
        RectTransform.Require(equip.SceneObject).Place(UiAlignment.LowerCenter, new Vector2(0f, 22f), new Vector2(PanelSize.X - 48f, 70f));
        shop.NextButton = equip.SceneObject;
        shop.NextButtonLabel = equip.GetComponentInChildren<Text>();
    }

    /// <summary>One item of a list: its name, its price tag (hidden once owned) and the frame shown while it is selected.</summary>
    static (Text Price, SceneObject Highlighter) ItemRow(RectTransform list, CustomizationUIManager shop, int category, int index, SceneObject model, int price)
    {
        // category and index are parameters, so each row's handler already has its own pair and
        // needs no copy as the tabs do.
        var row = UiFactory.CreateButton(list, model.Name, () => Select(shop, category, index), ButtonStyle.Secondary, model.Name);
        row.SceneObject.AddComponent<Item>();
        row.SceneObject.AddComponent<ItemSelectButton>();
        RectTransform.Require(row.SceneObject).SizeDelta = new Vector2(PanelSize.X - 76f, RowHeight);
        if (row.GetComponentInChildren<Text>() is { } name)
        {
            name.Alignment = TextAlignment.Left;
            // The 140 units kept free on the right make room for the price tag, which is 122 wide
            // and set 10 in from the edge.
            name.RectTransform.Stretch(20f, 6f, 140f, 6f);
        }
        var tag = UiFactory.CreateImage(row, UiTheme.Track.WithAlpha(0.8f), name: "Price Tag");
        tag.CornerRadius = UiTheme.Round;
        tag.RaycastTarget = false;
        tag.RectTransform.Place(UiAlignment.MiddleRight, new Vector2(-10f, 0f), new Vector2(122f, 40f));
        CurrencyChip.Icon(tag, CurrencyTypes.Coins, 24f).RectTransform.Place(UiAlignment.MiddleLeft, new Vector2(10f, 0f), new Vector2(24f, 24f));
        var priceText = UiFactory.CreateCaption(tag, price.ToString(System.Globalization.CultureInfo.InvariantCulture), UiTheme.SmallSize, CurrencyChip.CoinText, "Price");
        priceText.Alignment = TextAlignment.Right;
        priceText.RectTransform.Place(UiAlignment.MiddleRight, new Vector2(-14f, 0f), new Vector2(80f, 30f));

        // The fill is almost transparent, so what shows is the 3-unit outline. It starts inactive
        // and is returned to the caller, which stores it in the item's pack.
        var frame = UiFactory.CreateImage(row, UiTheme.Highlight.WithAlpha(0.01f), name: "Highlighter");
        frame.CornerRadius = UiTheme.ButtonRadius;
        frame.OutlineColor = UiTheme.Highlight;
        frame.OutlineWidth = 3f;
        frame.RaycastTarget = false;
        frame.RectTransform.Stretch(-2f, -2f, -2f, -2f);
        frame.SceneObject.SetActive(false);
        return (priceText, frame.SceneObject);
    }

    /// <summary>
    /// Any category other than the first three named tabs counts as helmets, matching the default
    /// cases in Build.
    /// </summary>
    static void Select(CustomizationUIManager shop, int category, int index)
    {
        switch (category)
        {
            case CustomizationUIManager.CharactersTab: shop.SelectCharacter(index); break;
            case CustomizationUIManager.HammersTab: shop.SelectHammer(index); break;
            case CustomizationUIManager.PotsTab: shop.SelectPot(index); break;
            default: shop.SelectHelmit(index); break;
        }
    }
}
