using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>
/// The gallery's building blocks on top of <see cref="UiFactory"/>: cards with a heading, captions
/// and compact controls, all on one rhythm of spacing. Positions are from the parent's upper-left
/// corner, x right and y down, the way a screen is drawn on paper.
/// </summary>
public static class GalleryUi
{
    public const float Gap = 16f;
    public const float CardPadding = 22f;
    public const float HeadingHeight = 46f;
    public const float CaptionSize = 19f;
    public const float ControlTextSize = 22f;

    public static readonly Vector2 CompactButton = new(150f, 54f);

    public static RectTransform At(Component target, float x, float y, float width, float height) =>
        UiFactory.PlaceFromTopLeft(target, x, y, width, height);

    public static RectTransform Card(Component parent, string title, float x, float y, float width, float height) =>
        UiFactory.CreateCard(parent, title, x, y, width, height, CardPadding, HeadingHeight, 25f);

    public static Text Caption(Component parent, string content, float size = CaptionSize, Color? color = null, string name = "Caption") =>
        UiFactory.CreateCaption(parent, content, size, color, name);

    /// <summary>A themed button sized for a card rather than a full-screen menu.</summary>
    public static Button Button(Component parent, string label, Action? onClick, ButtonStyle style = ButtonStyle.Primary,
        Vector2? size = null, string? name = null)
    {
        var button = UiFactory.CreateButton(parent, label, onClick, style, name);
        RectTransform.Require(button.SceneObject).SizeDelta = size ?? CompactButton;
        var text = button.GetComponentInChildren<Text>();
        if (text != null) text.FontSize = ControlTextSize;
        return button;
    }

    /// <summary>A themed switch with its label in the card's text size.</summary>
    public static Toggle Toggle(Component parent, string label, bool isOn, Action<bool> onChanged, string name,
        float fontSize = ControlTextSize)
    {
        var toggle = UiFactory.CreateToggle(parent, label, isOn, onChanged, name);
        var text = toggle.GetComponentInChildren<Text>();
        if (text != null)
        {
            text.FontSize = fontSize;
            text.Color = UiTheme.TextPrimary;
        }
        return toggle;
    }

    /// <summary>A thin rounded line for tracks and dividers.</summary>
    public static Image Line(Component parent, string name = "Line")
    {
        var line = UiFactory.CreateImage(parent, UiTheme.Track, name: name);
        line.CornerRadius = UiTheme.Round;
        line.RaycastTarget = false;
        line.OutlineColor = new Color(1f, 1f, 1f, 0.05f);
        line.OutlineWidth = 1f;
        return line;
    }

    /// <summary>A raised inset, for a group of items shown together.</summary>
    public static Image Inset(Component parent, string name = "Inset")
    {
        var inset = UiFactory.CreateImage(parent, UiTheme.Track.WithAlpha(0.55f), name: name);
        inset.CornerRadius = UiTheme.SmallRadius + 4f;
        inset.RaycastTarget = false;
        return inset;
    }
}
