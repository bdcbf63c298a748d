/*
 * Draws one VisibleAd full screen and turns the player's input into calls on it. Create builds the
 * parts the ad's format needs and calls Refresh, and Update repeats Refresh each frame to copy the
 * ad's state into them; the fields whose names start with "shown" hold what was last applied, so
 * texts and active flags change only when a value does. The close button, the app-open strip and
 * the back input lead to CloseRequested, which closes the ad or, for a rewarded video that has not
 * paid, holds it and shows a warning. Dismiss, called by TestAdsView when the ad is removed, takes
 * the view away.
 */
using System.Globalization;
using System.Numerics;
using Quarn.Engine;

namespace TollanGames.Nexa.Clients.View;

/// <summary>
/// An interstitial, rewarded video or app-open test ad over the whole window: the advertised game
/// on its gradient, the "Ad" tag with the network and format, a countdown ring that turns into the
/// close button once the network offers it and, for a rewarded video, the seconds until it pays and
/// a warning before it is closed early, while which the video waits. It takes every click beneath it
/// and covers the screen: the game under it is paused, gets no input and its music ducks. Escape
/// works as the phone's back button once the close button shows.
/// </summary>
public sealed class FullScreenAdView : Component
{
    const float FadeSeconds = 0.2f;
    const float CloseSize = 60f;

    /// <summary>
    /// Set by Create before Build, whose helpers rely on it, and cleared by Dismiss. Handlers
    /// therefore check for null, as a press or an update may still come after the ad has gone.
    /// </summary>
    VisibleAd? ad;
    CanvasGroup? group;
    SceneObject? countdown;
    Image? ring;
    Text? delayText;
    Button? closeButton;
    Text? continueText;
    SceneObject? rewardWaiting;
    SceneObject? rewardEarned;
    Text? rewardText;
    Image? rewardBar;
    SceneObject? confirm;
    Text? confirmText;
    float age;
    /// <summary>
    /// Null until the first Refresh, so that either answer counts as a change and sets the
    /// visibility of the parts. A plain false would match an ad that is not closable yet and skip
    /// that first step.
    /// </summary>
    bool? shownClosable;
    bool? shownEarned;
    /// <summary>
    /// Starts at -1, which no count of zero or more equals, so the first pass writes the text.
    /// </summary>
    int shownDelay = -1;
    int shownCountdown = -1;

    public VisibleAd? Ad => ad;

    /// <summary>The close button; active only while the network offers it.</summary>
    public Button? CloseButton => closeButton;

    /// <summary>The warning shown when a rewarded video is closed before it pays.</summary>
    public bool IsConfirmingClose => confirm is { ActiveSelf: true };

    /// <summary>The text of the rewarded countdown ("Reward in 3 s", "Reward earned"); empty for other formats.</summary>
    public string RewardStatus => ad?.Format != AdFormat.Rewarded ? ""
        : ad.RewardEarned ? "Reward earned" : rewardText?.Content ?? "";

    internal static FullScreenAdView Create(RectTransform layer, VisibleAd ad, AdCreative creative)
    {
        var root = UiFactory.CreateRect(layer, "Test Ad: " + ad.Label);
        root.Stretch();
        var backdrop = root.SceneObject.AddComponent<Image>();
        backdrop.Color = creative.Top;
        backdrop.GradientColor = creative.Bottom;
        var view = root.SceneObject.AddComponent<FullScreenAdView>();
        view.ad = ad;
        view.group = root.SceneObject.AddComponent<CanvasGroup>();
        // Starts transparent, so the ad is not seen at full strength before the first Update
        // begins the fade.
        view.group.Alpha = 0f;
        var cover = root.SceneObject.AddComponent<PanelLayer>();
        cover.CoversScreen = true;
        // Evaluated whenever the layer asks, so it follows the ad's current state. An open warning
        // counts as closable too, because Back then answers the warning instead of closing the ad.
        cover.CanClose = () => view.IsConfirmingClose || view.ad is { CanClose: true };
        cover.OnClose.AddListener(view.Back);
        // The order matters: Build reads view.ad, set above, to choose the parts, and Refresh
        // fills the labels and picks the visible parts that Build has just made.
        view.Build(root, creative);
        view.Refresh();
        return view;
    }

