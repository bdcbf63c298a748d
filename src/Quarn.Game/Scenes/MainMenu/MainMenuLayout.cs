/*
 * Builds the main menu's canvas and ties it to a Vela_MainMenu in both directions. The buttons
 * call the controller's methods, and the controller is given the play button, the coin text and
 * the exit screen to work with. Build makes the title, button column and coin chip, then
 * BuildExitScreen adds the confirmation. The layout keeps no state of its own, so it can be built
 * again for another controller, as the menu warm-up does.
 */
using System.Numerics;
using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.MainMenu;

/// <summary>
/// The menu's screen: the title and the buttons in a column on the left, the coin balance in the
/// upper right corner, and the exit confirmation over a dimmed screen. The bottom edge stays clear
/// for the banner.
/// </summary>
public static class MainMenuLayout
{
    /// <summary>
    /// The controller only has to exist: its methods are bound here as click handlers and run
    /// later, when a button is pressed.
    /// </summary>
    public static void Build(Vela_MainMenu menu)
    {
        var canvas = UiFactory.CreateCanvas("Menu UI");

        var title = UiFactory.CreateText(canvas, "QUARN", 96f, "Title");
        title.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(90f, -70f), new Vector2(520f, 120f));
        title.Alignment = TextAlignment.Left;
        title.Color = Color.White;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        title.ShadowOffset = new Vector2(0f, -4f);
        var tagline = UiFactory.CreateText(canvas, "Climb with nothing but a hammer.", UiTheme.BodySize, "Tagline");
        tagline.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(96f, -184f), new Vector2(560f, 40f));
        tagline.Alignment = TextAlignment.Left;
        tagline.Color = Color.White;
        tagline.ShadowColor = new Color(0f, 0f, 0f, 0.5f);

        // Offsets in the column run down from its top edge. Play is 92 tall and Settings starts at
        // 116, which leaves a gap of 24; Quit starts 96 below Settings, so a taller ButtonSize
        // eats into that gap.
        var column = UiFactory.CreateRect(canvas, "Buttons");
        column.Place(UiAlignment.MiddleLeft, new Vector2(90f, -40f), new Vector2(UiTheme.ButtonSize.X, 300f));
        var play = UiFactory.CreateButton(column, "Play", menu.PlayLevelsMode, name: "Play");
        RectTransform.Require(play.SceneObject).Place(UiAlignment.UpperLeft, Vector2.Zero, new Vector2(UiTheme.ButtonSize.X, 92f));
        var settings = UiFactory.CreateButton(column, "Settings", menu.OpenSettingsScreen, ButtonStyle.Secondary, "Settings");
        RectTransform.Require(settings.SceneObject).Place(UiAlignment.UpperLeft, new Vector2(0f, -116f), UiTheme.ButtonSize);
        // Opens the confirmation and does not leave the game; leaving goes through the second Quit
        // button in BuildExitScreen.
        var quit = UiFactory.CreateButton(column, "Quit", menu.OpenExitScreen, ButtonStyle.Secondary, "Quit");
        RectTransform.Require(quit.SceneObject).Place(UiAlignment.UpperLeft, new Vector2(0f, -212f), UiTheme.ButtonSize);
        menu.PlayButton = play;

        var chip = UiFactory.CreatePanel(canvas, "Coins", new Vector2(230f, 64f));
        chip.RectTransform.Place(UiAlignment.UpperRight, new Vector2(-36f, -32f), new Vector2(230f, 64f));
        chip.CornerRadius = UiTheme.Round;
        var coin = UiFactory.CreateImage(chip, Color.FromHex("#FFD34D"), name: "Coin");
        coin.GradientColor = Color.FromHex("#E8A317");
        coin.CornerRadius = UiTheme.Round;
        coin.OutlineColor = Color.FromHex("#FFF0A8");
        coin.OutlineWidth = 2.5f;
        coin.RectTransform.Place(UiAlignment.MiddleLeft, new Vector2(14f, 0f), new Vector2(40f, 40f));
        coin.RaycastTarget = false;
        // "0" is just the starting text. The label goes to the controller as coinsText, which is
        // how the real balance can reach it.
        var balance = UiFactory.CreateCaption(chip, "0", UiTheme.BodySize + 4f, Color.FromHex("#FFE27A"), "Balance");
        balance.Alignment = TextAlignment.Right;
        balance.RectTransform.Place(UiAlignment.MiddleRight, new Vector2(-20f, 0f), new Vector2(150f, 44f));
        menu.coinsText = balance;

        // Built last, so it comes after the title, buttons and coin chip in the canvas and can
        // cover them.
        menu.ExitScreen = BuildExitScreen(canvas, menu);
    }

    /// <summary>
    /// Returns the dimming image's object, the root of the whole confirmation, so that switching it
    /// shows or hides the panel and both answers together. It is not switched off here.
    /// </summary>
    static SceneObject BuildExitScreen(Canvas canvas, Vela_MainMenu menu)
    {
        // Stretched over the full canvas. Unlike the decorative images, it keeps its RaycastTarget
        // setting, so it can take the pointer in place of the menu buttons beneath.
        var dim = UiFactory.CreateImage(canvas, UiTheme.Backdrop, name: "Exit Screen");
        dim.RectTransform.Stretch();
        // Escape answers "Stay".
        dim.SceneObject.AddComponent<PanelLayer>().OnClose.AddListener(menu.CloseExitScreen);
        var panel = UiFactory.CreatePanel(dim, "Exit Panel", new Vector2(560f, 280f));
        var question = UiFactory.CreateText(panel, "Leave the game?", UiTheme.HeadingSize, "Question");
        question.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -48f), new Vector2(480f, 56f));
        // The two answers are 220 wide and centred 124 to either side of the middle, which leaves
        // 28 between them and 46 to each edge of the 560-wide panel.
        var stay = UiFactory.CreateButton(panel, "Stay", menu.CloseExitScreen, ButtonStyle.Secondary, "Stay");
        RectTransform.Require(stay.SceneObject).Place(UiAlignment.LowerCenter, new Vector2(-124f, 40f), new Vector2(220f, 72f));
        var leave = UiFactory.CreateButton(panel, "Quit", menu.ExitGame, name: "Confirm Quit");
        RectTransform.Require(leave.SceneObject).Place(UiAlignment.LowerCenter, new Vector2(124f, 40f), new Vector2(220f, 72f));
        return dim.SceneObject;
    }
}
