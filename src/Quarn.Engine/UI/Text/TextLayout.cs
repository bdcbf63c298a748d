using System.Numerics;
using System.Text;

namespace Quarn.Engine;

/// <summary>
/// Text broken into lines and placed in a box: wrapped at spaces (and between any two CJK
/// characters), a word wider than the box broken where it must, and with best fit the size
/// lowered until the whole text fits.
/// </summary>
public sealed class TextLayout
{
    TextLayout(float fontSize, float lineHeight, TextLine[] lines, Vector2 size)
    {
        FontSize = fontSize;
        LineHeight = lineHeight;
        Lines = lines;
        Size = size;
    }

    /// <summary>The size the text is drawn at (smaller than asked for when best fit had to shrink it).</summary>
    public float FontSize { get; }

    public float LineHeight { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public Vector2 Size { get; }

    /// <summary>Lays <paramref name="text"/> (markup already removed) out in a box of <paramref name="box"/> canvas units.</summary>
    public static TextLayout Build(string text, Font font, float fontSize, Vector2 box, bool wrap,
        TextAlignment alignment, TextVerticalAlignment verticalAlignment, float lineSpacing = 1f,
        bool bestFit = false, float minFontSize = 10f, ITextMeasurer? measurer = null)
    {
        measurer ??= ApproximateTextMeasurer.Instance;
        fontSize = float.IsFinite(fontSize) ? Math.Max(1f, fontSize) : 1f;
        lineSpacing = float.IsFinite(lineSpacing) && lineSpacing > 0f ? lineSpacing : 1f;
        bool canWrap = wrap && box.X > 0f;
        var lines = new List<string>();

        float size = fontSize;
        if (bestFit)
        {
            float smallest = Math.Clamp(minFontSize, 1f, fontSize);
            for (; size > smallest; size = MathF.Max(smallest, size - 1f))
            {
                Break(text, font, size, box.X, canWrap, measurer, lines);
                float height = lines.Count * measurer.LineHeight(font, size) * lineSpacing;
                if (height <= box.Y + 0.01f && Widest(lines, font, size, measurer) <= box.X + 0.01f) break;
            }
        }
        Break(text, font, size, box.X, canWrap, measurer, lines);

        float lineHeight = measurer.LineHeight(font, size) * lineSpacing;
        float blockHeight = lines.Count * lineHeight;
        float top = verticalAlignment switch
        {
            TextVerticalAlignment.Top => 0f,
            TextVerticalAlignment.Bottom => box.Y - blockHeight,
            _ => (box.Y - blockHeight) / 2f,
        };
        // Each glyph box is one font size tall, centred in its line's slot.
        float inset = (lineHeight - size) / 2f;
        var placed = new TextLine[lines.Count];
        float widest = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            float width = measurer.MeasureWidth(font, lines[i], size);
            widest = MathF.Max(widest, width);
            float x = alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => box.X - width,
                _ => (box.X - width) / 2f,
            };
            placed[i] = new TextLine(lines[i], x, top + i * lineHeight + inset, width);
        }
        return new TextLayout(size, lineHeight, placed, new Vector2(widest, blockHeight));
    }

    /// <summary>Characters that lines may break before and after without a space (CJK ideographs, kana, hangul, full-width forms).</summary>
    internal static bool IsWide(Rune rune) => rune.Value is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF
        or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF60 or >= 0x20000 and <= 0x2FFFF;

    static float Widest(List<string> lines, Font font, float size, ITextMeasurer measurer)
    {
        float widest = 0f;
        foreach (var line in lines) widest = MathF.Max(widest, measurer.MeasureWidth(font, line, size));
        return widest;
    }

    static void Break(string text, Font font, float size, float width, bool wrap, ITextMeasurer measurer, List<string> lines)
    {
        lines.Clear();
        foreach (var raw in text.Split('\n'))
        {
            var paragraph = raw.TrimEnd('\r');
            if (!wrap || measurer.MeasureWidth(font, paragraph, size) <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            WrapParagraph(paragraph, font, size, width, measurer, lines);
        }
    }

    static void WrapParagraph(string paragraph, Font font, float size, float width, ITextMeasurer measurer, List<string> lines)
    {
        var line = new StringBuilder();
        foreach (var (word, spaced) in Words(paragraph))
        {
            string candidate = line.Length == 0 ? word : line + (spaced ? " " : "") + word;
            if (measurer.MeasureWidth(font, candidate, size) <= width)
            {
                line.Clear().Append(candidate);
                continue;
            }
            if (line.Length > 0) lines.Add(line.ToString());
            line.Clear();
            // A word wider than the box goes in pieces, as many characters per line as fit.
            foreach (var rune in word.EnumerateRunes())
            {
                string longer = line.ToString() + rune;
                if (line.Length > 0 && measurer.MeasureWidth(font, longer, size) > width)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                line.Append(rune.ToString());
            }
        }
        lines.Add(line.ToString());
    }

    /// <summary>The paragraph's words, each CJK character a word of its own; <c>Spaced</c> when a space came before it.</summary>
    static IEnumerable<(string Word, bool Spaced)> Words(string paragraph)
    {
        var word = new StringBuilder();
        bool spaced = false;
        bool pendingSpace = false;
        foreach (var rune in paragraph.EnumerateRunes())
        {
            if (rune.Value == ' ' || rune.Value == '\t')
            {
                if (word.Length > 0)
                {
                    yield return (word.ToString(), spaced);
                    word.Clear();
                }
                pendingSpace = true;
                continue;
            }
            if (IsWide(rune))
            {
                if (word.Length > 0) yield return (word.ToString(), spaced);
                word.Clear();
                yield return (rune.ToString(), pendingSpace);
                pendingSpace = false;
                spaced = false;
                continue;
            }
            if (word.Length == 0)
            {
                spaced = pendingSpace;
                pendingSpace = false;
            }
            word.Append(rune.ToString());
        }
        if (word.Length > 0) yield return (word.ToString(), spaced);
    }
}
