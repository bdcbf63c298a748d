/*
 * Fills one page with four cards, a wide one above three narrow ones, and puts demo components on
 * objects inside them. Build makes the cards and passes each card's body to the method that lays
 * it out from the body's size. After that the demo components carry the motion, and only the
 * Restart and Punch buttons call back into them. Where a component has fields to fill, they are
 * set just after AddComponent, so it must not depend on them while it is being added.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>Tweens: six eases racing side by side, a turn beyond 360 degrees, a scale punch and colour and fade tweens.</summary>
public static class MotionPage
{
    const float EasesHeight = 392f;
    const float LowerY = EasesHeight + GalleryUi.Gap;
    /// <summary>
    /// What remains of the page below the eases card: 672 - 392 = 280, less one gap.
    /// </summary>
    const float LowerHeight = WidgetsPage.Height - LowerY;
    /// <summary>
    /// Three cards and the two gaps between them add up to the full 980, so Build can step from
    /// card to card by LowerWidth plus one gap.
    /// </summary>
    const float LowerWidth = (WidgetsPage.Width - 2f * GalleryUi.Gap) / 3f;
    const float MarkerSize = 30f;

    /// <summary>
    /// One lane is built per entry, from top to bottom in this order. The lanes share the card's
    /// height equally, so another entry makes them all thinner instead of running off the card.
    /// </summary>
    static readonly (Ease Ease, string Label, string Color)[] Eases =
    [
        (Ease.Linear, "Linear", "#5BC0DE"),
        (Ease.InOutCubic, "InOutCubic", "#45CC8A"),
        (Ease.OutBack, "OutBack", "#FFAA3B"),
        (Ease.OutBounce, "OutBounce", "#F0606A"),
        (Ease.InOutFlash, "InOutFlash", "#FFD34D"),
        (Ease.OutElastic, "OutElastic", "#B57BE8"),
    ];

    public static void Build(RectTransform page)
    {
        BuildEases(GalleryUi.Card(page, "Eases", 0f, 0f, WidgetsPage.Width, EasesHeight));
        BuildSpin(GalleryUi.Card(page, "Rotation beyond 360°", 0f, LowerY, LowerWidth, LowerHeight));
        BuildPunch(GalleryUi.Card(page, "Scale punch", LowerWidth + GalleryUi.Gap, LowerY, LowerWidth, LowerHeight));
        BuildColour(GalleryUi.Card(page, "Colour and fade", 2f * (LowerWidth + GalleryUi.Gap), LowerY, LowerWidth, LowerHeight));
    }

    static void BuildEases(RectTransform body)
    {
        var size = body.Size;
        const float labelWidth = 150f;
        // The 20 is the space between label and lane, and the lane's x below must use the same
        // figure for the lane to end at the body's right edge.
        float laneWidth = size.X - labelWidth - 20f;
        // Room at the far end for the eases that overshoot.
        float travel = laneWidth - MarkerSize - 60f;
        float rowHeight = size.Y / Eases.Length;
        var demos = new List<EaseDemo>();

        for (int i = 0; i < Eases.Length; i++)
        {
            var (ease, name, hex) = Eases[i];
            float y = i * rowHeight;
            var label = GalleryUi.Caption(body, name, 21f, UiTheme.TextPrimary, name + " Label");
            GalleryUi.At(label, 0f, y, labelWidth, rowHeight);

            var lane = UiFactory.CreateRect(body, name + " Lane");
            GalleryUi.At(lane, labelWidth + 20f, y, laneWidth, rowHeight);
            var track = GalleryUi.Line(lane, "Track");
            track.RectTransform.Place(UiAlignment.MiddleLeft, Vector2.Zero, new Vector2(laneWidth, 8f));
            foreach (float stop in new[] { 0f, travel })
            {
                var tick = UiFactory.CreateImage(lane, UiTheme.TextMuted.WithAlpha(0.45f), name: "Stop");
                // A stop is where the marker's left edge rests, so half the marker (15) less half
                // the tick (1.5) puts the tick under the marker's centre. For stop 0 the tick
                // covers 13.5 to 16.5, centred on 15.
                tick.RectTransform.Place(UiAlignment.MiddleLeft, new Vector2(stop + MarkerSize / 2f - 1.5f, 0f), new Vector2(3f, 26f));
                tick.CornerRadius = UiTheme.Round;
                tick.RaycastTarget = false;
            }

            var marker = UiFactory.CreateImage(lane, Color.FromHex(hex), name: "Marker");
            marker.RectTransform.Place(UiAlignment.MiddleLeft, Vector2.Zero, new Vector2(MarkerSize, MarkerSize));
            marker.CornerRadius = UiTheme.Round;
            marker.ShadowColor = UiTheme.Shadow;
            marker.ShadowOffset = new Vector2(0f, -3f);
            marker.ShadowSoftness = 6f;
            marker.OutlineColor = new Color(1f, 1f, 1f, 0.55f);
            marker.OutlineWidth = 2.5f;
            marker.RaycastTarget = false;

            // Every lane gets the same travel, so the lanes differ only in their ease and can be
            // compared side by side.
            var demo = lane.SceneObject.AddComponent<EaseDemo>();
            demo.Marker = marker.RectTransform;
            demo.Ease = ease;
            demo.Travel = travel;
            demos.Add(demo);
        }

        // The handler keeps the list itself and restarts all lanes in one press, which brings them
        // back into step with each other.
        var restart = GalleryUi.Button(body, "Restart", () => demos.ForEach(d => d.Restart()), ButtonStyle.Secondary,
            new Vector2(130f, 40f), "Restart Eases");
        // The negative y lifts the button out of the body into the card's heading, so it takes no
        // height from the lanes.
        GalleryUi.At(restart, size.X - 130f, -GalleryUi.HeadingHeight - 2f, 130f, 40f);
    }

    static void BuildSpin(RectTransform body)
    {
        var size = body.Size;
        const float square = 96f;
        var box = UiFactory.CreateImage(body, UiTheme.Accent, name: "Spinner");
        GalleryUi.At(box, 20f, (size.Y - square) / 2f, square, square);
        box.GradientColor = UiTheme.AccentDeep;
        box.CornerRadius = 20f;
        box.ShadowColor = UiTheme.Shadow;
        box.RaycastTarget = false;
        // A child of the box, so it is carried round with it and shows which way the square is
        // facing.
        var notch = UiFactory.CreateImage(box, Color.White, name: "Notch");
        notch.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -10f), new Vector2(16f, 16f));
        notch.CornerRadius = UiTheme.Round;
        notch.RaycastTarget = false;

        float x = 20f + square + 28f;
        var angle = GalleryUi.Caption(body, "0°", 40f, UiTheme.TextPrimary, "Spin Angle");
        GalleryUi.At(angle, x, size.Y / 2f - 52f, size.X - x, 56f);
        var caption = GalleryUi.Caption(body, "two turns and back", name: "Spin Caption");
        GalleryUi.At(caption, x, size.Y / 2f + 6f, size.X - x, 28f);
        // SpinDemo turns the object it sits on, so it goes on the box, while the label hangs on
        // the body and stays upright. It skips the label while that is null, so setting it after
        // adding the component is fine.
        var spin = box.SceneObject.AddComponent<SpinDemo>();
        spin.Label = angle;
    }

    static void BuildPunch(RectTransform body)
    {
        var size = body.Size;
        const float coin = 96f;
        var badge = UiFactory.CreateImage(body, Color.FromHex("#FFD34D"), name: "Coin");
        GalleryUi.At(badge, 20f, (size.Y - coin) / 2f, coin, coin);
        badge.GradientColor = Color.FromHex("#F2A81D");
        badge.CornerRadius = UiTheme.Round;
        badge.OutlineColor = Color.FromHex("#FFF1B8");
        badge.OutlineWidth = 4f;
        badge.ShadowColor = UiTheme.Shadow;
        badge.RaycastTarget = false;
        // Being a child of the coin, the text grows and shrinks with each punch.
        var amount = GalleryUi.Caption(badge, "+50", 28f, Color.FromHex("#7A4A00"), "Coin Value");
        amount.RectTransform.Stretch();
        amount.Alignment = TextAlignment.Center;
        var punch = badge.SceneObject.AddComponent<PunchDemo>();

        float x = 20f + coin + 28f;
        // The button runs the same Punch as the component's own timer. Punch completes a running
        // tween before playing it again, so quick presses do not build up scale.
        var button = GalleryUi.Button(body, "Punch", punch.Punch, ButtonStyle.Primary, new Vector2(size.X - x, 54f), "Punch Button");
        GalleryUi.At(button, x, size.Y / 2f - 54f, size.X - x, 54f);
        // Fixed text that repeats PunchDemo.Every; change the two together.
        var caption = GalleryUi.Caption(body, "also every 2.4 s", name: "Punch Caption");
        GalleryUi.At(caption, x, size.Y / 2f + 8f, size.X - x, 28f);
    }

    static void BuildColour(RectTransform body)
    {
        var size = body.Size;
        var swatch = UiFactory.CreateImage(body, Color.FromHex("#5BC0DE"), name: "Swatch");
        GalleryUi.At(swatch, 0f, 10f, size.X, 64f);
        swatch.CornerRadius = UiTheme.SmallRadius + 4f;
        swatch.ShadowColor = UiTheme.Shadow;
        swatch.RaycastTarget = false;
        var fading = GalleryUi.Caption(body, "Fading text", 30f, UiTheme.TextPrimary, "Fading Text");
        GalleryUi.At(fading, 0f, 92f, size.X, 48f);
        fading.Alignment = TextAlignment.Center;

        var demo = swatch.SceneObject.AddComponent<ColorDemo>();
        demo.Swatch = swatch;
        demo.FadingText = fading;
        // The first colour is the one the swatch was created with, so the list begins at what is
        // already on screen.
        demo.Colors =
        [
            Color.FromHex("#5BC0DE"), Color.FromHex("#45CC8A"), Color.FromHex("#FFD34D"), Color.FromHex("#FFAA3B"),
            Color.FromHex("#F0606A"), Color.FromHex("#B57BE8"),
        ];
    }
}
