/*
 * Turns a frame's UI draw list into a flat list of Raylib calls that can be replayed as a drawing
 * baseline. Record walks the items once and works out positions, colours and radii; Draw then only
 * loops over the stored calls. The list order is the paint order, so shadows are recorded before
 * fills, and fills before outlines. Gradient panels keep their vertices in one shared list, and
 * their call holds a range in it. Engine rectangles have Y pointing up and are flipped to window
 * coordinates while recording.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Quarn.Engine.Color;
using GpuColor = Raylib_cs.Color;
using GpuFont = Raylib_cs.Font;

namespace Quarn.Bench;

/// <summary>
/// The interface of one frame as the plainest Raylib-cs calls that draw it: every argument worked
/// out once from the frame's draw list, so a frame is only the calls themselves. Shadows are eight
/// stacked rounded rectangles, rounded panels the library's rounded rectangles, texts its text
/// drawing; a gradient panel, which the library cannot draw rounded, is its fan of triangles.
/// </summary>
sealed class BareUiScript
{
    const int ShadowLayers = 8;

    enum Kind { Rectangle, Rotated, Rounded, RoundedLines, Lines, Triangles, Text }

    /// <summary>
    /// Fields change meaning with Kind. Value is the roundness for rounded shapes, the angle in
    /// degrees for Rotated and the font size for Text. Text also uses Origin as its position and
    /// Thick as its letter spacing. First and Count serve Triangles only.
    /// </summary>
    readonly record struct Call(Kind Kind, Rectangle Rec, Vector2 Origin, float Value, int Segments, float Thick, GpuColor Color,
        string? Text = null, GpuFont Font = default, int First = 0, int Count = 0);

    readonly List<Call> calls = [];
    readonly List<(Vector2 At, GpuColor Color)> triangles = [];

    public int CallCount => calls.Count;

    public void Draw()
    {
        foreach (var call in calls)
        {
            switch (call.Kind)
            {
                case Kind.Rectangle: DrawRectangleRec(call.Rec, call.Color); break;
                case Kind.Rotated: DrawRectanglePro(call.Rec, call.Origin, call.Value, call.Color); break;
                case Kind.Rounded: DrawRectangleRounded(call.Rec, call.Value, call.Segments, call.Color); break;
                case Kind.RoundedLines: DrawRectangleRoundedLinesEx(call.Rec, call.Value, call.Segments, call.Thick, call.Color); break;
                case Kind.Lines: DrawRectangleLinesEx(call.Rec, call.Thick, call.Color); break;
                case Kind.Text: DrawTextEx(call.Font, call.Text!, call.Origin, call.Value, call.Thick, call.Color); break;
                case Kind.Triangles:
                    // Flushes the batch beforehand if these vertices would not fit, so that the
                    // fan is not split between Begin and End.
                    Rlgl.CheckRenderBatchLimit(call.Count);
                    // The default texture is plain white, so the vertex colours come out
                    // unchanged.
                    Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                    Rlgl.Begin(DrawMode.Triangles);
                    for (int i = call.First; i < call.First + call.Count; i++)
                    {
                        var (at, color) = triangles[i];
                        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                        Rlgl.Vertex2f(at.X, at.Y);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
            }
        }
    }

    /// <summary>The calls that draw <paramref name="items"/>; sprites, raw images and radial fills are not on the page and not supported.</summary>
    public static BareUiScript Record(List<UiDrawItem> items, FontCache fonts)
    {
        var script = new BareUiScript();
        foreach (var item in items)
        {
            // Throws instead of skipping, because a dropped item would make the baseline look
            // cheaper than the frame it stands for.
            if (item.Clip != null) throw new NotSupportedException($"'{item.Graphic.SceneObject.Name}' is clipped; the page has no clipped views.");
            switch (item.Graphic)
            {
                case Quarn.Engine.Image image: script.RecordImage(image, item); break;
                case Text text: script.RecordText(text, item, fonts); break;
                default: throw new NotSupportedException($"{item.Graphic.GetType().Name} is not on the benchmark's page.");
            }
        }
        return script;
    }

    /// <summary>
    /// Flips Y: with a screen 720 high, a rectangle from Y 100 to YMax 150 gets its window top at
    /// 570.
    /// </summary>
    static Rectangle ToWindow(Rect rect) => new(rect.X, Screen.Height - rect.YMax, rect.Width, rect.Height);

    /// <summary>
    /// Raylib takes the radius as a share of half the shorter side: radius 10 on a 100 by 40 panel
    /// gives 0.5.
    /// </summary>
    static float Roundness(Rect rect, float radius) => MathUtil.Clamp01(radius / (MathF.Min(rect.Width, rect.Height) / 2f));

    /// <summary>
    /// Segments per corner, one for every two pixels of radius within 6 to 24: radius 10 gives 6,
    /// 30 gives 15 and 100 gives 24.
    /// </summary>
    static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 6, 24);

    void RecordImage(Quarn.Engine.Image image, UiDrawItem item)
    {
        if (image.Sprite != null || image.FillMethod == FillMethod.Radial360)
            throw new NotSupportedException($"'{image.SceneObject.Name}' shows a sprite or a radial fill.");
        float px = item.PixelScale;
        var shape = item.Rect;
        // A linear fill cuts the shape down first, so the shadow, gradient and outline below all
        // follow the filled part.
        if (image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
            shape = ImageGeometry.LinearFill(shape, image.FillMethod, image.FillOrigin, image.FillAmount).Area;
        // Nothing visible is left, and the divisions by width and height further down need a real
        // size.
        if (shape.Width <= 0.01f || shape.Height <= 0.01f) return;
        float radius = MathF.Max(0f, image.CornerRadius * px);

        if (image.ShadowColor.A > 0f)
        {
            var offset = image.ShadowOffset * px;
            var color = image.ShadowColor.WithAlpha(image.ShadowColor.A * item.Opacity);
            float softness = MathF.Max(1f, image.ShadowSoftness * px);
            // Chosen so that all eight layers blended over each other reach the wanted alpha: for
            // 0.5, each layer gets 1 - 0.5^(1/8), about 0.083.
            float layerAlpha = 1f - MathF.Pow(1f - MathUtil.Clamp01(color.A), 1f / ShadowLayers);
            var layer = Gpu(color.WithAlpha(layerAlpha));
            var at = new Rect(shape.X + offset.X, shape.Y + offset.Y, shape.Width, shape.Height);
            for (int i = 0; i < ShadowLayers; i++)
            {
                // Spreads the layers evenly around the shape's edge: softness 16 gives -7, -5 and
                // so on up to 7. Small shapes can shrink away entirely, and those layers are
                // skipped.
                float grow = softness * ((i + 0.5f) / ShadowLayers - 0.5f);
                var rect = at.Expand(grow);
                if (rect.Width <= 0f || rect.Height <= 0f) continue;
                float r = MathF.Max(0f, radius + grow);
                calls.Add(r > 0.5f
                    ? new Call(Kind.Rounded, ToWindow(rect), default, Roundness(rect, r), Segments(r), 0f, layer)
                    : new Call(Kind.Rectangle, ToWindow(rect), default, 0f, 0, 0f, layer));
            }
        }

        var fill = Gpu(item.Color);
        // The item's colour is the top of the gradient. The bottom colour does not come from the
        // item, so tint and opacity are applied here.
        if (image.GradientColor is EngineColor bottom)
        {
            var tint = image.Tint;
            var bottomColor = Gpu(new EngineColor(bottom.R * tint.R, bottom.G * tint.G, bottom.B * tint.B, bottom.A * item.Opacity));
            RecordGradient(shape, MathF.Min(radius, MathF.Min(shape.Width, shape.Height) / 2f), fill, bottomColor);
        }
        else if (radius > 0.5f)
        {
            calls.Add(new Call(Kind.Rounded, ToWindow(shape), default, Roundness(shape, radius), Segments(radius), 0f, fill));
        }
        else if (item.Rotation != 0f)
        {
            // DrawRectanglePro turns around Origin and places that point at the rectangle's X and
            // Y, so the centre is passed with half the size as origin. The angle is negated
            // because flipping Y reverses the turning direction.
            var window = ToWindow(shape);
            var half = new Vector2(window.Width, window.Height) / 2f;
            calls.Add(new Call(Kind.Rotated, new Rectangle(window.X + half.X, window.Y + half.Y, window.Width, window.Height), half, -item.Rotation, 0, 0f, fill));
        }
        else
        {
            calls.Add(new Call(Kind.Rectangle, ToWindow(shape), default, 0f, 0, 0f, fill));
        }

        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f)
        {
            float width = MathF.Max(1f, image.OutlineWidth * px);
            var line = Gpu(image.OutlineColor.WithAlpha(image.OutlineColor.A * item.Opacity));
            // The rounded outline runs on a rectangle pulled in by half the line width, with the
            // radius reduced to match: radius 10 and width 4 give 8. The square one takes the full
            // shape, since DrawRectangleLinesEx draws inside it.
            var inner = shape.Expand(-width / 2f);
            float innerRadius = MathF.Max(0f, radius - width / 2f);
            calls.Add(innerRadius > 0.5f
                ? new Call(Kind.RoundedLines, ToWindow(inner), default, Roundness(inner, innerRadius), Segments(innerRadius), width, line)
                : new Call(Kind.Lines, ToWindow(shape), default, 0f, 0, width, line));
        }
    }

    void RecordGradient(Rect rect, float radius, GpuColor top, GpuColor bottom)
    {
        var outline = new List<Vector2>();
        // Zero segments leave one point per corner, which makes a plain rectangle.
        int segments = radius > 0.5f ? Segments(radius) : 0;
        (float X, float Y, float From)[] corners =
        [
            (rect.XMax - radius, rect.YMin + radius, -90f),
            (rect.XMax - radius, rect.YMax - radius, 0f),
            (rect.XMin + radius, rect.YMax - radius, 90f),
            (rect.XMin + radius, rect.YMin + radius, 180f),
        ];
        // The corners and their angles run counter-clockwise as seen on screen. The triangles
        // inherit that order and would be culled as back faces if it were reversed. Radius 30
        // gives 15 segments, so 16 points per corner, 64 in all and 192 vertices.
        foreach (var (x, y, from) in corners)
            for (int i = 0; i <= segments; i++)
            {
                float radians = (from + 90f * i / Math.Max(segments, 1)) * MathUtil.Deg2Rad;
                outline.Add(new Vector2(x + MathF.Cos(radians) * radius, y + MathF.Sin(radians) * radius));
            }
        // Taken before any vertex is added, as the call below stores the range from here to the
        // new end.
        int first = triangles.Count;
        for (int i = 0; i < outline.Count; i++)
        {
            Add(rect.Center);
            Add(outline[i]);
            // The modulo joins the last outline point to the first and closes the fan.
            Add(outline[(i + 1) % outline.Count]);
        }
        calls.Add(new Call(Kind.Triangles, default, default, 0f, 0, 0f, default, First: first, Count: triangles.Count - first));

        void Add(Vector2 point)
        {
            // Measured in engine coordinates, before the flip: 0 at the bottom edge, 1 at the top.
            // A rectangle without height takes the bottom colour.
            float t = rect.Height <= 0f ? 0f : MathUtil.Clamp01((point.Y - rect.Y) / rect.Height);
            triangles.Add((new Vector2(point.X, Screen.Height - point.Y),
                new GpuColor(Mix(bottom.R, top.R, t), Mix(bottom.G, top.G, t), Mix(bottom.B, top.B, t), Mix(bottom.A, top.A, t))));
        }
    }

    static GpuColor Gpu(EngineColor c) => new(c.RByte, c.GByte, c.BByte, c.AByte);

    /// <summary>
    /// The byte difference is computed as int, so it may be negative: from 200 to 100 at 0.25 gives
    /// 175.
    /// </summary>
    static byte Mix(byte from, byte to, float t) => (byte)Math.Clamp(MathF.Round(from + (to - from) * t), 0f, 255f);

    void RecordText(Text text, UiDrawItem item, FontCache fonts)
    {
        var layout = text.Layout;
        var atlas = fonts.Get(text.Font);
        // The glyphs must be in the atlas before its font is read, because the recorded calls keep
        // that font value.
        atlas.Require(text.DisplayText);
        var font = atlas.Font;
        float px = item.PixelScale;
        float size = layout.FontSize * px;
        if (size < 1f) return;
        float spacing = UiTextMeasurer.Spacing(atlas, size);
        var topLeft = new Vector2(item.Rect.X, Screen.Height - item.Rect.YMax);
        var color = Gpu(item.Color);
        bool shadow = text.ShadowColor.A > 0f;
        var shadowColor = Gpu(text.ShadowColor.WithAlpha(text.ShadowColor.A * item.Color.A));
        // Y is negated because the offset points up in the engine and down in the window.
        var shadowShift = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * px;
        foreach (var line in layout.Lines)
        {
            if (line.Text.Length == 0) continue;
            // Snapped to whole pixels per line. The shadow is shifted from the snapped position
            // and recorded first, so the text paints over it.
            var at = new Vector2(MathF.Round(topLeft.X + line.X * px), MathF.Round(topLeft.Y + line.Y * px));
            if (shadow) calls.Add(new Call(Kind.Text, default, at + shadowShift, size, 0, spacing, shadowColor, line.Text, font));
            calls.Add(new Call(Kind.Text, default, at, size, 0, spacing, color, line.Text, font));
        }
    }
}
