using System.Text;

namespace Quarn.Engine;

/// <summary>
/// Text sizes from typical glyph proportions of a sans-serif face, used without a window so layout
/// and wrapping behave headless much as they do on screen.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(Font font, string text, float fontSize)
    {
        float em = 0f;
        foreach (var rune in text.EnumerateRunes()) em += Advance(rune);
        return em * fontSize;
    }

    public float LineHeight(Font font, float fontSize) => fontSize * 1.2f;

    static float Advance(Rune rune)
    {
        if (TextLayout.IsWide(rune)) return 1f;
        return rune.Value switch
        {
            ' ' => 0.26f,
            'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.26f,
            'm' or 'w' or 'M' or 'W' => 0.85f,
            >= 'A' and <= 'Z' => 0.65f,
            _ => 0.54f,
        };
    }
}
