using System.Globalization;
using System.Numerics;
using Quarn.Engine;
using TollanGames.Shared;

namespace TollanGames.Nexa.Clients.View;

/// <summary>
/// The spotlight view's two templates, for landscape and portrait screens: a canvas over the game's
/// screens (under the test ads) that covers the screen, the video at 16:9 on black, a top bar with
/// the "Ad" badge and the promoted game's title, a "Play now" pill with a glare across it, and a
/// button over the whole view that opens the store link. The close button sits in the top corner.
/// </summary>
public static class SpotlightAdTemplates
{
    /// <summary>Over every screen and the fader (20000), under the test ads (29000).</summary>
    public const int SortOrder = 28500;

    public static string PathFor(Orientation orientation) =>
        string.Format(CultureInfo.InvariantCulture, Nexa_TollanAds.TemplatePath, orientation);

    public static void Register()
    {
        Resources.RegisterTemplate(PathFor(Orientation.Landscape),
            new ObjectTemplate("SpotlightAd (Landscape)", root => Build(root, landscape: true)));
        Resources.RegisterTemplate(PathFor(Orientation.Portrait),
            new ObjectTemplate("SpotlightAd (Portrait)", root => Build(root, landscape: false)));
    }

    static void Build(SceneObject root, bool landscape)
    {
        var reference = landscape
            ? new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight)
            : new Vector2(Screen.ReferenceHeight, Screen.ReferenceWidth);
        RectTransform.Require(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.ReferenceResolution = reference;
        // In landscape the video covers the whole screen, so a backdrop under it would only be filled twice.
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = landscape ? new Color(0f, 0f, 0f, 0f) : Color.FromHex("#05060C");
        var cover = root.AddComponent<PanelLayer>();
        cover.CoversScreen = true;

        var texture = Texture.FromPixels("Spotlight Video", 1, 1, Nexa_SpotlightAd.Blank());
        var player = root.AddComponent<VideoPlayer>();
        player.TargetTexture = texture;

        // The video at 16:9: the whole width in landscape, a band across the middle in portrait.
        float videoWidth = reference.X;
        float videoHeight = videoWidth * 9f / 16f;
        var video = UiFactory.CreateRawImage(canvas, texture, "Video");
        video.RaycastTarget = false;
        video.RectTransform.Place(UiAlignment.MiddleCenter, new Vector2(0f, landscape ? 0f : 40f), new Vector2(videoWidth, videoHeight));

        // The full-view button: a clear surface over everything but the close button.
        var surface = UiFactory.CreateImage(canvas, new Color(0f, 0f, 0f, 0f), name: "Full View Button");
        surface.RectTransform.Stretch();
        var play = surface.SceneObject.AddComponent<Button>();
        play.TargetGraphic = surface;

        var bar = AdArt.Shape(canvas, Color.FromHex("#05060CE6"), "Title Bar");
        bar.RectTransform.AnchorMin = new Vector2(0f, 1f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 1f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        bar.RectTransform.OffsetMin = new Vector2(0f, landscape ? -96f : -150f);
        bar.RectTransform.OffsetMax = Vector2.Zero;
        var badge = AdArt.AdBadge(bar, 30f);
        badge.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(28f, -20f), new Vector2(44f, 30f));
        var from = AdArt.Label(bar, "More from Tollan Games", 20f, new Color(1f, 1f, 1f, 0.7f), name: "Sponsor");
        from.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(84f, -20f), new Vector2(reference.X - 220f, 30f));
        var title = AdArt.Label(bar, "", landscape ? 38f : 44f, Color.White, name: "Game Title");
        title.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(28f, landscape ? -50f : -62f), new Vector2(reference.X - 160f, landscape ? 44f : 70f));
        title.BestFit = true;
        title.MinFontSize = 24f;

        var pillPlace = landscape ? new Vector2(-40f, 36f) : new Vector2(0f, 120f);
        var pillWhere = landscape ? UiAlignment.LowerRight : UiAlignment.LowerCenter;
        // A hard darker copy under the pill stands for its shadow: a soft shadow on a round shape this
        // size took several milliseconds of every frame's interface pass while the view was up.
        var under = AdArt.Shape(canvas, Color.FromHex("#00000066"), "Play Now Shadow", UiTheme.Round);
        under.RectTransform.Place(pillWhere, pillPlace + new Vector2(0f, -5f), new Vector2(300f, 78f));
        var pill = AdArt.Shape(canvas, Color.FromHex("#FFC452"), "Play Now", UiTheme.Round);
        pill.GradientColor = Color.FromHex("#F08A24");
        pill.RectTransform.Place(pillWhere, pillPlace, new Vector2(300f, 78f));
        var pillText = AdArt.Label(pill, "Play now", 32f, Color.FromHex("#3A1E00"), TextAlignment.Center, "Play Now Text");
        pillText.RectTransform.Stretch();
        pillText.RaycastTarget = false;
        // The glare: a pale gloss over the pill's upper half, for the eye only.
        var glare = AdArt.Shape(pill, new Color(1f, 1f, 1f, 0.26f), "Glare", UiTheme.Round);
        glare.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -6f), new Vector2(268f, 30f));

        var closeSlot = UiFactory.CreateRect(canvas, "Close");
        closeSlot.Place(UiAlignment.UpperRight, new Vector2(-24f, -18f), new Vector2(60f, 60f));
        var face = closeSlot.SceneObject.AddComponent<Image>();
        face.Color = AdArt.Scrim;
        face.CornerRadius = UiTheme.Round;
        face.OutlineColor = AdArt.Rim;
        face.OutlineWidth = 2f;
        AdArt.Cross(closeSlot, 22f, 4f, Color.White);
        var close = closeSlot.SceneObject.AddComponent<Button>();
        close.TargetGraphic = face;

        var spotlight = root.AddComponent<Nexa_SpotlightAd>();
        spotlight.GameTitle = title;
        spotlight.PlayButton = play;
        spotlight.GlareObject = glare.SceneObject;
        spotlight.CloseButton = close;
    }
}
