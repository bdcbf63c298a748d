/*
 * Shows one banner or medium-rectangle test ad as a small tree of UI elements and keeps it in step
 * with its VisibleAd by polling. Create builds a root that carries this component and a "Content"
 * child that holds the drawing and the click target, laid out once from the ad's size. Update then
 * calls Refresh, which moves the root when the anchor changes and switches the child when
 * visibility does. Clicks go back through VisibleAd.Click, and Dismiss takes the view down without
 * closing the ad.
 */
using System.Numerics;
using Quarn.Engine;

namespace TollanGames.Nexa.Clients.View;

/// <summary>
/// A banner or medium-rectangle test ad at its anchor and size: the advertised game's icon, name and
/// call to action, the "Ad" tag and the network and format. The whole ad is one click target. A hidden
/// ad stays open with its view built but not drawn.
/// </summary>
public sealed class BannerAdView : Component
{
    VisibleAd? ad;
    RectTransform? rect;
    /// <summary>
    /// Hiding switches this child, not the root that carries the component, so Refresh can go on
    /// polling and show the ad again.
    /// </summary>
    SceneObject? content;
    /// <summary>
    /// This and shownVisible hold what was last applied; both start null, so the first Refresh
    /// applies anchor and visibility whatever their values.
    /// </summary>
    AdAnchor? shownAnchor;
    bool? shownVisible;

    public VisibleAd? Ad => ad;

    /// <summary>Whether the ad is drawn now (open and not hidden).</summary>
    public bool IsDrawn => content is { ActiveInHierarchy: true };

    internal static BannerAdView Create(RectTransform layer, VisibleAd ad, AdCreative creative)
    {
        var root = UiFactory.CreateRect(layer, "Test Ad: " + ad.Label);
        var view = root.SceneObject.AddComponent<BannerAdView>();
        view.ad = ad;
        view.rect = root;
        // The floor of 32 must match the one in Refresh: the layout is computed from this size,
        // but Refresh gives the root its actual rect.
        var size = new Vector2(Math.Max(32, ad.Width), Math.Max(32, ad.Height));

        var face = UiFactory.CreateImage(root, creative.Top, name: "Content");
        face.RectTransform.Stretch();
        face.GradientColor = creative.Bottom;
        face.OutlineColor = AdArt.Rim;
        face.OutlineWidth = 1f;
        face.ShadowColor = UiTheme.Shadow;
        face.ShadowOffset = new Vector2(0f, -2f);
        face.ShadowSoftness = 8f;
        view.content = face.SceneObject;
        // The button sits on the content, so it is switched off with a hidden ad. Pieces made by
        // AdArt.Shape do not take the pointer and so do not block it.
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressScale = 0.99f;
        button.OnClick.AddListener(view.Clicked);

        if (ad.Format == AdFormat.MREC) BuildRectangle(face, ad, creative, size);
        else BuildStrip(face, ad, creative, size);
        // Places the ad at once instead of waiting for the first Update.
        view.Refresh();
        return view;
    }

    /// <summary>A one-row banner: icon, name over the network line, call to action on the right.</summary>
    static void BuildStrip(Image face, VisibleAd ad, AdCreative creative, Vector2 size)
    {
        // Everything scales with the height. At 320 x 50, pad is 6, the icon 38 and the call to
        // action 75 x 28 with its left edge at 239.
        float h = size.Y, w = size.X;
        float pad = MathF.Round(h * 0.12f);
        face.CornerRadius = 6f;

        float iconSize = h - 2f * pad;
        var icon = AdArt.AppIcon(face, creative, iconSize);
        AdArt.At(icon, pad, pad, iconSize, iconSize);

        float actionWidth = MathF.Round(MathF.Max(64f, h * 1.5f));
        float actionHeight = MathF.Round(h * 0.56f);
        var action = AdArt.Shape(face, creative.Accent, "Call To Action", UiTheme.Round);
        action.GradientColor = creative.AccentDeep;
        AdArt.At(action, w - pad - actionWidth, (h - actionHeight) / 2f, actionWidth, actionHeight);
        var actionText = AdArt.Label(action, creative.Action, h * 0.24f, Color.White, TextAlignment.Center, "Action");
        actionText.RectTransform.Stretch(4f, 0f, 4f, 0f);
        actionText.BestFit = true;
        actionText.MinFontSize = 8f;

        float x = pad + iconSize + MathF.Round(h * 0.18f);
        // One pad separates the text from the button, the other the button from the edge. At 320 x
        // 50, x is 53 and room 180, so text ends at 233.
        float room = w - x - actionWidth - 2f * pad;
        float badgeHeight = MathF.Round(h * 0.28f);
        var badge = AdArt.AdBadge(face, badgeHeight);
        AdArt.At(badge, x, pad + 1f, badgeHeight * 1.45f, badgeHeight);

        float titleX = x + badgeHeight * 1.45f + MathF.Round(h * 0.1f);
        var title = AdArt.Label(face, creative.Title, h * 0.32f, Color.White, name: "Title");
        // The badge and its gap come off the width, so the title ends where the network line below
        // it does.
        AdArt.At(title, titleX, pad - h * 0.04f, room - (titleX - x), h * 0.42f);
        title.BestFit = true;
        title.MinFontSize = 9f;

        // Wide banners have room for the pitch beside the network line.
        string second = w >= 560f ? $"{creative.Pitch}   ·   {ad.Label}" : ad.Label;
        var line = AdArt.Label(face, second, h * 0.22f, new Color(1f, 1f, 1f, 0.75f), name: "Network Label");
        AdArt.At(line, x, h * 0.52f, room, h * 0.36f);
        line.BestFit = true;
        line.MinFontSize = 8f;
    }

