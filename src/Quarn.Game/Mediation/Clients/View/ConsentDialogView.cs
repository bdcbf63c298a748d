/*
 * Builds one modal consent card, then hides and reuses it. Create lays out the whole hierarchy,
 * fills the fields the other methods read and leaves the card inactive; Open resets it and
 * switches it on; Update then drives the opening animation from the elapsed time. Accept and
 * Decline hand the answer to ChoiceConsentClient and hide the card, and Update hides it too once
 * the client reports no visible dialog. TestAdsView makes the card through Create and calls Open
 * when the client requests the dialog.
 */
using System.Numerics;
using Quarn.Engine;

namespace TollanGames.Nexa.Clients.View;

/// <summary>
/// The consent service's dialog in the game's look: a modal card asking the player to accept or
/// decline personalised ads, with the purposes behind a "details" switch. It stays up while the
/// service says the dialog is showing, and closes itself once an answer has reached the service.
/// Like the service's own sheet on a phone it covers the game, which is paused meanwhile; Escape
/// does not close it, as only an answer may.
/// </summary>
public sealed class ConsentDialogView : Component
{
    public const string Title = "We value your privacy";

    /// <summary>
    /// Unscaled seconds the opening fade and growth take. Animate divides by it, so it must stay
    /// above zero.
    /// </summary>
    const float OpenSeconds = 0.18f;

    const string Message = "Quarn and its ad partners use identifiers on this device to show ads, measure how they do "
        + "and keep the game free. Accept to allow personalised ads, or decline to see ads that are not based on your play.";

    const string Purposes = "•  Store and read information on this device\n"
        + "•  Show personalised ads and measure their performance\n"
        + "•  Count game sessions to improve the game\n"
        + "Partners: the AdMob and ironSource test networks. You can change your answer at any time.";

    CanvasGroup? group;
    RectTransform? panel;
    SceneObject? details;
    Text? detailsLabel;
    /// <summary>
    /// Unscaled seconds since the last Open. It keeps growing past OpenSeconds while the card is
    /// up; Animate clamps the ratio, so the card then rests at its final look.
    /// </summary>
    float age;

    public Button? AcceptButton { get; private set; }

    public Button? DeclineButton { get; private set; }

    public bool IsShowing => SceneObject.ActiveSelf;

    internal static ConsentDialogView Create(RectTransform layer)
    {
        var backdrop = UiFactory.CreateImage(layer, Color.FromHex("#070B16CC"), name: "Consent Dialog");
        backdrop.RectTransform.Stretch();
        var view = backdrop.SceneObject.AddComponent<ConsentDialogView>();
        view.group = backdrop.SceneObject.AddComponent<CanvasGroup>();
        var cover = backdrop.SceneObject.AddComponent<PanelLayer>();
        cover.CoversScreen = true;
        cover.CanClose = static () => false;
        view.Build(backdrop.RectTransform);
        // Switched off last, once the hierarchy is complete, so the card is returned hidden and
        // Open is what first shows it.
        backdrop.SceneObject.SetActive(false);
        return view;
    }

    void Build(RectTransform root)
    {
        // The height of 0 is only a start: the column measures its children and the size fitter
        // below sets the card's height from that, so the card can grow when the details open. The
        // width is fixed; less the 48 of padding on either side, 680 leaves 584 for the children.
        var card = UiFactory.CreatePanel(root, "Card", new Vector2(680f, 0f));
        card.Color = UiTheme.DialogTop;
        card.GradientColor = UiTheme.DialogBottom;
        card.ShadowOffset = new Vector2(0f, -12f);
        card.ShadowSoftness = 40f;
        card.ShadowColor = UiTheme.Shadow.WithAlpha(0.55f);
        panel = card.RectTransform;
        var column = card.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(48f, 48f, 36f, 36f);
        column.Spacing = 16f;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildControlHeight = true;
        column.ChildAlignment = UiAlignment.UpperCenter;
        card.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var emblemRow = UiFactory.CreateRect(card, "Emblem");
        // The emblem's parts are placed by hand, so the row needs an explicit height for the
        // column to reserve. 68 matches the diameter of the disc.
        Height(emblemRow, 68f);
        Emblem(emblemRow);

        var heading = UiFactory.CreateText(card, Title, UiTheme.HeadingSize, "Title");
        heading.Color = UiTheme.TextPrimary;
        var body = UiFactory.CreateText(card, Message, 23f, "Message");
        body.Color = UiTheme.TextMuted;
        body.LineSpacing = 1.1f;

        var inset = UiFactory.CreateImage(card, UiTheme.Track.WithAlpha(0.6f), name: "Details");
        inset.CornerRadius = UiTheme.SmallRadius + 4f;
        inset.RaycastTarget = false;
        var insetColumn = inset.SceneObject.AddComponent<VerticalLayoutGroup>();
        insetColumn.Padding = new RectOffset(22f, 22f, 16f, 16f);
        insetColumn.ChildControlWidth = true;
        insetColumn.ChildForceExpandWidth = true;
        insetColumn.ChildControlHeight = true;
        var purposes = UiFactory.CreateText(inset, Purposes, 20f, "Purposes");
        purposes.Color = UiTheme.TextMuted;
        purposes.Alignment = TextAlignment.Left;
        purposes.LineSpacing = 1.15f;
        details = inset.SceneObject;
        details.SetActive(false);

        var toggle = UiFactory.CreateRect(card, "Details Toggle");
        Height(toggle, 34f);
        // The clear image is there as the button's surface to press, not to be seen; the visible
        // part is the label stretched over it.
        toggle.SceneObject.AddComponent<Image>().Color = Color.Clear;
        var toggleButton = toggle.SceneObject.AddComponent<Button>();
        toggleButton.PressScale = 1f;
        toggleButton.OnClick.AddListener(ToggleDetails);
        detailsLabel = UiFactory.CreateText(toggle, "Show details", 21f, "Label");
        detailsLabel.RectTransform.Stretch();
        detailsLabel.Color = UiTheme.Highlight;

        var row = UiFactory.CreateRow(card, UiTheme.Spacing, "Buttons");
        Height(row, UiTheme.ButtonSize.Y);
        DeclineButton = UiFactory.CreateButton(row, "Decline", Decline, ButtonStyle.Secondary, "Decline");
        AcceptButton = UiFactory.CreateButton(row, "Accept", Accept, ButtonStyle.Primary, "Accept");
    }

