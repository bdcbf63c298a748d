/*
 * Creates the text, buttons, panels and markers of level play through UiFactory and hands the ones
 * that change at run time to the level controller, mostly through its Interface. GamePlayScene
 * constructs the layout, calls Build once, then reads the controls group and the level-name list
 * from it; the tutorial cards receive the layout as well. Build lays down empty layers first, and
 * one method per area then fills them, with small shared helpers for dialogs, titles, buttons and
 * coin rows. Nothing here updates after Build: buttons call controller methods directly, and texts
 * left empty or at a placeholder are written by whoever holds them.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Climb;
using Quarn.Game.Modes;
using Quarn.Game.Play.Control;
using Quarn.Game.Play.View;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.GamePlay;

/// <summary>
/// Builds the play scene's interface on one canvas, in drawing order: the heads-up display, the
/// power-ups of trap mode, the tutorial's dimming panel, and the briefing, pause, win and loss
/// panels; and wires every button to the level controller.
/// </summary>
public sealed class GamePlayLayout
{
    public const string CanvasName = "Level UI";

    static readonly Color Gold = Color.FromHex("#FFE04A");
    static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Its Interface is dereferenced while building, so it must exist before Build runs, and the
    /// buttons are bound to this very instance.
    /// </summary>
    readonly Vela_GameController controller;
    /// <summary>
    /// Needed for one thing: it shares the coin amount of the win panel with the controller.
    /// </summary>
    readonly ModeManager modes;
    readonly ControlTypes controls;
    /// <summary>
    /// Read in Lost alone, where it decides on the respawn button; the power-up column is built in
    /// either mode.
    /// </summary>
    readonly bool trapMode;

    /// <summary>
    /// Only stores its arguments. The properties below stay null until Build has run, whatever
    /// their non-nullable types say, so call Build before reading them.
    /// </summary>
    public GamePlayLayout(Vela_GameController controller, ModeManager modes, ControlTypes controls, bool trapMode)
    {
        this.controller = controller;
        this.modes = modes;
        this.controls = controls;
        this.trapMode = trapMode;
    }

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The player's controls: the hint line and, with the stick, the stick.</summary>
    public CanvasGroup Controls { get; private set; } = null!;

    public Button PauseButton { get; private set; } = null!;

    public Button SettingsButton { get; private set; } = null!;

    /// <summary>The stick, when the player steers with it.</summary>
    public Joystick? Stick { get; private set; }

    /// <summary>The tutorial's dimming panel, over the display and under the panels.</summary>
    public Image TutorialPanel { get; private set; } = null!;

    /// <summary>A full-screen holder that is switched off: tutorial targets wait here until a card lifts them.</summary>
    public RectTransform HiddenTargets { get; private set; } = null!;

    /// <summary>
    /// The copy in the heads-up display. The briefing title shows the same name, so write both
    /// through LevelNameTargets rather than through this property.
    /// </summary>
    public Text LevelName { get; private set; } = null!;

    /// <summary>
    /// Meant to run once per instance: a second call would create a second canvas, append to
    /// LevelNameTargets again and redirect the controller's references to the new objects.
    /// </summary>
    public void Build()
    {
        Canvas = UiFactory.CreateCanvas(CanvasName, sortOrder: 10);
        // The layers are all created before any is filled, so what covers what is settled by the
        // order of these creations and not by the order of the fill calls further down.
        var hud = Layer("HUD");
        var traps = Layer("Trap Mode");
        var tutorial = UiFactory.CreateImage(Canvas, new Color(0.02f, 0.03f, 0.08f, 0.5f), name: "Tutorial Panel");
        tutorial.RectTransform.Stretch();
        // Starts switched off so the play is not dimmed until a tutorial card needs it.
        tutorial.SceneObject.SetActive(false);
        TutorialPanel = tutorial;
        HiddenTargets = Layer("Tutorial Targets");
        // The holder itself is off, so a target keeps its own active state and still stays
        // invisible while parented here; moving it to an active parent is enough to show it.
        HiddenTargets.SceneObject.SetActive(false);
        var panels = Layer("Panels");

        Hud(hud);
        TrapModeInterface(traps);
        // Filled before the dialogs of the same layer, so the banner and the notice lie beneath an
        // open dialog and its backdrop.
        Notices(panels);
        Briefing(panels);
        Pause(panels);
        Won(panels);
        GameDone(panels);
        Lost(panels);
    }

    /// <summary>
    /// Each layer is stretched over the canvas, so the offsets used inside it are measured from the
    /// screen's edges.
    /// </summary>
    RectTransform Layer(string name)
    {
        var layer = UiFactory.CreateRect(Canvas, name);
        layer.Stretch();
        return layer;
    }

    // ---- heads-up display ---------------------------------------------------------------------

    void Hud(RectTransform hud)
    {
        var ui = controller.Interface;

        var card = UiFactory.CreatePanel(hud, "Objective Panel", new Vector2(540f, 92f));
        card.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(20f, -16f), new Vector2(540f, 92f));
        card.Color = card.Color.WithAlpha(0.82f);
        // Left empty because the level is not known yet; GamePlayDirector writes number and name
        // in its Start, through the list this text is added to.
        LevelName = UiFactory.CreateCaption(card, "", UiTheme.SmallSize, Gold, "Level Name");
        UiFactory.PlaceFromTopLeft(LevelName, 20f, 10f, 500f, 28f);
        LevelNameTargets.Add(LevelName);
        var objective = UiFactory.CreateText(card, "", 24f, "Objective Text");
        UiFactory.PlaceFromTopLeft(objective, 20f, 40f, 500f, 44f);
        objective.Alignment = TextAlignment.Left;
        // Objectives vary in length and the box is only 500 by 44, so the text may shrink from 24
        // down to 16 to fit.
        objective.BestFit = true;
        objective.MinFontSize = 16f;
        ui.ObjectiveText = objective;

        // The card above ends at 16 + 92 = 108 below the top edge, so 118 leaves a gap of 10.
        // Moving or enlarging the card means moving this line too.
        var height = Line(hud, "Height", new Vector2(26f, -118f), 24f);
        var hudView = Canvas.SceneObject.AddComponent<ClimbHud>();
        // GamePlayScene creates the player's racer under this same constant, so the display and
        // the labels must take the name from there and not from a literal.
        hudView.PlayerName = ClimbScene.PlayerName;
        hudView.HeightText = height;
        var labelRoom = UiFactory.CreateRect(hud, "Racer Labels");
        labelRoom.Stretch();
        var labels = labelRoom.SceneObject.AddComponent<RacerLabels>();
        labels.PlayerName = ClimbScene.PlayerName;
        labels.Parent = labelRoom;

        var timer = UiFactory.CreatePanel(hud, "Game Timer", new Vector2(170f, 64f));
        timer.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -16f), new Vector2(170f, 64f));
        timer.Color = timer.Color.WithAlpha(0.82f);
        var time = UiFactory.CreateText(timer, "00:00", 38f, "Timer Text");
        time.RectTransform.Stretch();
        time.Color = Color.White;
        // The controller gets the panel and the text separately: the panel to show or hide the
        // timer as a whole, the text to write the time.
        ui.GameTimer = timer.SceneObject;
        ui.TimerText = time;

        SettingsButton = SmallButton(hud, "Settings", controller.OpenSettings, new Vector2(-20f, -16f), 170f);
        // Settings spans 20 to 190 from the right edge, so starting at 206 leaves 16 between the
        // buttons. A wider Settings button needs a larger offset here.
        PauseButton = SmallButton(hud, "Pause", controller.PauseGame, new Vector2(-206f, -16f), 140f);

        var fps = UiFactory.CreateCaption(hud, "", 16f, UiTheme.TextMuted, "Frame Rate");
        fps.RectTransform.Place(UiAlignment.LowerLeft, new Vector2(12f, 8f), new Vector2(120f, 24f));
        fps.SceneObject.AddComponent<FrameRateCounter>().Label = fps;
        // The counter's whole object is handed over, so the controller can switch the display
        // without knowing the component on it.
        controller.FrameRateCounter = fps.SceneObject;

        ControlsGroup(hud);
    }

    /// <summary>
    /// Hint and stick are children of one CanvasGroup, which GamePlayScene passes to the controller
    /// as the controls of every selectable racer, so both are affected together.
    /// </summary>
    void ControlsGroup(RectTransform hud)
    {
        var group = UiFactory.CreateRect(hud, "Player Controls");
        group.Stretch();
        Controls = group.SceneObject.AddComponent<CanvasGroup>();
        // Only MOBILE is singled out; every other control type, BOT included, gets the mouse hint.
        string hint = controls == ControlTypes.MOBILE
            ? "Drag the stick (or WASD, arrows, a gamepad): push the hammer against the ground to climb"
            : "Move the mouse round your racer: push the hammer against the ground to climb; flick to leap";
        var help = UiFactory.CreateText(group, hint, 21f, "Hint");
        // With the stick on screen the hint moves 160 to the right of centre; otherwise it is
        // centred.
        help.RectTransform.Place(UiAlignment.LowerCenter, new Vector2(controls == ControlTypes.MOBILE ? 160f : 0f, 14f), new Vector2(980f, 38f));
        help.Color = new Color(1f, 1f, 1f, 0.85f);
        help.ShadowColor = Shade;
        // The name comes from PlayerInput so that both sides agree on it. For other control types
        // Stick stays null, and readers must allow for that.
        if (controls == ControlTypes.MOBILE) Stick = UiFactory.CreateJoystick(group, PlayerInput.JoystickName);
    }

    // ---- trap mode ----------------------------------------------------------------------------

    void TrapModeInterface(RectTransform layer)
    {
        // Holds two buttons 84 high at 0 and -100, so they use 184 of its 190; a third one needs a
        // taller column. The controller receives the column as a whole and each button's timer
        // separately.
        var column = UiFactory.CreateRect(layer, "Power-ups");
        column.Place(UiAlignment.MiddleRight, new Vector2(-20f, 40f), new Vector2(210f, 190f));
        controller.TrapModeUI = column.SceneObject;
        controller.SlomoTimerObj = PowerUp(column, "Slow-mo\n(watch ad)", controller.SlowMoButtonPressed, CountDownTimer.SlowMotion, 0f);
        controller.GodModeTimerObj = PowerUp(column, "God mode\n(watch ad)", controller.GodModeButtonPressed, CountDownTimer.GodMode, -100f);
    }

    /// <summary>A power-up button with its cooldown dial at the left: a shrinking ring and the seconds left.</summary>
    static CountDownTimer PowerUp(RectTransform column, string label, Action pressed, string resets, float y)
    {
        var button = UiFactory.CreateButton(column, label, pressed, ButtonStyle.Secondary, label);
        var rect = button.SceneObject.GetComponent<RectTransform>()!;
        rect.Place(UiAlignment.UpperCenter, new Vector2(0f, y), new Vector2(210f, 84f));
        // The dial occupies 10 to 70 from the left, so the label starts at 78 to stay clear of it.
        button.SceneObject.GetComponentInChildren<Text>()!.RectTransform.Stretch(78f, 6f, 10f, 6f);
        var dial = UiFactory.CreateImage(button, UiTheme.Accent, name: "Cooldown");
        dial.RectTransform.Place(UiAlignment.MiddleLeft, new Vector2(10f, 0f), new Vector2(60f, 60f));
        dial.CornerRadius = UiTheme.Round;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 1f;
        // The dial lies on top of the button and would otherwise take the clicks meant for it.
        dial.RaycastTarget = false;
        var seconds = UiFactory.CreateText(dial, "", 20f, "Seconds");
        seconds.RectTransform.Stretch();
        seconds.Color = Color.White;
        seconds.ShadowColor = Shade;
        seconds.Wrap = false;
        // The timer sits on the button's own object and drives the dial and the seconds inside it,
        // so switching the button off takes the timer with it.
        var timer = button.SceneObject.AddComponent<CountDownTimer>();
        timer.MaxTime = 10f;
        timer.BGImage = dial;
        timer.TimerTxt = seconds;
        timer.ResetTxt = resets;
        return timer;
    }

    /// <summary>
    /// Both notices start out of sight, by different means: the banner is switched off and scaled
    /// to nothing, while the video notice stays active but is parked at the controller's hidden
    /// position.
    /// </summary>
    void Notices(RectTransform panels)
    {
        var ui = controller.Interface;
        var banner = UiFactory.CreatePanel(panels, "Activation Panel", new Vector2(560f, 96f));
        banner.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -100f), new Vector2(560f, 96f));
        banner.Color = UiTheme.Accent;
        banner.GradientColor = UiTheme.AccentDeep;
        var text = UiFactory.CreateText(banner, "", 34f, "Banner Text");
        // The right inset of 110 keeps the text off the OK button, which reaches 14 + 86 = 100 in
        // from that edge.
        text.RectTransform.Stretch(20f, 0f, 110f, 0f);
        text.Color = Color.White;
        text.ShadowColor = Shade;
        var ok = UiFactory.CreateButton(banner, "OK", controller.CloseActivationPanel, ButtonStyle.Secondary, "Close Banner");
        ok.SceneObject.GetComponent<RectTransform>()!.Place(UiAlignment.MiddleRight, new Vector2(-14f, 0f), new Vector2(86f, 62f));
        // Activating the banner is not enough to show it: its scale must be raised from zero as
        // well.
        banner.Transform.LocalScale = Vector3.Zero;
        banner.SceneObject.SetActive(false);
        ui.ActivationPanel = banner.SceneObject;

        var notice = UiFactory.CreatePanel(panels, "AD Not Available", new Vector2(330f, 80f));
        // The hidden x comes from the controller, which owns the notice's movement, so the start
        // position cannot drift from the one it uses.
        notice.RectTransform.Place(UiAlignment.MiddleLeft, new Vector2(Vela_GameController.NoticeHiddenX, -120f), new Vector2(330f, 80f));
        var message = UiFactory.CreateText(notice, "No video available right now.\nTry again in a moment.", 20f, "Notice Text");
        message.RectTransform.Stretch(12f, 6f, 12f, 6f);
        notice.RaycastTarget = false;
        controller.ADNotAvailablePopup = notice.SceneObject;
    }

    // ---- panels -------------------------------------------------------------------------------

    /// <summary>
    /// A dimmed backdrop over the whole screen with a panel in its middle; answers the panel. It is a
    /// layer of the panel stack: Escape runs <paramref name="back"/>, or without one is kept from the
    /// play beneath.
    /// </summary>
    static Image Dialog(RectTransform parent, string name, Vector2 size, out SceneObject root, Action? back = null)
    {
        // The backdrop is the root and the box its child, so one switch on the root shows or hides
        // both. The root is left switched on here; its visibility is up to whoever receives it.
        var backdrop = UiFactory.CreateImage(parent, UiTheme.Backdrop, name: name);
        backdrop.RectTransform.Stretch();
        root = backdrop.SceneObject;
        var layer = root.AddComponent<PanelLayer>();
        // Dialogs without a back action, such as the win and loss panels, refuse to close, so the
        // player has to choose one of their buttons.
        if (back != null) layer.OnClose.AddListener(back);
        else layer.CanClose = () => false;
        var panel = UiFactory.CreatePanel(backdrop, name + " Box", size);
        return panel;
    }

    static Text Title(Component parent, string content, float y, Color? color = null)
    {
        var title = UiFactory.CreateText(parent, content, UiTheme.TitleSize, "Title");
        title.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, y), new Vector2(600f, 60f));
        title.Color = color ?? UiTheme.TextPrimary;
        title.ShadowColor = UiTheme.TextShadow;
        return title;
    }

    /// <summary>
    /// Offsets count up from the bottom centre of the box, so a larger y is higher. With a height
    /// of 70, rows 90 apart leave a gap of 20.
    /// </summary>
    static Button PanelButton(Component parent, string label, Action onClick, ButtonStyle style, Vector2 offset, float width = 260f)
    {
        var button = UiFactory.CreateButton(parent, label, onClick, style, label);
        button.SceneObject.GetComponent<RectTransform>()!.Place(UiAlignment.LowerCenter, offset, new Vector2(width, 70f));
        return button;
    }

    void Briefing(RectTransform panels)
    {
        var ui = controller.Interface;
        var box = Dialog(panels, "Level Brief", new Vector2(720f, 340f), out var root, controller.HideLevelBrief);
        // GamePlayDirector holds the tutorial back while this object is active, so it must be the
        // root that is switched off and not just the box.
        ui.LevelBrief = root;
        root.AddComponent<HoldsPause>();
        var name = Title(box, "", -26f, Gold);
        // Renamed because every dialog heading is otherwise called "Title", and this one is filled
        // with the level's name later.
        name.SceneObject.Name = "Brief Title";
        LevelNameTargets.Add(name);
        var text = UiFactory.CreateText(box, "", UiTheme.BodySize, "Briefing Text");
        text.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -104f), new Vector2(640f, 110f));
        text.VerticalAlignment = TextVerticalAlignment.Top;
        ui.BriefingText = text;
        // Play and Escape run the same method, so both ways out of the briefing have the same
        // effect.
        PanelButton(box, "Play", controller.HideLevelBrief, ButtonStyle.Success, new Vector2(0f, 30f), 300f);
    }

    /// <summary>Texts that show the played level's name; filled once the level is known.</summary>
    public List<Text> LevelNameTargets { get; } = [];

    void Pause(RectTransform panels)
    {
        var box = Dialog(panels, "Pause Screen", new Vector2(520f, 470f), out var root, controller.ResumeGame);
        controller.Interface.PauseScreen = root;
        root.AddComponent<HoldsPause>();
        Title(box, "Paused", -28f);
        PanelButton(box, "Resume", controller.ResumeGame, ButtonStyle.Success, new Vector2(0f, 220f), 320f);
        PanelButton(box, "Retry", controller.LoadCurrentLevel, ButtonStyle.Primary, new Vector2(0f, 130f), 320f);
        PanelButton(box, "Main menu", controller.LoadPreviousLevel, ButtonStyle.Secondary, new Vector2(0f, 40f), 320f);
    }

    void Won(RectTransform panels)
    {
        var ui = controller.Interface;
        var box = Dialog(panels, "Level Complete", new Vector2(760f, 520f), out var root);
        ui.LevelComplete = root;
        Title(box, "Level complete!", -26f, Gold);

        var coins = CoinsLine(box, "Finish reward", -110f);
        controller.coisnText = coins;
        // One text with two holders: the controller and the mode manager both write to the same
        // amount, so the later write is the one shown.
        modes.PanelSHowCoins = coins;

        var rewards = UiFactory.CreateRect(box, "Rewards Panel");
        rewards.Place(UiAlignment.UpperCenter, new Vector2(0f, -170f), new Vector2(560f, 56f));
        ui.RewardsPanel = rewards.SceneObject;
        // The array has a single row because each level built by GamePlayScene carries one reward
        // entry, in coins.
        ui.RewardsText = [CoinsLine(rewards, "Time bonus", 0f)];

        controller.DoubleReward = PanelButton(box, "Double it (watch ad)", controller.ShowRewarded, ButtonStyle.Success, new Vector2(0f, 120f), 420f).SceneObject;
        // Shares its place and size with the doubling button above, so only one of the two should
        // be visible at a time.
        controller.SimpleNext = PanelButton(box, "Next level", controller.LoadNextLevel, ButtonStyle.Success, new Vector2(0f, 120f), 420f).SceneObject;
        controller.NoThanksBtn = PanelButton(box, "Continue", controller.LoadNextLevel, ButtonStyle.Primary, new Vector2(0f, 36f), 260f).SceneObject;
        // The bottom row is 200, 260 and 200 wide, centred at -250, 0 and 250: Retry ends at -150
        // and Continue starts at -130, a gap of 20 on either side.
        PanelButton(box, "Retry", controller.LoadCurrentLevel, ButtonStyle.Secondary, new Vector2(-250f, 36f), 200f);
        PanelButton(box, "Main menu", controller.LoadPreviousLevel, ButtonStyle.Secondary, new Vector2(250f, 36f), 200f);
    }

    void GameDone(RectTransform panels)
    {
        var box = Dialog(panels, "Game Complete", new Vector2(760f, 420f), out var root);
        controller.Interface.GameComplete = root;
        Title(box, "Every level climbed!", -26f, Gold);
        var text = UiFactory.CreateText(box, "You have reached the top of the last level.\nMore climbs are on their way.", UiTheme.BodySize, "Game Complete Text");
        text.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -110f), new Vector2(640f, 100f));
        PanelButton(box, "Main menu", controller.LoadNextLevel, ButtonStyle.Success, new Vector2(0f, 40f), 320f);
    }

    /// <summary>
    /// The reason's panel, icon and text go to the controller separately; the text stays empty
    /// until a reason is set.
    /// </summary>
    void Lost(RectTransform panels)
    {
        var ui = controller.Interface;
        var box = Dialog(panels, "Level Failed", new Vector2(760f, 480f), out var root);
        ui.LevelFailed = root;
        Title(box, "Level failed", -26f, UiTheme.Danger);

        var reason = UiFactory.CreatePanel(box, "Reason Panel", new Vector2(620f, 110f));
        reason.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -104f), new Vector2(620f, 110f));
        reason.Color = UiTheme.PanelDeep;
        var icon = UiFactory.CreateImage(reason, UiTheme.Danger, name: "Reason Icon");
        icon.RectTransform.Place(UiAlignment.MiddleLeft, new Vector2(24f, 0f), new Vector2(64f, 64f));
        icon.CornerRadius = UiTheme.Round;
        var mark = UiFactory.CreateText(icon, "!", 44f, "Mark");
        mark.RectTransform.Stretch();
        mark.Color = Color.White;
        var text = UiFactory.CreateText(reason, "", UiTheme.BodySize, "Reason Text");
        // The icon ends at 24 + 64 = 88, so the text starts at 110.
        text.RectTransform.Stretch(110f, 8f, 20f, 8f);
        text.Alignment = TextAlignment.Left;
        ui.ReasonPanel = reason.SceneObject;
        ui.ReasonIcon = icon;
        ui.ReasonText = text;

        // The button is absent outside trap mode, not merely hidden, and its space above the
        // bottom row stays empty.
        if (trapMode) PanelButton(box, "Respawn here (watch ad)", controller.RespawnButtonPressed, ButtonStyle.Success, new Vector2(0f, 124f), 420f);
        PanelButton(box, "Retry", controller.LoadCurrentLevel, ButtonStyle.Primary, new Vector2(-240f, 36f), 220f);
        PanelButton(box, "Skip level", controller.LoadNextLevel, ButtonStyle.Secondary, new Vector2(0f, 36f), 220f);
        PanelButton(box, "Main menu", controller.LoadPreviousLevel, ButtonStyle.Secondary, new Vector2(240f, 36f), 220f);
    }

    /// <summary>
    /// Returns only the amount, since the caption and the coin never change. From the left of the
    /// 560-wide row, the caption takes 0 to 300, the coin 336 to 370 and the amount 390 to 560.
    /// </summary>
    static Text CoinsLine(Component parent, string label, float y)
    {
        var row = UiFactory.CreateRect(parent, label + " Line");
        row.Place(UiAlignment.UpperCenter, new Vector2(0f, y), new Vector2(560f, 56f));
        var caption = UiFactory.CreateCaption(row, label, UiTheme.BodySize, UiTheme.TextMuted, "Label");
        caption.RectTransform.Stretch(0f, 0f, 260f, 0f);
        var coin = UiFactory.CreateImage(row, Gold, name: "Coin");
        coin.RectTransform.Place(UiAlignment.MiddleRight, new Vector2(-190f, 0f), new Vector2(34f, 34f));
        coin.CornerRadius = UiTheme.Round;
        coin.OutlineColor = Color.FromHex("#C08A10");
        coin.OutlineWidth = 3f;
        var amount = UiFactory.CreateText(row, "0", UiTheme.HeadingSize, "Amount");
        amount.RectTransform.Place(UiAlignment.MiddleRight, new Vector2(0f, 0f), new Vector2(170f, 52f));
        amount.Alignment = TextAlignment.Left;
        amount.Color = Gold;
        return amount;
    }

    // ---- small parts --------------------------------------------------------------------------

    static Text Line(Component parent, string name, Vector2 offset, float size)
    {
        var text = UiFactory.CreateText(parent, "", size, name);
        // The box is half as high again as the font size, for example 36 for size 24, so a single
        // line fits with room to spare.
        text.RectTransform.Place(UiAlignment.UpperLeft, offset, new Vector2(620f, size * 1.5f));
        text.Alignment = TextAlignment.Left;
        text.Color = Color.White;
        text.ShadowColor = Shade;
        return text;
    }

    /// <summary>
    /// Placed from the upper right corner, so x offsets are negative and a button grows towards the
    /// left as its width increases.
    /// </summary>
    static Button SmallButton(Component parent, string label, Action onClick, Vector2 offset, float width)
    {
        var button = UiFactory.CreateButton(parent, label, onClick, ButtonStyle.Secondary, label + " Button");
        button.SceneObject.GetComponent<RectTransform>()!.Place(UiAlignment.UpperRight, offset, new Vector2(width, 62f));
        return button;
    }
}
