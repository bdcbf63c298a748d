/*
 * Lays out the test screen's canvas in code and hands the resulting controls to the components
 * that work them. Build makes a page of reference size, places captions and buttons on it by
 * offsets from its top left corner, and assigns them to fields of Nexa_Demo and DemoTools, both
 * added to the canvas object. Buttons of the grid are made without a click action: DemoTools
 * attaches its own listeners in Start, so its fields have to be filled before then. GridButton and
 * Caption hold the shared placing rules, and the loader and reward panel come last.
 */
using System.Numerics;
using Quarn.Engine;
using TollanGames.Nexa;

namespace Quarn.Game.Demo;

/// <summary>
/// The test screen's interface: the header with the library's version, the bundle identifier and
/// the project request's duration, the operation buttons in a grid, the extra tools for the pieces
/// no game screen starts (region detection, tracking prompt, the in-scene surfaces and audio ads),
/// the loader and the reward panel. Made once: the canvas lives with the persistent test screen.
/// </summary>
public static class DemoScreen
{
    public const string CanvasName = "Nexa Demo";
    const float Margin = 28f;
    const float ButtonWidth = 190f;
    const float ButtonHeight = 50f;
    const float Gap = 12f;

    public static void Build()
    {
        // DemoScene calls this whenever it is built, so a living Nexa_Demo means the canvas is
        // already there, and going on would lay a second one over it.
        if (Nexa_Demo.Instance is { IsAlive: true }) return;
        var canvas = UiFactory.CreateCanvas(CanvasName, 10);
        var root = UiFactory.CreateRect(canvas, "Page");
        // The page keeps the reference size around the centre, so the offsets below are in
        // reference units.
        root.Place(UiAlignment.MiddleCenter, Vector2.Zero, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight));
        var panel = UiFactory.CreatePanel(root, "Operations");
        // The panel reaches 14 beyond the content: three buttons and two gaps take 594, so it is
        // 622 wide, starts at 14 and ends at 636, while the buttons run from 28 to 622.
        UiFactory.PlaceFromTopLeft(panel, Margin - 14f, Margin - 14f, 3f * ButtonWidth + 2f * Gap + 28f, Screen.ReferenceHeight - 2f * Margin + 28f);

        // Its fields are all set before its first frame.
        var demo = canvas.SceneObject.AddComponent<Nexa_Demo>();
        var title = Caption(root, "Nexa Demo", 36f, UiTheme.TextPrimary, Margin, Margin, 320f, 44f);
        title.ShadowColor = UiTheme.TextShadow;
        demo.ProductVersion = Caption(root, "", 18f, UiTheme.TextMuted, Margin + 230f, Margin + 14f, 100f, 24f);
        demo.BundleId = Caption(root, "", 16f, UiTheme.TextMuted, Margin, Margin + 46f, 300f, 22f);
        Caption(root, "Request", 16f, UiTheme.TextMuted, Margin + 330f, Margin + 46f, 80f, 22f);
        demo.RequestDuration = Caption(root, "-", 16f, UiTheme.TextPrimary, Margin + 410f, Margin + 46f, 120f, 22f);

        float top = Margin + 86f;
        // Captures root and top, so a call needs just a label and a cell; top must be set before
        // the first call.
        Button At(string label, int column, int row, ButtonStyle style = ButtonStyle.Secondary) => GridButton(root, label, top, column, row, style);
        demo.InitializeButton = At("Initialize", 0, 0, ButtonStyle.Primary);
        demo.PrivacyButton = At("Privacy", 1, 0);
        demo.ResetConsent = At("Reset consent", 2, 0);
        demo.ShowBannerButton = At("Show banner", 0, 1);
        demo.HideBannerButton = At("Hide banner", 1, 1);
        demo.DestroyBannerButton = At("Destroy banner", 2, 1);
        demo.ShowMRECBannerButton = At("Show MREC", 0, 2);
        demo.HideMRECBannerButton = At("Hide MREC", 1, 2);
        demo.DestroyMRECBannerButton = At("Destroy MREC", 2, 2);
        demo.ShowInterstitialButton = At("Interstitial", 0, 3);
        demo.ShowRewardedButton = At("Rewarded video", 1, 3);
        demo.ShowSpotlightButton = At("Show spotlight", 0, 4);
        demo.HideSpotlightButton = At("Hide spotlight", 1, 4);

