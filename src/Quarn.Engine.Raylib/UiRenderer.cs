using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GpuColor = Raylib_cs.Color;

namespace Quarn.Engine.Raylib;

/// <summary>
/// The user-interface pass, drawn over the 3D scene: every canvas in sort order, each graphic in
/// hierarchy order with its canvas groups' alpha. Panels are rounded rectangles over soft layered
/// shadows; fills are strips or triangle fans; texts come from the shared glyph atlases; scroll
/// views clip with the scissor.
/// </summary>
sealed class UiRenderer : IDisposable
{
    const int ShadowLayers = 8;

    readonly FontCache fonts;
    readonly TextureCache textures = new();
    readonly List<UiDrawItem> items = [];
    readonly Vector2[] fan = new Vector2[ImageGeometry.MaxArcPoints];
    readonly List<Vector2> outline = [];
    int releaseCountdown = 300;

    public UiRenderer(FontCache fonts)
    {
        this.fonts = fonts;
        Text.Measurer = new UiTextMeasurer(fonts);
    }

    public void Draw()
    {
        UiDrawList.Collect(items);
        if (items.Count == 0) return;
        // New characters first, so a frame rebuilds an atlas at most once.
        foreach (var item in items)
            if (item.Graphic is Text text) fonts.Get(text.Font).Require(text.DisplayText);

        if (--releaseCountdown <= 0)
        {
            releaseCountdown = 300;
            textures.ReleaseUnused();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Engine.Rect? clip = null;
        foreach (var item in items)
        {
            if (item.Clip != clip)
            {
                if (clip != null) EndScissorMode();
                clip = item.Clip;
                if (clip is Engine.Rect c) BeginScissor(c);
            }
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item);
                    break;
                case RawImage raw:
                    DrawRaw(raw, item);
                    break;
                case Text text:
                    DrawText(text, item);
                    break;
            }
        }
        if (clip != null) EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void BeginScissor(Engine.Rect clip)
    {
        int x = (int)MathF.Floor(clip.X);
        int top = (int)MathF.Floor(Screen.Height - clip.YMax);
        int right = (int)MathF.Ceiling(clip.XMax);
        int bottom = (int)MathF.Ceiling(Screen.Height - clip.Y);
        BeginScissorMode(x, top, Math.Max(0, right - x), Math.Max(0, bottom - top));
    }

    /// <summary>An engine rect (y up, from the bottom) as a window rectangle (y down, from the top).</summary>
    static Rectangle ToWindow(Engine.Rect rect) => new(rect.X, Screen.Height - rect.YMax, rect.Width, rect.Height);

    static Vector2 ToWindow(Vector2 point) => new(point.X, Screen.Height - point.Y);

