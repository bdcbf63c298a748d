using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.InterfaceCard;

/// <summary>
/// A fixed screen of the interface toolkit for checking the drawing by picture: panels with
/// shadows, gradient buttons, outlines, fills, a clipped list, texts in several sizes (Chinese
/// included) and, over them, a modal alert whose dim covers a bright panel and a bright text.
/// It opens with other texts, colours, sizes and places, and takes its final look on its tenth
/// frame, so the picture also shows that every change reaches the screen. Nothing depends on a
/// clock, so every run draws the same picture.
/// A developer's scene, outside the game's own scene order; started with --scene InterfaceCard.
/// </summary>
public sealed class InterfaceCardScene : SceneDefinition
{
    public const string SceneName = "InterfaceCard";

    /// <summary>The white panel left of the alert, in window pixels from the top-left (y down) at 1280x720.</summary>
    public static readonly (int X, int Y, int Width, int Height) BrightPanel = (40, 520, 220, 160);

    /// <summary>Where the large white text stands, in window pixels from the top-left at 1280x720.</summary>
    public static readonly (int X, int Y, int Width, int Height) BrightText = (1000, 560, 240, 80);

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas("Interface Card");

        var buttons = UiFactory.CreateCard(canvas, "Buttons", 40f, 40f, 560f, 200f);
        Place(UiFactory.CreateButton(buttons, "Play", style: ButtonStyle.Primary), 0f, 0f, 160f, 56f);
        Place(UiFactory.CreateButton(buttons, "Options", style: ButtonStyle.Secondary), 176f, 0f, 160f, 56f);
        Place(UiFactory.CreateButton(buttons, "Quit", style: ButtonStyle.Danger), 352f, 0f, 160f, 56f);
        Place(UiFactory.CreateCaption(buttons, "准备 · Ready · Größe"), 0f, 76f, 512f, 30f);

        var values = UiFactory.CreateCard(canvas, "Values", 640f, 40f, 600f, 200f);
        var slider = UiFactory.CreateSlider(values, 0f, 1f, 0.9f);
        Place(slider, 0f, 0f, 540f, 40f);
        var progress = UiFactory.CreateProgressBar(values, 0.1f);
        Place(progress.RectTransform.ParentRect!, 0f, 56f, 540f, 28f);
        Place(UiFactory.CreateToggle(values, "Sound", true), 0f, 96f, 260f, 40f);

        var list = UiFactory.CreateCard(canvas, "Clipped list", 40f, 270f, 560f, 220f);
        var scroll = UiFactory.CreateScrollView(list, new Vector2(512f, 130f));
        Place(scroll, 0f, 0f, 512f, 130f);
        for (int i = 1; i <= 8; i++)
        {
            var row = UiFactory.CreateText(scroll.Content!, $"Row {i}: drawn only inside the view", UiTheme.SmallSize, $"Row {i}");
            row.Alignment = TextAlignment.Left;
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 30f;
        }

        var text = UiFactory.CreateCard(canvas, "Text", 640f, 270f, 600f, 220f);
        var heading = UiFactory.CreateText(text, "Heading before", UiTheme.HeadingSize);
        heading.ShadowColor = UiTheme.TextShadow;
        heading.ShadowOffset = new Vector2(0f, -3f);
        Place(heading, 0f, 0f, 552f, 48f);
        var body = UiFactory.CreateText(text, "A paragraph that wraps at the width of its card, in the muted body colour.", UiTheme.SmallSize);
        body.Color = UiTheme.TextMuted;
        body.Alignment = TextAlignment.Left;
        Place(body, 0f, 60f, 552f, 70f);

        var panel = UiFactory.CreateImage(canvas, UiTheme.Accent, name: "Bright Panel");
        panel.CornerRadius = 40f;
        Place(panel, BrightPanel.X + 300, BrightPanel.Y - 200, BrightPanel.Width, BrightPanel.Height);
        var bright = UiFactory.CreateText(canvas, "DIM", 64f, "Bright Text");
        bright.Color = UiTheme.TextMuted;
        Place(bright, BrightText.X, BrightText.Y, BrightText.Width, BrightText.Height);

        canvas.SceneObject.AddComponent<FinalLook>().Apply = () =>
        {
            slider.Value = 0.35f;
            progress.FillAmount = 0.7f;
            heading.Content = "Shadowed heading";
            panel.Color = Color.White;
            panel.CornerRadius = 16f;
            Place(panel, BrightPanel.X, BrightPanel.Y, BrightPanel.Width, BrightPanel.Height);
            bright.Content = "BRIGHT";
            bright.Color = Color.White;
        };

        // The alert's canvas lies over every other, so its dim must cover all of the above.
        Dialogs.Show("Layering", "Everything behind this alert is dimmed: shapes, pictures and text alike.", "Ok");
    }

    static void Place(Component target, float x, float y, float width, float height) =>
        UiFactory.PlaceFromTopLeft(target, x, y, width, height);

    /// <summary>Gives the card its final look on its tenth frame, counted in frames rather than time.</summary>
    sealed class FinalLook : Component
    {
        public Action? Apply;
        int frames;

        protected override void Update()
        {
            if (++frames == 10) Apply?.Invoke();
        }
    }
}
