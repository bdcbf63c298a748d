namespace Quarn.Engine.Raylib;

/// <summary>Text sizes from the glyph atlases the texts are drawn with, so wrapping and alignment match the pixels.</summary>
sealed class UiTextMeasurer(FontCache fonts) : ITextMeasurer
{
    /// <summary>Distance between lines as a share of the font size.</summary>
    public const float LineFactor = 1.22f;

    public float MeasureWidth(Engine.Font font, string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f)) return 0f;
        var atlas = fonts.Get(font);
        atlas.Require(text);
        return atlas.Glyphs.MeasureWidth(text, fontSize, Spacing(atlas, fontSize));
    }

    public float LineHeight(Engine.Font font, float fontSize) => fontSize * LineFactor;

    /// <summary>The built-in bitmap font has no spacing of its own.</summary>
    public static float Spacing(FontAtlas atlas, float fontSize) => atlas.UsesBuiltInFont ? fontSize / 10f : 0f;
}