    void DrawImage(Image image, UiDrawItem item)
    {
        float px = item.PixelScale;
        float opacity = item.Opacity;
        var rect = item.Rect;
        Texture2D sprite = default;
        bool textured = image.Sprite != null && textures.TryGet(image.Sprite, out sprite);
        if (textured && image.PreserveAspect && sprite.Height > 0)
            rect = ImageGeometry.FitAspect(rect, sprite.Width / (float)sprite.Height);

        var shape = rect;
        if (image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
            shape = ImageGeometry.LinearFill(rect, image.FillMethod, image.FillOrigin, image.FillAmount).Area;
        if (shape.Width <= 0.01f || shape.Height <= 0.01f) return;
        float radius = textured ? 0f : MathF.Max(0f, image.CornerRadius * px);

        if (image.ShadowColor.A > 0f && image.FillMethod != FillMethod.Radial360)
        {
            var offset = image.ShadowOffset * px;
            DrawShadow(new Engine.Rect(shape.X + offset.X, shape.Y + offset.Y, shape.Width, shape.Height), radius,
                MathF.Max(1f, image.ShadowSoftness * px), image.ShadowColor.WithAlpha(image.ShadowColor.A * opacity));
        }

        var color = item.Color.ToRaylib();
        if (image.FillMethod == FillMethod.Radial360)
        {
            // A round plain image sweeps along its circle; a sprite brings its own shape in its alpha.
            bool round = !textured && image.CornerRadius * 2f >= MathF.Min(item.Rect.Width, item.Rect.Height) / px - 0.5f;
            int count = round
                ? ImageGeometry.RadialArc(rect, image.FillAmount, image.FillOrigin, image.FillClockwise, fan)
                : ImageGeometry.RadialFan(rect, image.FillAmount, image.FillOrigin, image.FillClockwise, fan);
            DrawFan(count, rect, color, textured ? sprite.Id : Rlgl.GetTextureIdDefault());
            return;
        }
        if (textured)
        {
            var uv = ImageGeometry.LinearFill(rect, image.FillMethod, image.FillOrigin, image.FillAmount).Uv;
            var source = new Rectangle(uv.X * sprite.Width, (1f - uv.YMax) * sprite.Height, uv.Width * sprite.Width, uv.Height * sprite.Height);
            DrawTextured(sprite, source, shape, item.Rotation, color);
        }
        else if (image.GradientColor is Color bottom)
        {
            var tint = image.Tint;
            var bottomColor = new Color(bottom.R * tint.R, bottom.G * tint.G, bottom.B * tint.B, bottom.A * opacity);
            DrawGradient(shape, MathF.Min(radius, MathF.Min(shape.Width, shape.Height) / 2f), color, bottomColor.ToRaylib());
        }
        else if (radius > 0.5f)
        {
            DrawRectangleRounded(ToWindow(shape), Roundness(shape, radius), Segments(radius), color);
        }
        else if (item.Rotation != 0f)
        {
            var window = ToWindow(shape);
            var half = new Vector2(window.Width, window.Height) / 2f;
            DrawRectanglePro(new Rectangle(window.X + half.X, window.Y + half.Y, window.Width, window.Height), half, -item.Rotation, color);
        }
        else
        {
            DrawRectangleRec(ToWindow(shape), color);
        }

        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f)
        {
            float width = MathF.Max(1f, image.OutlineWidth * px);
            var line = image.OutlineColor.WithAlpha(image.OutlineColor.A * opacity).ToRaylib();
            // The line is drawn just inside the edge, so it never grows the shape.
            var inner = shape.Expand(-width / 2f);
            float innerRadius = MathF.Max(0f, radius - width / 2f);
            if (innerRadius > 0.5f) DrawRectangleRoundedLinesEx(ToWindow(inner), Roundness(inner, innerRadius), Segments(innerRadius), width, line);
            else DrawRectangleLinesEx(ToWindow(shape), width, line);
        }
    }

