using System.Numerics;
using System.Runtime.CompilerServices;
using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>
/// Draws the screen texts. The 1280x720 reference screen is scaled uniformly to fit the window and
/// centred; a text's position is the bottom of its last line, with its alignment deciding whether
/// that point is the left end, the centre or the right end of each line.
/// </summary>
sealed class TextRenderer(FontCache fonts)
{
    /// <summary>Shadow offset in reference pixels, right and down.</summary>
    const float ShadowOffset = 2f;
    const float LineSpacing = 1.2f;

    sealed record Checked(Engine.Font Font, string Content);

    // Which content each text last had its characters added for, so unchanged texts are not rescanned.
    readonly ConditionalWeakTable<Text, Checked> checkedContent = new();
    readonly List<Text> texts = [];

    /// <summary>Draws every text with content and notes each text's visibility.</summary>
    public void Draw(IReadOnlyList<Renderer> renderers, int width, int height, List<(Renderer Renderer, bool Visible)> visibility)
    {
        texts.Clear();
        foreach (var renderer in renderers)
        {
            if (renderer is not Text text) continue;
            bool shown = text.Content is { Length: > 0 } && text.FontSize > 0f;
            if (shown) texts.Add(text);
            visibility.Add((text, shown));
        }
        // All new characters first, so a frame rebuilds an atlas at most once.
        foreach (var text in texts)
        {
            if (checkedContent.TryGetValue(text, out var last) && ReferenceEquals(last.Content, text.Content) && last.Font == text.Font) continue;
            fonts.Get(text.Font).Require(text.Content);
            checkedContent.AddOrUpdate(text, new Checked(text.Font, text.Content));
        }

        float scale = MathF.Min(width / (float)Screen.ReferenceWidth, height / (float)Screen.ReferenceHeight);
        var origin = new Vector2((width - Screen.ReferenceWidth * scale) / 2f, (height - Screen.ReferenceHeight * scale) / 2f);
        foreach (var text in texts) DrawText(text, scale, origin, height);
    }

    void DrawText(Text text, float scale, Vector2 origin, int height)
    {
        var atlas = fonts.Get(text.Font);
        var font = atlas.Font;
        float size = text.FontSize * scale;
        // The built-in bitmap font has no spacing of its own.
        float spacing = atlas.UsesBuiltInFont ? size / 10f : 0f;
        string[] lines = text.Content.Split('\n');
        // Bottom of the last line in window pixels, y down.
        float bottom = height - (origin.Y + text.Position.Y * scale);
        float x0 = origin.X + text.Position.X * scale;
        var shadowShift = new Vector2(ShadowOffset, ShadowOffset) * MathF.Max(scale, 0.5f);
        bool shadow = text.Shadow.A > 0f;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            float top = bottom - size - (lines.Length - 1 - i) * size * LineSpacing;
            float lineWidth = text.Alignment == TextAlignment.Left ? 0f : MeasureTextEx(font, line, size, spacing).X;
            float left = text.Alignment switch
            {
                TextAlignment.Center => x0 - lineWidth / 2f,
                TextAlignment.Right => x0 - lineWidth,
                _ => x0,
            };
            var at = new Vector2(MathF.Round(left), MathF.Round(top));
            if (shadow) DrawTextEx(font, line, at + shadowShift, size, spacing, text.Shadow.WithAlpha(text.Shadow.A * text.Color.A).ToRaylib());
            DrawTextEx(font, line, at, size, spacing, text.Color.ToRaylib());
        }
    }
}
