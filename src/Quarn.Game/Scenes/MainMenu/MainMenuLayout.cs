using System.Numerics;
using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.MainMenu;

/// <summary>
/// The menu's screen. On the left the title and the play column: level play, time trial and fight
/// (survival and sandbox beside them when a build enables them), the store, the settings and quit.
/// In the upper right the coin balance; along the right the leaderboards, sharing, rating and the
/// publisher's other games, with the social links, privacy and the progress reset below them. The
/// middle of the bottom edge stays clear for the banner. The exit confirmation covers the screen.
/// </summary>
public static class MainMenuLayout
{
    const float Left = 80f;
    const float ColumnWidth = 372f;
    static readonly Vector2 SmallButton = new(178f, 62f);

    /// <summary>The social links; the controller leaves them alone.</summary>
    public static readonly (string Name, string Label, string Link)[] SocialLinks =
    [
        ("Facebook", "Facebook", "https://www.facebook.com/tollangames"),
        ("Youtube", "YouTube", "https://www.youtube.com/@tollangames"),
        ("Instagram", "Instagram", "https://www.instagram.com/tollangames"),
    ];

    public static void Build(Vela_MainMenu menu)
    {
        var canvas = UiFactory.CreateCanvas("Menu UI");
        var ui = menu.MainMenuUI;

        var title = UiFactory.CreateText(canvas, "QUARN", 96f, "Title");
        title.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(Left, -40f), new Vector2(520f, 116f));
        title.Alignment = TextAlignment.Left;
        title.Color = Color.White;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        title.ShadowOffset = new Vector2(0f, -4f);
        var tagline = UiFactory.CreateText(canvas, "Climb with nothing but a hammer.", UiTheme.BodySize, "Tagline");
        tagline.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(Left + 6f, -152f), new Vector2(560f, 40f));
        tagline.Alignment = TextAlignment.Left;
        tagline.Color = Color.White;
        tagline.ShadowColor = new Color(0f, 0f, 0f, 0.5f);

        var column = UiFactory.CreateRect(canvas, "Play Column");
        column.Place(UiAlignment.UpperLeft, new Vector2(Left, -206f), new Vector2(ColumnWidth, 470f));
        float y = 0f;
        var play = UiFactory.CreateButton(column, "Play", menu.PlayLevelsMode, name: "Play");
        Put(play, 0f, ref y, new Vector2(ColumnWidth, 92f), 14f);
        ui.LevelsButton = play.SceneObject;
        play.SceneObject.AddComponent<FocusStart>();

        var modes = UiFactory.CreateRow(column, 12f, "Modes");
        RectTransform.Require(modes.SceneObject).Place(UiAlignment.UpperLeft, new Vector2(0f, -y), new Vector2(ColumnWidth, 64f));
        y += 64f + 14f;
        UiFactory.CreateButton(modes, "Time Trial", menu.TimeTrailLevelSelection, ButtonStyle.Secondary, "Time Trial");
        UiFactory.CreateButton(modes, "Fight", menu.FightModeSelection, ButtonStyle.Secondary, "Fight");
        ui.SurvivalButton = UiFactory.CreateButton(modes, "Survival", menu.PlaySurvivalMode, ButtonStyle.Secondary, "Survival").SceneObject;
        ui.SandboxButton = UiFactory.CreateButton(modes, "Sandbox", menu.PlaySandboxMode, ButtonStyle.Secondary, "Sandbox").SceneObject;

        var store = UiFactory.CreateButton(column, "Store", menu.OpenGameStore, ButtonStyle.Success, "Store");
        Put(store, 0f, ref y, new Vector2(ColumnWidth, 64f), 14f);
        var lower = UiFactory.CreateRow(column, 12f, "Settings And Quit");
        RectTransform.Require(lower.SceneObject).Place(UiAlignment.UpperLeft, new Vector2(0f, -y), new Vector2(ColumnWidth, 64f));
        UiFactory.CreateButton(lower, "Settings", menu.OpenSettingsScreen, ButtonStyle.Secondary, "Settings");
        // Escape on the menu asks whether to leave.
        UiFactory.CreateButton(lower, "Quit", menu.OpenExitScreen, ButtonStyle.Secondary, "Quit").SceneObject.AddComponent<EscapeButton>();

        menu.coinsText = CurrencyChip.Create(canvas, CurrencyTypes.Coins, new Vector2(230f, 64f), "Coins");
        RectTransform.Require(menu.coinsText.Transform.Parent!.SceneObject).Place(UiAlignment.UpperRight, new Vector2(-36f, -32f), new Vector2(230f, 64f));

        BuildSideBar(canvas, menu);
        ui.ExitScreen = BuildExitScreen(canvas, menu);
    }

    static void Put(Button button, float x, ref float y, Vector2 size, float gap)
    {
        RectTransform.Require(button.SceneObject).Place(UiAlignment.UpperLeft, new Vector2(x, -y), size);
        y += size.Y + gap;
    }

    /// <summary>The right-hand stack: the services of the store and the platform, then the small links.</summary>
    static void BuildSideBar(Canvas canvas, Vela_MainMenu menu)
    {
        var ui = menu.MainMenuUI;
        var bar = UiFactory.CreateRect(canvas, "Side Bar");
        bar.Place(UiAlignment.LowerRight, new Vector2(-36f, 104f), new Vector2(2f * SmallButton.X + 12f, 3f * SmallButton.Y + 2f * 12f + 18f + 48f));

        var grid = UiFactory.CreateRect(bar, "Services");
        grid.Place(UiAlignment.UpperLeft, Vector2.Zero, new Vector2(2f * SmallButton.X + 12f, 3f * SmallButton.Y + 2f * 12f));
        var cells = grid.SceneObject.AddComponent<GridLayoutGroup>();
        cells.CellSize = SmallButton;
        cells.Spacing = new Vector2(12f, 12f);
        cells.Constraint = GridConstraint.FixedColumnCount;
        cells.ConstraintCount = 2;
        UiFactory.CreateButton(grid, "Leaderboards", menu.OpenLeaderBoard, ButtonStyle.Secondary, "Leaderboards");
        ui.Share = UiFactory.CreateButton(grid, "Share", menu.ShareGame, ButtonStyle.Secondary, "Share").SceneObject;
        ui.RateUs = UiFactory.CreateButton(grid, "Rate Us", menu.RateGame, ButtonStyle.Secondary, "Rate Us").SceneObject;
        ui.MoreGames = UiFactory.CreateButton(grid, "More Games", menu.OpenMoreGames, ButtonStyle.Secondary, "More Games").SceneObject;
        UiFactory.CreateButton(grid, "Privacy", menu.PrivacyDialogue, ButtonStyle.Secondary, "Privacy");
        ui.Reset = UiFactory.CreateButton(grid, "Reset", menu.ConfirmResetGame, ButtonStyle.Danger, "Reset").SceneObject;

        var social = UiFactory.CreateRow(bar, 10f, "Social");
        RectTransform.Require(social.SceneObject).Place(UiAlignment.LowerLeft, Vector2.Zero, new Vector2(2f * SmallButton.X + 12f, 48f));
        foreach (var (name, label, link) in SocialLinks)
        {
            var button = UiFactory.CreateButton(social, label, () =>
            {
                menu.ButtonPressed();
                UrlOpener.Open(link);
            }, ButtonStyle.Secondary, name);
            if (button.TargetGraphic is Image look) look.Color = look.Color.WithAlpha(0.8f);
            switch (name)
            {
                case "Facebook": ui.Facebook = button.SceneObject; break;
                case "Youtube": ui.Youtube = button.SceneObject; break;
                default: ui.Instagram = button.SceneObject; break;
            }
        }
    }

    static SceneObject BuildExitScreen(Canvas canvas, Vela_MainMenu menu)
    {
        var dim = UiFactory.CreateImage(canvas, UiTheme.Backdrop, name: "Exit Screen");
        dim.RectTransform.Stretch();
        // Escape answers "Stay".
        dim.SceneObject.AddComponent<PanelLayer>().OnClose.AddListener(menu.CloseExitScreen);
        var panel = UiFactory.CreatePanel(dim, "Exit Panel", new Vector2(560f, 280f));
        panel.Color = UiTheme.DialogTop;
        panel.GradientColor = UiTheme.DialogBottom;
        var question = UiFactory.CreateText(panel, "Leave the game?", UiTheme.HeadingSize, "Question");
        question.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -48f), new Vector2(480f, 56f));
        var stay = UiFactory.CreateButton(panel, "Stay", menu.CloseExitScreen, ButtonStyle.Secondary, "Stay");
        stay.SceneObject.AddComponent<FocusStart>();
        RectTransform.Require(stay.SceneObject).Place(UiAlignment.LowerCenter, new Vector2(-124f, 40f), new Vector2(220f, 72f));
        var leave = UiFactory.CreateButton(panel, "Quit", menu.ExitGame, ButtonStyle.Danger, "Confirm Quit");
        RectTransform.Require(leave.SceneObject).Place(UiAlignment.LowerCenter, new Vector2(124f, 40f), new Vector2(220f, 72f));
        return dim.SceneObject;
    }
}
