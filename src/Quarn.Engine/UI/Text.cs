using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// A line of text on the screen, placed in reference pixels (1280x720, from the bottom-left, y up)
/// and scaled with the window.
/// </summary>
public sealed class Text : Renderer
{
    public string Content = "";
    public Font Font = Font.Default;
    public float FontSize = 32f;
    public Color Color = Color.White;
    public TextAlignment Alignment = TextAlignment.Left;

    /// <summary>Where the text's baseline box starts (left), centres or ends (right), in reference pixels.</summary>
    public Vector2 Position;

    /// <summary>Colour of a soft shadow drawn under the text; fully clear draws none.</summary>
    public Color Shadow = new(0f, 0f, 0f, 0.45f);
}
