/*
 * Builds the racer half of the player selection and fills the controller's SelectionUI with the
 * controls it has to update. Fixed actions such as back, store, play and the arrows are bound to
 * the controller's methods straight away. Names, prices and unlock texts start empty, and the bars
 * start half full, until they are given real values. The canvas comes from the caller, which
 * places the shop on the same one.
 */
using System.Numerics;
using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.PlayerSelection;

/// <summary>
/// The racer side of the player selection: back, the title and the coin balance with the store
/// across the top; on the left a card with the racer's name, its attribute bars and, while it is
/// locked, how to unlock it; under the turntable the previous and next arrows round the play button.
/// </summary>
public static class PlayerSelectionLayout
{
    /// <summary>
    /// The widths of the name, bars, lock box and buy button are all derived from this, so a change
    /// here carries through to them.
    /// </summary>
    static readonly Vector2 CardSize = new(380f, 476f);

    /// <summary>
    /// The order of the attributes decides the order of the bars, so the values shown later must
    /// follow the same order.
    /// </summary>
    public static void Build(Canvas canvas, Vela_PlayerSelection selection, IReadOnlyList<string> attributes)
    {
        var ui = selection.SelectionUI;
        MenuWidgets.Back(canvas, selection.LoadPreviousScene);
        MenuWidgets.Title(canvas, "Choose your racer");
        ui.CoinsAmount = CurrencyChip.Create(canvas, CurrencyTypes.Coins, new Vector2(210f, 64f), "Coins");
        // Create returns the amount text, so its parent, the chip, is what has to be placed;
        // moving the text alone would leave the chip behind. The offset of 176 is the store
        // button's margin of 36, its width of 124 and a gap of 16.
        RectTransform.Require(ui.CoinsAmount.Transform.Parent!.SceneObject).Place(UiAlignment.UpperRight, new Vector2(-176f, -32f), new Vector2(210f, 64f));
        var store = UiFactory.CreateButton(canvas, "Store", selection.OpenStore, ButtonStyle.Success, "Store");
        RectTransform.Require(store.SceneObject).Place(UiAlignment.UpperRight, new Vector2(-36f, -32f), new Vector2(124f, 64f));

        var card = UiFactory.CreatePanel(canvas, "Racer Card", CardSize);
        card.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(36f, -120f), CardSize);
        ui.PlayerName = UiFactory.CreateCaption(card, "", 40f, UiTheme.TextPrimary, "Player Name");
        ui.PlayerName.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(28f, -24f), new Vector2(CardSize.X - 56f, 52f));
        ui.PlayerName.ShadowColor = UiTheme.TextShadow;
        // The name changes with the racer, so the text is fitted to its 324-unit width instead of
        // keeping a fixed size.
        ui.PlayerName.BestFit = true;

        var bars = new Image[attributes.Count];
        for (int i = 0; i < attributes.Count; i++)
        {
            // Each row takes 62 units: a 26-unit label, then a 22-unit bar starting 30 below the
            // label's top. The second row ends 210 below the card's top, just above the lock box,
            // which begins at 212; a third would start at 220 and run into it.
            float y = -96f - i * 62f;
            var label = UiFactory.CreateCaption(card, attributes[i], UiTheme.SmallSize, UiTheme.TextMuted, attributes[i] + " Label");
            label.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(28f, y), new Vector2(200f, 26f));
            bars[i] = UiFactory.CreateProgressBar(card, 0.5f, new Vector2(CardSize.X - 56f, 22f), attributes[i] + " Bar");
            // CreateProgressBar returns the fill image, so the bar around it is reached through
            // its parent, as with the coin chip.
            RectTransform.Require(bars[i].Transform.Parent!.SceneObject).Place(UiAlignment.UpperLeft, new Vector2(28f, y - 30f), new Vector2(CardSize.X - 56f, 22f));
        }
        ui.AtrributeFillBars = bars;

        // The lock box: how the racer is unlocked, and a buy button for the ones sold for coins.
        var locked = UiFactory.CreateImage(card, UiTheme.Track.WithAlpha(0.7f), name: "Player Info");
        locked.CornerRadius = UiTheme.SmallRadius + 6f;
        locked.RectTransform.Place(UiAlignment.LowerCenter, new Vector2(0f, 22f), new Vector2(CardSize.X - 40f, 190f));
        MenuWidgets.Padlock(locked, 34f).Place(UiAlignment.UpperLeft, new Vector2(18f, -16f), new Vector2(27f, 34f));
        ui.PlayerInfoText = UiFactory.CreateText(locked, "", UiTheme.SmallSize, "Player Info Text");
        ui.PlayerInfoText.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(60f, -12f), new Vector2(CardSize.X - 110f, 84f));
        ui.PlayerInfoText.Alignment = TextAlignment.Left;
        ui.PlayerInfoText.VerticalAlignment = TextVerticalAlignment.Top;
        ui.PlayerInfoText.Color = UiTheme.TextMuted;
        ui.PlayerInfoText.LineSpacing = 1.1f;
        // The box's root, so hiding it also hides the padlock, the text and the buy button inside
        // it.
        ui.PlayerInfoObject = locked.SceneObject;

        // No click action is given here; the button is handed over as PurchaseButton_Virtual,
        // along with a separate price text.
        var buy = UiFactory.CreateButton(locked, "Unlock for", null, ButtonStyle.Success, "Unlock");
        RectTransform.Require(buy.SceneObject).Place(UiAlignment.LowerCenter, new Vector2(0f, 16f), new Vector2(CardSize.X - 72f, 64f));
        // The label is moved left to share the button with the price. Its right inset of 150
        // clears the coin, whose left edge is 138 from the button's right side, and the price,
        // which reaches 104. A button without a text child skips this step.
        if (buy.GetComponentInChildren<Text>() is { } buyLabel)
        {
            buyLabel.Alignment = TextAlignment.Left;
            buyLabel.RectTransform.Stretch(24f, 6f, 150f, 6f);
        }
        CurrencyChip.Icon(buy, CurrencyTypes.Coins, 30f).RectTransform.Place(UiAlignment.MiddleRight, new Vector2(-108f, 0f), new Vector2(30f, 30f));
        ui.PurchaseAmount_Virtual = UiFactory.CreateCaption(buy, "", UiTheme.ButtonTextSize, Color.White, "Price");
        ui.PurchaseAmount_Virtual.Alignment = TextAlignment.Right;
        ui.PurchaseAmount_Virtual.RectTransform.Place(UiAlignment.MiddleRight, new Vector2(-20f, 0f), new Vector2(84f, 40f));
        ui.PurchaseButton_Virtual = buy;

        // Shifted 150 left of centre because the scene's camera looks past the turntable's right
        // side, which puts the racer left of the middle. Within the 470 units, the 260-wide play
        // button leaves a gap of 17 to each 88-wide arrow.
        var controls = UiFactory.CreateRect(canvas, "Racer Controls");
        controls.Place(UiAlignment.LowerCenter, new Vector2(-150f, 36f), new Vector2(470f, 88f));
        ui.PreviousPlayer = UiFactory.CreateButton(controls, "\u2039", selection.SelectPrevious, ButtonStyle.Secondary, "Previous Racer");
        RectTransform.Require(ui.PreviousPlayer.SceneObject).Place(UiAlignment.MiddleLeft, Vector2.Zero, new Vector2(88f, 80f));
        ui.PlayLevel = UiFactory.CreateButton(controls, "Play  \u203a", selection.NextButton, name: "Play");
        RectTransform.Require(ui.PlayLevel.SceneObject).Place(UiAlignment.MiddleCenter, Vector2.Zero, new Vector2(260f, 88f));
        ui.PlayLevel.SceneObject.AddComponent<FocusStart>();
        ui.NextPlayer = UiFactory.CreateButton(controls, "\u203a", selection.SelectNext, ButtonStyle.Secondary, "Next Racer");
        RectTransform.Require(ui.NextPlayer.SceneObject).Place(UiAlignment.MiddleRight, Vector2.Zero, new Vector2(88f, 80f));
        // The arrows are single small characters, so their text is enlarged to suit the 88 by 80
        // buttons.
        foreach (var arrow in new[] { ui.PreviousPlayer, ui.NextPlayer })
            if (arrow.GetComponentInChildren<Text>() is { } glyph) glyph.FontSize = 54f;
    }
}
