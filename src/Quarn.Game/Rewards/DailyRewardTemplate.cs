/*
 * Builds the daily reward calendar's object tree in code and hands the finished parts to the
 * components that run it. Ensure returns a living calendar or instantiates Template, which runs
 * Build; Build adds the components, fills the reward list and then lets one method per panel
 * create the widgets. Each of those methods stores its panel, texts and buttons in fields of the
 * calendar, so a widget left unassigned here stays unknown to it. Day tiles are not made here:
 * TileTemplate is passed on as rewardPrefab, and BuildTile fills the fields of a RewardPrefab in
 * the same way.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content.Audio;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace Quarn.Game.Rewards;

/// <summary>
/// The calendar object "DRS" with its content: a week of rewards (coins, a hammer on Day 3, a pot on
/// Day 7), the calendar panel with the day tiles in a scrolling row, the countdown and the claim
/// button, the no-connection panel with its retry, the wait panel and, in test builds, the
/// interval buttons for trying the calendar by hand.
/// </summary>
public static class DailyRewardTemplate
{
    public const int SortOrder = 70;
    /// <summary>
    /// Shared by the tile and by the scroll view that holds it, so both change together. Seven
    /// tiles with gaps of 12 take 7 * 168 + 6 * 12 = 1248 units, more than the 1020 units of the
    /// view, which is why the row scrolls.
    /// </summary>
    public const float TileWidth = 168f, TileHeight = 250f;

    /// <summary>
    /// Build reads static fields that are initialised further down, so it must not run before the
    /// type's static initialisers have finished.
    /// </summary>
    public static readonly ObjectTemplate Template = new(DRSCore.ObjectName, Build);

    public static readonly ObjectTemplate TileTemplate = new("Reward Tile", BuildTile);

    /// <summary>The week of rewards the calendar ships with: (title, kind, coins).</summary>
    public static readonly (string Name, DailyRewardType Type, int Amount)[] Week =
    [
        ("100 Coins", DailyRewardType.Coins, 100),
        ("200 Coins", DailyRewardType.Coins, 200),
        ("Steel Hammer", DailyRewardType.Collectible, 0),
        ("400 Coins", DailyRewardType.Coins, 400),
        ("500 Coins", DailyRewardType.Coins, 500),
        ("750 Coins", DailyRewardType.Coins, 750),
        ("Copper Pot", DailyRewardType.Collectible, 0),
    ];

    /// <summary>
    /// The array itself, not a copy, becomes DRSNotification.notificationTxt, so a change to its
    /// elements also shows in NotificationTitles. Title and description are picked together as one
    /// entry; with no entries, scheduling logs a warning and drops the notification.
    /// </summary>
    static readonly NotificationTxt[] NotificationTexts =
    [
        new() { title = "Your daily reward is ready!", description = "Open Quarn and claim today's reward." },
        new() { title = "A new reward waits", description = "Claim it before the calendar starts over." },
        new() { title = "Come back and climb", description = "Today's reward is ready for you." },
    ];

    /// <summary>The titles of the daily-reward notification, one picked at random.</summary>
    public static IEnumerable<string> NotificationTitles => NotificationTexts.Select(t => t.title);

    /// <summary>Makes the calendar object when none exists.</summary>
    public static DailyRewardSystem? Ensure()
    {
        // The lookup also finds inactive objects, so a calendar that is switched off is returned
        // instead of being doubled. A second one would destroy itself in Awake.
        var existing = DailyRewardSystem.Instance;
        if (Component.IsAliveRef(existing)) return existing;
        return Template.Instantiate().GetComponent<DailyRewardSystem>();
    }

    /// <summary>
    /// Adds the calendar component before the panels, because the panel methods write their widgets
    /// into it.
    /// </summary>
    static void Build(SceneObject root)
    {
        RectTransform.Require(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var calendar = root.AddComponent<DailyRewardSystem>();
        calendar.rewardPrefab = TileTemplate;
        calendar.dummyRewardIcon = RewardIcons.LockedGift;
        // The order of Week is the order of the days. Coins days get the coin icon by type; other
        // days are told apart by title, so "Copper Pot" gets the pot, while "Steel Hammer" and any
        // other title without a case-sensitive "Pot" get the hammer. Renaming a reward can
        // therefore change its picture.
        calendar.dailyRewardList = [.. Week.Select(day => new DRSData
        {
            name = day.Name,
            type = day.Type,
            amount = day.Amount,
            icon = day.Type == DailyRewardType.Coins ? RewardIcons.Coin : day.Name.Contains("Pot", StringComparison.Ordinal) ? RewardIcons.PotReward : RewardIcons.HammerReward,
        })];
        root.AddComponent<DRSNotification>().notificationTxt = NotificationTexts;
        root.AddComponent<CollectibleReward>();
        root.AddComponent<DRSUtil>();

        BuildRewardPanel(canvas, calendar);
        BuildInternetPanel(canvas, calendar);
        BuildWaitPanel(canvas, calendar);
        calendar.buttonSFX = Resources.Load<AudioClip>(GameSounds.ButtonPressPath);
        calendar.claimSFX = Resources.Load<AudioClip>(GameSounds.PurchasePath);
    }

    /// <summary>
    /// Lays the panel out from the top in fixed bands: title, subtitle, days from 134 to 420, the
    /// timer or the no-time message, the claim button from 494 to 570, and the test strip from 590
    /// to 626 of 640. Making one band taller means moving those below it.
    /// </summary>
    static void BuildRewardPanel(Canvas canvas, DailyRewardSystem calendar)
    {
        var backdrop = UiFactory.CreateImage(canvas, UiTheme.Backdrop, name: "Reward Panel");
        backdrop.RectTransform.Stretch();
        // The field holds the backdrop, not the inner panel, so switching it off hides the dimming
        // and the content together.
        calendar.rewardPanel = backdrop.SceneObject;

        const float width = 1100f, height = 640f;
        var panel = UiFactory.CreatePanel(backdrop, "Calendar", new Vector2(width, height));
        var title = UiFactory.CreateText(panel, "Daily Rewards", UiTheme.TitleSize, "Title");
        UiFactory.PlaceFromTopLeft(title, 0f, 26f, width, 60f);
        title.Alignment = TextAlignment.Center;
        var subtitle = UiFactory.CreateCaption(panel, "Come back every day: each day pays more, and a missed day starts the week over.", UiTheme.SmallSize, name: "Subtitle");
        UiFactory.PlaceFromTopLeft(subtitle, 0f, 88f, width, 30f);
        subtitle.Alignment = TextAlignment.Center;

        // Orientation is read once, while building; changing it later does not turn the scroll
        // view.
        bool portrait = calendar.orientation == Orientation.Portrait;
        var scroll = UiFactory.CreateScrollView(panel, new Vector2(width - 80f, TileHeight + 36f), vertical: portrait, horizontal: !portrait, name: "Days");
        UiFactory.PlaceFromTopLeft(scroll, 40f, 134f, width - 80f, TileHeight + 36f);
        calendar.rewardsParent = scroll.Content;
        // Applies to a horizontal row; when the content is missing or has no such group, the
        // spacing is skipped. The row leaves the height alone, so tiles keep the height that
        // BuildTile gives them.
        if (scroll.Content?.SceneObject.GetComponent<HorizontalLayoutGroup>() is { } row)
        {
            row.Spacing = 12f;
            row.ChildControlHeight = false;
            row.ChildForceExpandHeight = false;
            row.ChildAlignment = UiAlignment.MiddleLeft;
        }

        var timer = UiFactory.CreateText(panel, "", UiTheme.BodySize, "Timer");
        UiFactory.PlaceFromTopLeft(timer, 0f, 440f, width, 40f);
        timer.Alignment = TextAlignment.Center;
        timer.Color = UiTheme.Highlight;
        calendar.timerTxt = timer;

        // Shares its place with the timer: this text spans 432 to 488 and the timer 440 to 480, so
        // showing both at once would print one over the other.
        var noTime = UiFactory.CreateText(panel, "The server's time could not be fetched, so no reward can be claimed now. Check your connection and try again later.",
            UiTheme.SmallSize, "No Time");
        UiFactory.PlaceFromTopLeft(noTime, 120f, 432f, width - 240f, 56f);
        noTime.Alignment = TextAlignment.Center;
        noTime.Color = UiTheme.Danger;
        calendar.noTimeTxt = noTime;

        var close = UiFactory.CreateButton(panel, "Close", null, ButtonStyle.Secondary, "Close");
        UiFactory.PlaceFromTopLeft(close, width - 170f, 24f, 140f, 52f);
        calendar.rewardCloseBtn = close;
        var claim = UiFactory.CreateButton(panel, "Claim", null, ButtonStyle.Primary, "Quick Claim");
        UiFactory.PlaceFromTopLeft(claim, (width - 320f) / 2f, 494f, 320f, 76f);
        calendar.quickClaimBtn = claim;
        // Escape closes the calendar as its close button does, and only while that button is offered.
        Closable(backdrop, close);

        // The stage is checked when the panel is built, so a calendar made in another stage has no
        // test strip at all.
        if (VelaSettings.GetProjectStage() == Stage.TESTING) BuildDebugger(panel);
    }

    /// <summary>Small buttons in the panel's corner that make time pass for the calendar.</summary>
    static void BuildDebugger(Component panel)
    {
        // The strip sits below the calendar object, which lets DRSDebugger find its calendar by
        // searching its parents.
        var strip = UiFactory.CreateRect(panel, "Debugger");
        UiFactory.PlaceFromTopLeft(strip, 24f, 590f, 470f, 36f);
        var debugger = strip.SceneObject.AddComponent<DRSDebugger>();
        var label = UiFactory.CreateCaption(strip, "Test:", UiTheme.SmallSize, name: "Label");
        UiFactory.PlaceFromTopLeft(label, 0f, 2f, 56f, 32f);
        // No listeners are added here; DRSDebugger adds them in Start from these four fields. Each
        // button is 94 wide and they start 100 apart, leaving gaps of 6; the last ends at 450 of
        // the strip's 470.
        debugger.minutes = SmallButton(strip, "-30 min", 56f);
        debugger.hour = SmallButton(strip, "-1 h", 156f);
        debugger.day = SmallButton(strip, "-1 day", 256f);
        debugger.openDRS = SmallButton(strip, "Reopen", 356f);
    }

    static Button SmallButton(Component parent, string label, float x)
    {
        var button = UiFactory.CreateButton(parent, label, null, ButtonStyle.Secondary, "Debug " + label);
        UiFactory.PlaceFromTopLeft(button, x, 0f, 94f, 36f);
        return button;
    }

    static void BuildInternetPanel(Canvas canvas, DailyRewardSystem calendar)
    {
        var backdrop = UiFactory.CreateImage(canvas, UiTheme.Backdrop, name: "Check Internet Panel");
        backdrop.RectTransform.Stretch();
        calendar.checkInternetPanel = backdrop.SceneObject;
        var panel = UiFactory.CreatePanel(backdrop, "Panel", new Vector2(680f, 380f));
        var title = UiFactory.CreateText(panel, "No Connection", UiTheme.HeadingSize, "Title");
        UiFactory.PlaceFromTopLeft(title, 0f, 36f, 680f, 52f);
        title.Alignment = TextAlignment.Center;
        var message = UiFactory.CreateText(panel, "The daily rewards follow the server's clock, and it could not be reached. Check your internet connection and try again.",
            UiTheme.BodySize, "Message");
        UiFactory.PlaceFromTopLeft(message, 50f, 104f, 580f, 130f);
        message.Alignment = TextAlignment.Center;
        message.Color = UiTheme.TextMuted;
        // Two buttons of 300 with a gap of 20 and margins of 30 fill the panel's 680 units.
        var close = UiFactory.CreateButton(panel, "Close", null, ButtonStyle.Secondary, "Close Internet");
        UiFactory.PlaceFromTopLeft(close, 30f, 270f, 300f, 76f);
        calendar.closeInternetBtn = close;
        var retry = UiFactory.CreateButton(panel, "Retry", null, ButtonStyle.Primary, "Retry Internet");
        UiFactory.PlaceFromTopLeft(retry, 350f, 270f, 300f, 76f);
        calendar.retryInternetBtn = retry;
        Closable(backdrop, close);
    }

    static void BuildWaitPanel(Canvas canvas, DailyRewardSystem calendar)
    {
        var backdrop = UiFactory.CreateImage(canvas, UiTheme.Backdrop, name: "Wait Panel");
        backdrop.RectTransform.Stretch();
        calendar.waitPanel = backdrop.SceneObject;
        // The wait cannot be closed; Escape stops here.
        backdrop.SceneObject.AddComponent<PanelLayer>().CanClose = () => false;
        var panel = UiFactory.CreatePanel(backdrop, "Panel", new Vector2(520f, 160f));
        var text = UiFactory.CreateText(panel, "Asking the server for the time...", UiTheme.BodySize, "Message");
        text.RectTransform.Stretch(20f, 20f, 20f, 20f);
        text.Alignment = TextAlignment.Center;
    }

    static void Closable(Component panel, Button close)
    {
        var layer = panel.SceneObject.AddComponent<PanelLayer>();
        // Evaluated at each query, so hiding or showing the button later changes the answer
        // without touching the layer.
        layer.CanClose = () => close.SceneObject.ActiveSelf;
        // Closing through the layer raises the button's own click event, so listeners added to the
        // button afterwards run too and both ways of closing stay the same.
        layer.OnClose.AddListener(close.OnClick.Invoke);
    }

    static void BuildTile(SceneObject root)
    {
        var rect = RectTransform.Require(root);
        rect.SizeDelta = new Vector2(TileWidth, TileHeight);
        // The layout row takes its sizes from this element, so it repeats the size set on the
        // rectangle.
        var size = root.AddComponent<LayoutElement>();
        size.PreferredWidth = TileWidth;
        size.PreferredHeight = TileHeight;
        var background = root.AddComponent<Image>();
        background.Color = UiTheme.PanelRaised;
        background.GradientColor = UiTheme.PanelDeep;
        background.CornerRadius = UiTheme.SmallRadius + 6f;
        background.OutlineColor = UiTheme.PanelOutline;
        background.OutlineWidth = 1.5f;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = UiTheme.ControlColors;
        // A tile starts out unclickable and stays so until other code enables its button.
        button.Interactable = false;
        var tile = root.AddComponent<RewardPrefab>();

        // A clear fill with a thick outline, so the frame marks the tile without hiding what is in
        // it.
        var current = UiFactory.CreateImage(rect, Color.Clear, name: "Current");
        current.RectTransform.Stretch();
        current.CornerRadius = UiTheme.SmallRadius + 6f;
        current.OutlineColor = UiTheme.Accent;
        current.OutlineWidth = 4f;
        current.RaycastTarget = false;
        tile.currentObj = current.SceneObject;

        var day = UiFactory.CreateText(rect, "Day", UiTheme.BodySize, "Day");
        UiFactory.PlaceFromTopLeft(day, 0f, 14f, TileWidth, 36f);
        day.Alignment = TextAlignment.Center;
        tile.day = day;

        var icon = UiFactory.CreateImage(rect, Color.White, name: "Icon");
        UiFactory.PlaceFromTopLeft(icon, (TileWidth - 96f) / 2f, 58f, 96f, 96f);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        tile.icon = icon;

        var title = UiFactory.CreateText(rect, "", UiTheme.SmallSize, "Title");
        UiFactory.PlaceFromTopLeft(title, 6f, 160f, TileWidth - 12f, 30f);
        title.Alignment = TextAlignment.Center;
        title.Color = UiTheme.TextMuted;
        // Longer titles shrink to fit the 156 by 30 box, but not below size 14.
        title.BestFit = true;
        title.MinFontSize = 14f;
        tile.title = title;

        // Occupies the same rectangle as the "Claimed" mark below, so the two badges replace each
        // other in one spot.
        var header = UiFactory.CreateImage(rect, UiTheme.Accent, name: "Claim Header");
        UiFactory.PlaceFromTopLeft(header, 22f, 200f, TileWidth - 44f, 36f);
        header.CornerRadius = UiTheme.Round;
        header.RaycastTarget = false;
        var headerText = UiFactory.CreateText(header, "Claim!", UiTheme.SmallSize, "Label");
        headerText.RectTransform.Stretch();
        headerText.Alignment = TextAlignment.Center;
        headerText.Color = UiTheme.TextOnAccent;
        tile.claimHeader = header.SceneObject;

        // The partly transparent fill dims the tile but leaves it readable. The mark is its child,
        // so switching claimedObj shows or hides both.
        var claimed = UiFactory.CreateImage(rect, new Color(0.05f, 0.09f, 0.16f, 0.62f), name: "Claimed");
        claimed.RectTransform.Stretch();
        claimed.CornerRadius = UiTheme.SmallRadius + 6f;
        claimed.RaycastTarget = false;
        var mark = UiFactory.CreateImage(claimed, UiTheme.Success, name: "Mark");
        UiFactory.PlaceFromTopLeft(mark, 22f, 200f, TileWidth - 44f, 36f);
        mark.CornerRadius = UiTheme.Round;
        mark.RaycastTarget = false;
        var markText = UiFactory.CreateText(mark, "Claimed", UiTheme.SmallSize, "Label");
        markText.RectTransform.Stretch();
        markText.Alignment = TextAlignment.Center;
        tile.claimedObj = claimed.SceneObject;
    }
}