    /// <summary>A medium rectangle: the tag and network line on top, the icon, name and pitch, a wide call to action.</summary>
    static void BuildRectangle(Image face, VisibleAd ad, AdCreative creative, Vector2 size)
    {
        // All measures are for a width of 300 and scale by k, vertical ones included.
        float k = size.X / 300f, w = size.X, h = size.Y;
        face.CornerRadius = 12f * k;

        var band = AdArt.Shape(face, new Color(1f, 1f, 1f, 0.07f), "Band", 10f * k);
        AdArt.At(band, 8f * k, 32f * k, w - 16f * k, 126f * k);

        var badge = AdArt.AdBadge(face, 18f * k);
        AdArt.At(badge, 10f * k, 10f * k, 26f * k, 18f * k);
        var label = AdArt.Label(face, ad.Label, 13f * k, new Color(1f, 1f, 1f, 0.78f), name: "Network Label");
        AdArt.At(label, 42f * k, 10f * k, w - 52f * k, 18f * k);
        label.BestFit = true;
        label.MinFontSize = 8f;

        var icon = AdArt.AppIcon(face, creative, 78f * k);
        AdArt.At(icon, (w - 78f * k) / 2f, 38f * k, 78f * k, 78f * k);

        var title = AdArt.Label(face, creative.Title, 26f * k, Color.White, TextAlignment.Center, "Title");
        AdArt.At(title, 12f * k, 120f * k, w - 24f * k, 34f * k);
        title.BestFit = true;
        title.ShadowColor = UiTheme.TextShadow;

        // Made without AdArt.Label, which turns wrapping off; the 40k-high box leaves space for a
        // second line.
        var pitch = UiFactory.CreateText(face, creative.Pitch, 14f * k, "Pitch");
        pitch.Color = new Color(1f, 1f, 1f, 0.8f);
        AdArt.At(pitch, 24f * k, 154f * k, w - 48f * k, 40f * k);
        pitch.LineSpacing = 1.05f;

        float actionHeight = 38f * k;
        var action = AdArt.Shape(face, creative.Accent, "Call To Action", UiTheme.Round);
        action.GradientColor = creative.AccentDeep;
        // Measured from the bottom edge, unlike the rest. At 300 x 250 it starts at 198, 4 below
        // the pitch box; a shorter ad at the same width would make them overlap.
        AdArt.At(action, 20f * k, h - actionHeight - 14f * k, w - 40f * k, actionHeight);
        var actionText = AdArt.Label(action, creative.Action, 18f * k, Color.White, TextAlignment.Center, "Action");
        actionText.RectTransform.Stretch();
    }

    void Clicked()
    {
        if (ad == null) return;
        ad.Click();
        Toast.Show($"Test ad clicked: {ad.Label}", 1.6f);
    }

    protected override void Update() => Refresh();

    /// <summary>
    /// Touches the UI only on a change, so calling it every frame stays cheap.
    /// </summary>
    void Refresh()
    {
        if (ad == null || rect == null) return;
        if (ad.Anchor != shownAnchor)
        {
            shownAnchor = ad.Anchor;
            rect.Place(AlignmentOf(ad.Anchor), Vector2.Zero, new Vector2(Math.Max(32, ad.Width), Math.Max(32, ad.Height)));
        }
        bool visible = ad.IsVisible;
        if (visible != shownVisible)
        {
            shownVisible = visible;
            content?.SetActive(visible);
        }
    }

    /// <summary>
    /// Anchors not named here fall to the lower centre.
    /// </summary>
    static UiAlignment AlignmentOf(AdAnchor anchor) => anchor switch
    {
        AdAnchor.Top => UiAlignment.UpperCenter,
        AdAnchor.TopLeft => UiAlignment.UpperLeft,
        AdAnchor.TopRight => UiAlignment.UpperRight,
        AdAnchor.BottomLeft => UiAlignment.LowerLeft,
        AdAnchor.BottomRight => UiAlignment.LowerRight,
        AdAnchor.Center or AdAnchor.FullScreen => UiAlignment.MiddleCenter,
        _ => UiAlignment.LowerCenter,
    };

    /// <summary>
    /// Clearing the ad first makes any later Refresh or click return at its null check.
    /// </summary>
    internal void Dismiss()
    {
        ad = null;
        SceneObject.SetActive(false);
        Destroy(SceneObject);
    }
}