    /// <summary>
    /// Fixes a row's height in the card's column. Minimum and preferred are set alike, so the
    /// layout neither squeezes the row nor asks for more than the given height.
    /// </summary>
    static void Height(Component target, float height)
    {
        var element = target.SceneObject.AddComponent<LayoutElement>();
        element.PreferredHeight = height;
        element.MinHeight = height;
    }

    /// <summary>A padlock on an accent disc.</summary>
    static void Emblem(RectTransform row)
    {
        var disc = AdArt.Circle(row, UiTheme.Accent, 68f, "Disc");
        disc.GradientColor = UiTheme.AccentDeep;
        disc.ShadowColor = UiTheme.Shadow;
        disc.ShadowOffset = new Vector2(0f, -4f);
        disc.ShadowSoftness = 10f;
        // Nearly clear rather than clear: a fully clear image is not drawn, outline and all.
        var shackle = AdArt.Shape(disc, new Color(1f, 1f, 1f, 0.01f), "Shackle", UiTheme.Round);
        // The shackle spans -6 to 22 vertically (centre 8, height 28) and the body -19 to 5
        // (centre -7, height 24). The body is created later and covers the overlap from -6 to 5,
        // which leaves an arch standing on a block.
        shackle.RectTransform.Place(UiAlignment.MiddleCenter, new Vector2(0f, 8f), new Vector2(22f, 28f));
        shackle.OutlineColor = Color.White;
        shackle.OutlineWidth = 4.5f;
        var body = AdArt.Shape(disc, Color.White, "Body", 5f);
        body.RectTransform.Place(UiAlignment.MiddleCenter, new Vector2(0f, -7f), new Vector2(32f, 24f));
        var keyhole = AdArt.Circle(body, UiTheme.AccentDeep, 7f, "Keyhole");
        keyhole.RectTransform.Place(UiAlignment.MiddleCenter, new Vector2(0f, 1f), new Vector2(7f, 7f));
    }

    /// <summary>Shows the card (the service asked for the dialog).</summary>
    public void Open()
    {
        // The card is reused, so the state of the last showing is cleared first: the age, the
        // details and their label. Animate at the end then applies the start pose, alpha 0 and
        // scale 0.92, at once; without it the card could appear for a moment in the finished pose
        // left from before.
        age = 0f;
        details?.SetActive(false);
        if (detailsLabel != null) detailsLabel.Content = "Show details";
        SceneObject.SetActive(true);
        Animate();
    }

    void ToggleDetails()
    {
        if (details == null) return;
        // The object's own active flag is the state, so there is no separate field to keep in step
        // when Open hides the details.
        bool show = !details.ActiveSelf;
        details.SetActive(show);
        if (detailsLabel != null) detailsLabel.Content = show ? "Hide details" : "Show details";
    }

    void Accept()
    {
        // A false result is only logged. The card is hidden either way, so a refused answer does
        // not leave the player behind a dialog that Escape cannot close.
        if (!ChoiceConsentClient.Accept()) EngineLog.Warning("Consent dialog: the service had no dialog open to accept.");
        SceneObject.SetActive(false);
    }

    void Decline()
    {
        if (!ChoiceConsentClient.Decline()) EngineLog.Warning("Consent dialog: the service had no dialog open to decline.");
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        // An answer given elsewhere (a test, a tool) closes the card as well.
        if (!ChoiceConsentClient.DialogVisible)
        {
            SceneObject.SetActive(false);
            return;
        }
        // Unscaled time, because the game beneath is paused and scaled time could stand still,
        // leaving the card transparent.
        age += Time.UnscaledDeltaTime;
        Animate();
    }

    void Animate()
    {
        float t = MathUtil.Clamp01(age / OpenSeconds);
        // Eases out: fast at first, slowing towards the end. At 0.09 s, t is 0.5 and eased is 1 -
        // 0.25 = 0.75, so alpha is 0.75 and the scale 0.92 + 0.08 * 0.75 = 0.98.
        float eased = 1f - (1f - t) * (1f - t);
        if (group != null) group.Alpha = eased;
        if (panel != null) panel.Transform.LocalScale = new Vector3(Vector2.Lerp(new Vector2(0.92f), Vector2.One, eased), 1f);
    }
}