    void Build(RectTransform root, AdCreative creative)
    {
        // Soft discs of light behind the pitch.
        Glow(root, UiAlignment.UpperRight, new Vector2(140f, 160f), 620f, 0.07f);
        Glow(root, UiAlignment.LowerLeft, new Vector2(-120f, -170f), 520f, 0.06f);
        Glow(root, UiAlignment.MiddleCenter, new Vector2(-330f, 150f), 150f, 0.08f);
        Glow(root, UiAlignment.MiddleCenter, new Vector2(420f, -190f), 90f, 0.1f);

        BuildPitch(root, creative);
        BuildTopBar(root);
        // Parts that belong to one format are built only for it, and their fields stay null
        // otherwise, which is why Refresh checks each before use. The warning comes last for a
        // rewarded ad, so that it lies over the pitch, the top bar and the reward pill.
        if (ad!.Format == AdFormat.Rewarded)
        {
            BuildRewardPill(root);
            BuildConfirm(root);
        }
        if (ad.Format == AdFormat.AppOpen) BuildContinueStrip(root);
    }

    static void Glow(RectTransform root, UiAlignment where, Vector2 offset, float diameter, float alpha)
    {
        var disc = AdArt.Circle(root, new Color(1f, 1f, 1f, alpha), diameter, "Glow");
        disc.RectTransform.Place(where, offset, new Vector2(diameter, diameter));
    }

    void BuildPitch(RectTransform root, AdCreative creative)
    {
        var pitch = UiFactory.CreateRect(root, "Pitch");
        // App-open ads have a strip 84 high along the bottom edge, so their pitch sits 30 higher
        // than that of the other formats.
        pitch.Place(UiAlignment.MiddleCenter, new Vector2(0f, ad!.Format == AdFormat.AppOpen ? 30f : 0f), new Vector2(900f, 300f));

        var icon = AdArt.AppIcon(pitch, creative, 220f);
        AdArt.At(icon, 0f, 40f, 220f, 220f);

        var title = AdArt.Label(pitch, creative.Title, 68f, Color.White, name: "Title");
        AdArt.At(title, 262f, 44f, 640f, 84f);
        // A long title shrinks from 68 towards the minimum of 40 to fit its box.
        title.BestFit = true;
        title.MinFontSize = 40f;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        title.ShadowOffset = new Vector2(0f, -3f);

        var subtitle = AdArt.Label(pitch, creative.Pitch, 27f, new Color(1f, 1f, 1f, 0.88f), name: "Subtitle");
        AdArt.At(subtitle, 264f, 130f, 636f, 40f);
        subtitle.BestFit = true;
        subtitle.MinFontSize = 18f;

        var facts = AdArt.Label(pitch, creative.Facts, 21f, new Color(1f, 1f, 1f, 0.62f), name: "Facts");
        AdArt.At(facts, 264f, 174f, 636f, 30f);

        var action = AdArt.Button(pitch, creative.Action, Clicked, creative.Accent, creative.AccentDeep, Color.White, 30f, "Call To Action");
        AdArt.At(action, 264f, 218f, 280f, 76f);
        action.SceneObject.GetComponent<Image>()!.CornerRadius = UiTheme.Round;
    }

