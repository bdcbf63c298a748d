/*
 * Builds a status pill in code and lets its owner update it. Create adds the component to the pill
 * image and gives it a dot and a label as children, which Set then changes. A component added
 * without Create has neither, so Set does nothing and Content is empty.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.AdsTest;

/// <summary>A pill with a coloured dot and a short state ("Rewarded ready · AdMob"); redrawn only when the state changes.</summary>
public sealed class StatusChip : Component
{
    public static readonly Color Good = UiTheme.Success;
    public static readonly Color Waiting = UiTheme.Highlight;
    public static readonly Color Off = Color.FromHex("#7A84A3");

    Image? dot;
    Text? label;

    public string Content => label?.Content ?? "";

    public static StatusChip Create(Component parent, string name, float x, float y, float width)
    {
        var pill = UiFactory.CreateImage(parent, UiTheme.Track.WithAlpha(0.7f), name: name);
        AdsTestUi.At(pill, x, y, width, 38f);
        pill.CornerRadius = UiTheme.Round;
        pill.RaycastTarget = false;
        pill.OutlineColor = new Color(1f, 1f, 1f, 0.08f);
        pill.OutlineWidth = 1f;
        var chip = pill.SceneObject.AddComponent<StatusChip>();
        chip.dot = UiFactory.CreateImage(pill, Off, name: "Dot");
        chip.dot.RectTransform.Place(UiAlignment.MiddleLeft, new Vector2(14f, 0f), new Vector2(12f, 12f));
        chip.dot.CornerRadius = UiTheme.Round;
        chip.dot.RaycastTarget = false;
        chip.label = AdsTestUi.Caption(pill, "", 17f, UiTheme.TextPrimary, "Label");
        // The dot spans 14 to 26 from the left edge, so an inset of 34 keeps the text 8 clear of
        // it.
        chip.label.RectTransform.Stretch(34f, 0f, 12f, 0f);
        chip.label.BestFit = true;
        chip.label.MinFontSize = 12f;
        return chip;
    }

    public void Set(string text, Color state)
    {
        // Repeating the same text leaves the label untouched, while the dot's colour is assigned
        // on each call.
        if (label != null && label.Content != text) label.Content = text;
        if (dot != null) dot.Color = state;
    }
}