    void DrawRaw(RawImage raw, UiDrawItem item)
    {
        if (raw.Texture == null || !textures.TryGet(raw.Texture, out var texture)) return;
        var uv = raw.UvRect;
        var source = new Rectangle(uv.X * texture.Width, (1f - uv.YMax) * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        DrawTextured(texture, source, item.Rect, item.Rotation, item.Color.ToRaylib());
    }

    void DrawText(Text text, UiDrawItem item)
    {
        var layout = text.Layout;
        if (layout.Lines.Count == 0) return;
        var atlas = fonts.Get(text.Font);
        var font = atlas.Font;
        float px = item.PixelScale;
        float size = layout.FontSize * px;
        if (size < 1f) return;
        float spacing = UiTextMeasurer.Spacing(atlas, size);
        var topLeft = new Vector2(item.Rect.X, Screen.Height - item.Rect.YMax);
        var color = item.Color.ToRaylib();
        bool shadow = text.ShadowColor.A > 0f;
        var shadowColor = text.ShadowColor.WithAlpha(text.ShadowColor.A * item.Color.A).ToRaylib();
        var shadowShift = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * px;
        foreach (var line in layout.Lines)
        {
            if (line.Text.Length == 0) continue;
            var at = new Vector2(MathF.Round(topLeft.X + line.X * px), MathF.Round(topLeft.Y + line.Y * px));
            if (shadow) DrawTextEx(font, line.Text, at + shadowShift, size, spacing, shadowColor);
            DrawTextEx(font, line.Text, at, size, spacing, color);
        }
    }

    static void DrawTextured(Texture2D texture, Rectangle source, Engine.Rect rect, float rotation, GpuColor color)
    {
        var window = ToWindow(rect);
        var half = new Vector2(window.Width, window.Height) / 2f;
        DrawTexturePro(texture, source, new Rectangle(window.X + half.X, window.Y + half.Y, window.Width, window.Height), half, -rotation, color);
    }

    /// <summary>A blurred shadow from stacked rounded rectangles, each a little larger and fainter than the last.</summary>
    static void DrawShadow(Engine.Rect rect, float radius, float softness, Color color)
    {
        float layerAlpha = 1f - MathF.Pow(1f - MathUtil.Clamp01(color.A), 1f / ShadowLayers);
        var layer = color.WithAlpha(layerAlpha).ToRaylib();
        for (int i = 0; i < ShadowLayers; i++)
        {
            float grow = softness * ((i + 0.5f) / ShadowLayers - 0.5f);
            var shape = rect.Expand(grow);
            if (shape.Width <= 0f || shape.Height <= 0f) continue;
            float r = MathF.Max(0f, radius + grow);
            if (r > 0.5f) DrawRectangleRounded(ToWindow(shape), Roundness(shape, r), Segments(r), layer);
            else DrawRectangleRec(ToWindow(shape), layer);
        }
    }

    /// <summary>A rounded rectangle blending from <paramref name="top"/> to <paramref name="bottom"/>, as a fan about its centre.</summary>
    void DrawGradient(Engine.Rect rect, float radius, GpuColor top, GpuColor bottom)
    {
        outline.Clear();
        int segments = radius > 0.5f ? Segments(radius) : 0;
        // Corner centres counter-clockwise from the lower right, each with the quarter of arc it turns through.
        Span<(float X, float Y, float From)> corners =
        [
            (rect.XMax - radius, rect.YMin + radius, -90f),
            (rect.XMax - radius, rect.YMax - radius, 0f),
            (rect.XMin + radius, rect.YMax - radius, 90f),
            (rect.XMin + radius, rect.YMin + radius, 180f),
        ];
        foreach (var (x, y, from) in corners)
            for (int i = 0; i <= segments; i++)
            {
                float radians = (from + 90f * i / Math.Max(segments, 1)) * MathUtil.Deg2Rad;
                outline.Add(new Vector2(x + MathF.Cos(radians) * radius, y + MathF.Sin(radians) * radius));
            }

        Rlgl.CheckRenderBatchLimit(outline.Count * 3);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        for (int i = 0; i < outline.Count; i++)
        {
            GradientVertex(rect.Center, rect, top, bottom);
            GradientVertex(outline[i], rect, top, bottom);
            GradientVertex(outline[(i + 1) % outline.Count], rect, top, bottom);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void GradientVertex(Vector2 point, Engine.Rect rect, GpuColor top, GpuColor bottom)
    {
        float t = rect.Height <= 0f ? 0f : MathUtil.Clamp01((point.Y - rect.Y) / rect.Height);
        Rlgl.Color4ub(Mix(bottom.R, top.R, t), Mix(bottom.G, top.G, t), Mix(bottom.B, top.B, t), Mix(bottom.A, top.A, t));
        Rlgl.TexCoord2f(0f, 0f);
        var window = ToWindow(point);
        Rlgl.Vertex2f(window.X, window.Y);
    }

    static byte Mix(byte from, byte to, float t) => (byte)Math.Clamp(MathF.Round(from + (to - from) * t), 0f, 255f);

    void DrawFan(int count, Engine.Rect rect, GpuColor color, uint textureId)
    {
        if (count < 3) return;
        Rlgl.CheckRenderBatchLimit((count - 2) * 3);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < count; i++)
        {
            FanVertex(fan[0], rect);
            FanVertex(fan[i], rect);
            FanVertex(fan[i + 1], rect);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void FanVertex(Vector2 point, Engine.Rect rect)
    {
        var n = rect.NormalizedOf(point);
        // Texture rows run from the top.
        Rlgl.TexCoord2f(n.X, 1f - n.Y);
        var window = ToWindow(point);
        Rlgl.Vertex2f(window.X, window.Y);
    }

    static float Roundness(Engine.Rect rect, float radius) => MathUtil.Clamp01(radius / (MathF.Min(rect.Width, rect.Height) / 2f));

    static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 6, 24);

    public void Dispose()
    {
        textures.Dispose();
        Text.Measurer = ApproximateTextMeasurer.Instance;
    }
}
