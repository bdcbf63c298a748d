/*
 * Assembles cards, captions and buttons from UiFactory parts and gives them the ads test screen's
 * sizes. Card and Button set their pieces through At, while Caption only styles its text and
 * leaves placing it to the caller, as Card does for its heading. Card answers the inner body
 * rather than the panel, so coordinates of things added to it count from under the heading.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Content.AdsTest;

/// <summary>
/// The ads test screen's building blocks on <see cref="UiFactory"/>: cards with an accented heading,
/// compact buttons and captions. Positions are from the parent's upper-left corner, y down.
/// </summary>
public static class AdsTestUi
{
    public const float Padding = 20f;
    public const float HeadingHeight = 44f;
    public const float CaptionSize = 18f;

    /// <summary>
    /// Callers count y downwards, but Place takes it upwards, hence the minus: y = 20 becomes an
    /// offset of -20.
    /// </summary>
    public static RectTransform At(Component target, float x, float y, float width, float height)
    {
        var rect = RectTransform.Require(target.SceneObject);
        rect.Place(UiAlignment.UpperLeft, new Vector2(x, -y), new Vector2(width, height));
        return rect;
    }

    /// <summary>A panel with a heading; answers the body under the heading, inside the padding.</summary>
    public static RectTransform Card(Component parent, string title, float x, float y, float width, float height)
    {
        var panel = UiFactory.CreatePanel(parent, title + " Card", new Vector2(width, height));
        At(panel, x, y, width, height);
        var accent = UiFactory.CreateImage(panel, UiTheme.Accent, name: "Accent");
        At(accent, Padding, Padding + 5f, 5f, 22f);
        accent.CornerRadius = UiTheme.Round;
        accent.RaycastTarget = false;
        var heading = Caption(panel, title, 23f, UiTheme.TextPrimary, "Heading");
        // The heading starts 15 past the padding to clear the accent bar. In a card 400 wide it is
        // 345 wide, from 35 to 380, which keeps the right padding.
        At(heading, Padding + 15f, Padding - 2f, width - 2f * Padding - 15f, 34f);
        heading.ShadowColor = UiTheme.TextShadow;
        var body = UiFactory.CreateRect(panel, "Body");
        // With the constants as they are, the body begins 64 below the panel's top, 12 under the
        // heading's lower edge (18 + 34 = 52).
        body.Stretch(Padding, Padding, Padding, Padding + HeadingHeight);
        return body;
    }

    public static Text Caption(Component parent, string content, float size = CaptionSize, Color? color = null, string name = "Caption")
    {
        var text = UiFactory.CreateText(parent, content, size, name);
        text.Color = color ?? UiTheme.TextMuted;
        text.Alignment = TextAlignment.Left;
        text.Wrap = false;
        return text;
    }

    public static Button Button(Component parent, string label, Action onClick, ButtonStyle style, float x, float y, float width,
        float height = 52f, float textSize = 19f)
    {
        var button = UiFactory.CreateButton(parent, label, onClick, style, label);
        At(button, x, y, width, height);
        var image = button.SceneObject.GetComponent<Image>();
        if (image != null) image.CornerRadius = 13f;
        var text = button.SceneObject.GetComponentInChildren<Text>();
        // A button that has no text keeps what the factory gave it.
        if (text != null)
        {
            text.FontSize = textSize;
            text.MinFontSize = 13f;
            text.RectTransform.Stretch(8f, 4f, 8f, 4f);
        }
        return button;
    }
}
