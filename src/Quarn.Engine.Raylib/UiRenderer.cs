using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GpuColor = Raylib_cs.Color;

namespace Quarn.Engine.Raylib;

/// <summary>
/// The user-interface pass, drawn over the 3D scene: every canvas in sort order, each graphic in
/// hierarchy order with its canvas groups' alpha. Each graphic keeps the triangles it drew and
/// makes them again only when something they depend on changed; the frame's triangles sit in one
/// GPU buffer that is uploaded only when the picture changed, and are drawn in order in runs of one
/// texture and one clip, so shapes, pictures and text layer exactly as the hierarchy says.
/// Panels are rounded rectangles over soft shadows drawn from cached textures in nine slices; fills
/// are strips or triangle fans; texts are quads from the shared glyph atlases; scroll views clip
/// with the scissor.
/// </summary>
sealed class UiRenderer : IDisposable
{
    const int FramesBetweenReleases = 300;

    /// <summary>What a graphic drew and the inputs it drew it from.</summary>
    sealed class Entry
    {
        public readonly UiMesh Mesh = new();
        public ImageKey Image;
        public TextKey Text;
        public RawKey Raw;
        public bool Valid;
        public ShadowTextures.Shadow? Shadow;
        public TextLayout? RequiredLayout;
        public long LastDrawn;
    }

    readonly record struct ImageKey(uint PlainTexture, int AtlasVersion, Rect Rect, Color Color, float PixelScale, float Rotation, float Opacity, int ScreenHeight,
        uint Sprite, int SpriteWidth, int SpriteHeight, bool PreserveAspect, FillMethod Fill, FillOrigin Origin, bool Clockwise,
        float Amount, Color? Gradient, Color Tint, float Corner, Color ShadowColor, Vector2 ShadowOffset, float ShadowSoftness,
        Color OutlineColor, float OutlineWidth);

    readonly record struct TextKey(TextLayout Layout, Rect Rect, Color Color, float PixelScale, Color ShadowColor, Vector2 ShadowOffset,
        FontAtlas Atlas, int AtlasVersion, int ScreenHeight);

    readonly record struct RawKey(uint Texture, int Width, int Height, Rect Uv, Rect Rect, float Rotation, Color Color, int ScreenHeight);

    /// <summary>A stretch of the frame's triangles drawn with one texture and one clip.</summary>
    readonly record struct Command(uint Texture, Rect? Clip, int Start, int Count);

    readonly FontCache fonts;
    readonly TextureCache textures = new();
    readonly ShadowTextures shadows = new();
    readonly UiVertexBuffer buffer = new();
    readonly List<UiDrawItem> items = [];
    readonly Dictionary<Graphic, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Graphic> gone = [];
    readonly List<(Entry Entry, Rect? Clip)> drawn = [];
    readonly List<Command> commands = [];
    readonly Vector2[] fan = new Vector2[ImageGeometry.MaxArcPoints];
    readonly List<Vector2> outline = [];
    UiVertex[] frame = new UiVertex[4096];
    long frameNumber;
    // What plain shapes sample this frame: a white block in the interface font's atlas, or the library's white texture.
    uint plainTexture;
    Vector2 plainUv;
    int plainVersion;

    public UiRenderer(FontCache fonts)
    {
        this.fonts = fonts;
        Text.Measurer = new UiTextMeasurer(fonts);
    }

    /// <summary>Draw calls the last frame took (runs of one texture and one clip).</summary>
    public int DrawCalls => commands.Count;

    /// <summary>Triangle corners the last frame drew.</summary>
    public int Vertices => commands.Count == 0 ? 0 : commands[^1].Start + commands[^1].Count;

