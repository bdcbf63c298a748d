/*
 * Builds the store's widgets in code, through one template for the panel and one for an offer
 * card. Ensure instantiates the panel when no live Vela_StoreManager exists; Build then adds that
 * component and hands it the offers, the card template, the container for the cards and the
 * balance texts. BuildOffer makes a card without offer data, and its Shown handler later fills in
 * what depends on the offer. Nothing here carries out a trade or changes a balance.
 */
using System.Numerics;
using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// The store panel: a dimmed backdrop over every screen, the coin and gem balances, one card per
/// offer (built from <see cref="OfferButton"/> when the store first opens) and a close button.
/// <see cref="Ensure"/> makes it once for the process.
/// </summary>
public static class StorePanelTemplate
{
    public const int SortOrder = 85;

    static readonly Vector2 PanelSize = new(940f, 580f);
    static readonly Vector2 CardSize = new(196f, 272f);

    public static readonly ObjectTemplate Template = new("Vela_StoreManager", Build);

    /// <summary>One offer: its icon, name, what it gives and its price; pressing it asks to buy.</summary>
    public static readonly ObjectTemplate OfferButton = new("Offer", BuildOffer);

    /// <summary>The offers of this game: coins into gems and gems into coins, each way at a loss, so no round trip pays.</summary>
    public static List<VirtualItem> Offers() =>
    [
        Offer("Gem Pouch", "5 gems", CurrencyTypes.Coins, 500, CurrencyTypes.Gems, 5),
        Offer("Gem Chest", "25 gems", CurrencyTypes.Coins, 2000, CurrencyTypes.Gems, 25),
        Offer("Coin Bag", "400 coins", CurrencyTypes.Gems, 5, CurrencyTypes.Coins, 400),
        Offer("Coin Crate", "1800 coins", CurrencyTypes.Gems, 20, CurrencyTypes.Coins, 1800),
    ];

    /// <summary>The store panel of the process, made on first use.</summary>
    public static Vela_StoreManager Ensure()
    {
        if (Component.IsAliveRef(Vela_StoreManager.Instance)) return Vela_StoreManager.Instance!;
        // Instantiating runs Build, which adds the Vela_StoreManager. The line after depends on
        // that component being registered as Instance by then.
        Template.Instantiate();
        return Vela_StoreManager.Instance!;
    }

    /// <summary>
    /// The description is display text only and is not derived from the amount, so "5 gems" and the
    /// 5 passed beside it have to be changed together.
    /// </summary>
    static VirtualItem Offer(string name, string description, CurrencyTypes pay, int price, CurrencyTypes get, int amount) => new()
    {
        Name = name,
        Description = description,
        ItemToUse = new CurrencyData(pay, price),
        ItemToGive = new CurrencyData(get, amount),
    };

    static void Build(SceneObject root)
    {
        RectTransform.Require(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        // Added before the widgets, because the close handlers and the references set below need
        // this object.
        var store = root.AddComponent<Vela_StoreManager>();
        store.VirtualItems = Offers();
        // Only the template is handed over; Build itself makes no cards.
        store.VirtualButtonPrefab = OfferButton;

        var backdrop = UiFactory.CreateImage(canvas, UiTheme.Backdrop, name: "Store Panel");
        backdrop.RectTransform.Stretch();
        // The panel and all its contents hang under the backdrop, so this one object can be
        // switched off while the root with the store component stays active.
        store.StorePanel = backdrop.SceneObject;
        // Closing through the layer ends in the same CloseStore as the close button, so both ways
        // share one path.
        backdrop.SceneObject.AddComponent<PanelLayer>().OnClose.AddListener(store.CloseStore);

        var panel = UiFactory.CreatePanel(backdrop, "Panel", PanelSize);
        panel.Color = UiTheme.DialogTop;
        panel.GradientColor = UiTheme.DialogBottom;

        var title = UiFactory.CreateCaption(panel, "Store", UiTheme.TitleSize, UiTheme.TextPrimary, "Title");
        title.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(40f, -30f), new Vector2(300f, 60f));
        title.ShadowColor = UiTheme.TextShadow;
        var hint = UiFactory.CreateCaption(panel, "Trade coins for gems, or gems for coins.", UiTheme.SmallSize, UiTheme.TextMuted, "Hint");
        hint.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(42f, -92f), new Vector2(520f, 30f));

        store.Coins = CurrencyChip.Create(panel, CurrencyTypes.Coins, new Vector2(200f, 60f), "Coins");
        // Create answers the balance text, not the pill, so the pill is reached as the text's
        // parent. The offset of -256 is the gem pill's 40 margin, its 200 width and a gap of 16;
        // changing the pill width means changing this too.
        RectTransform.Require(store.Coins.Transform.Parent!.SceneObject).Place(UiAlignment.UpperRight, new Vector2(-256f, -34f), new Vector2(200f, 60f));
        store.Gems = CurrencyChip.Create(panel, CurrencyTypes.Gems, new Vector2(200f, 60f), "Gems");
        RectTransform.Require(store.Gems.Transform.Parent!.SceneObject).Place(UiAlignment.UpperRight, new Vector2(-40f, -34f), new Vector2(200f, 60f));

