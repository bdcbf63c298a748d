namespace Quarn.Engine;

/// <summary>
/// One laid-out line: its text and where its glyph box (one font size tall) starts, in canvas units
/// from the left and down from the top of the text's rect.
/// </summary>
public readonly record struct TextLine(string Text, float X, float Y, float Width);
