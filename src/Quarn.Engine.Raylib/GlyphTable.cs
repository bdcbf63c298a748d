using System.Numerics;
using Raylib_cs;
using GpuColor = Raylib_cs.Color;
using GpuFont = Raylib_cs.Font;

namespace Quarn.Engine.Raylib;

/// <summary>
/// A font's glyph metrics copied out of the library once per atlas build, so text is placed and
/// measured in managed code: no string is marshalled and no glyph list is searched per character.
/// Placement and widths follow the library's own text drawing and measuring to the pixel.
/// </summary>
sealed unsafe class GlyphTable
{
    readonly record struct Glyph(float OffsetX, float OffsetY, float AdvanceX, Rectangle Rec);

    readonly Glyph[] glyphs;
    readonly Dictionary<int, int> index = [];
    readonly int fallback;
    readonly float baseSize;
    readonly float padding;

    public GlyphTable(GpuFont font)
    {
        Texture = font.Texture;
        Count = font.GlyphCount;
        baseSize = font.BaseSize;
        padding = font.GlyphPadding;
        glyphs = new Glyph[Math.Max(0, font.GlyphCount)];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var info = font.Glyphs[i];
            glyphs[i] = new Glyph(info.OffsetX, info.OffsetY, info.AdvanceX, font.Recs[i]);
            index.TryAdd(info.Value, i);
            if (info.Value == '?') fallback = i;
        }
    }

    public Texture2D Texture { get; }

    public uint TextureId => Texture.Id;

    public int Count { get; }

    // A character the font lacks is drawn as its question mark.
    int IndexOf(int codepoint) => index.TryGetValue(codepoint, out int i) ? i : fallback;

    /// <summary>The width the text takes on one line.</summary>
    public float MeasureWidth(string text, float fontSize, float spacing)
    {
        if (glyphs.Length == 0 || Texture.Id == 0 || string.IsNullOrEmpty(text)) return 0f;
        float width = 0f, widest = 0f;
        int characters = 0, most = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            characters++;
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0f;
                characters = 0;
                continue;
            }
            var glyph = glyphs[IndexOf(rune.Value)];
            width += glyph.AdvanceX > 0 ? glyph.AdvanceX : glyph.Rec.Width + glyph.OffsetX;
            most = Math.Max(most, characters);
        }
        widest = MathF.Max(widest, width);
        return widest * (fontSize / baseSize) + (most - 1) * spacing;
    }

    /// <summary>Adds one quad per visible character of <paramref name="text"/>, its top-left corner at <paramref name="position"/>.</summary>
    public void AddText(UiMesh mesh, string text, Vector2 position, float fontSize, float spacing, GpuColor tint)
    {
        if (glyphs.Length == 0 || Texture.Id == 0) return;
        float scale = fontSize / baseSize;
        float x = 0f, y = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            var glyph = glyphs[IndexOf(c)];
            if (c == '\n')
            {
                y += fontSize + 2f;
                x = 0f;
                continue;
            }
            if (c != ' ' && c != '\t')
            {
                var rec = glyph.Rec;
                var dest = new Rectangle(position.X + x + glyph.OffsetX * scale - padding * scale,
                    position.Y + y + glyph.OffsetY * scale - padding * scale,
                    (rec.Width + 2f * padding) * scale, (rec.Height + 2f * padding) * scale);
                var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2f * padding, rec.Height + 2f * padding);
                mesh.Texture(Texture, source, dest, Vector2.Zero, 0f, tint);
            }
            x += (glyph.AdvanceX == 0 ? glyph.Rec.Width : glyph.AdvanceX) * scale + spacing;
        }
    }
}