        var shelf = UiFactory.CreateRect(panel, "Offers");
        // The shelf is 940 - 64 = 876 wide. Four cards of 196 with three gaps of 22 take 784 + 66
        // = 850 and fit; a fifth would need 1068.
        shelf.Place(UiAlignment.MiddleCenter, new Vector2(0f, -6f), new Vector2(PanelSize.X - 64f, CardSize.Y + 8f));
        var row = shelf.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 22f;
        row.ChildAlignment = UiAlignment.MiddleCenter;
        // With control and expansion off in both directions, the group only positions the cards,
        // and each keeps the CardSize set in BuildOffer.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        store.VirtualButtonContainer = shelf.Transform;

        var close = UiFactory.CreateButton(panel, "Close", store.CloseStore, ButtonStyle.Secondary, "Close Store");
        close.SceneObject.AddComponent<FocusStart>();
        RectTransform.Require(close.SceneObject).Place(UiAlignment.LowerCenter, new Vector2(0f, 30f), new Vector2(260f, 70f));
    }

    static void BuildOffer(SceneObject root)
    {
        var rect = RectTransform.Require(root);
        rect.SizeDelta = CardSize;
        var card = root.AddComponent<Image>();
        card.Color = UiTheme.PanelRaised;
        card.GradientColor = UiTheme.Secondary;
        card.CornerRadius = UiTheme.PanelRadius;
        card.ShadowColor = UiTheme.Shadow;
        card.ShadowOffset = new Vector2(0f, -6f);
        card.ShadowSoftness = 14f;
        card.OutlineColor = UiTheme.PanelOutline;
        card.OutlineWidth = 1.5f;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = card;
        button.Colors = UiTheme.ControlColors;
        var offer = root.AddComponent<Vela_StoreButton>();

        var glow = UiFactory.CreateImage(rect, Color.White.WithAlpha(0.06f), name: "Glow");
        glow.CornerRadius = UiTheme.Round;
        // Decoration takes no raycasts, so a press on it is left to the card, which is the
        // button's target graphic. The icon and price tag follow the same rule.
        glow.RaycastTarget = false;
        glow.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -20f), new Vector2(110f, 110f));
        // Starts fully clear and serves as the Image in UIReferences; the currency picture is
        // added to the glow by the Shown handler.
        var icon = UiFactory.CreateImage(glow, Color.Clear, name: "Icon");
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch();

        var name = UiFactory.CreateText(rect, "", UiTheme.BodySize, "Name");
        name.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -140f), new Vector2(CardSize.X - 20f, 34f));
        name.BestFit = true;
        name.Wrap = false;
        var gives = UiFactory.CreateCaption(rect, "", UiTheme.SmallSize, UiTheme.TextMuted, "Gives");
        gives.Alignment = TextAlignment.Center;
        gives.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -176f), new Vector2(CardSize.X - 20f, 28f));

        var tag = UiFactory.CreateImage(rect, UiTheme.Track.WithAlpha(0.85f), name: "Price Tag");
        tag.CornerRadius = UiTheme.Round;
        tag.RaycastTarget = false;
        tag.RectTransform.Place(UiAlignment.LowerCenter, new Vector2(0f, 16f), new Vector2(CardSize.X - 36f, 48f));
        // The coin colour is only a starting value; Shown sets it again from the currency of the
        // price.
        var price = UiFactory.CreateCaption(tag, "", UiTheme.BodySize, CurrencyChip.CoinText, "Price");
        price.Alignment = TextAlignment.Right;
        price.RectTransform.Place(UiAlignment.MiddleRight, new Vector2(-18f, 0f), new Vector2(CardSize.X - 110f, 40f));

        offer.UIReferences = new ButtonUI { Name = name, Icon = icon, Price = price };
        // The handler captures this card's own widgets, so cards do not affect each other. What is
        // given decides the large icon, and what is paid decides the tag icon and price colour:
        // Gem Pouch gets a gem above and a coin beside a coin-coloured price. Each call adds both
        // icons anew.
        offer.Shown += data =>
        {
            gives.Content = data.Description;
            CurrencyChip.Icon(glow, data.ItemToGive.Currency, 78f).RectTransform.Place(UiAlignment.MiddleCenter, Vector2.Zero, new Vector2(78f, 78f));
            CurrencyChip.Icon(tag, data.ItemToUse.Currency, 30f).RectTransform.Place(UiAlignment.MiddleLeft, new Vector2(14f, 0f), new Vector2(30f, 30f));
            price.Color = data.ItemToUse.Currency == CurrencyTypes.Gems ? CurrencyChip.GemText : CurrencyChip.CoinText;
        };
    }
}
