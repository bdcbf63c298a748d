/*
 * Builds the level selection's interface in one pass and hands the controller the pieces it works
 * with: coin text, level grid, highlight bar and info panel. The scene creates and configures the
 * controller first, then calls Build with a button count already rounded up to whole rows. The
 * board is sized from that count, the grid is stretched inside it, and the highlight is added to
 * the grid after the buttons.
 */
using System.Numerics;
using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.LevelSelection;

/// <summary>
/// The level selection's screen: back, the title and the coin balance with the store across the
/// top; the level buttons in rows of five with a gold bar under the chosen one; the chosen level's
/// name and briefing below them; continue in the lower right.
/// </summary>
public static class LevelSelectionLayout
{
    /// <summary>
    /// The scene also rounds its button count up to a multiple of this, so a change here alters
    /// both the columns and the number of locked fillers.
    /// </summary>
    public const int PerRow = 5;
    static readonly Vector2 ButtonSize = new(150f, 110f);
    static readonly Vector2 Gap = new(28f, 46f);

    public static void Build(Vela_LevelSelection screen, int buttons)
    {
        var canvas = UiFactory.CreateCanvas("Level Selection UI");
        MenuWidgets.Back(canvas, screen.BackButton);
        MenuWidgets.Title(canvas, "Choose a level");

        screen.CoinsText = CurrencyChip.Create(canvas, CurrencyTypes.Coins, new Vector2(210f, 64f), "Coins");
        // The coin text sits inside the chip, so its parent is what gets placed. The 176 offset
        // clears the store button, 124 wide and 36 from the edge, by 16.
        RectTransform.Require(screen.CoinsText.Transform.Parent!.SceneObject).Place(UiAlignment.UpperRight, new Vector2(-176f, -32f), new Vector2(210f, 64f));
        var store = UiFactory.CreateButton(canvas, "Store", screen.OpenStore, ButtonStyle.Success, "Store");
        RectTransform.Require(store.SceneObject).Place(UiAlignment.UpperRight, new Vector2(-36f, -32f), new Vector2(124f, 64f));

        // Division rounding up: 5 buttons give 1 row and 6 give 2; the minimum of 1 keeps an empty
        // board from getting a negative gap.
        int rows = Math.Max(1, (buttons + PerRow - 1) / PerRow);
        // The extra 80 and 84 are the grid's insets below (40 + 40 and 54 + 30), so change them
        // together. Five columns give a width of 942; two rows give a height of 350.
        var board = UiFactory.CreatePanel(canvas, "Board", new Vector2(PerRow * ButtonSize.X + (PerRow - 1) * Gap.X + 80f, rows * ButtonSize.Y + (rows - 1) * Gap.Y + 84f));
        board.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -128f), board.RectTransform.SizeDelta);
        board.Color = UiTheme.Panel.WithAlpha(0.72f);
        board.GradientColor = UiTheme.PanelDeep.WithAlpha(0.72f);

        var levels = UiFactory.CreateRect(board, "Levels");
        levels.Stretch(40f, 54f, 40f, 30f);
        var grid = levels.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = ButtonSize;
        grid.Spacing = Gap;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = PerRow;
        for (int i = 0; i < buttons; i++) LevelButton(levels, i + 1);
        screen.LevelsPanel = levels.SceneObject;

        var highlight = UiFactory.CreateImage(levels, UiTheme.Highlight, name: "Highlight");
        highlight.GradientColor = UiTheme.Accent;
        highlight.CornerRadius = UiTheme.Round;
        highlight.ShadowColor = UiTheme.Accent.WithAlpha(0.6f);
        highlight.ShadowOffset = Vector2.Zero;
        highlight.ShadowSoftness = 12f;
        highlight.RaycastTarget = false;
        var mark = highlight.RectTransform;
        // Anchored to the grid's top-left corner with a central pivot, so its anchored position
        // runs from that corner to the bar's middle.
        mark.AnchorMin = mark.AnchorMax = new Vector2(0f, 1f);
        mark.Pivot = new Vector2(0.5f, 0.5f);
        mark.SizeDelta = new Vector2(104f, 12f);
        // The bar is a child of the grid; without this the layout would give it a cell of its own
        // after the last button.
        highlight.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        screen.HighlightState = highlight.SceneObject;

        var info = UiFactory.CreatePanel(canvas, "Info Panel", new Vector2(760f, 124f));
        info.RectTransform.Place(UiAlignment.LowerLeft, new Vector2(80f, 40f), new Vector2(760f, 124f));
        var text = UiFactory.CreateText(info, "", UiTheme.BodySize, "Info Text");
        text.RectTransform.Stretch(28f, 14f, 28f, 14f);
        text.Alignment = TextAlignment.Left;
        text.LineSpacing = 1.1f;
        screen.InfoPanel = info.SceneObject;
        screen.InfoText = text;

        var next = UiFactory.CreateButton(canvas, "Continue  \u203a", screen.NextButton, name: "Continue");
        RectTransform.Require(next.SceneObject).Place(UiAlignment.LowerRight, new Vector2(-60f, 64f), new Vector2(300f, 84f));
        next.SceneObject.AddComponent<FocusStart>();
    }

    static void LevelButton(RectTransform parent, int number)
    {
        var button = UiFactory.CreateButton(parent, number.ToString(System.Globalization.CultureInfo.InvariantCulture), null, ButtonStyle.Secondary, $"Level {number}");
        // Looked up before the padlock is added, so the search covers only what the button was
        // created with.
        if (button.GetComponentInChildren<Text>() is { } label) label.FontSize = 48f;
        var padlock = MenuWidgets.Padlock(button, 46f);
        var look = button.SceneObject.AddComponent<LockedLook>();
        look.Button = button;
        look.Padlock = padlock.SceneObject;
    }
}