    /// <summary>Draws this frame's canvases over what the window holds.</summary>
    public void Draw()
    {
        frameNumber++;
        UiDrawList.Collect(items);
        if (frameNumber % FramesBetweenReleases == 0) Release();
        if (items.Count == 0) return;

        // New characters first, so a frame rebuilds an atlas at most once and before any glyph is placed.
        foreach (var item in items)
            if (item.Graphic is Text text)
            {
                var entry = EntryOf(text);
                var layout = text.Layout;
                if (!ReferenceEquals(entry.RequiredLayout, layout))
                {
                    fonts.Get(text.Font).Require(text.DisplayText);
                    entry.RequiredLayout = layout;
                }
            }

        bool changed = drawn.Count != items.Count;
        var primary = fonts.Get(Engine.Font.Default);
        // A shadow seen for the first time is placed in the atlas, whose texture then changes under
        // the triangles made so far: they are made again against the new one before anything is drawn.
        for (int pass = 0; pass < 4; pass++)
        {
            UpdatePlain(primary);
            int version = primary.Version;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                var entry = EntryOf(item.Graphic);
                entry.LastDrawn = frameNumber;
                if (entry.Shadow != null) entry.Shadow.LastUsed = frameNumber;
                if (Refresh(entry, item)) changed = true;
                if (!changed && (drawn[i].Entry != entry || drawn[i].Clip != item.Clip)) changed = true;
            }
            if (!primary.HasPendingExtras && primary.Version == version) break;
        }
        if (changed) Assemble();
        Submit();
    }

    void UpdatePlain(FontAtlas primary)
    {
        var spot = primary.WhiteSpot;
        var texture = primary.Font.Texture;
        if (spot is { } at && primary.HasExtraSpace)
        {
            plainTexture = texture.Id;
            plainUv = new Vector2(at.X / (float)texture.Width, (primary.ExtrasTop + at.Y) / (float)texture.Height);
        }
        else
        {
            plainTexture = UiMesh.White;
            plainUv = Vector2.Zero;
        }
        plainVersion = primary.Version;
    }

    Entry EntryOf(Graphic graphic)
    {
        if (!entries.TryGetValue(graphic, out var entry))
        {
            entry = new Entry();
            entries.Add(graphic, entry);
        }
        return entry;
    }

    /// <summary>Makes the graphic's triangles again when an input changed; answers whether it did.</summary>
    bool Refresh(Entry entry, UiDrawItem item)
    {
        switch (item.Graphic)
        {
            case Image image:
            {
                var key = KeyOf(image, item, out var sprite, out bool textured);
                if (entry.Valid && key == entry.Image && entry.Shadow is not { Released: true }) return false;
                entry.Image = key;
                entry.Mesh.Clear(plainTexture, plainUv);
                entry.Shadow = null;
                BuildImage(entry, image, item, sprite, textured);
                break;
            }
            case Text text:
            {
                var atlas = fonts.Get(text.Font);
                _ = atlas.Glyphs; // builds the atlas first, so its version is current
                var key = new TextKey(text.Layout, item.Rect, item.Color, item.PixelScale, text.ShadowColor, text.ShadowOffset,
                    atlas, atlas.Version, Screen.Height);
                if (entry.Valid && key == entry.Text) return false;
                entry.Text = key;
                entry.Mesh.Clear(plainTexture, plainUv);
                BuildText(entry.Mesh, text, item, atlas);
                break;
            }
            case RawImage raw:
            {
                Texture2D texture = default;
                bool has = raw.Texture != null && textures.TryGet(raw.Texture, out texture);
                var key = new RawKey(has ? texture.Id : 0, texture.Width, texture.Height, raw.UvRect, item.Rect, item.Rotation, item.Color, Screen.Height);
                if (entry.Valid && key == entry.Raw) return false;
                entry.Raw = key;
                entry.Mesh.Clear(plainTexture, plainUv);
                if (has)
                {
                    var uv = raw.UvRect;
                    var source = new Rectangle(uv.X * texture.Width, (1f - uv.YMax) * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
                    AddTextured(entry.Mesh, texture, source, item.Rect, item.Rotation, item.Color.ToRaylib());
                }
                break;
            }
            default:
                if (entry.Valid) return false;
                entry.Mesh.Clear(plainTexture, plainUv);
                break;
        }
        entry.Valid = true;
        return true;
    }

    ImageKey KeyOf(Image image, UiDrawItem item, out Texture2D sprite, out bool textured)
    {
        sprite = default;
        textured = image.Sprite != null && textures.TryGet(image.Sprite, out sprite);
        return new ImageKey(plainTexture, plainVersion, item.Rect, item.Color, item.PixelScale, item.Rotation, item.Opacity, Screen.Height,
            textured ? sprite.Id : 0, sprite.Width, sprite.Height, image.PreserveAspect, image.FillMethod, image.FillOrigin,
            image.FillClockwise, image.FillAmount, image.GradientColor, image.Tint, image.CornerRadius, image.ShadowColor,
            image.ShadowOffset, image.ShadowSoftness, image.OutlineColor, image.OutlineWidth);
    }

    /// <summary>Copies every graphic's triangles into the frame, in order, and uploads them.</summary>
    void Assemble()
    {
        drawn.Clear();
        commands.Clear();
        int count = 0;
        foreach (var item in items)
        {
            var entry = entries[item.Graphic];
            drawn.Add((entry, item.Clip));
            var mesh = entry.Mesh;
            if (mesh.Count == 0) continue;
            if (count + mesh.Count > frame.Length) Array.Resize(ref frame, Math.Max(frame.Length * 2, count + mesh.Count));
            mesh.Vertices.CopyTo(frame.AsSpan(count));
            for (int r = 0; r < mesh.RunCount; r++)
            {
                var (texture, start, length) = mesh.Run(r);
                if (length == 0) continue;
                var last = commands.Count > 0 ? commands[^1] : default;
                if (commands.Count > 0 && last.Texture == texture && last.Clip == item.Clip && last.Start + last.Count == count + start)
                    commands[^1] = last with { Count = last.Count + length };
                else
                    commands.Add(new Command(texture, item.Clip, count + start, length));
            }
            count += mesh.Count;
        }
        buffer.Upload(frame.AsSpan(0, count));
    }

    void Submit()
    {
        if (commands.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        buffer.Begin();
        Rect? clip = null;
        foreach (var command in commands)
        {
            if (command.Clip != clip)
            {
                clip = command.Clip;
                if (clip is Rect c) Scissor(c);
                else Rlgl.DisableScissorTest();
            }
            buffer.Draw(command.Texture, command.Start, command.Count);
        }
        if (clip != null) Rlgl.DisableScissorTest();
        buffer.End();
        Rlgl.EnableBackfaceCulling();
    }

    static void Scissor(Rect clip)
    {
        int x = (int)MathF.Floor(clip.X);
        int top = (int)MathF.Floor(Screen.Height - clip.YMax);
        int right = (int)MathF.Ceiling(clip.XMax);
        int bottom = (int)MathF.Ceiling(Screen.Height - clip.Y);
        int width = Math.Max(0, right - x), height = Math.Max(0, bottom - top);
        Rlgl.EnableScissorTest();
        // The scissor counts rows from the bottom of the frame buffer.
        Rlgl.Scissor(x, GetRenderHeight() - (top + height), width, height);
    }

    /// <summary>Forgets graphics no longer drawn and shadow textures no longer asked for.</summary>
    void Release()
    {
        textures.ReleaseUnused();
        shadows.ReleaseUnused(frameNumber);
        gone.Clear();
        foreach (var (graphic, entry) in entries)
            if (frameNumber - entry.LastDrawn > FramesBetweenReleases) gone.Add(graphic);
        foreach (var graphic in gone) entries.Remove(graphic);
    }

    /// <summary>An engine rect (y up, from the bottom) as a window rectangle (y down, from the top).</summary>
    static Rectangle ToWindow(Engine.Rect rect) => new(rect.X, Screen.Height - rect.YMax, rect.Width, rect.Height);

    static Vector2 ToWindow(Vector2 point) => new(point.X, Screen.Height - point.Y);

    void BuildImage(Entry entry, Image image, UiDrawItem item, Texture2D sprite, bool textured)
    {
        var mesh = entry.Mesh;
        float px = item.PixelScale;
        float opacity = item.Opacity;
        var rect = item.Rect;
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
            entry.Shadow = AddShadow(mesh, new Engine.Rect(shape.X + offset.X, shape.Y + offset.Y, shape.Width, shape.Height), radius,
                MathF.Max(1f, image.ShadowSoftness * px), image.ShadowColor, opacity);
        }

        var color = item.Color.ToRaylib();
        if (image.FillMethod == FillMethod.Radial360)
        {
            // A round plain image sweeps along its circle; a sprite brings its own shape in its alpha.
            bool round = !textured && image.CornerRadius * 2f >= MathF.Min(item.Rect.Width, item.Rect.Height) / px - 0.5f;
            int count = round
                ? ImageGeometry.RadialArc(rect, image.FillAmount, image.FillOrigin, image.FillClockwise, fan)
                : ImageGeometry.RadialFan(rect, image.FillAmount, image.FillOrigin, image.FillClockwise, fan);
            AddFan(mesh, count, rect, color, textured ? sprite.Id : null);
            return;
        }
        if (textured)
        {
            var uv = ImageGeometry.LinearFill(rect, image.FillMethod, image.FillOrigin, image.FillAmount).Uv;
            var source = new Rectangle(uv.X * sprite.Width, (1f - uv.YMax) * sprite.Height, uv.Width * sprite.Width, uv.Height * sprite.Height);
            AddTextured(mesh, sprite, source, shape, item.Rotation, color);
        }
        else if (image.GradientColor is Color bottom)
        {
            var tint = image.Tint;
            var bottomColor = new Color(bottom.R * tint.R, bottom.G * tint.G, bottom.B * tint.B, bottom.A * opacity);
            AddGradient(mesh, shape, MathF.Min(radius, MathF.Min(shape.Width, shape.Height) / 2f), color, bottomColor.ToRaylib());
        }
        else if (radius > 0.5f)
        {
            mesh.RoundedRectangle(ToWindow(shape), Roundness(shape, radius), Segments(radius), color);
        }
        else if (item.Rotation != 0f)
        {
            var window = ToWindow(shape);
            var half = new Vector2(window.Width, window.Height) / 2f;
            mesh.Rectangle(new Rectangle(window.X + half.X, window.Y + half.Y, window.Width, window.Height), half, -item.Rotation, color);
        }
        else
        {
            mesh.Rectangle(ToWindow(shape), color);
        }

        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f)
        {
            float width = MathF.Max(1f, image.OutlineWidth * px);
            var line = image.OutlineColor.WithAlpha(image.OutlineColor.A * opacity).ToRaylib();
            // The line is drawn just inside the edge, so it never grows the shape.
            var inner = shape.Expand(-width / 2f);
            float innerRadius = MathF.Max(0f, radius - width / 2f);
            if (innerRadius > 0.5f) mesh.RoundedOutline(ToWindow(inner), Roundness(inner, innerRadius), Segments(innerRadius), width, line);
            else mesh.Outline(ToWindow(shape), width, line);
        }
    }

    void BuildText(UiMesh mesh, Text text, UiDrawItem item, FontAtlas atlas)
    {
        var layout = text.Layout;
        if (layout.Lines.Count == 0) return;
        var glyphs = atlas.Glyphs;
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
            if (shadow) glyphs.AddText(mesh, line.Text, at + shadowShift, size, spacing, shadowColor);
            glyphs.AddText(mesh, line.Text, at, size, spacing, color);
        }
    }

    static void AddTextured(UiMesh mesh, Texture2D texture, Rectangle source, Engine.Rect rect, float rotation, GpuColor color)
    {
        var window = ToWindow(rect);
        var half = new Vector2(window.Width, window.Height) / 2f;
        mesh.Texture(texture, source, new Rectangle(window.X + half.X, window.Y + half.Y, window.Width, window.Height), half, -rotation, color);
    }

    /// <summary>A soft shadow under <paramref name="rect"/>, from a cached texture in nine slices.</summary>
    ShadowTextures.Shadow? AddShadow(UiMesh mesh, Engine.Rect rect, float radius, float softness, Color color, float opacity)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return null;
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        var shadow = shadows.Get(rect.Width, rect.Height, radius, softness, color.A, fonts.Get(Engine.Font.Default), frameNumber);
        var window = ToWindow(rect);
        // The texture holds the layers at the colour's own strength; a fading group thins it as a whole.
        uint tint = UiVertex.Pack(new GpuColor(color.RByte, color.GByte, color.BByte, new Color(0f, 0f, 0f, opacity).AByte));
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        // Where the picture lies in its texture, in texels.
        Texture2D texture;
        float left = 0f, top = 0f;
        if (shadow.Atlas is { } atlas)
        {
            if (!atlas.HasExtraSpace) return shadow;
            texture = atlas.Font.Texture;
            left = shadow.X;
            top = atlas.ExtrasTop + shadow.Y;
        }
        else
        {
            texture = shadow.Texture;
        }
        Slices(window.X, window.X + window.Width, shadow.Margin, shadow.Flat, shadow.ShapeWidth, shadow.Width, xs, us);
        Slices(window.Y, window.Y + window.Height, shadow.Margin, shadow.Flat, shadow.ShapeHeight, shadow.Height, ys, vs);
        for (int row = 0; row < 3; row++)
            for (int column = 0; column < 3; column++)
            {
                if (xs[column + 1] <= xs[column] || ys[row + 1] <= ys[row]) continue;
                mesh.TexturedRectangle(texture.Id, xs[column], ys[row], xs[column + 1], ys[row + 1],
                    (left + us[column]) / texture.Width, (top + vs[row]) / texture.Height,
                    (left + us[column + 1]) / texture.Width, (top + vs[row + 1]) / texture.Height, tint);
            }
        return shadow;
    }

    /// <summary>
    /// Where the three slices of one axis lie on the window and in the texture: the near edge as it
    /// is, the middle stretched over the shape, the far edge as it is.
    /// </summary>
    static void Slices(float from, float to, float margin, float flat, float shapeSize, int pictureSize, Span<float> at, Span<float> texel)
    {
        at[0] = from - margin;
        at[1] = from + flat;
        at[2] = to - flat;
        at[3] = to - flat + (pictureSize - (margin + shapeSize - flat));
        texel[0] = 0f;
        texel[1] = margin + flat;
        texel[2] = margin + shapeSize - flat;
        texel[3] = pictureSize;
    }

    /// <summary>A rounded rectangle blending from <paramref name="top"/> to <paramref name="bottom"/>, as a fan about its centre.</summary>
    void AddGradient(UiMesh mesh, Engine.Rect rect, float radius, GpuColor top, GpuColor bottom)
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

        mesh.SetPlain();
        for (int i = 0; i < outline.Count; i++)
        {
            GradientVertex(mesh, rect.Center, rect, top, bottom);
            GradientVertex(mesh, outline[i], rect, top, bottom);
            GradientVertex(mesh, outline[(i + 1) % outline.Count], rect, top, bottom);
        }
    }

    static void GradientVertex(UiMesh mesh, Vector2 point, Engine.Rect rect, GpuColor top, GpuColor bottom)
    {
        float t = rect.Height <= 0f ? 0f : MathUtil.Clamp01((point.Y - rect.Y) / rect.Height);
        var color = new GpuColor(Mix(bottom.R, top.R, t), Mix(bottom.G, top.G, t), Mix(bottom.B, top.B, t), Mix(bottom.A, top.A, t));
        mesh.PlainVertex(ToWindow(point), UiVertex.Pack(color));
    }

    static byte Mix(byte from, byte to, float t) => (byte)Math.Clamp(MathF.Round(from + (to - from) * t), 0f, 255f);

    /// <summary>A fan from <see cref="fan"/>, showing the sprite <paramref name="textureId"/> over the rect, or plain when null.</summary>
    void AddFan(UiMesh mesh, int count, Engine.Rect rect, GpuColor color, uint? textureId)
    {
        if (count < 3) return;
        if (textureId is uint id) mesh.SetTexture(id);
        else mesh.SetPlain();
        uint c = UiVertex.Pack(color);
        for (int i = 1; i + 1 < count; i++)
        {
            FanVertex(mesh, fan[0], rect, c, textureId != null);
            FanVertex(mesh, fan[i], rect, c, textureId != null);
            FanVertex(mesh, fan[i + 1], rect, c, textureId != null);
        }
    }

    static void FanVertex(UiMesh mesh, Vector2 point, Engine.Rect rect, uint color, bool textured)
    {
        if (!textured)
        {
            mesh.PlainVertex(ToWindow(point), color);
            return;
        }
        var n = rect.NormalizedOf(point);
        // Texture rows run from the top.
        mesh.Vertex(ToWindow(point), new Vector2(n.X, 1f - n.Y), color);
    }

    static float Roundness(Engine.Rect rect, float radius) => MathUtil.Clamp01(radius / (MathF.Min(rect.Width, rect.Height) / 2f));

    static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 6, 24);

    public void Dispose()
    {
        buffer.Dispose();
        shadows.Dispose();
        textures.Dispose();
        entries.Clear();
        Text.Measurer = ApproximateTextMeasurer.Instance;
    }
}