        // The five rows above take 5 × 62 = 310, so this heading sits at 114 + 310 + 6 = 430 and
        // the tools start at 462. A sixth row of operations means raising the 5 here and in
        // toolsTop.
        Caption(root, "Pieces no game screen starts", 18f, UiTheme.TextMuted, Margin, top + 5f * (ButtonHeight + Gap) + 6f, 400f, 24f);
        // DemoTools skips a null button when it adds its listeners, so a field left unset here
        // gives a button that does nothing, without an error.
        var tools = canvas.SceneObject.AddComponent<DemoTools>();
        float toolsTop = top + 5f * (ButtonHeight + Gap) + 38f;
        Button Tool(string label, int column, int row) => GridButton(root, label, toolsTop, column, row, ButtonStyle.Secondary);
        tools.RegionButton = Tool("Detect region", 0, 0);
        tools.TrackingButton = Tool("Tracking prompt", 1, 0);
        tools.SurfacesButton = Tool("Wake surfaces", 2, 0);
        tools.AudioButton = Tool("Audio ad", 0, 1);
        tools.AudioLoopButton = Tool("Audio ad loop", 1, 1);
        tools.Status = Caption(root, "", 16f, UiTheme.TextPrimary, Margin, toolsTop + 2f * (ButtonHeight + Gap), 600f, 48f);
        // Caption turns wrapping off, but the status line joins several values and needs its two
        // lines of height.
        tools.Status.Wrap = true;

        // Parented to the canvas and not to the page, so that stretching covers the canvas beyond
        // the reference area too.
        var loader = UiFactory.CreateImage(canvas, Color.FromHex("#05081299"), name: "Loader");
        loader.RectTransform.Stretch();
        var loading = UiFactory.CreateText(loader, "Starting the library…", 30f, "Loading");
        loading.Alignment = TextAlignment.Center;
        loading.RectTransform.Stretch();
        demo.Loader = loader.SceneObject;

        var reward = UiFactory.CreatePanel(root, "Reward Panel", new Vector2(560f, 200f));
        reward.Color = UiTheme.DialogTop;
        reward.GradientColor = UiTheme.DialogBottom;
        demo.RewardAmount = UiFactory.CreateText(reward, "", 26f, "Reward Amount");
        demo.RewardAmount.Alignment = TextAlignment.Center;
        UiFactory.PlaceFromTopLeft(demo.RewardAmount, 20f, 30f, 520f, 80f);
        // Ok hides the panel without destroying it, so the object held in RewardPanel can be shown
        // again. At 190 from the left, its 180 width is centred in 560.
        var ok = UiFactory.CreateButton(reward, "Ok", () => reward.SceneObject.SetActive(false), ButtonStyle.Primary, "Ok");
        UiFactory.PlaceFromTopLeft(ok, 190f, 120f, 180f, 56f);
        demo.RewardPanel = reward.SceneObject;

        var filter = canvas.SceneObject.AddComponent<Nexa_GadsmeInteraction>();
        filter.raycaster = [canvas];
    }

    /// <summary>
    /// Cells step by 202 across and 62 down from Margin and top. "Hide spotlight", column 1 and row
    /// 4 with top 114, lands at 28 + 202 = 230 and 114 + 248 = 362.
    /// </summary>
    static Button GridButton(Component parent, string label, float top, int column, int row, ButtonStyle style)
    {
        var button = UiFactory.CreateButton(parent, label, null, style, label);
        UiFactory.PlaceFromTopLeft(button, Margin + column * (ButtonWidth + Gap), top + row * (ButtonHeight + Gap), ButtonWidth, ButtonHeight);
        // CreateButton is given no font size, so the label is found among the children and
        // resized; a button without a text is left as it is.
        if (button.SceneObject.GetComponentInChildren<Text>() is { } text) text.FontSize = 18f;
        return button;
    }

    /// <summary>
    /// The content also names the object. Captions that start empty are all named "Caption", so
    /// reach them through the returned reference and not by name.
    /// </summary>
    static Text Caption(Component parent, string content, float size, Color color, float x, float y, float width, float height)
    {
        var text = UiFactory.CreateCaption(parent, content, size, color, content.Length > 0 ? content : "Caption");
        text.Wrap = false;
        UiFactory.PlaceFromTopLeft(text, x, y, width, height);
        return text;
    }
}
