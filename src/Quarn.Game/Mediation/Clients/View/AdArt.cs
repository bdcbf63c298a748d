using System.Numerics;
using Quarn.Engine;

namespace TollanGames.Nexa.Clients.View;

/// <summary>
/// The pieces the test ads are drawn from: placed rects, plain labels, round shapes, the app icon,
/// the "Ad" badge and the close and tick marks (drawn from strokes, so no font needs the glyphs).
/// Positions given to <see cref="At"/> are from the parent's upper-left corner, y down.
/// </summary>
internal static class AdArt
{
    public static readonly Color BadgeColor = Color.FromHex("#FFD54A");
    public static readonly Color BadgeText = Color.FromHex("#3A2A00");
    public static readonly Color Scrim = Color.FromHex("#00000059");
    public static readonly Color Rim = new(1f, 1f, 1f, 0.22f);

    public static RectTransform At(Component target, float x, float y, float width, float height)
    {
        var rect = RectTransform.Require(target.SceneObject);
        rect.Place(UiAlignment.UpperLeft, new Vector2(x, -y), new Vector2(width, height));
        return rect;
    }

    /// <summary>A shape that never takes the pointer.</summary>
    public static Image Shape(Component parent, Color color, string name, float radius = 0f)
    {
        var image = UiFactory.CreateImage(parent, color, name: name);
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    public static Image Circle(Component parent, Color color, float diameter, string name = "Circle")
    {
        var circle = Shape(parent, color, name, UiTheme.Round);
        circle.RectTransform.SizeDelta = new Vector2(diameter, diameter);
        return circle;
    }

    public static Text Label(Component parent, string content, float size, Color color, TextAlignment alignment = TextAlignment.Left,
        string name = "Label")
    {
        var text = UiFactory.CreateText(parent, content, size, name);
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = false;
        return text;
    }

    /// <summary>A rounded square in the creative's accent with its initial: the advertised game's icon.</summary>
    public static Image AppIcon(Component parent, AdCreative creative, float size)
    {
        var icon = Shape(parent, creative.Accent, "App Icon", size * 0.24f);
        icon.GradientColor = creative.AccentDeep;
        icon.RectTransform.SizeDelta = new Vector2(size, size);
        if (size >= 48f)
        {
            icon.ShadowColor = UiTheme.Shadow;
            icon.ShadowOffset = new Vector2(0f, -size * 0.05f);
            icon.ShadowSoftness = size * 0.1f;
        }
        icon.OutlineColor = new Color(1f, 1f, 1f, 0.3f);
        icon.OutlineWidth = MathF.Max(1f, size * 0.015f);
        var shine = Shape(icon, new Color(1f, 1f, 1f, 0.16f), "Shine", size * 0.2f);
        shine.RectTransform.Stretch(size * 0.06f, size * 0.5f, size * 0.06f, size * 0.06f);
        var letter = Label(icon, creative.Initial, size * 0.56f, Color.White, TextAlignment.Center, "Initial");
        letter.RectTransform.Stretch();
        letter.ShadowColor = UiTheme.TextShadow;
        letter.ShadowOffset = new Vector2(0f, -size * 0.02f);
        return icon;
    }

    /// <summary>The yellow "Ad" tag every ad carries.</summary>
    public static Image AdBadge(Component parent, float height)
    {
        var badge = Shape(parent, BadgeColor, "Ad Badge", height * 0.3f);
        badge.RectTransform.SizeDelta = new Vector2(height * 1.45f, height);
        var text = Label(badge, "Ad", height * 0.62f, BadgeText, TextAlignment.Center, "Ad");
        text.RectTransform.Stretch();
        return badge;
    }

    /// <summary>An ✕ of two strokes, centred in a rect of <paramref name="size"/>.</summary>
    public static RectTransform Cross(Component parent, float size, float thickness, Color color)
    {
        var mark = UiFactory.CreateRect(parent, "Cross");
        mark.SizeDelta = new Vector2(size, size);
        Stroke(mark, Vector2.Zero, size * 1.2f, thickness, 45f, color);
        Stroke(mark, Vector2.Zero, size * 1.2f, thickness, -45f, color);
        return mark;
    }

    /// <summary>A tick of two strokes, centred in a rect of <paramref name="size"/>.</summary>
    public static RectTransform Tick(Component parent, float size, float thickness, Color color)
    {
        var mark = UiFactory.CreateRect(parent, "Tick");
        mark.SizeDelta = new Vector2(size, size);
        // The short arm runs down to the joint, the long one up from it; each overlaps the joint by half a stroke.
        var joint = new Vector2(-0.12f, -0.28f) * size;
        var start = new Vector2(-0.42f, 0.02f) * size;
        var end = new Vector2(0.42f, 0.3f) * size;
        StrokeBetween(mark, start, joint, thickness, color);
        StrokeBetween(mark, joint, end, thickness, color);
        return mark;
    }

    static void StrokeBetween(RectTransform mark, Vector2 from, Vector2 to, float thickness, Color color)
    {
        var along = to - from;
        float angle = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
        Stroke(mark, (from + to) / 2f, along.Length() + thickness, thickness, angle, color);
    }

    static void Stroke(RectTransform mark, Vector2 centre, float length, float thickness, float degrees, Color color)
    {
        // Square corners: the renderer turns plain rectangles but not rounded ones.
        var stroke = Shape(mark, color, "Stroke");
        stroke.RectTransform.Place(UiAlignment.MiddleCenter, centre, new Vector2(length, thickness));
        stroke.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }

    /// <summary>A themed button recoloured with <paramref name="top"/> and <paramref name="bottom"/>.</summary>
    public static Button Button(Component parent, string label, Action onClick, Color top, Color bottom, Color textColor,
        float textSize, string name)
    {
        var button = UiFactory.CreateButton(parent, label, onClick, ButtonStyle.Primary, name);
        var image = button.SceneObject.GetComponent<Image>()!;
        image.Color = top;
        image.GradientColor = bottom;
        var text = button.SceneObject.GetComponentInChildren<Text>()!;
        text.Color = textColor;
        text.FontSize = textSize;
        text.MinFontSize = MathF.Min(text.MinFontSize, textSize * 0.6f);
        return button;
    }
}
