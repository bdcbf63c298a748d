namespace Quarn.Engine;

/// <summary>Sizes of text in a typeface; the desktop host answers from the real glyphs.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(Font font, string text, float fontSize);

    /// <summary>Distance from one line to the next at <paramref name="fontSize"/>.</summary>
    float LineHeight(Font font, float fontSize);
}