    void BuildTopBar(RectTransform root)
    {
        var badge = AdArt.AdBadge(root, 30f);
        badge.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(28f, -30f), new Vector2(44f, 30f));
        var label = AdArt.Label(root, ad!.Label, 20f, new Color(1f, 1f, 1f, 0.82f), name: "Network Label");
        label.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(84f, -30f), new Vector2(520f, 30f));

        // The countdown and the close button fill the same slot; Refresh shows one and hides the
        // other.
        var slot = UiFactory.CreateRect(root, "Close Slot");
        slot.Place(UiAlignment.UpperRight, new Vector2(-28f, -22f), new Vector2(CloseSize, CloseSize));

        var timer = UiFactory.CreateRect(slot, "Countdown");
        timer.Stretch();
        countdown = timer.SceneObject;
        // The ring is made of stacked discs, so their order matters: the track, the radially
        // filled disc, then a hole 10 smaller that hides the middle. With a diameter of 60 over
        // 50, a band 5 wide stays visible.
        AdArt.Circle(timer, AdArt.Scrim, CloseSize, "Track");
        ring = AdArt.Circle(timer, new Color(1f, 1f, 1f, 0.85f), CloseSize, "Ring");
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        AdArt.Circle(timer, Color.FromHex("#1A1A2EE6"), CloseSize - 10f, "Hole");
        delayText = AdArt.Label(timer, "", 24f, Color.White, TextAlignment.Center, "Seconds");
        delayText.RectTransform.Stretch();

        var close = UiFactory.CreateRect(slot, "Close");
        close.Stretch();
        var face = close.SceneObject.AddComponent<Image>();
        face.Color = AdArt.Scrim;
        face.CornerRadius = UiTheme.Round;
        face.OutlineColor = AdArt.Rim;
        face.OutlineWidth = 2f;
        AdArt.Cross(close, 22f, 4f, Color.White);
        closeButton = close.SceneObject.AddComponent<Button>();
        closeButton.TargetGraphic = face;
        closeButton.OnClick.AddListener(CloseRequested);
    }

    void BuildRewardPill(RectTransform root)
    {
        var pill = AdArt.Shape(root, AdArt.Scrim, "Reward", UiTheme.Round);
        pill.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -24f), new Vector2(340f, 58f));
        pill.OutlineColor = AdArt.Rim;
        pill.OutlineWidth = 1.5f;

        var waiting = UiFactory.CreateRect(pill, "Waiting");
        waiting.Stretch();
        rewardWaiting = waiting.SceneObject;
        rewardText = AdArt.Label(waiting, "", 22f, Color.White, TextAlignment.Center, "Countdown");
        rewardText.RectTransform.Stretch(20f, 16f, 20f, 6f);
        var track = AdArt.Shape(waiting, new Color(1f, 1f, 1f, 0.18f), "Track", UiTheme.Round);
        track.RectTransform.Place(UiAlignment.LowerCenter, new Vector2(0f, 9f), new Vector2(240f, 6f));
        rewardBar = AdArt.Shape(track, UiTheme.Highlight, "Progress", UiTheme.Round);
        rewardBar.RectTransform.Stretch();
        rewardBar.FillMethod = FillMethod.Horizontal;
        rewardBar.FillOrigin = FillOrigin.Left;

        var earnedRect = UiFactory.CreateRect(pill, "Earned");
        earnedRect.Stretch();
        rewardEarned = earnedRect.SceneObject;
        var tickDisc = AdArt.Circle(earnedRect, UiTheme.Success, 34f, "Tick Disc");
        tickDisc.RectTransform.Place(UiAlignment.MiddleLeft, new Vector2(58f, 0f), new Vector2(34f, 34f));
        AdArt.Tick(tickDisc, 18f, 3.5f, Color.White);
        var earned = AdArt.Label(earnedRect, "Reward earned", 24f, Color.White, name: "Earned Text");
        earned.RectTransform.Stretch(104f, 0f, 20f, 0f);
    }

    void BuildConfirm(RectTransform root)
    {
        // The shade stretches over the whole view and lies above the parts built before it, so the
        // warning's two buttons are what the player can reach while it is up.
        var shade = UiFactory.CreateImage(root, Color.FromHex("#05081299"), name: "Close Warning");
        shade.RectTransform.Stretch();
        confirm = shade.SceneObject;

        var card = UiFactory.CreatePanel(shade, "Card", new Vector2(560f, 250f));
        card.Color = UiTheme.DialogTop;
        card.GradientColor = UiTheme.DialogBottom;
        var title = AdArt.Label(card, "Close now and lose the reward?", 30f, UiTheme.TextPrimary, TextAlignment.Center, "Title");
        AdArt.At(title, 30f, 30f, 500f, 44f);
        title.BestFit = true;
        confirmText = AdArt.Label(card, "", 22f, UiTheme.TextMuted, TextAlignment.Center, "Message");
        AdArt.At(confirmText, 30f, 82f, 500f, 34f);
        var row = UiFactory.CreateRect(card, "Buttons");
        AdArt.At(row, 30f, 144f, 500f, 72f);
        var close = UiFactory.CreateButton(row, "Close", CloseForGood, ButtonStyle.Secondary, "Close Anyway");
        close.SceneObject.GetComponent<RectTransform>()!.Place(UiAlignment.MiddleLeft, Vector2.Zero, new Vector2(240f, 72f));
        var keep = UiFactory.CreateButton(row, "Keep watching", KeepWatching, ButtonStyle.Primary, "Keep Watching");
        keep.SceneObject.GetComponent<RectTransform>()!.Place(UiAlignment.MiddleRight, Vector2.Zero, new Vector2(240f, 72f));
        confirm.SetActive(false);
    }

    void BuildContinueStrip(RectTransform root)
    {
        var strip = UiFactory.CreateRect(root, "Continue");
        // Both anchors sit on the bottom edge, at its left and right ends, so the strip follows
        // the window's width, while the offsets from 0 to 84 fix its height.
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.OffsetMin = Vector2.Zero;
        strip.OffsetMax = new Vector2(0f, 84f);
        var face = strip.SceneObject.AddComponent<Image>();
        face.Color = Color.FromHex("#0B0E1CCC");
        var button = strip.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(CloseRequested);
        continueText = AdArt.Label(strip, "", 26f, Color.White, TextAlignment.Center, "Continue Text");
        continueText.RectTransform.Stretch();
    }

    /// <summary>The close button's press: a rewarded video that has not paid yet asks first.</summary>
    public void CloseRequested()
    {
        // The app-open strip uses this handler too and stays in place during the delay, so an
        // early press arrives here and is dropped.
        if (ad == null || !ad.CanClose) return;
        if (ad.Format == AdFormat.Rewarded && !ad.RewardEarned)
        {
            // The video and its countdown wait for the answer.
            ad.Hold(true);
            confirm?.SetActive(true);
            // Brings the texts in line with the ad at once, in the same step that shows the
            // warning.
            Refresh();
            return;
        }
        ad.Close();
    }

    /// <summary>
    /// Reached only from the warning's "Close" button. It calls the ad directly, since going
    /// through CloseRequested would ask the same question again.
    /// </summary>
    void CloseForGood()
    {
        confirm?.SetActive(false);
        ad?.Close();
    }

    /// <summary>
    /// Hides the warning and releases the hold. It serves the warning's button, the back input and
    /// Refresh when the reward is earned; in that last case the warning may not be up at all, which
    /// does no harm.
    /// </summary>
    void KeepWatching()
    {
        confirm?.SetActive(false);
        ad?.Hold(false);
    }

    /// <summary>The back input: answers the warning with "keep watching", or asks to close.</summary>
    void Back()
    {
        if (IsConfirmingClose) KeepWatching();
        else CloseRequested();
    }

    void Clicked()
    {
        if (ad == null) return;
        ad.Click();
        Toast.Show($"Test ad clicked: {ad.Label}", 1.6f);
    }

    protected override void Update()
    {
        // Unscaled, as the game beneath is paused. The fade is linear: 0.05 s of the 0.2 s gives
        // an alpha of 0.25.
        age += Time.UnscaledDeltaTime;
        if (group != null) group.Alpha = MathUtil.Clamp01(age / FadeSeconds);
        Refresh();
        // With nobody at the controls the ad is watched to the end and closed, so the run goes on.
        if (GameLoop.Current?.Options.Unattended == true && ad is { CanClose: true } && (ad.Format != AdFormat.Rewarded || ad.RewardEarned))
            ad.Close();
    }

    void Refresh()
    {
        if (ad == null) return;
        bool closable = ad.CanClose;
        if (closable != shownClosable)
        {
            shownClosable = closable;
            countdown?.SetActive(!closable);
            closeButton?.SceneObject.SetActive(closable);
            if (continueText != null)
            {
                // While the ad cannot be closed the text is only emptied here; the delay branch
                // below writes the countdown into it when the whole second changes, which includes
                // the first pass.
                continueText.Content = closable ? "Continue to Quarn  ›" : "";
                continueText.Color = closable ? Color.White : new Color(1f, 1f, 1f, 0.55f);
            }
        }
        if (!closable)
        {
            float remaining = ad.CloseDelayRemaining;
            // Rounded up, so 2.1 s left reads 3 and 0 appears only when no time remains.
            int seconds = (int)MathF.Ceiling(remaining);
            if (seconds != shownDelay)
            {
                shownDelay = seconds;
                if (delayText != null) delayText.Content = seconds.ToString(CultureInfo.InvariantCulture);
                if (continueText != null) continueText.Content = $"Continue to Quarn in {seconds}";
            }
            // The ring fills as the delay runs out: with 2 s left of 5 it is at 1 - 0.4 = 0.6. A
            // delay of zero counts as full, which avoids dividing by zero.
            if (ring != null) ring.FillAmount = ad.CloseDelay > 0f ? 1f - remaining / ad.CloseDelay : 1f;
        }
        if (ad.Format != AdFormat.Rewarded) return;

        bool earned = ad.RewardEarned;
        if (earned != shownEarned)
        {
            shownEarned = earned;
            rewardWaiting?.SetActive(!earned);
            rewardEarned?.SetActive(earned);
            // Once the reward is earned the question in the warning no longer applies, so it is
            // withdrawn and any hold released.
            if (earned) KeepWatching();
        }
        if (earned) return;
        int left = (int)MathF.Ceiling(ad.CountdownRemaining);
        if (left != shownCountdown)
        {
            // Both texts change once per whole second. The warning's is kept current even while
            // hidden, so it is right the moment it opens; with one second left it reads "Watch 1
            // more second to earn it."
            shownCountdown = left;
            string unit = left == 1 ? "second" : "seconds";
            if (rewardText != null) rewardText.Content = $"Reward in {left} s";
            if (confirmText != null) confirmText.Content = $"Watch {left} more {unit} to earn it.";
        }
        // The bar moves every frame, unlike the texts: 5 s left of 20 gives 0.75. A duration of
        // zero shows it full.
        if (rewardBar != null) rewardBar.FillAmount = ad.Duration > 0f ? 1f - ad.CountdownRemaining / ad.Duration : 1f;
    }

    /// <summary>Takes the view off the screen at once; the object goes at the frame's safe point.</summary>
    internal void Dismiss()
    {
        // Cleared first, so a handler or Refresh that still runs before the object is destroyed
        // does nothing.
        ad = null;
        SceneObject.SetActive(false);
        Destroy(SceneObject);
    }
}
