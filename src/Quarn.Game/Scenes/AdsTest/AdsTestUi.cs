/*
 * Builds the screen's widgets through UiFactory with one shared set of sizes. At, Card and Caption
 * only forward their arguments, while Button creates the widget, positions it through At and then
 * restyles the image and text it finds on it.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.AdsTest;

/// <summary>
/// The ads test screen's building blocks on <see cref="UiFactory"/>: cards with an accented heading,
/// compact buttons and captions. Positions are from the parent's upper-left corner, y down.
/// </summary>
public static class AdsTestUi
{
    public const float Padding = 20f;
    public const float HeadingHeight = 44f;
    public const float CaptionSize = 18f;

    public static RectTransform At(Component target, float x, float y, float width, float height) =>
        UiFactory.PlaceFromTopLeft(target, x, y, width, height);

    public static RectTransform Card(Component parent, string title, float x, float y, float width, float height) =>
        UiFactory.CreateCard(parent, title, x, y, width, height, Padding, HeadingHeight, 23f);

    public static Text Caption(Component parent, string content, float size = CaptionSize, Color? color = null, string name = "Caption") =>
        UiFactory.CreateCaption(parent, content, size, color, name);

    public static Button Button(Component parent, string label, Action onClick, ButtonStyle style, float x, float y, float width,
        float height = 52f, float textSize = 19f)
    {
        // The label also serves as the object's name, so buttons with equal labels share a name.
        var button = UiFactory.CreateButton(parent, label, onClick, style, label);
        At(button, x, y, width, height);
        var image = button.SceneObject.GetComponent<Image>();
        if (image != null) image.CornerRadius = 13f;
        var text = button.SceneObject.GetComponentInChildren<Text>();
        if (text != null)
        {
            text.FontSize = textSize;
            text.MinFontSize = 13f;
            // The insets take 8 units at each side and 4 above and below, so a button of the
            // default height 52 leaves its label 44.
            text.RectTransform.Stretch(8f, 4f, 8f, 4f);
        }
        return button;
    }
}
